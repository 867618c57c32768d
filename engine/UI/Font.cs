using Engine.Content;

namespace Engine.UI;

/// <summary>A TrueType or OpenType font (".ttf", ".otf") under the resources folder, with its
/// bold face when a file "&lt;name&gt;-Bold" of the same kind lies beside it. Its metrics are read at load, so text is measured
/// headless; a window's back end rasterises the faces when it first draws with them.</summary>
/// <remarks>
/// A font may name fallback fonts in a file "&lt;name&gt;.font.json" beside it:
/// <c>{ "fallbacks": ["@UI/Fonts/Other"] }</c>. Text draws each character in the first font of
/// the chain (the font itself, then its fallbacks in order, each with their own fallbacks) whose
/// face has a glyph for it; a bold character uses a fallback's regular face when that fallback
/// has no bold one.
/// </remarks>
public sealed class Font : Asset
{
    public const string SettingsExtension = ".font.json";

    [ThreadStatic] private static HashSet<string>? t_loading;

    private Font[] _chain = [];

    /// <summary>Full path of the font file.</summary>
    public string FilePath { get; internal set; } = "";

    /// <summary>Path of the bold face beside it ("&lt;name&gt;-Bold.ttf" or ".otf"), or empty if none.</summary>
    public string BoldFilePath { get; internal set; } = "";

    /// <summary>Metrics of the regular face.</summary>
    public FontMetrics Regular { get; private set; } = null!;

    /// <summary>Metrics of the bold face; the regular face's when there is no bold file.</summary>
    public FontMetrics Bold { get; private set; } = null!;

    /// <summary>The fonts tried, in order, for a character this font has no glyph for.</summary>
    public IReadOnlyList<Font> Fallbacks { get; private set; } = [];

    /// <summary>Reads the font file, its bold face beside it and its fallback chain; every fault
    /// is a <see cref="ContentException"/> naming the file.</summary>
    internal static Font Load(string file, string path, ContentLibrary content)
    {
        var bold = Path.Combine(Path.GetDirectoryName(file)!, Path.GetFileNameWithoutExtension(file) + "-Bold" + Path.GetExtension(file));
        var font = new Font
        {
            Name = Path.GetFileNameWithoutExtension(file),
            FilePath = file,
            BoldFilePath = File.Exists(bold) ? bold : "",
        };
        font.Regular = FontMetrics.Read(file);
        font.Bold = font.BoldFilePath.Length > 0 ? FontMetrics.Read(bold) : font.Regular;
        font.LoadFallbacks(file, path, content);
        return font;
    }

    internal FontMetrics Face(bool bold) => bold ? Bold : Regular;

    internal string FaceFile(bool bold) => bold && BoldFilePath.Length > 0 ? BoldFilePath : FilePath;

    /// <summary>The first font of the chain with a glyph for <paramref name="codepoint"/>, or null when none has one.</summary>
    internal Font? Resolve(int codepoint, bool bold)
    {
        if (Face(bold).Has(codepoint))
            return this;
        foreach (var f in Chain())
        {
            if (f.Face(bold).Has(codepoint) || f.Regular.Has(codepoint))
                return f;
        }
        return null;
    }

    // The fallbacks flattened depth-first, each font once, this font excluded.
    private Font[] Chain()
    {
        if (_chain.Length > 0 || Fallbacks.Count == 0)
            return _chain;
        var seen = new HashSet<Font> { this };
        var order = new List<Font>();
        void Visit(Font f)
        {
            if (!seen.Add(f))
                return;
            order.Add(f);
            foreach (var next in f.Fallbacks)
                Visit(next);
        }
        foreach (var f in Fallbacks)
            Visit(f);
        return _chain = order.ToArray();
    }

    private void LoadFallbacks(string file, string path, ContentLibrary content)
    {
        var settingsFile = Path.Combine(Path.GetDirectoryName(file)!, Path.GetFileNameWithoutExtension(file) + SettingsExtension);
        if (!File.Exists(settingsFile))
            return;
        var loading = t_loading ??= new HashSet<string>(StringComparer.Ordinal);
        if (!loading.Add(path))
            throw new ContentException(settingsFile, "fallbacks", $"the fallback chain comes back to '{path}'");
        try
        {
            var settings = content.Load<FontSettings>(path)!;
            Fallbacks = settings.Fallbacks;
        }
        finally
        {
            loading.Remove(path);
        }
    }
}

/// <summary>The settings file of a font: its fallback fonts, as "@path" references.</summary>
internal sealed class FontSettings
{
    public List<Font> Fallbacks { get; } = new();

    public static FontSettings Load(string file, ContentLibrary content) => ContentJson.ReadFile(file, root =>
    {
        var o = root.AsObject("fallbacks");
        var settings = new FontSettings();
        if (!o.TryGet("fallbacks", out var list))
            return settings;
        var items = list.Items();
        for (int i = 0; i < items.Count; i++)
        {
            string reference = items[i].AsString();
            if (!reference.StartsWith('@'))
                throw items[i].Error($"expected a font reference \"@path\", got \"{reference}\"");
            var font = content.Load<Font>(reference[1..])
                ?? throw items[i].Error($"no font at '{reference[1..]}'");
            settings.Fallbacks.Add(font);
        }
        return settings;
    });
}
