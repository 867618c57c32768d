namespace Engine;

/// <summary>
/// Base of loaded resources that scene objects share (materials, clips, fonts, sprites, meshes,
/// animation clips). Copies of scene objects share their assets rather than duplicating them.
/// </summary>
public abstract class Asset : EngineObject
{
    /// <summary>The resource path it was loaded from, or empty when made in code.</summary>
    public string ResourcePath { get; internal set; } = "";
}
