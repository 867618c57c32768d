/*
 * Runs the log against a real folder under the temp path and reads the files back. Every simulated
 * run opens a Log on the same path, writes its lines and disposes it before the next run or any
 * reading begins. Line ends are normalised before comparing, so the expected text holds on each
 * platform.
 */
namespace Engine.Tests.Robustness;

/// <summary>The log file across runs: each run's file keeps the run before it aside, and a run
/// that writes nothing (one that fails before its first line) disturbs neither.</summary>
public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so the fresh Guid gives each one a
    /// folder with no earlier files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "causeway-log-tests", Guid.NewGuid().ToString("N"));

    private string Current => Path.Combine(_folder, "game.log");

    private string Previous => Path.Combine(_folder, Log.PreviousFileName("game.log"));

    /// <summary>
    /// Delete throws when the folder is missing, so a test here has to write at least one line.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The using declaration closes the log when the method returns; that return is what ends a
    /// run.
    /// </summary>
    private void RunWriting(params string[] lines)
    {
        using var log = new Log(console: false, Current, frame: () => 0);
        foreach (var line in lines)
            log.Info(line);
    }

    [Fact]
    public void Each_run_keeps_the_previous_runs_file_aside()
    {
        RunWriting("first run");
        RunWriting("second run");
        RunWriting("third run", "its end");

        // Only one older file is kept: the third run pushes the second aside, and the first is
        // gone.
        Assert.Equal("third run\nits end\n", File.ReadAllText(Current).ReplaceLineEndings("\n"));
        Assert.Equal("second run\n", File.ReadAllText(Previous).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void A_run_that_writes_nothing_leaves_both_files_as_they_were()
    {
        RunWriting("first run");
        RunWriting("second run");
        RunWriting();

        Assert.Equal("second run\n", File.ReadAllText(Current).ReplaceLineEndings("\n"));
        Assert.Equal("first run\n", File.ReadAllText(Previous).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Lines_below_the_console_level_still_reach_the_file()
    {
        // The block form closes the file before it is read below.
        using (var log = new Log(console: true, Current, frame: () => 0) { ConsoleLevel = LogLevel.Error })
        {
            log.Info("a debug line");
            log.Warning("a warning");
        }

        Assert.Equal("a debug line\n[warn] a warning\n", File.ReadAllText(Current).ReplaceLineEndings("\n"));
    }
}
