namespace Engine.Rendering;

public enum LightType
{
    Directional,
}

/// <summary>A directional light shining along the object's forward.</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Light reaching surfaces that face away from every light.</summary>
    public Color Ambient { get; set; } = new(0.35f, 0.38f, 0.45f);

    internal override void EngineEnable() => GameObject.World.Host.Subsystems.Rendering.Lights.Add(this);

    internal override void EngineDisable() => GameObject.World.Host.Subsystems.Rendering.Lights.Remove(this);
}
