/*
 * Runs the game in this process with --headless and judges each run by its exit status and, in
 * most tests, the text of causeway.log in a temporary data folder. Tests parse a command line,
 * hand the options to GameRunner, and read the log once Run has returned. The level and README
 * tests first write a pointer script into the folder and then look for the screen that ends the
 * level. EngineHost is static, so it is reset around each test.
 */
using Causeway;
using Engine;

namespace Game.Tests.App;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "causeway-app-tests", Guid.NewGuid().ToString("N"));

    public HeadlessRunTests() => EngineHost.Reset();

    public void Dispose()
    {
        EngineHost.Reset();
        try
        {
            // DirectoryNotFoundException is an IOException, so a folder that was never made is
            // also let pass here.
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_headless_run_stops_after_its_frames_through_the_quit_path()
    {
        var (options, _) = CommandLine.Parse(["--headless", "--frames", "5", "--data-dir", _data, "--scene", "Demo", "--seed", "3"]);
        Assert.Equal(0, new GameRunner(options!).Run());
        // No current host is left, so the run took its engine down by itself before Dispose resets
        // anything.
        Assert.Null(EngineHost.Current);
        var log = File.ReadAllText(Path.Combine(_data, "causeway.log"));
        Assert.Contains("Ran 5 frames headless", log);
        Assert.Contains("(seed 3, physics in repeatable order,", log);
    }

    [Fact]
    public void An_unknown_scene_is_refused_in_the_log_with_the_previous_runs_log_kept()
    {
        var (played, _) = CommandLine.Parse(["--headless", "--frames", "5", "--data-dir", _data, "--scene", "Demo"]);
        Assert.Equal(0, new GameRunner(played!).Run());
        var (options, _) = CommandLine.Parse(["--headless", "--frames", "5", "--data-dir", _data, "--scene", "NoSuchScene"]);
        // The refused run starts a log of its own: the first run's text is found in
        // previous_causeway.log afterwards.
        Assert.Equal(2, new GameRunner(options!, TextWriter.Null).Run());

        Assert.Contains("Refused to start: there is no scene 'NoSuchScene'", File.ReadAllText(Path.Combine(_data, "causeway.log")));
        Assert.Contains("Ran 5 frames headless", File.ReadAllText(Path.Combine(_data, "previous_causeway.log")));
    }

    /// <summary>The demo scenes name components of an assembly of their own that only the
    /// app references; the app must still find them.</summary>
    [Theory]
    [InlineData("KitShowcase")]
    [InlineData("MotionShowcase")]
    public void The_showcase_scenes_run_from_the_app(string scene)
    {
        var (options, _) = CommandLine.Parse(["--headless", "--frames", "5", "--data-dir", _data, "--scene", scene]);
        Assert.Equal(0, new GameRunner(options!).Run());
        Assert.Contains("Ran 5 frames headless", File.ReadAllText(Path.Combine(_data, "causeway.log")));
    }

    [Fact]
    public void An_unreadable_script_is_refused()
    {
        // The folder name is new for this test, so missing.txt cannot exist.
        var (options, _) = CommandLine.Parse(["--headless", "--frames", "5", "--data-dir", _data, "--script", Path.Combine(_data, "missing.txt")]);
        Assert.Equal(2, new GameRunner(options!).Run());
    }

    /// <summary>A level's demonstration stroke, drawn at a finger's pace, wins its own level;
    /// the first level's stroke loses the fourth, so which level the run plays shows.</summary>
    [Theory]
    [InlineData("Level04", "4", true)]
    [InlineData("Level01", "4", false)]
    [InlineData("Level06", "6", true)]
    public void The_level_option_plays_that_level_from_the_start(string stroke, string level, bool won)
    {
        Directory.CreateDirectory(_data);
        var script = Path.Combine(_data, "stroke.txt");
        var points = Integration.PlayedGame.Strokes[stroke];
        var lines = new List<string> { $"30 down world {Invariant(points[0])}" };
        long frame = 30;
        for (int i = 1; i < points.Length; i++)
        {
            // The pointer covers at most 0.15 units a frame: a segment of 1 unit gives 6.67,
            // rounded up to 7 frames. Two equal points give 0 and share a frame number.
            frame += (long)MathF.Ceiling(Vector2.Distance(points[i - 1], points[i]) / 0.15f);
            lines.Add($"{frame} move world {Invariant(points[i])}");
        }
        lines.Add($"{frame + 1} up world {Invariant(points[^1])}");
        File.WriteAllLines(script, lines);

        var (options, _) = CommandLine.Parse(["--headless", "--frames", "2400", "--data-dir", _data, "--script", script, "--seed", "3", "--level", level]);
        Assert.Equal(0, new GameRunner(options!).Run());
        var log = File.ReadAllText(Path.Combine(_data, "causeway.log"));
        // Both outcomes are checked, so a run that ends with neither screen, or with both, fails
        // in either case.
        Assert.Equal(won, log.Contains("Replace screen LEVEL_COMPLETE", StringComparison.Ordinal));
        Assert.Equal(!won, log.Contains("Replace screen GAME_OVER", StringComparison.Ordinal));
    }

    /// <summary>
    /// Invariant formatting keeps the decimal point whatever the machine's culture, so 1.5 is not
    /// written as 1,5.
    /// </summary>
    private static string Invariant(Vector2 p) => FormattableString.Invariant($"{p.X} {p.Y}");

    /// <summary>The README's example script is what a tester copies first: played headless on a
    /// fresh data folder it wins the first level.</summary>
    [Fact]
    public void The_readme_example_script_wins_the_first_level()
    {
        var readme = File.ReadAllText(Path.Combine(RepositoryFiles.Root, "README.md"));
        int start = readme.IndexOf("```\n# draw", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README has no example script");
        // The search for the closing fence begins past the three opening backticks, or it would
        // find those again. The slice starts one further, past the line break, so the script
        // begins at "# draw".
        int end = readme.IndexOf("```", start + 3, StringComparison.Ordinal);
        Directory.CreateDirectory(_data);
        var script = Path.Combine(_data, "example.txt");
        File.WriteAllText(script, readme[(start + 4)..end]);

        var (options, _) = CommandLine.Parse(["--headless", "--frames", "1800", "--data-dir", _data, "--script", script, "--seed", "3"]);
        Assert.Equal(0, new GameRunner(options!).Run());
        Assert.Contains("Replace screen LEVEL_COMPLETE", File.ReadAllText(Path.Combine(_data, "causeway.log")));
    }
}
