/*
 * Runs the complete start-up and checks its order and its effects on saved data, log files,
 * platform calls and permissions. Some tests build the start-up object with StartupRig, others
 * load a real scene and step the engine once. The engine is then driven from outside, by pausing,
 * quitting, restarting or loading the scene again, and the tests look at the prefs, the object
 * list and the recorded bridge calls.
 */
using Engine;
using Engine.Platform;
using Framework.Tests.SaveDataStore;
using OrvCore;
using OrvCore.Events;
using OrvCore.SaveData;
using OrvCore.Utils;

namespace Framework.Tests.Startup;

public sealed class StartupTests : IDisposable
{
    /// <summary>A shipped scene whose start-up object uses framework components only (the
    /// game's start-up scene also holds the game's objects, which this assembly does not know).</summary>
    private const string FrameworkScene = "UIDemo";

    private readonly RestartableEngine m_engine = new();

    public void Dispose() => m_engine.Dispose();

    private const string Level = BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL;

    /// <summary>
    /// Keeps the order of the world's object list, which the creation order check relies on, and
    /// leaves out destroyed objects and assets.
    /// </summary>
    private string[] ObjectNames() => m_engine.Host.World.Objects.Where(o => !o.IsDestroyed && !o.IsAsset).Select(o => o.Name).ToArray();

    [Fact]
    public void The_services_come_up_in_order_before_the_game_objects_are_activated()
    {
        StartupRig.Build();

        Assert.Equal("core=True audio=True haptics=True boots=1 sfx=True", StartupRig.Probe.SeenAtInit);
        // StartupRig creates "Game" last, so the names listed after it are objects that the boot
        // itself made.
        string[] created = ObjectNames().SkipWhile(n => n != "Game").Skip(1).ToArray();
        Assert.Equal(["AppDelegateLoudspeaker", "DeviceSettingsManager", "Master Channel (0)", "Music Channel (1)", "SFX Channel (2)",
            "Example Channel (3)", "Example2 Channel (4)", "Haptics"], created);
        var calls = AndroidBridge.Current.Calls.Select(c => $"{c.Kind} {c.ClassName}.{c.Member}").ToArray();
        // Only the first four platform calls are pinned; later ones may change without failing
        // this test.
        Assert.Equal([
            "CallStatic com.dorerazavoviz.apploudspeaker.Broadcast.Start",
            "New com.dorerazavoviz.devicesettings.DeviceLocation.",
            "GetStatic android.view.HapticFeedbackConstants.VIRTUAL_KEY",
            "GetStatic com.causeway.engine.EnginePlayer.currentActivity",
        ], calls.Take(4));
        Assert.Equal(43, DebugLogger.Systems.Count);
        // With 43 systems the last index is 42, so the two names fix both ends of the list.
        Assert.Equal(("SERVER", "CLIENT_AB"), (DebugLogger.Systems[0].Name, DebugLogger.Systems[42].Name));
        Assert.DoesNotContain(DebugLogger.Systems, s => s.Enabled);
        Assert.All(ObjectNames().Where(n => n is "Bootstrap" or "Haptics" or "DeviceSettingsManager" or "AppDelegateLoudspeaker"),
            n => Assert.True(m_engine.Host.World.Objects.First(o => o.Name == n).Scene.IsPersistentScene));
    }

    [Fact]
    public void The_first_scene_loaded_again_removes_its_start_up_object_and_builds_nothing_twice()
    {
        m_engine.Host.Scenes.LoadNow(FrameworkScene);
        m_engine.Engine.Step();
        var first = Bootstrap.Instance;
        // The value is left unsaved on purpose: if the second load built a new store, the read
        // below would give 0 and not 3.
        Orvane.SetInt(Level, 3);
        int objects = ObjectNames().Length;

        // The start-up object in the reloaded scene has to give way to the first one, so the
        // instance, the object count and the boot count of 1 must all stay as they were.
        m_engine.Host.Scenes.LoadNow(FrameworkScene);
        m_engine.Engine.Step();

        Assert.Same(first, Bootstrap.Instance);
        Assert.Equal(objects, ObjectNames().Length);
        Assert.Single(ObjectNames(), "Haptics");
        Assert.Single(ObjectNames(), "SFX Channel (2)");
        Assert.Equal(3, Orvane.GetInt(Level, 0));
        Assert.Equal(1, Orvane.GetInt(BucketUseStats.BOOT_COUNT, 0));
    }

