/*
 * Checks text layout and drawing: glyph advances, wrapping, alignment, tags, best fit and the
 * commands sent to the draw list. The constructor loads one font and a canvas; a helper creates
 * labels on it, and their runs are read after a step has laid them out. Line widths are measured
 * again with the font itself, so layout and measurement have to agree. Drawing tests switch that
 * canvas off and use a second one at half scale, which tells canvas units and pixels apart.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TextTests : IDisposable
{
    private readonly TestEngine _engine = new();
    private readonly Canvas _canvas;
    private readonly Font _font;

    public TextTests()
    {
        _canvas = UIBuilder.Canvas();
        // A missing font stops the test here with a clear message instead of failing later in
        // layout.
        _font = Engine.Content.Resources.Load<Font>("UI/Fonts/DejaVuSans") ?? throw new InvalidOperationException("The UI font is missing from content.");
    }

    public void Dispose() => _engine.Dispose();

    private Text Label(string value, Vector2 size, int fontSize = 20)
    {
        var text = UIBuilder.Box("label", _canvas.Transform, Vector2.Zero, size).With<Text>();
        text.Font = _font;
        text.FontSize = fontSize;
        text.Value = value;
        return text;
    }

    /// <summary>
    /// Measures with the face the run was laid out in, since bold and regular widths differ.
    /// </summary>
    private float Width(TextRun run, int size) => _font.Face(run.Bold).Measure(run.Text, size);

    // Advance widths of DejaVu Sans in font units (2048 per em, 2384 ascender to descender),
    // as whole pixels at the drawer's 64-pixel atlas.
    [Theory]
    [InlineData(' ', 651)]
    [InlineData('i', 569)]
    [InlineData('M', 1767)]
    [InlineData('W', 2025)]
    [InlineData('é', 1260)]
    [InlineData('一', 1087)]
    public void Advances_come_from_the_faces_horizontal_metrics(char c, int fontUnits)
    {
        // The advance is cut to whole pixels at size 64 and then scaled back to a size of 1. For
        // 'i', 569 * 64 / 2384 is 15.27, so the advance is 15 / 64. Division by 64 is exact in a
        // float, which allows the exact comparison.
        float expected = MathF.Floor(fontUnits * 64f / 2384f) / 64f;
        Assert.Equal(expected, _font.Regular.Advance(c));
    }

    [Fact]
    public void A_long_label_wraps_at_spaces_and_no_line_is_wider_than_its_rectangle()
    {
        const string words = "The path becomes a walkable bridge and little walkers cross it";
        var text = Label(words, new(200, 400));
        _engine.Step();

        var runs = text.Runs;
        Assert.True(runs.Count >= 3, $"expected several lines, got {runs.Count}");
        Assert.All(runs, r => Assert.True(Width(r, 20) <= 200.01f, $"'{r.Text}' is wider than the label"));
        // Joining the lines with spaces gives back the input, so a break swallows its one space
        // and loses nothing else.
        Assert.Equal(words, string.Join(' ', runs.Select(r => r.Text)));
        // The 400-high box has its top at 200, and each line starts one font size, 20, lower. This
        // relies on one run per line, which holds as the text has no tags.
        Assert.Equal(runs.Select((_, i) => 200f - i * 20f), runs.Select(r => r.TopLeft.Y));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -100f, 50f)]
    [InlineData(TextAnchor.MiddleCenter, 0f, 10f)]
    [InlineData(TextAnchor.LowerRight, 100f, -30f)]
    public void Alignment_places_the_line_block_in_the_rectangle(TextAnchor anchor, float x, float top)
    {
        var text = Label("MM", new(200, 100));
        text.Alignment = anchor;
        _engine.Step();

        float width = _font.Regular.Measure("MM", 20);
        var run = text.Runs.Single();
        // x is the edge or centre the line is aligned to, and the horizontal factor tells how much
        // of the width lies left of it. Vertically the box runs from -50 to 50, so a 20-high line
        // at the bottom has its top at -30.
        Assert.Equal(x - width * anchor.Horizontal(), run.TopLeft.X, 3);
        Assert.Equal(top, run.TopLeft.Y, 3);
    }

    [Fact]
    public void Bold_tags_make_runs_in_the_bold_face_side_by_side()
    {
        var text = Label("<b>LEVEL</b> 3", new(300, 50));
        _engine.Step();

        Assert.Equal([("LEVEL", true), (" 3", false)], text.Runs.Select(r => (r.Text, r.Bold)).ToArray());
        // The second run starts where the bold width ends. As the next check shows that bold is
        // wider than regular, measuring in the wrong face would be noticed.
        Assert.Equal(text.Runs[0].TopLeft.X + _font.Bold.Measure("LEVEL", 20), text.Runs[1].TopLeft.X, 3);
        Assert.True(_font.Bold.Measure("LEVEL", 20) > _font.Regular.Measure("LEVEL", 20));
    }

    [Theory]
    [InlineData("Saved", 300, 100, 10, 80)]
    [InlineData("A much longer sentence that has to wrap over lines", 200, 120, 8, 60)]
    [InlineData("Tiny box", 20, 10, 12, 40)]
    public void Best_fit_picks_the_largest_size_that_fits_within_the_limits(string value, float w, float h, int min, int max)
    {
        var text = Label(value, new(w, h));
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = min;
        text.ResizeTextMaxSize = max;
        _engine.Step();
        int size = text.ResolvedFontSize;

        Assert.InRange(size, min, max);
        // The minimum is accepted even when the text does not fit, as no smaller size is allowed.
        // At the maximum there is no larger size to try, so the second check is skipped.
        Assert.True(size == min || FitsAt(value, w, h, size), $"size {size} does not fit");
        Assert.True(size == max || !FitsAt(value, w, h, size + 1), $"size {size + 1} would also fit");
    }

    // Fit checked from the laid-out lines of a plain label at that size.
    private bool FitsAt(string value, float w, float h, int size)
    {
        var probe = Label(value, new(w, h), size);
        _engine.Step();
        var runs = probe.Runs;
        // The probe is switched off once its runs are taken, so probes do not pile up in the
        // frames that follow.
        probe.GameObject.SetActive(false);
        // A line is as high as the font size, so line count times size is the height of the block.
        return runs.Count * size <= h + 0.01f && runs.All(r => Width(r, size) <= w + 0.01f);
    }

    // The text commands a size-40 label drawn alone on a 1080 x 1920 canvas (half scale) gives.
    private UIDrawCommand[] DrawnAlone(string value)
    {
        var canvas = UIBuilder.Canvas(new Vector2(1080, 1920));
        var text = UIBuilder.Box("t", canvas.Transform, Vector2.Zero, new(600, 100)).With<Text>();
        text.Font = _font;
        text.FontSize = 40;
        text.Value = value;
        // The constructor's canvas is disabled so that only the new one can add text commands.
        _canvas.Enabled = false;
        _engine.Step();
        return _engine.Host.Subsystems.UIDraw.Commands.Where(c => c.Kind == UIDrawKind.Text).ToArray();
    }

    [Fact]
    public void Text_is_drawn_as_one_command_per_run_at_the_canvas_scale()
    {
        var commands = DrawnAlone("<b>A</b>B");

        Assert.Equal(["A", "B"], commands.Select(c => c.Text));
        // Font size 40 at a scale of 0.5 is drawn at 20 pixels, and each run names the file of its
        // own face.
        Assert.All(commands, c => Assert.Equal(20f, c.FontSize, 3));
        Assert.Equal(_font.BoldFilePath, commands[0].FontFile);
        Assert.Equal(_font.FilePath, commands[1].FontFile);
    }

    [Theory]
    [InlineData("<i>lean</i> on", "lean|Italic,  on|None")]
    [InlineData("<u>under</u><s>struck</s>", "under|Underline, struck|Strikethrough")]
    [InlineData("<b><i>both</i></b>!", "both|Italic, !|None")]
    [InlineData("<i>a<u>b</u></i>", "a|Italic, b|Italic Underline")]
    // Unknown or unclosed-looking tags that are not one of the four letters stay as written.
    [InlineData("<x>odd</x> <i", "<x>odd</x> <i|None")]
    public void One_letter_tags_mark_their_runs_and_are_not_shown(string value, string expected)
    {
        var text = Label(value, new(600, 50));
        _engine.Step();

        // A combination of marks prints with a comma, as in "Italic, Underline"; it is removed so
        // that commas separate only runs. Bold is not among the marks, which is why bold italic
        // text shows as Italic.
        var runs = string.Join(", ", text.Runs.Select(r => $"{r.Text}|{r.Marks.ToString().Replace(",", "")}"));
        Assert.Equal(expected, runs);
    }

    [Fact]
    public void A_marked_run_is_drawn_with_its_marks_and_pixel_width()
    {
        var commands = DrawnAlone("<u>Hi</u> there");

        Assert.Equal([("Hi", TextMarks.Underline), (" there", TextMarks.None)], commands.Select(c => (c.Text!, c.Marks)));
        // Canvas units at half scale, as the font size is.
        Assert.Equal(_font.Regular.Measure("Hi", 40) * 0.5f, commands[0].Width, 3);
        // The second command starts at the pixel where the first one ends, so the runs join
        // without a gap.
        Assert.Equal(commands[0].Position.X + commands[0].Width, commands[1].Position.X, 3);
    }
}
