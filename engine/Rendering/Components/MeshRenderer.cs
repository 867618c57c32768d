namespace Engine.Rendering;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with <see cref="Material"/>.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Material? Material { get; set; }

    public bool CastShadows { get; set; } = true;

    internal override void EngineEnable() => GameObject.World.Host.Subsystems.Rendering.Renderers.Add(this);

    internal override void EngineDisable() => GameObject.World.Host.Subsystems.Rendering.Renderers.Remove(this);
}
