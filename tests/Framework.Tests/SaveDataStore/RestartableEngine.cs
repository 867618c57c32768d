using Engine;
using OrvCore;
using OrvCore.SaveData;

namespace Framework.Tests.SaveDataStore;

/// <summary>
/// A headless engine over a data folder that outlives it: <see cref="Restart"/> drops the engine
/// the way a killed process would (no quit call-ins, nothing flushed) and boots a new one over the
/// same folder.
/// </summary>
internal sealed class RestartableEngine : IDisposable
{
    private readonly Action<EngineOptions>? m_configure;

    public RestartableEngine(Action<EngineOptions>? configure = null)
    {
        m_configure = configure;
        Engine = Boot();
    }

    public string DataDirectory { get; } = Path.Combine(Path.GetTempPath(), "causeway-tests", Guid.NewGuid().ToString("N"));

    public TestEngine Engine { get; private set; }

    public EngineHost Host => Engine.Host;

    public void Restart()
    {
        EngineHost.Reset();
        Engine = Boot();
    }

    /// <summary>Registers the game's buckets, loads them and opens the facade over them.</summary>
    public SaveDataManager StartStore(SaveDataManager.IDelegate? del = null)
    {
        var store = new SaveDataManager();
        store.Initialise(del ?? new GameBuckets());
        Umbrella.Instance.InitialiseCoreUmbrella(store, null, null, null, null, null);
        return store;
    }

    public void Dispose()
    {
        Engine.Dispose();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private TestEngine Boot() => new(o =>
    {
        o.DataDirectory = DataDirectory;
        m_configure?.Invoke(o);
    });

    /// <summary>The game's delegate without its scene object.</summary>
    public sealed class GameBuckets : SaveDataManager.IDelegate
    {
        public void CreateProjectBuckets(List<BucketBase> bucketsToAdd)
        {
            bucketsToAdd.Add(new BucketGameplaySubmodule());
            bucketsToAdd.Add(new BucketGameplay());
        }
    }
}
