namespace Engine.UI;

/// <summary>How a run of text is drawn beyond its face: the rich-text tags "&lt;i&gt;",
/// "&lt;u&gt;" and "&lt;s&gt;". None of them changes the run's width.</summary>
[Flags]
public enum TextMarks : byte
{
    None = 0,

    /// <summary>Slanted to the right ("&lt;i&gt;").</summary>
    Italic = 1,

    /// <summary>A line under the run ("&lt;u&gt;").</summary>
    Underline = 2,

    /// <summary>A line through the middle of the run ("&lt;s&gt;").</summary>
    Strikethrough = 4,
}
