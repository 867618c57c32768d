using Engine.UI;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Rendering.Raylib;

/// <summary>Draws the UI's command list over the 3D view: meshes as immediate-mode triangles
/// (textured or plain), and text lines in the UI's fonts at the positions the UI laid out.</summary>
internal sealed class RaylibUIDrawer : IDisposable
{
    // Triangles per immediate-mode batch check; well under raylib's default batch size.
    private const int TrianglesPerChunk = 1024;
    private readonly RaylibTextures _textures;
    private readonly Log _log;
    private readonly Dictionary<string, RL.Font?> _fonts = new(StringComparer.Ordinal);
    private static readonly int[] Codepoints =
        Enumerable.Range(FontMetrics.FirstCodepoint, FontMetrics.EndCodepoint - FontMetrics.FirstCodepoint).ToArray();

    public RaylibUIDrawer(RaylibTextures textures, Log log)
    {
        _textures = textures;
        _log = log;
    }

    public void Draw(UIDrawList list, int screenHeight)
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        foreach (var cmd in list.Commands)
        {
            if (cmd.Kind == UIDrawKind.Mesh)
                DrawMesh(list, cmd, screenHeight);
            else
                DrawLabel(cmd, screenHeight);
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
    }

    private void DrawMesh(UIDrawList list, in UIDrawCommand cmd, int screenHeight)
    {
        uint textureId = 0;
        if (cmd.Texture is { } texture && _textures.TryGet(texture, out var gpu))
            textureId = gpu.Id;
        var vertices = list.Vertices;
        var indices = list.Indices;
        int end = cmd.IndexStart + cmd.IndexCount;
        for (int chunk = cmd.IndexStart; chunk < end; chunk += TrianglesPerChunk * 3)
        {
            int stop = Math.Min(end, chunk + TrianglesPerChunk * 3);
            RL.Rlgl.CheckRenderBatchLimit(stop - chunk);
            RL.Rlgl.SetTexture(textureId);
            RL.Rlgl.Begin((int)RL.DrawMode.Triangles);
            for (int i = chunk; i < stop; i++)
            {
                var v = vertices[indices[i]];
                var c = RaylibConvert.ToRaylib(v.Color);
                RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                RL.Rlgl.TexCoord2f(v.UV.X, 1f - v.UV.Y);
                RL.Rlgl.Vertex2f(v.Position.X, screenHeight - v.Position.Y);
            }
            RL.Rlgl.End();
            RL.Rlgl.SetTexture(0);
        }
    }

    private void DrawLabel(in UIDrawCommand cmd, int screenHeight)
    {
        if (string.IsNullOrEmpty(cmd.Text) || cmd.Color.A <= 0f)
            return;
        var font = GetFont(cmd.FontFile);
        var position = new Vector2(MathF.Round(cmd.Position.X), MathF.Round(screenHeight - cmd.Position.Y));
        DrawTextEx(font, cmd.Text, position, cmd.FontSize, 0f, RaylibConvert.ToRaylib(cmd.Color));
    }

    private RL.Font GetFont(string? path)
    {
        if (path is null)
            return GetFontDefault();
        if (!_fonts.TryGetValue(path, out var loaded))
        {
            var f = LoadFontEx(path, FontMetrics.AtlasSize, Codepoints, Codepoints.Length);
            if (IsFontValid(f))
            {
                SetTextureFilter(f.Texture, RL.TextureFilter.Bilinear);
                loaded = f;
            }
            else
            {
                _log.Warning($"Font '{path}' could not be loaded; using the built-in font.");
                loaded = null;
            }
            _fonts[path] = loaded;
        }
        return loaded ?? GetFontDefault();
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values)
        {
            if (f is { } font)
                UnloadFont(font);
        }
        _fonts.Clear();
    }
}
