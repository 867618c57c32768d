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
        Assert.Equal(2, new GameRunner(options!, TextWriter.Null).Run());

        Assert.Contains("Refused to start: there is no scene 'NoSuchScene'", File.ReadAllText(Path.Combine(_data, "causeway.log")));
        Assert.Contains("Ran 5 frames headless", File.ReadAllText(Path.Combine(_data, "previous_causeway.log")));
    }

    [Fact]
    public void An_unreadable_script_is_refused()
    {
        var (options, _) = CommandLine.Parse(["--headless", "--frames", "5", "--data-dir", _data, "--script", Path.Combine(_data, "missing.txt")]);
        Assert.Equal(2, new GameRunner(options!).Run());
    }

    /// <summary>The README's example script is what a tester copies first: played headless on a
    /// fresh data folder it wins the first level.</summary>
    [Fact]
    public void The_readme_example_script_wins_the_first_level()
    {
        var readme = File.ReadAllText(Path.Combine(RepositoryFiles.Root, "README.md"));
        int start = readme.IndexOf("```\n# draw", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README has no example script");
        int end = readme.IndexOf("```", start + 3, StringComparison.Ordinal);
        Directory.CreateDirectory(_data);
        var script = Path.Combine(_data, "example.txt");
        File.WriteAllText(script, readme[(start + 4)..end]);

        var (options, _) = CommandLine.Parse(["--headless", "--frames", "1800", "--data-dir", _data, "--script", script, "--seed", "3"]);
        Assert.Equal(0, new GameRunner(options!).Run());
        Assert.Contains("Replace screen LEVEL_COMPLETE", File.ReadAllText(Path.Combine(_data, "causeway.log")));
    }
}
