using Engine.UI;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Engine.Rendering.Raylib;

/// <summary>Draws the UI's command list over the 3D view: meshes as immediate-mode triangles
/// (textured or plain), and text lines in the UI's fonts at the positions the UI laid out.</summary>
internal sealed class RaylibUIDrawer : IDisposable
{
    // Triangles per immediate-mode batch check; well under raylib's default batch size.
    private const int TrianglesPerChunk = 1024;

    // Horizontal shift of italic glyphs per unit of height above the line's bottom.
    private const float ItalicSlant = 0.2f;

    // Heights of the underline and the strike line below the top of the line, in font sizes.
    private const float UnderlineDepth = 0.9f;
    private const float StrikeDepth = 0.55f;
    private readonly RaylibTextures _textures;
    private readonly Log _log;
    private readonly RenderResourceCounts _counts;
    private readonly Dictionary<string, LoadedFont> _fonts = new(StringComparer.Ordinal);
    private readonly SdfText _sdf = new();
    private bool _sdfOn;
    private static readonly int[] Latin =
        Enumerable.Range(FontMetrics.FirstCodepoint, FontMetrics.EndCodepoint - FontMetrics.FirstCodepoint).ToArray();

    // Text drawn below this height in pixels is rasterised at its own size (whole pixels): an
    // atlas sampled several times below its size drops strokes, as a distance field fades them.
    private const float SmallTextPixels = 24f;

    // A font's atlases and the code points rasterised into them: Latin-1 at first, and every other
    // character once a text has shown it (the atlases are then built again, once per new set). The
    // main atlas is at the UI's atlas size (a distance field when the shader is there); small sizes
    // get coverage atlases of their own as they are first drawn.
    private sealed class LoadedFont
    {
        public RL.Font? Font;
        public readonly Dictionary<int, RL.Font> BySize = new();
        public readonly HashSet<int> Codepoints = new(Latin);
        public bool Stale = true;
    }

    public RaylibUIDrawer(RaylibTextures textures, Log log, RenderResourceCounts counts)
    {
        _textures = textures;
        _log = log;
        _counts = counts;
    }

