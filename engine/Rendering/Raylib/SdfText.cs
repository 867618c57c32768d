using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Engine.Rendering.Raylib;

/// <summary>
/// Text drawn from signed distance fields: each glyph is rasterised once as a distance field at
/// the UI's atlas size, and a fragment shader turns distance into coverage for the size the text
/// is drawn at, so text enlarged by a big window stays sharp where a coverage atlas blurs. Glyph
/// advances and offsets are the ones a coverage atlas of the same size has, so layout does not
/// change. Far below the atlas size a field loses thin strokes too; the drawer rasterises small
/// text at its own size instead. Owned by the UI drawer;
/// main thread only, with the window's graphics context current.
/// </summary>
internal sealed class SdfText : IDisposable
{
    // Distance from the outline in atlas pixels per screen pixel, measured by the derivatives, sets
    // the smoothing band, so an edge is about one pixel soft at any scale.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).a - 0.5;
            float w = max(length(vec2(dFdx(d), dFdy(d))), 1e-4);
            float alpha = smoothstep(-w, w, d);
            finalColor = vec4(fragColor.rgb, fragColor.a * alpha) * colDiffuse;
        }
        """;

    private readonly RL.Shader _shader;

    public SdfText()
    {
        _shader = LoadShaderFromMemory(null, Fragment);
        IsAvailable = IsShaderValid(_shader);
    }

    /// <summary>False when the shader did not compile; callers then use coverage atlases.</summary>
    public bool IsAvailable { get; }

    /// <summary>A distance-field font of <paramref name="codepoints"/> from the file at
    /// <paramref name="path"/>, at <paramref name="size"/> pixels; invalid (check
    /// <c>IsFontValid</c>) when the file cannot be read as a font.</summary>
    public static unsafe RL.Font Load(string path, int size, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return default;
        }
        catch (UnauthorizedAccessException)
        {
            return default;
        }
        var font = new RL.Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = 0 };
        font.Glyphs = RasteriseInParallel(data, size, codepoints);
        if (font.Glyphs == null)
            return default;
        RL.Rectangle* recs = null;
        var atlas = GenImageFontAtlas(font.Glyphs, &recs, codepoints.Length, size, 0, 1);
        font.Recs = recs;
        font.Texture = LoadTextureFromImage(atlas);
        UnloadImage(atlas);
        SetTextureFilter(font.Texture, RL.TextureFilter.Bilinear);
        return font;
    }

    // Glyphs per worker below which splitting the work costs more than it saves.
    private const int GlyphsPerPart = 12;

    /// <summary>
    /// The distance fields of <paramref name="codepoints"/>, in their order, in one array of the
    /// window library's own memory (the font frees it). Each field is a few milliseconds of work,
    /// so the codepoints are rasterised in parts on several threads: the first frame's texts
    /// waited for them one by one.
    /// </summary>
    private static unsafe RL.GlyphInfo* RasteriseInParallel(byte[] data, int size, int[] codepoints)
    {
        int parts = Math.Clamp(codepoints.Length / GlyphsPerPart, 1, Environment.ProcessorCount);
        var made = new nint[parts];
        System.Threading.Tasks.Parallel.For(0, parts, part =>
        {
            int from = PartEnd(codepoints.Length, part - 1, parts), to = PartEnd(codepoints.Length, part, parts);
            fixed (byte* bytes = data)
            fixed (int* points = &codepoints[from])
                made[part] = (nint)LoadFontData(bytes, data.Length, size, points, to - from, RL.FontType.Sdf);
        });
        if (parts == 1)
            return (RL.GlyphInfo*)made[0];
        if (made.Any(m => m == 0))
        {
            for (int part = 0; part < parts; part++)
            {
                if (made[part] != 0)
                    UnloadFontData((RL.GlyphInfo*)made[part], PartEnd(codepoints.Length, part, parts) - PartEnd(codepoints.Length, part - 1, parts));
            }
            return null;
        }
        var all = (RL.GlyphInfo*)MemAlloc((uint)(codepoints.Length * sizeof(RL.GlyphInfo)));
        for (int part = 0; part < parts; part++)
        {
            int from = PartEnd(codepoints.Length, part - 1, parts), to = PartEnd(codepoints.Length, part, parts);
            // The glyph images move over to the whole array; only the part's own array is freed.
            Buffer.MemoryCopy((void*)made[part], all + from, (to - from) * sizeof(RL.GlyphInfo), (to - from) * sizeof(RL.GlyphInfo));
            MemFree((void*)made[part]);
        }
        return all;
    }

    private static int PartEnd(int count, int part, int parts) => count * (part + 1) / parts;

    /// <summary>Text drawn after this turns distance into coverage, until <see cref="End"/>.</summary>
    public void Begin() => BeginShaderMode(_shader);

    public void End() => EndShaderMode();

    public void Dispose()
    {
        if (IsAvailable)
            UnloadShader(_shader);
    }
}
