namespace Engine.Rendering.Raylib;

/// <summary>
/// The native resources the back end holds now and how many it has made and freed since the
/// window opened. A long run prints these: a cache that keeps what it should have let go shows
/// up as a live count or size that climbs while the play repeats. Byte sizes count what the
/// back end asked for (vertex arrays, texel data with mipmaps, atlas pixels), not what the
/// driver keeps beside it. Main thread only.
/// </summary>
internal sealed class RenderResourceCounts
{
    public long MeshUploads;
    public long MeshUnloads;
    public long MeshBytes;

    public int Textures;
    public long TextureBytes;

    public int Fonts;
    public long FontBuilds;
    public int FontGlyphs;
    public long FontAtlasBytes;

    public int Shaders;

    public int RenderTargets;
    public long RenderTargetBuilds;
    public long RenderTargetBytes;

    /// <summary>Draws of many copies at once; raylib makes and frees a transform buffer for each.</summary>
    public long InstancedDraws;

    public long MeshesLive => MeshUploads - MeshUnloads;

    /// <summary>The same figures as <see cref="ToString"/>, in lines short enough for the overlay.</summary>
    public void AddLines(List<string> lines)
    {
        lines.Add($"meshes {MeshesLive} ({MeshBytes / 1024} kB), {MeshUploads} uploaded");
        lines.Add($"textures {Textures} ({TextureBytes / 1024} kB), fonts {Fonts} ({FontGlyphs} glyphs)");
        lines.Add($"shaders {Shaders}, render targets {RenderTargets} ({RenderTargetBytes / 1024} kB)");
    }

    public override string ToString() =>
        $"meshes {MeshesLive} ({MeshBytes / 1024} kB; {MeshUploads} uploaded, {MeshUnloads} unloaded), " +
        $"textures {Textures} ({TextureBytes / 1024} kB), fonts {Fonts} ({FontGlyphs} glyphs, {FontAtlasBytes / 1024} kB atlas; {FontBuilds} built), " +
        $"shaders {Shaders}, render targets {RenderTargets} ({RenderTargetBytes / 1024} kB; {RenderTargetBuilds} built), instanced draws {InstancedDraws}";
}
