/*
 * Times saving and start-up on an engine host whose data sits in a temporary folder. Boot replaces
 * the host but keeps the folder, so what one boot saved is on disk for the next. The two save
 * benchmarks share one boot and change values before each write, while the two start-up benchmarks
 * get a new host before each iteration. FillTypicalData gives both groups the same starting data,
 * and Cleanup drops the host before deleting the folder.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Content;
using OrvAudio;
using OrvCore;
using OrvCore.SaveData;

namespace Bench;

/// <summary>
/// The core services: <c>Orvane.Save()</c> with every registered bucket changed (written as
/// envelopes and flushed durably to the preference file), the same writes without the flush, and
/// the headless start-up from the start-up scene's load (or, with its resources already loaded,
/// from the start-up object's creation) through the scene execution order, over saved data.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CoreServicesBenchmarks
{
    /// <summary>
    /// Integer keys that FillTypicalData sets to one common value; gameplay keys that need another
    /// type or a name beside the key are written there separately.
    /// </summary>
    private static readonly string[] s_gameplayKeys =
    [
        BucketGameplaySubmodule.SIMPLE_BANK_MONEY, BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, BucketGameplaySubmodule.PROGRESS_MANAGER_STAGE,
        BucketGameplaySubmodule.PRIZE_BOX_KEYS, BucketGameplaySubmodule.PRIZE_BOX_CURRENT_INDEX, BucketGameplaySubmodule.DOUBLE_BUTTON_IGNORE_COUNT,
        BucketGameplaySubmodule.VISITS_TO_PRIZE_BOX_SCREEN, BucketGameplaySubmodule.COSMETIC_UNLOCK_INDEX,
    ];

    private string m_folder = "";
    private EngineHost? m_host;
    private SaveDataManager? m_store;
    private GameObject? m_startupObject;
    /// <summary>
    /// Counts calls of ChangeEveryBucket and is not reset, so each round writes values different
    /// from the round before.
    /// </summary>
    private int m_round;

    [GlobalSetup(Targets = [nameof(SaveWithEveryBucketChanged), nameof(WriteEveryBucketWithoutFlush)])]
    public void SetupSave()
    {
        Boot();
        // The store is wired up by hand here, without the start-up scene, and must be in place
        // before FillTypicalData writes through Orvane.
        m_store = new SaveDataManager();
        m_store.Initialise(new GameObject("save data").AddComponent<ProjectSaveDataInterface>());
        Umbrella.Instance.InitialiseCoreUmbrella(m_store, null, null, null, null, null);
        FillTypicalData();
        Orvane.Save();
    }

    [Benchmark]
    public void SaveWithEveryBucketChanged()
    {
        ChangeEveryBucket();
        Orvane.Save();
    }

    [Benchmark]
    public void WriteEveryBucketWithoutFlush()
    {
        ChangeEveryBucket();
        m_store!.SaveToDisk();
    }

    [GlobalSetup(Targets = [nameof(StartUpFromSceneLoad), nameof(StartUpFromBootstrapCreation)])]
    public void SetupStartUp()
    {
        Boot();
        // Loading the scene takes the place of the manual wiring in SetupSave, so it comes before
        // the data is filled in. The save then leaves that data on disk for the boots that follow
        // the reset.
        m_host!.Scenes.LoadNow("Startup");
        FillTypicalData();
        Orvane.Save();
        EngineHost.Reset();
    }

    /// <summary>
    /// A scene load uses up the fresh host, so each iteration needs its own boot, kept out of the
    /// timing.
    /// </summary>
    [IterationSetup(Target = nameof(StartUpFromSceneLoad))]
    public void BootForSceneLoad() => Boot();

    [Benchmark]
    public void StartUpFromSceneLoad() => m_host!.Scenes.LoadNow("Startup");

    [IterationSetup(Target = nameof(StartUpFromBootstrapCreation))]
    public void BootWithStartupObjectInactive()
    {
        Boot();
        m_startupObject = BuildInactiveStartupObject();
    }

    [Benchmark]
    public void StartUpFromBootstrapCreation() => m_startupObject!.SetActive(true);

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineHost.Reset();
        try
        {
            // A folder that cannot be removed because of an I/O error is left behind rather than
            // failing the run.
            Directory.Delete(m_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Boot()
    {
        if (m_folder.Length == 0)
            m_folder = Directory.CreateTempSubdirectory("core-bench-").FullName;
        EngineHost.Reset();
        m_host = new EngineHost(new EngineOptions { DataDirectory = m_folder });
    }

    /// <summary>The start-up scene's object, built inactive with its resources loaded, so that
    /// activating it covers only its creation step.</summary>
    private static GameObject BuildInactiveStartupObject()
    {
        var root = new GameObject("Bootstrap");
        // Switched off before the component is added, so activation happens only in the timed
        // call, when both interfaces are already assigned.
        root.SetActive(false);
        var bootstrap = root.AddComponent<Bootstrap>();
        bootstrap.m_audioInterface = ShippedAudio.AddInterface(root);
        var save = new GameObject("ProjectSaveDataInterface").AddComponent<ProjectSaveDataInterface>();
        save.Transform.SetParent(root.Transform);
        bootstrap.m_saveDataInterface = save;
        return root;
    }

    private static void FillTypicalData()
    {
        foreach (string key in s_gameplayKeys)
            Orvane.SetInt(key, 12);
        // Stores 0 to 19 under the names upgrade0 to upgrade19.
        for (int i = 0; i < 20; i++)
            Orvane.SetInt(BucketGameplaySubmodule.UPGRADE_PURCHASED, i, "upgrade" + i.ToString(CultureInfo.InvariantCulture));
        Orvane.SetLong(BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, 1_700_000_000);
        Orvane.SetList(BucketGameplaySubmodule.UNLOCKED_ITEMS, new List<string> { "hat", "cap", "crown", "scarf" });
        Orvane.SetString(BucketDevice.VENDOR_ID, "4f1c2b7e-0d5a-4c39-9b7e-2a6f1e8d3c10");
        Orvane.SetInt(BucketGameplay.SAMPLE_KEY, 1);
    }

    private void ChangeEveryBucket()
    {
        int n = ++m_round;
        // The mask cycles through eight names of equal length: round 7 writes vendor7, round 8
        // vendor0.
        Orvane.SetString(BucketDevice.VENDOR_ID, "vendor" + (n & 7).ToString(CultureInfo.InvariantCulture));
        Orvane.SetInt(BucketUseStats.SESSION_COUNT, n);
        // Flips each round: false in round 1, true in round 2.
        Orvane.SetBool(BucketAudio.SFX_ENABLED, (n & 1) == 0);
        Orvane.SetBool(BucketHaptic.HAPTIC_ENABLED, (n & 1) == 0);
        Orvane.SetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, n);
        Orvane.SetInt(BucketGameplay.SAMPLE_KEY, n);
    }
}
