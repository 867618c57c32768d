using Engine;
using Engine.Audio;
using Engine.Content;
using Engine.Platform;
using Engine.UI;
using Framework.Tests.SaveDataStore;
using OrvAudio;
using OrvCore;
using OrvCore.Interface;
using OrvCore.Network;
using OrvCore.SaveData;
using OrvCore.UI;
using OrvHaptics.Haptics;

namespace Framework.Tests.UI;

/// <summary>
/// The services pop-ups stand on, wired the way the start-up wires them: save data, a core UI
/// over a scene interface with the shipped pop-up templates and a pop-up canvas, the network
/// check, audio over the shipped mixer and sound list, and haptics on a device with the given
/// memory.
/// </summary>
internal sealed class PopUpRig : IDisposable
{
    public PopUpRig(bool online = true, int memoryMegabytes = 4096, bool withCoreUI = true)
        : this(new RestartableEngine(o => o.InternetReachable = online), memoryMegabytes, withCoreUI)
    {
    }

    private PopUpRig(RestartableEngine engine, int memoryMegabytes, bool withCoreUI)
    {
        Engine = engine;
        var canvasObject = new GameObject("Pop-up canvas");
        canvasObject.AddComponent<RectTransform>();
        Canvas = canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080, 1920);

        var ui = new GameObject("CoreUIInterface").AddComponent<CoreUIInterface>();
        ui.m_prefabInfoPopUp = Resources.Load<GameObject>("Prefabs/Popups/PopUpInfo");
        ui.m_prefabForceConnectionPopUp = Resources.Load<GameObject>("Prefabs/Popups/PopUpForceConnection");
        ui.m_canvas = Canvas;
        CoreUI = new CoreUI();
        CoreUI.Initialise(ui);
        var network = new NetworkSettingsManager();
        network.Initialise(ui);
        var store = new SaveDataManager();
        store.Initialise(new RestartableEngine.GameBuckets());
        Umbrella.Instance.InitialiseCoreUmbrella(store, null, null, null, withCoreUI ? CoreUI : null, network);

        Audio = ShippedAudio.Start();

        AndroidBridge.Current.SystemMemorySize = memoryMegabytes;
        var haptics = new GameObject("Haptics").AddComponent<HapticsManager>();
        haptics.Initialise();
        Umbrella.Instance.InitialiseHapticsUmbrella(haptics);
    }

    /// <summary>Wires the services again over an engine that was just restarted.</summary>
    public static PopUpRig Over(RestartableEngine engine) => new(engine, 4096, true);

    public RestartableEngine Engine { get; }

    public TestEngine Test => Engine.Engine;

    public Canvas Canvas { get; }

    public CoreUI CoreUI { get; }

    public AudioManager Audio { get; }

    public AudioSoundList Sounds => Audio.AudioSoundList!;

    /// <summary>The clip the sound-effects channel was last told to play, or null.</summary>
    public AudioClip? LastSfx => Audio.GetAudioSourceForChannel(AudioManager.CHANNEL_SFX).Clip;

    public void ClearLastSfx() => Audio.GetAudioSourceForChannel(AudioManager.CHANNEL_SFX).Clip = null;

    public void Dispose() => Engine.Dispose();
}
