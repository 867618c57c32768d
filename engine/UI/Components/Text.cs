namespace Engine.UI;

public enum FontStyle
{
    Normal,
    Bold,
}

public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces (and inside words too long for a line) to fit the width.</summary>
    Wrap,

    /// <summary>Lines break only at newlines and may run past the rectangle.</summary>
    Overflow,
}

/// <summary>
/// A text label. Sizes are canvas units of line height (ascender to descender). Lines are laid
/// out here, headless, from the font's advance widths: word wrap, alignment, rich-text runs
/// ("&lt;b&gt;" bold face, "&lt;i&gt;" slanted, "&lt;u&gt;" underlined, "&lt;s&gt;" struck through;
/// other tags stay as written), and best fit (the largest whole size from the minimum to the maximum
/// at which the text fits the rectangle). Without a font, widths are estimated at 0.55 of the
/// size per character and the window's built-in font draws it.
/// </summary>
public class Text : Graphic
{
    private const float EstimatedAdvance = 0.55f;
    private string _value = "";
    private Font? _font;
    private int _fontSize = 32;
    private FontStyle _fontStyle;
    private TextAnchor _alignment;
    private bool _supportRichText = true;
    private bool _bestFit;
    private int _minSize = 10;
    private int _maxSize = 40;
    private HorizontalWrapMode _horizontalOverflow;
    private float _lineSpacing = 1f;

    [NonSerialized] private readonly List<TextRun> _runs = new();
    [NonSerialized] private readonly List<char> _chars = new();
    [NonSerialized] private readonly List<bool> _bold = new();
    [NonSerialized] private readonly List<TextMarks> _marks = new();
    [NonSerialized] private readonly List<(int Start, int End)> _lines = new();
    [NonSerialized] private readonly List<TextRun> _previousRuns = new();
    [NonSerialized] private char[] _runChars = new char[64];
    [NonSerialized] private int _usedSize;

