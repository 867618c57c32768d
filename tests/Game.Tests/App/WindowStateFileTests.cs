/*
 * Covers the window placement kept between runs, from JSON text to the window chosen at launch.
 * Parse is tested on text alone, Read and Write on a real temporary folder, and AtLaunch on plain
 * values. Reading never fails the caller in these cases: damage gives a null placement, and Read
 * adds a problem text beside it.
 */
using Causeway;
using Engine.Rendering;

namespace Game.Tests.App;

public sealed class WindowStateFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each gets a folder of its own and
    /// Dispose removes it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("causeway-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The place may be missing and fullscreen then defaults to false. Parse does not judge the
    /// numbers: a negative x and a height of 99999 come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("""{"x":100,"y":40,"width":900,"height":700,"fullscreen":true}""", 100, 40, 900, 700, true)]
    [InlineData("""{"width":900,"height":700}""", null, null, 900, 700, false)]
    [InlineData("""{"x":-1920,"y":0,"width":1,"height":99999,"fullscreen":false}""", -1920, 0, 1, 99999, false)]
    public void A_kept_window_state_reads_back(string json, int? x, int? y, int w, int h, bool fullscreen)
    {
        Assert.Equal(new WindowPlacement(x, y, w, h, fullscreen), WindowStateFile.Parse(json));
    }

    /// <summary>
    /// One bad field rejects the whole state, with no partial result. Half a place (x without y)
    /// counts as damage, as do a quoted or fractional number, one too large for an int, and 1 in
    /// place of true.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("""{"x":100,"width":900,"height":700}""")]
    [InlineData("""{"x":100,"y":null,"width":900,"height":700}""")]
    [InlineData("""{"width":"900","height":700}""")]
    [InlineData("""{"width":900.5,"height":700}""")]
    [InlineData("""{"width":900,"height":99999999999}""")]
    [InlineData("""{"width":900,"height":700,"fullscreen":1}""")]
    [InlineData("""{"width":900,"height":700""")]
    public void A_damaged_window_state_reads_as_none(string json)
    {
        Assert.Null(WindowStateFile.Parse(json));
    }

    [Fact]
    public void A_written_state_reads_back_and_a_damaged_file_says_so_and_gives_the_default()
    {
        // A missing file is the ordinary first start, so it gives neither a placement nor a
        // problem.
        Assert.Equal((null, null), WindowStateFile.Read(_folder));
        var placement = new WindowPlacement(-300, 25, 900, 700, true);
        WindowStateFile.Write(_folder, placement);
        Assert.Equal((placement, null), WindowStateFile.Read(_folder));
        // The state file must be alone in the folder, so a write that left a helper file behind
        // would fail here.
        Assert.Equal([WindowStateFile.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));

        File.WriteAllText(Path.Combine(_folder, WindowStateFile.FileName), "{\"width\":90");
        var (read, problem) = WindowStateFile.Read(_folder);
        Assert.Null(read);
        Assert.Contains("damaged; the default window is used", problem);
        // A file of 100,000 bytes gets a different message from the cut-off JSON above.
        File.WriteAllBytes(Path.Combine(_folder, WindowStateFile.FileName), new byte[100_000]);
        Assert.Contains("not a window's state", WindowStateFile.Read(_folder).Problem);
    }

    /// <summary>
    /// Columns: remembered placement, size from the command line, fullscreen asked for, expected
    /// placement, and whether the size is kept as given. That last value is true just in the rows
    /// with a size.
    /// </summary>
    public static TheoryData<WindowPlacement?, (int, int)?, bool, WindowPlacement, bool> Launches => new()
    {
        // First start: the default window, fitted to the screen.
        { null, null, false, WindowStateFile.Default, false },
        { null, null, true, WindowStateFile.Default with { Fullscreen = true }, false },
        // The last run's window, fullscreen or not.
        { new(10, 20, 900, 700, true), null, false, new(10, 20, 900, 700, true), false },
        // --size replaces the remembered size, in a window, kept as given; the place stays.
        { new(10, 20, 900, 700, true), (600, 800), false, new(10, 20, 600, 800), true },
        { new(10, 20, 900, 700), (600, 800), true, new(10, 20, 600, 800, true), true },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void The_window_at_launch_is_the_remembered_one_unless_the_command_line_says_otherwise(
        WindowPlacement? remembered, (int, int)? size, bool fullscreen, WindowPlacement expected, bool keepSize)
    {
        Assert.Equal((expected, keepSize), WindowStateFile.AtLaunch(remembered, size, fullscreen));
    }
}
