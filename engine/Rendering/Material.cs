namespace Engine.Rendering;

/// <summary>How a surface is drawn: a base colour, an optional texture and whether it is lit
/// by the scene's directional light. Loaded from "&lt;path&gt;.material.json" or made in code;
/// shared by every renderer that uses it.</summary>
[Serializable]
public sealed class Material : Asset
{
    public Material()
    {
    }

    public Material(Color color, bool lit = true)
    {
        Color = color;
        Lit = lit;
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Resource path of a PNG texture (no extension), or null.</summary>
    public string? Texture { get; set; }

    /// <summary>Repeats of the texture across the mesh's UV range.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    public bool Lit { get; set; } = true;

    /// <summary>Colour added regardless of light (for glowing things).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Strength of slow moving swells drawn over the surface (water), 0 for none and
    /// 1 for gentle; drawn without moving any vertex.</summary>
    public float Waves { get; set; }

    /// <summary>Whether the surface lets what is behind it show through: drawn after the solid
    /// surfaces, farthest first.</summary>
    internal bool IsTranslucent => Color.A < 1f;
}
