/*
 * Runs the game headless several times over one temporary data folder and compares its files or
 * saved values between runs. Run starts a GameRunner in this process, and the static EngineHost is
 * reset before and after each test because its state is shared by the whole process. Error text
 * from all runs of a test gathers in one writer, so a check for one line covers the earlier runs
 * too.
 */
using Causeway;
using Engine;

namespace Game.Tests.App;

/// <summary>What the program does with its data folder as a whole: a second copy on it, and a
/// quit whose save cannot be written.</summary>
public sealed class DataFolderRunTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "causeway-app-tests", Guid.NewGuid().ToString("N"));
    private readonly StringWriter _errors = new();

    public DataFolderRunTests() => EngineHost.Reset();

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

    private int Run(params string[] extra)
    {
        var (options, _) = CommandLine.Parse(["--headless", "--frames", "5", "--data-dir", _data, "--seed", "3", .. extra]);
        return new GameRunner(options!, _errors).Run();
    }

    // Every file of the folder but the lock, which the holder alone may read, with its bytes.
    private List<(string Name, string Bytes)> Files() =>
        Directory.GetFiles(_data).Where(f => Path.GetFileName(f) != DataFolderLock.FileName).Order()
            .Select(f => (Path.GetFileName(f), Convert.ToBase64String(File.ReadAllBytes(f)))).ToList();

    private string[] ErrorLines() => _errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void A_second_copy_on_a_data_folder_in_use_says_so_in_one_line_exits_1_and_touches_nothing()
    {
        Assert.Equal(0, Run());
        // The bytes are held as Base64 text because tuples compare strings by content but arrays
        // by reference.
        var before = Files();

        using (var running = DataFolderLock.Take(_data))
        {
            Assert.NotNull(running);
            Assert.Equal(1, Run());
            Assert.Equal([$"Causeway: the game is already running with the data folder {Path.GetFullPath(_data)}."], ErrorLines());
            Assert.Equal(before, Files());
        }

        Assert.Equal(0, Run());
    }

    [Fact]
    public void A_quit_whose_save_cannot_be_written_says_why_in_one_line_exits_1_and_keeps_the_store_as_it_was()
    {
        // A first run saves the start-up's values; the second changes the play count at quit.
        Assert.Equal(0, Run("--scene", "KitShowcase"));
        var saved = SavedBuckets();
        // Runs at quit, so the failure hits the closing save and not the start-up's. The event is
        // static: the handler has to come off again, or the last run would fail as well.
        static void FullDisk() => EngineHost.Current!.Prefs.InjectWriteFailure("database or disk is full");
        EngineHost.Quitting += FullDisk;
        try
        {
            Assert.Equal(1, Run("--scene", "KitShowcase"));
        }
        finally
        {
            EngineHost.Quitting -= FullDisk;
        }

        string line = Assert.Single(ErrorLines());
        Assert.StartsWith("Causeway: this run's progress could not be saved (", line);
        Assert.Contains("database or disk is full", line);
        var log = File.ReadAllText(Path.Combine(_data, "causeway.log"));
        Assert.Contains("Quitting: writing", log);
        Assert.DoesNotContain("stay pending", log);
        Assert.Equal(saved, SavedBuckets());
        Assert.Equal(0, Run("--scene", "KitShowcase"));
        // The same run with a working store does change the buckets, which shows that the equality
        // above was not met by a run with nothing to save.
        Assert.NotEqual(saved, SavedBuckets());
    }

    private string[] SavedBuckets()
    {
        // Disposed on return, so the store is closed before the next run opens it.
        using var store = new Engine.Platform.PreferenceStore(_data, _ => { });
        return [store.GetString("BUCKET_USE_STATS"), store.GetString("BUCKET_GAMEPLAYSUBMODULE")];
    }
}
