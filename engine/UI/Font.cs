namespace Engine.UI;

/// <summary>A TrueType font under the resources folder, with its bold face when a file
/// "&lt;name&gt;-Bold.ttf" lies beside it. Its metrics are read at load, so text is measured
/// headless; a window's back end rasterises the faces when it first draws with them.</summary>
public sealed class Font : Asset
{
    /// <summary>Full path of the font file.</summary>
    public string FilePath { get; internal set; } = "";

    /// <summary>Path of the bold face beside it ("&lt;name&gt;-Bold.ttf"), or empty if none.</summary>
    public string BoldFilePath { get; internal set; } = "";

    /// <summary>Metrics of the regular face.</summary>
    public FontMetrics Regular { get; private set; } = null!;

    /// <summary>Metrics of the bold face; the regular face's when there is no bold file.</summary>
    public FontMetrics Bold { get; private set; } = null!;

    internal static Font Load(string file)
    {
        var bold = Path.Combine(Path.GetDirectoryName(file)!, Path.GetFileNameWithoutExtension(file) + "-Bold.ttf");
        var font = new Font
        {
            Name = Path.GetFileNameWithoutExtension(file),
            FilePath = file,
            BoldFilePath = File.Exists(bold) ? bold : "",
        };
        font.Regular = FontMetrics.Read(file);
        font.Bold = font.BoldFilePath.Length > 0 ? FontMetrics.Read(bold) : font.Regular;
        return font;
    }

    internal FontMetrics Face(bool bold) => bold ? Bold : Regular;

    internal string FaceFile(bool bold) => bold && BoldFilePath.Length > 0 ? BoldFilePath : FilePath;
}
