namespace Engine.UI;

/// <summary>A TrueType font under the resources folder; a window's back end rasterises it when
/// it first draws text with it.</summary>
public sealed class Font : Asset
{
    /// <summary>Full path of the font file.</summary>
    public string FilePath { get; internal set; } = "";

    /// <summary>Path of the bold face beside it ("&lt;name&gt;-Bold.ttf"), or empty if none.</summary>
    public string BoldFilePath { get; internal set; } = "";

    internal static Font Load(string file)
    {
        var bold = Path.Combine(Path.GetDirectoryName(file)!, Path.GetFileNameWithoutExtension(file) + "-Bold.ttf");
        return new Font
        {
            Name = Path.GetFileNameWithoutExtension(file),
            FilePath = file,
            BoldFilePath = File.Exists(bold) ? bold : "",
        };
    }
}
