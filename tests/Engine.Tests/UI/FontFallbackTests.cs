/*
 * Tests how text is split into runs by font when the chosen font lacks a character, and how the
 * settings file that lists fallback fonts is validated. The first class uses the shipped fonts:
 * Label creates a text element, steps the engine once, and the tests then read its runs, widths or
 * draw data. The second class builds a temporary content folder with two copies of one font and
 * gives them settings that must be refused.
 */
using Engine.Content;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Text in every script the kit shows: each character in the first font of the chain that has it.</summary>
public sealed class FontFallbackTests : IDisposable
{
    private readonly TestEngine _engine = new();
    /// <summary>
    /// Field initialisers run from top to bottom, so the engine exists before the canvas is built.
    /// </summary>
    private readonly Canvas _canvas = UIBuilder.Canvas();

    public void Dispose() => _engine.Dispose();

    private static Font Load(string path) => Resources.Load<Font>(path) ?? throw new InvalidOperationException($"{path} is missing from content.");

    private Text Label(string value, bool bold = false)
    {
        var text = UIBuilder.Box("label", _canvas.Transform, Vector2.Zero, new Vector2(600, 60)).With<Text>();
        text.Font = Load("UI/Fonts/DejaVuSans");
        text.FontSize = 40;
        text.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        text.Value = value;
        // One frame is run before the caller reads runs, measured width or draw data.
        _engine.Step();
        return text;
    }

    /// <summary>
    /// A run without a font file gets a readable placeholder, so a failed comparison shows what
    /// happened instead of a null error.
    /// </summary>
    private static string FileName(TextRun run) => Path.GetFileName(run.FontFile ?? "(none)");

    [Theory]
    [InlineData("Zoe 王秀兰", false, "DejaVuSans.ttf", "NotoSansCJKsc-Subset.otf")]
    [InlineData("Rival はると", true, "DejaVuSans-Bold.ttf", "NotoSansCJKsc-Subset-Bold.otf")]
    [InlineData("Rival 민준", false, "DejaVuSans.ttf", "NotoSansCJKsc-Subset.otf")]
    public void Latin_letters_stay_in_the_ui_font_and_cjk_names_fall_back_to_the_cjk_subset(string value, bool bold, string latin, string cjk)
    {
        var runs = Label(value, bold).Runs;
        // Two runs also mean that the space stays with the Latin letters and does not form a run
        // of its own.
        Assert.Equal(2, runs.Count);
        Assert.Equal((latin, cjk), (FileName(runs[0]), FileName(runs[1])));
        Assert.Equal(value, runs[0].Text + runs[1].Text);
        Assert.All(runs, r => Assert.False(r.Missing));
    }

    [Fact]
    public void A_fallback_glyph_is_measured_with_the_fallback_font_at_the_ui_fonts_em_not_as_a_question_mark()
    {
        var cjk = Load("UI/Fonts/NotoSansCJKsc-Subset");
        var label = Label("王王");
        // These two checks secure the premise: if the UI font gained this glyph, no fallback would
        // take place and the widths below would prove nothing.
        Assert.True(cjk.Regular.Has('王'));
        Assert.False(Load("UI/Fonts/DejaVuSans").Regular.Has('王'));
        // Drawn at the size that gives its em the UI font's em, so the names match the Latin letters.
        float scale = Load("UI/Fonts/DejaVuSans").Regular.EmPerPixelHeight / cjk.Regular.EmPerPixelHeight;
        // The same pixel height gives the two fonts different em sizes, and this ratio evens them
        // out: at 1.25, a width of 80 becomes 100.
        Assert.InRange(scale, 1.2f, 1.3f);
        Assert.Equal(cjk.Regular.Measure("王王", 40) * scale, label.PreferredWidth, 3);
        Assert.Equal(40 * scale, label.Runs[0].Scale * 40, 3);
    }

    [Fact]
    public void Every_name_of_the_rival_table_has_a_glyph_in_the_chain()
    {
        var source = File.ReadAllText(Path.Combine(RepositoryFiles.Root, "framework", "gameplay", "ranking", "RandomAINameManager.cs"));
        var chain = Load("UI/Fonts/DejaVuSans");
        var cjk = Load("UI/Fonts/NotoSansCJKsc-Subset");
        // Scans the whole source text, comments included, and skips code points up to 0xFF. A
        // character passes when any one of the three faces has it.
        var missing = source.Where(c => c > 0xFF && !chain.Regular.Has(c) && !cjk.Regular.Has(c) && !cjk.Bold.Has(c)).Distinct().ToArray();
        Assert.Empty(missing);
    }

    [Fact]
    public void A_character_no_font_has_is_drawn_as_a_box_and_reported_once()
    {
        var a = Label("A\u0E01B");
        // Two more uses of the same character in a second label must not add another log entry.
        Label("\u0E01\u0E01");
        var runs = a.Runs;
        Assert.Equal(["A", "\u0E01", "B"], runs.Select(r => r.Text));
        Assert.True(runs[1].Missing);
        Assert.Equal(1, _engine.Host.Log.History.Count(e => e.Message.Contains("U+0E01", StringComparison.Ordinal)));
        var draw = _engine.Host.Subsystems.UIDraw;
        // Three characters are missing, one in the first label and two in the second, and at 16
        // vertices per box that makes 48.
        Assert.Equal(3 * 16, draw.Vertices.Count);
        // The letters A and B are the two text commands; the boxes are not drawn as text.
        Assert.Equal(2, draw.Commands.Count(c => c.Kind == UIDrawKind.Text));
    }
}

public sealed class FontSettingsTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose()
    {
        // Clears the static host state before the folder it was reading from is removed.
        EngineHost.Reset();
        _content.Dispose();
    }

    private void CopyFont(string name)
    {
        // Does nothing when the folder exists, so the second font can be copied the same way.
        Directory.CreateDirectory(Path.Combine(_content.Root, "Resources", "Fonts"));
        File.Copy(RepositoryFiles.Content("Resources/UI/Fonts/NotoSansCJKsc-Subset.otf"), Path.Combine(_content.Root, "Resources", "Fonts", name + ".otf"));
    }

    [Theory]
    [InlineData("""{ "fallbacks": ["@Fonts/Nowhere"] }""", "fallbacks[0]", "no font at 'Fonts/Nowhere'")]
    [InlineData("""{ "fallbacks": ["Fonts/B"] }""", "fallbacks[0]", "expected a font reference")]
    [InlineData("""{ "fallback": [] }""", "fallback", "unknown field")]
    [InlineData("""{ "fallbacks": ["@Fonts/B"] }""", "fallbacks", "comes back to 'Fonts/A'")]
    public void A_broken_font_settings_file_fails_naming_the_field(string settings, string field, string reason)
    {
        CopyFont("A");
        CopyFont("B");
        // B falls back to A in all cases, but that matters only in the last one, where A also
        // names B and loading A leads back to itself. Both files are written before the engine
        // starts.
        _content.Resource("Fonts/A.font.json", settings).Resource("Fonts/B.font.json", """{ "fallbacks": ["@Fonts/A"] }""");
        using var engine = new TestEngine(o => o.ContentRoot = _content.Root);
        var ex = Assert.Throws<ContentException>(() => engine.Host.Content.Load<Font>("Fonts/A"));
        // A bad entry is reported with its index, while a loop is reported on the list as a whole.
        Assert.Equal(field, ex.Field);
        Assert.Contains(reason, ex.Message);
    }
}