    /// <summary>The text shown, with "&lt;b&gt;…&lt;/b&gt;" marking bold runs when rich text is on.</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (_value == value)
                return;
            _value = value;
            SetVerticesDirty();
        }
    }

    public Font? Font { get => _font; set { _font = value; SetAllDirty(); } }

    /// <summary>Line height in canvas units (whole units, at least 1).</summary>
    public int FontSize { get => _fontSize; set { _fontSize = Math.Max(1, value); SetVerticesDirty(); } }

    public FontStyle FontStyle { get => _fontStyle; set { _fontStyle = value; SetVerticesDirty(); } }

    public TextAnchor Alignment { get => _alignment; set { _alignment = value; SetVerticesDirty(); } }

    public bool SupportRichText { get => _supportRichText; set { _supportRichText = value; SetVerticesDirty(); } }

    /// <summary>Picks the size from <see cref="ResizeTextMinSize"/> to <see cref="ResizeTextMaxSize"/>
    /// instead of <see cref="FontSize"/>.</summary>
    public bool ResizeTextForBestFit { get => _bestFit; set { _bestFit = value; SetVerticesDirty(); } }

    public int ResizeTextMinSize { get => _minSize; set { _minSize = Math.Max(1, value); SetVerticesDirty(); } }

    public int ResizeTextMaxSize { get => _maxSize; set { _maxSize = Math.Max(1, value); SetVerticesDirty(); } }

    public HorizontalWrapMode HorizontalOverflow { get => _horizontalOverflow; set { _horizontalOverflow = value; SetVerticesDirty(); } }

    /// <summary>Multiplier on the distance between lines.</summary>
    public float LineSpacing { get => _lineSpacing; set { _lineSpacing = value; SetVerticesDirty(); } }

    /// <summary>The size the last layout used (the best fit's choice, or <see cref="FontSize"/>).</summary>
    public int ResolvedFontSize
    {
        get
        {
            EnsureLaidOut();
            return _usedSize;
        }
    }

    /// <summary>The laid-out runs: text, top-left corner in this object's space, face.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureLaidOut();
            return _runs;
        }
    }

    /// <summary>Width of the widest line at <see cref="FontSize"/> without wrapping, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            Parse();
            float widest = 0f, w = 0f;
            for (int i = 0; i < _chars.Count; i++)
            {
                if (_chars[i] == '\n')
                {
                    widest = MathF.Max(widest, w);
                    w = 0f;
                    continue;
                }
                w += Advance(_chars[i], _bold[i]) * _fontSize;
            }
            return MathF.Max(widest, w);
        }
    }

    /// <summary>Height of the text wrapped to the current width at <see cref="FontSize"/>, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            Parse();
            int lines = BreakLines(RectTransform.Rect.Width, _fontSize);
            return lines * LineHeight(_fontSize);
        }
    }

    // The colour is applied when drawing; the laid-out lines stay.
    protected override void OnColorChanged()
    {
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        LayOut(RectTransform.Rect);
    }

    internal override void AppendDrawCommands(UIDrawList list, in Matrix4x4 toPixels, float alpha, List<UIVertex> scratch)
    {
        if (_runs.Count == 0)
            return;
        float scale = new Vector2(toPixels.M21, toPixels.M22).Length();
        var color = Color * TintColor;
        color.A *= alpha;
        foreach (var run in _runs)
        {
            if (run.Missing)
            {
                MissingGlyphBoxes.Append(list, run, _usedSize, LineHeight(_usedSize), toPixels, color, scratch);
                continue;
            }
            var p = Vector2.Transform(run.TopLeft, toPixels);
            list.AddText(run.Text, p, _usedSize * scale * run.Scale, color, run.FontFile ?? _font?.FaceFile(run.Bold), run.Marks, run.Width * scale);
        }
    }

    private void EnsureLaidOut()
    {
        if (GameObjectOrNull is not null)
            Rebuild(RectTransform.Rect);
    }

    private void LayOut(Rect rect)
    {
        _previousRuns.Clear();
        _previousRuns.AddRange(_runs);
        _runs.Clear();
        Parse();
        int size = _fontSize;
        if (_bestFit)
            size = BestFit(rect);
        _usedSize = size;
        int count = BreakLines(rect.Width, size);
        if (_chars.Count == 0)
            return;
        float lineHeight = LineHeight(size);
        float blockHeight = count * lineHeight;
        float top = rect.YMax - (rect.Height - blockHeight) * _alignment.Vertical();
        for (int l = 0; l < _lines.Count; l++)
        {
            var (start, end) = _lines[l];
            float width = 0f;
            for (int i = start; i < end; i++)
                width += Advance(_chars[i], _bold[i]) * size;
            float x = rect.X + (rect.Width - width) * _alignment.Horizontal();
            float y = top - l * lineHeight;
            int runStart = start;
            for (int i = start; i <= end; i++)
            {
                if (i < end && _bold[i] == _bold[runStart] && _marks[i] == _marks[runStart] && SameFace(i, runStart))
                    continue;
                if (i > runStart)
                {
                    int length = i - runStart;
                    if (_runChars.Length < length)
                        _runChars = new char[Math.Max(length, _runChars.Length * 2)];
                    float runWidth = 0f;
                    for (int k = runStart; k < i; k++)
                    {
                        _runChars[k - runStart] = _chars[k];
                        runWidth += Advance(_chars[k], _bold[k]) * size;
                    }
                    _runs.Add(FacedRun(RunText(_runs.Count, _runChars.AsSpan(0, length)), new Vector2(x, y), runStart) with
                    {
                        Marks = _marks[runStart],
                        Width = runWidth,
                    });
                    x += runWidth;
                }
                runStart = i;
            }
        }
    }

    // The run's text, reusing the string of the same run of the last layout when it is unchanged,
    // or the value itself when the run is all of it (a changing number is one run).
    private string RunText(int index, ReadOnlySpan<char> chars)
    {
        if (index < _previousRuns.Count && chars.SequenceEqual(_previousRuns[index].Text))
            return _previousRuns[index].Text;
        if (chars.SequenceEqual(_value))
            return _value;
        return new string(chars);
    }

    private int BestFit(Rect rect)
    {
        int lo = Math.Min(_minSize, _maxSize), hi = Math.Max(_minSize, _maxSize);
        if (!Fits(rect, lo))
            return lo;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Fits(rect, mid))
                lo = mid;
            else
                hi = mid - 1;
        }
        return lo;
    }

    private bool Fits(Rect rect, int size)
    {
        int lines = BreakLines(rect.Width, size);
        if (lines * LineHeight(size) > rect.Height + 0.001f)
            return false;
        foreach (var (start, end) in _lines)
        {
            float w = 0f;
            for (int i = start; i < end; i++)
                w += Advance(_chars[i], _bold[i]) * size;
            if (w > rect.Width + 0.001f)
                return false;
        }
        return true;
    }

    // Fills _lines with [start, end) ranges of _chars; returns the line count.
    private int BreakLines(float width, int size)
    {
        _lines.Clear();
        int n = _chars.Count;
        if (n == 0)
            return 0;
        bool wrap = _horizontalOverflow == HorizontalWrapMode.Wrap;
        int lineStart = 0;
        float lineWidth = 0f;
        int lastSpace = -1;
        for (int i = 0; i < n; i++)
        {
            char c = _chars[i];
            if (c == '\n')
            {
                _lines.Add((lineStart, i));
                lineStart = i + 1;
                lineWidth = 0f;
                lastSpace = -1;
                continue;
            }
            float adv = Advance(c, _bold[i]) * size;
            if (wrap && c != ' ' && lineWidth + adv > width + 0.001f && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    _lines.Add((lineStart, lastSpace));
                    lineStart = lastSpace + 1;
                }
                else
                {
                    _lines.Add((lineStart, i));
                    lineStart = i;
                }
                lastSpace = -1;
                lineWidth = 0f;
                for (int k = lineStart; k < i; k++)
                    lineWidth += Advance(_chars[k], _bold[k]) * size;
            }
            if (c == ' ')
                lastSpace = i;
            lineWidth += adv;
        }
        _lines.Add((lineStart, n));
        return _lines.Count;
    }

    private float LineHeight(int size)
    {
        float gap = _font?.Regular.LineGap ?? 0f;
        return size * (1f + gap) * _lineSpacing;
    }

    private float Advance(char c, bool bold)
    {
        if (_font is null)
            return EstimatedAdvance;
        var (font, face) = FaceFor(c, bold);
        if (font is null)
            return char.IsLowSurrogate(c) ? 0f : MissingGlyphBoxes.Advance;
        return face.Advance(c) * FallbackScale(face);
    }

    // A fallback face is drawn larger or smaller so its em matches the label's own font.
    private float FallbackScale(FontMetrics face) =>
        ReferenceEquals(face, _font!.Regular) || ReferenceEquals(face, _font.Bold) ? 1f : _font.Regular.EmPerPixelHeight / face.EmPerPixelHeight;

    // The font of the chain that draws c, and its face; no font when none has a glyph for it.
    private (Font? Font, FontMetrics Face) FaceFor(char c, bool bold)
    {
        var font = _font!.Resolve(c, bold);
        if (font is null)
            return (null, _font.Regular);
        var face = font.Face(bold);
        return (font, face.Has(c) ? face : font.Regular);
    }

    private bool SameFace(int i, int j)
    {
        if (_font is null)
            return true;
        var a = FaceFor(_chars[i], _bold[i]);
        var b = FaceFor(_chars[j], _bold[j]);
        return ReferenceEquals(a.Font, b.Font) && ReferenceEquals(a.Face, b.Face);
    }

    // A run with the face file that draws it, or marked missing (drawn as boxes, reported once).
    private TextRun FacedRun(string text, Vector2 topLeft, int first)
    {
        var run = new TextRun(text, topLeft, _bold[first]);
        if (_font is null)
            return run;
        var (font, face) = FaceFor(_chars[first], _bold[first]);
        if (font is null)
        {
            MissingGlyphBoxes.Report(_font, text);
            return run with { Missing = true };
        }
        string file = ReferenceEquals(face, font.Bold) && font.BoldFilePath.Length > 0 ? font.BoldFilePath : font.FilePath;
        float scale = FallbackScale(face);
        if (scale == 1f)
            return run with { FontFile = file };
        // Same baseline as the label's own font: the larger or smaller face starts higher or lower.
        float drop = (_font.Regular.Ascent - face.Ascent * scale) * _usedSize;
        return run with { FontFile = file, Scale = scale, TopLeft = topLeft - new Vector2(0f, drop) };
    }

    // Splits the value into characters with a bold flag and marks each; unknown tags stay as written.
    private void Parse()
    {
        _chars.Clear();
        _bold.Clear();
        _marks.Clear();
        bool baseBold = _fontStyle == FontStyle.Bold;
        int depth = 0, italic = 0, underline = 0, strike = 0;
        var s = _value;
        for (int i = 0; i < s.Length; i++)
        {
            if (_supportRichText && s[i] == '<' && TagLength(s, i, out char tag, out bool closing) is int length and > 0)
            {
                int step = closing ? -1 : 1;
                switch (tag)
                {
                    case 'b': depth = Math.Max(0, depth + step); break;
                    case 'i': italic = Math.Max(0, italic + step); break;
                    case 'u': underline = Math.Max(0, underline + step); break;
                    default: strike = Math.Max(0, strike + step); break;
                }
                i += length - 1;
                continue;
            }
            if (s[i] == '\r')
                continue;
            _chars.Add(s[i]);
            _bold.Add(baseBold || depth > 0);
            _marks.Add((italic > 0 ? TextMarks.Italic : 0) | (underline > 0 ? TextMarks.Underline : 0)
                | (strike > 0 ? TextMarks.Strikethrough : 0));
        }
    }

    // Length of a known one-letter tag ("<b>", "</b>", and the same for i, u and s) at i, or 0.
    private static int TagLength(string s, int i, out char tag, out bool closing)
    {
        closing = i + 1 < s.Length && s[i + 1] == '/';
        int letter = closing ? i + 2 : i + 1;
        tag = letter < s.Length ? s[letter] : '\0';
        if (tag is not ('b' or 'i' or 'u' or 's') || letter + 1 >= s.Length || s[letter + 1] != '>')
            return 0;
        return letter + 2 - i;
    }
}

/// <summary>One laid-out piece of a text label: characters of one face and marks on one line,
/// with the top-left corner of its line box and its width in the label's own space (canvas units).</summary>
public readonly record struct TextRun(string Text, Vector2 TopLeft, bool Bold)
{
    public TextMarks Marks { get; init; }

    public float Width { get; init; }

    /// <summary>The font file of the chain's font that has these characters, or null without a font.</summary>
    public string? FontFile { get; init; }

    /// <summary>No font of the chain has these characters: they are drawn as boxes.</summary>
    public bool Missing { get; init; }

    /// <summary>Size of a fallback face relative to the label's size, so its em matches the label's font.</summary>
    public float Scale { get; init; } = 1f;
}
