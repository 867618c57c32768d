namespace Engine.Rendering;

/// <summary>
/// A soft round shadow on the ground under the object: a dark disc that fades out towards its
/// rim, lying flat <see cref="GroundOffset"/> below the object's origin and following the object
/// wherever it goes. Cheaper than real shadows by far; the window draws every blob in one call
/// after the solid surfaces.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Radius of the disc in world units.</summary>
    public float Radius { get; set; } = 0.35f;

    /// <summary>Darkness at the centre, 0 (none) to 1 (black).</summary>
    public float Opacity { get; set; } = 0.35f;

    /// <summary>How far below the object's origin the ground lies, in world units (0 for an
    /// object that stands on its origin).</summary>
    public float GroundOffset { get; set; }

    internal override void EngineEnable() => GameObject.World.Host.Subsystems.Rendering.Shadows.Add(this);

    internal override void EngineDisable() => GameObject.World.Host.Subsystems.Rendering.Shadows.Remove(this);
}