    public void Draw(UIDrawList list, int screenHeight)
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        LoadGlyphsOf(list);
        foreach (var cmd in list.Commands)
        {
            if (cmd.Kind == UIDrawKind.Mesh)
            {
                UseDistanceField(false);
                DrawMesh(list, cmd, screenHeight);
            }
            else
            {
                DrawLabel(cmd, screenHeight);
            }
        }
        UseDistanceField(false);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
    }

    // Triangles go out as raylib quads with the last corner repeated: a texture switch starts a
    // draw call in quad mode, so textured triangles in triangle mode would be read as quads.
    private void DrawMesh(UIDrawList list, in UIDrawCommand cmd, int screenHeight)
    {
        var texture = GetShapesTexture();
        bool textured = cmd.Texture is { } asset && _textures.TryGet(asset, out texture);
        if (!textured)
            texture = GetShapesTexture();
        var plain = GetShapesTextureRectangle();
        var plainUV = new Vector2((plain.X + plain.Width * 0.5f) / texture.Width, (plain.Y + plain.Height * 0.5f) / texture.Height);
        var vertices = list.Vertices;
        var indices = list.Indices;
        int end = cmd.IndexStart + cmd.IndexCount;
        for (int chunk = cmd.IndexStart; chunk < end; chunk += TrianglesPerChunk * 3)
        {
            int stop = Math.Min(end, chunk + TrianglesPerChunk * 3);
            RL.Rlgl.CheckRenderBatchLimit((stop - chunk) / 3 * 4);
            RL.Rlgl.SetTexture(texture.Id);
            RL.Rlgl.Begin((int)RL.DrawMode.Quads);
            for (int i = chunk; i + 2 < stop; i += 3)
            {
                Corner(vertices[indices[i]], textured, plainUV, screenHeight);
                Corner(vertices[indices[i + 1]], textured, plainUV, screenHeight);
                Corner(vertices[indices[i + 2]], textured, plainUV, screenHeight);
                Corner(vertices[indices[i + 2]], textured, plainUV, screenHeight);
            }
            RL.Rlgl.End();
            RL.Rlgl.SetTexture(0);
        }
    }

    private static void Corner(in UIVertex v, bool textured, Vector2 plainUV, int screenHeight)
    {
        var c = RaylibConvert.ToRaylib(v.Color);
        RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        if (textured)
            RL.Rlgl.TexCoord2f(v.UV.X, 1f - v.UV.Y);
        else
            RL.Rlgl.TexCoord2f(plainUV.X, plainUV.Y);
        RL.Rlgl.Vertex2f(v.Position.X, screenHeight - v.Position.Y);
    }

    private void DrawLabel(in UIDrawCommand cmd, int screenHeight)
    {
        if (string.IsNullOrEmpty(cmd.Text) || cmd.Color.A <= 0f)
            return;
        var font = GetFont(cmd.FontFile, cmd.FontSize, out bool distanceField);
        UseDistanceField(distanceField);
        var position = new Vector2(MathF.Round(cmd.Position.X), MathF.Round(screenHeight - cmd.Position.Y));
        var color = RaylibConvert.ToRaylib(cmd.Color);
        bool slanted = (cmd.Marks & TextMarks.Italic) != 0;
        if (slanted)
            BeginSlant(position.Y + cmd.FontSize);
        DrawTextEx(font, cmd.Text, position, cmd.FontSize, SpacingToFit(font, cmd, distanceField), color);
        if (slanted)
            RL.Rlgl.PopMatrix();
        DrawMarkLines(cmd, position, color);
    }

    // Runs of distance-field labels share one shader switch; meshes and small text draw plain.
    private void UseDistanceField(bool on)
    {
        if (on == _sdfOn)
            return;
        if (on)
            _sdf.Begin();
        else
            _sdf.End();
        _sdfOn = on;
    }

    // A font rasterised at the drawn size rounds each advance to whole pixels of that size; the
    // layout measured the line at the atlas size, so the difference is spread between the glyphs
    // and the line keeps the width (and the centring) the layout gave it.
    private static float SpacingToFit(RL.Font font, in UIDrawCommand cmd, bool distanceField)
    {
        if (distanceField || cmd.Width <= 0f || font.BaseSize == FontMetrics.AtlasSize)
            return 0f;
        int glyphs = 0;
        foreach (var _ in cmd.Text!.EnumerateRunes())
            glyphs++;
        if (glyphs < 2)
            return 0f;
        float natural = MeasureTextEx(font, cmd.Text, cmd.FontSize, 0f).X;
        return Math.Clamp((cmd.Width - natural) / (glyphs - 1), -0.25f * cmd.FontSize, 0.25f * cmd.FontSize);
    }

    // Shears what follows so glyphs lean right about the bottom of the line box (y grows down here).
    private static void BeginSlant(float pivotY)
    {
        RL.Rlgl.PushMatrix();
        RL.Rlgl.Translatef(0f, pivotY, 0f);
        var shear = Matrix4x4.Identity;
        shear.M21 = -ItalicSlant;
        RL.Rlgl.MultMatrixf(Matrix4x4.Transpose(shear));
        RL.Rlgl.Translatef(0f, -pivotY, 0f);
    }

    private static void DrawMarkLines(in UIDrawCommand cmd, Vector2 topLeft, RL.Color color)
    {
        if ((cmd.Marks & (TextMarks.Underline | TextMarks.Strikethrough)) == 0 || cmd.Width <= 0f)
            return;
        float thickness = MathF.Max(1f, MathF.Round(cmd.FontSize / 16f));
        if ((cmd.Marks & TextMarks.Underline) != 0)
            DrawRectangleRec(new RL.Rectangle(topLeft.X, topLeft.Y + cmd.FontSize * UnderlineDepth, cmd.Width, thickness), color);
        if ((cmd.Marks & TextMarks.Strikethrough) != 0)
            DrawRectangleRec(new RL.Rectangle(topLeft.X, topLeft.Y + cmd.FontSize * StrikeDepth, cmd.Width, thickness), color);
    }

    // Makes sure every font's atlas holds the characters this frame's texts draw with it.
    private void LoadGlyphsOf(UIDrawList list)
    {
        foreach (var cmd in list.Commands)
        {
            if (cmd.Kind != UIDrawKind.Text || cmd.FontFile is null || string.IsNullOrEmpty(cmd.Text))
                continue;
            if (!_fonts.TryGetValue(cmd.FontFile, out var font))
                _fonts[cmd.FontFile] = font = new LoadedFont();
            foreach (var rune in cmd.Text.EnumerateRunes())
            {
                if (font.Codepoints.Add(rune.Value))
                    font.Stale = true;
            }
        }
        foreach (var (path, font) in _fonts)
        {
            if (font.Stale)
                Rebuild(path, font);
        }
    }

    private void Rebuild(string path, LoadedFont font)
    {
        font.Stale = false;
        if (font.Font is { } old)
            Unload(old);
        foreach (var small in font.BySize.Values)
            Unload(small);
        font.BySize.Clear();
        var codepoints = font.Codepoints.ToArray();
        var f = Quietly(() => _sdf.IsAvailable
            ? SdfText.Load(path, FontMetrics.AtlasSize, codepoints)
            : LoadFontEx(path, FontMetrics.AtlasSize, codepoints, codepoints.Length));
        font.Font = Counted(f);
        if (font.Font is null)
            _log.Warning($"Font '{path}' could not be loaded; using the built-in font.");
        else if (!_sdf.IsAvailable)
            SetTextureFilter(f.Texture, RL.TextureFilter.Bilinear);
    }

    // Raylib warns for every glyph taller than the size asked for (accented capitals, a distance
    // field's margin); they are rasterised whole all the same, so the build runs with errors only.
    private static RL.Font Quietly(Func<RL.Font> build)
    {
        SetTraceLogLevel(RL.TraceLogLevel.Error);
        try
        {
            return build();
        }
        finally
        {
            SetTraceLogLevel(RL.TraceLogLevel.Warning);
        }
    }

    private RL.Font? Counted(RL.Font f)
    {
        if (!IsFontValid(f))
            return null;
        _counts.Fonts++;
        _counts.FontBuilds++;
        _counts.FontGlyphs += f.GlyphCount;
        _counts.FontAtlasBytes += RaylibTextures.Bytes(f.Texture);
        return f;
    }

    // The atlas to draw a line of pixelHeight with: the font's own at small sizes (made on first
    // use), else the main one; distanceField says whether the distance shader must draw it.
    private RL.Font GetFont(string? path, float pixelHeight, out bool distanceField)
    {
        distanceField = false;
        if (path is null || !_fonts.TryGetValue(path, out var loaded) || loaded.Font is not { } main)
            return GetFontDefault();
        if (pixelHeight >= SmallTextPixels)
        {
            distanceField = _sdf.IsAvailable;
            return main;
        }
        int size = Math.Max(4, (int)MathF.Round(pixelHeight));
        if (!loaded.BySize.TryGetValue(size, out var small))
        {
            var codepoints = loaded.Codepoints.ToArray();
            var made = Counted(Quietly(() => LoadFontEx(path, size, codepoints, codepoints.Length)));
            if (made is not { } f)
            {
                distanceField = _sdf.IsAvailable;
                return main;
            }
            SetTextureFilter(f.Texture, RL.TextureFilter.Bilinear);
            loaded.BySize[size] = small = f;
        }
        return small;
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values)
        {
            if (f.Font is { } font)
                Unload(font);
            foreach (var small in f.BySize.Values)
                Unload(small);
        }
        _fonts.Clear();
        _sdf.Dispose();
    }

    private void Unload(RL.Font font)
    {
        _counts.Fonts--;
        _counts.FontGlyphs -= font.GlyphCount;
        _counts.FontAtlasBytes -= RaylibTextures.Bytes(font.Texture);
        UnloadFont(font);
    }
}