    [Fact]
    public void High_priority_pause_listeners_run_before_the_save_and_low_priority_ones_after_it()
    {
        m_engine.Host.Scenes.LoadNow(FrameworkScene);
        m_engine.Engine.Step();
        var prefs = m_engine.Host.Prefs;
        var journal = new List<string>();
        // Reads the level from the stored bucket text, not from the live store, so the journal
        // shows what has been written at that moment. It gives "-" when there is no table or no
        // such key in it.
        string Stored() => BucketEnvelope.Read(prefs.GetString(BucketGameplaySubmodule.BUCKET_KEY)).Table?.GetValueOrDefault(Level)?.ToString() ?? "-";
        CoreEvents.highPriorityOnApplicationPause += p => journal.Add($"high {p} stored {Stored()}");
        CoreEvents.lowPriorityOnApplicationPause += p => journal.Add($"low {p} stored {Stored()} flushed {!prefs.HasUnflushedChanges}");
        CoreEvents.highPriorityOnApplicationQuit += () => journal.Add($"high quit stored {Stored()}");
        CoreEvents.lowPriorityOnApplicationQuit += () => journal.Add($"low quit stored {Stored()} flushed {!prefs.HasUnflushedChanges}");

        // The save falls between the two priorities: on pause the high listener still sees "-" and
        // the low one sees 3. Resuming writes nothing, so the new value 4 stays unstored and both
        // see 3. On quit the high listener sees 3 and the low one 4.
        Orvane.SetInt(Level, 3);
        m_engine.Host.NotifyPause(true);
        Orvane.SetInt(Level, 4);
        m_engine.Host.NotifyPause(false);
        m_engine.Host.Quit();

        Assert.Equal([
            "high True stored -", "low True stored 3 flushed True",
            "high False stored 3", "low False stored 3 flushed True",
            "high quit stored 3", "low quit stored 4 flushed True",
        ], journal);
    }

    [Fact]
    public void Values_saved_by_a_pause_survive_a_restart_and_values_written_after_it_do_not()
    {
        m_engine.Host.Scenes.LoadNow(FrameworkScene);
        m_engine.Engine.Step();
        Orvane.SetInt(Level, 3);
        m_engine.Host.NotifyPause(true);
        m_engine.Host.NotifyPause(false);
        // Written after the pause has saved and with no save following, so the restart must lose
        // it while the level 3 remains.
        Orvane.SetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, 1);

        m_engine.Restart();
        m_engine.Host.Scenes.LoadNow(FrameworkScene);
        m_engine.Engine.Step();

        Assert.Equal(3, Orvane.GetInt(Level, 0));
        Assert.Equal(0, Orvane.GetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, 0));
        // The first start counted 1 and the pause saved it, so this second start brings the total
        // to 2.
        Assert.Equal((2, 1), (Orvane.GetInt(BucketUseStats.BOOT_COUNT, 0), Orvane.GetInt(BucketUseStats.BOOT_COUNT_THIS_VERSION, 0)));
    }

    /// <summary>
    /// The rows are, in order: asked before, so nothing happens; the plugin allows it, so the flag
    /// stays 0; the runtime permission is already granted, so the flag becomes 1 without a request;
    /// neither holds, so one request is made and the flag becomes 1.
    /// </summary>
    [Theory]
    [InlineData(1, false, false, 1, 0)]
    [InlineData(0, true, false, 0, 0)]
    [InlineData(0, false, true, 1, 0)]
    [InlineData(0, false, false, 1, 1)]
    public void Storage_permission_is_asked_for_at_most_once(int askedBefore, bool pluginAllows, bool runtimeGranted, int askedAfter, int requests)
    {
        var bridge = AndroidBridge.Current;
        // The flag and the bridge answers must be set before Build, because start-up is what
        // consults them.
        m_engine.Host.Prefs.SetInt(Bootstrap.PERMISSIONS_ASKED_KEY, askedBefore);
        bridge.SetAnswer(DeviceSettingsManager.DEVICE_SETTINGS_CLASS, "HasStoragePermission", _ => pluginAllows);
        if (!runtimeGranted)
            bridge.DenyPermission(Permission.ExternalStorageWrite);

        StartupRig.Build();
        m_engine.Engine.Step();

        Assert.Equal(askedAfter, m_engine.Host.Prefs.GetInt(Bootstrap.PERMISSIONS_ASKED_KEY));
        Assert.Equal(requests, bridge.PermissionRequests.Count(p => p == Permission.ExternalStorageWrite));
        // The plugin is queried only when the flag was 0; a flag of 1 ends the matter before that
        // call.
        Assert.Equal(askedBefore == 0, bridge.Calls.Any(c => c.Member == "HasStoragePermission"));
    }

    [Fact]
    public void The_log_file_of_the_last_run_becomes_the_previous_one_and_a_new_one_takes_the_lines()
    {
        string current = Path.Combine(m_engine.DataDirectory, DebugLogger.LOG_FILE_NAME);
        string previous = Path.Combine(m_engine.DataDirectory, DebugLogger.PREVIOUS_LOG_FILE_NAME);
        // Both files are planted before Build, which does the renaming. The older text in the
        // previous file must be replaced, not added to.
        File.WriteAllText(current, "last run\n");
        File.WriteAllText(previous, "the run before\n");

        StartupRig.Build();
        Debug.Log("this run");

        Assert.Equal("last run\n", File.ReadAllText(previous));
        string text = File.ReadAllText(current);
        Assert.Contains("this run", text);
        Assert.DoesNotContain("last run", text);
    }

    [Fact]
    public void A_memory_warning_reaches_the_start_up_handler()
    {
        StartupRig.Build();
        // The handler is called directly on the component that start-up created, standing in for
        // the message from the platform.
        var loudspeaker = EngineObject.FindFirstObjectByType<AppDelegateLoudspeaker>()!;

        loudspeaker.OnReceivedMemoryWarning("low");

        Assert.True(m_engine.Host.Log.Contains("Memory is running low"));
    }
}
