namespace Engine.Rendering;

/// <summary>How the window smooths the edges of the 3D scene.</summary>
public enum AntiAliasing
{
    /// <summary>Multisampling on a graphics card, the edge filter on a software renderer (which
    /// multisampling would slow to half speed).</summary>
    Auto,

    /// <summary>Four samples per pixel, resolved by the graphics card.</summary>
    Multisample,

    /// <summary>One sample per pixel and a screen-space filter that blends across high-contrast edges.</summary>
    EdgeFilter,

    Off,
}
