namespace Engine.Rendering;

/// <summary>
/// Smears the object's meshes (its own and its children's) along their motion: fading copies
/// at the poses the object would have had over the last <see cref="Duration"/> seconds at its
/// present speed and spin, so a fast blade reads as a blur. A copy every few degrees of the
/// sweep (and every few hundredths of a unit of travel), up to <see cref="Copies"/>: each is
/// one extra draw of each mesh while the object moves, none while it stands still.
/// </summary>
public sealed class MotionBlur : Behaviour
{
    private int _copies = 12;

    /// <summary>Seconds of motion the smear covers.</summary>
    public float Duration { get; set; } = 0.12f;

    /// <summary>Most fading copies drawn behind the mesh, 1 to 16.</summary>
    public int Copies
    {
        get => _copies;
        set
        {
            if (value is < 1 or > 16)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A motion blur draws 1 to 16 copies.");
            _copies = value;
        }
    }

    /// <summary>Opacity of the smear at its leading edge; it fades towards nothing behind.</summary>
    public float Opacity { get; set; } = 0.45f;

    internal override void EngineEnable() => GameObject.World.Host.Subsystems.Rendering.MotionBlurs.Add(this);

    internal override void EngineDisable() => GameObject.World.Host.Subsystems.Rendering.MotionBlurs.Remove(this);
}
