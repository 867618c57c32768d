using System.Reflection;
using Engine;
using Engine.Platform;
using OrvAudio;
using OrvAudio.Interface;
using OrvCore.Events;
using OrvCore.Interface;
using OrvCore.Network;
using OrvCore.SaveData;
using OrvCore.Stats;
using OrvCore.UI;
using OrvCore.Utils;
using OrvHaptics.Haptics;

namespace OrvCore;

/// <summary>
/// The start-up component, on the first object of the first scene. At its creation it builds the
/// core services in a fixed order, hands them to the service hub and only then activates the
/// game's objects in <see cref="m_sceneExecutionOrder"/>, so every game singleton finds the
/// services ready. It relays pause, resume and quit to the services and the framework's events.
/// Runs once per process: a second start-up object removes itself.
/// </summary>
public sealed class Bootstrap : BaseBehaviour
{
    public const string PERMISSIONS_ASKED_KEY = "permissions_asked";
    public const string UNVERSIONED_CLASS_NAME = "UnversionedClass";

    public CoreUIInterface? m_coreUIInterface;
    public SaveDataInterface? m_saveDataInterface;
    public AudioInterface? m_audioInterface;

    /// <summary>The game's objects, left inactive in the scene, activated in this order at the end of start-up.</summary>
    public GameObject[] m_sceneExecutionOrder = [];

    private static Bootstrap? s_instance;

    [NonSerialized]
    private SaveDataManager? m_saveDataManager;

    [NonSerialized]
    private UseStatsManager? m_useStatsManager;

    [NonSerialized]
    private AppDelegateLoudspeaker? m_appDelegateLoudspeaker;

    [NonSerialized]
    private DeviceSettingsManager? m_deviceSettingsManager;

    [NonSerialized]
    private LocalPushNotification? m_localPushNotification;

    [NonSerialized]
    private CoreUI? m_coreUI;

    [NonSerialized]
    private NetworkSettingsManager? m_networkSettingsManager;

    [NonSerialized]
    private AudioManager? m_audioManager;

    [NonSerialized]
    private HapticsManager? m_hapticsManager;

    static Bootstrap() => StaticState.Register(static () => s_instance = null);

    /// <summary>The running start-up component, or none before the first one was created.</summary>
    public static Bootstrap? Instance => s_instance != null ? s_instance : null;

    protected override void Awake()
    {
        if (s_instance != null)
        {
            Destroy(GameObject);
            return;
        }
        s_instance = this;
        DontDestroyOnLoad(GameObject);
        StartUp();
    }

    protected override void Start() => AskAndroidPermissions();

    private void StartUp()
    {
        DebugLogger.Initialise(SharedSystems.Names());
        CreateUnversionedClass();

        m_saveDataManager = new SaveDataManager();
        m_saveDataManager.Initialise(m_saveDataInterface != null ? m_saveDataInterface : null);
        m_useStatsManager = new UseStatsManager();
        m_useStatsManager.Initialise(m_saveDataManager);

        var loudspeaker = new GameObject(AppDelegateLoudspeaker.OBJECT_NAME);
        DontDestroyOnLoad(loudspeaker);
        m_appDelegateLoudspeaker = loudspeaker.AddComponent<AppDelegateLoudspeaker>();
        m_appDelegateLoudspeaker.SetReadyForMessages();
        m_appDelegateLoudspeaker.ReceivedMemoryWarning += HandleRecievedMemoryWarning;

        var deviceSettings = new GameObject("DeviceSettingsManager");
        DontDestroyOnLoad(deviceSettings);
        deviceSettings.Transform.SetParent(Transform.Parent);
        m_deviceSettingsManager = deviceSettings.AddComponent<DeviceSettingsManager>();

        m_localPushNotification = new LocalPushNotification();
        m_localPushNotification.Initialise();

        var coreUIInterface = m_coreUIInterface != null ? m_coreUIInterface : null;
        m_coreUI = new CoreUI();
        m_coreUI.Initialise(coreUIInterface);
        m_networkSettingsManager = new NetworkSettingsManager();
        m_networkSettingsManager.Initialise(coreUIInterface);

        Umbrella.Instance.InitialiseCoreUmbrella(m_saveDataManager, m_useStatsManager, m_deviceSettingsManager,
            m_localPushNotification, m_coreUI, m_networkSettingsManager);

        m_audioManager = new AudioManager();
        m_audioManager.Initialise(m_audioInterface != null ? m_audioInterface : null);
        Umbrella.Instance.InitialiseAudioUmbrella(m_audioManager);

        var haptics = new GameObject("Haptics");
        haptics.Transform.SetParent(Transform.Parent);
        DontDestroyOnLoad(haptics);
        m_hapticsManager = haptics.AddComponent<HapticsManager>();
        m_hapticsManager.Initialise();
        Umbrella.Instance.InitialiseHapticsUmbrella(m_hapticsManager);

        for (int i = 0; i < m_sceneExecutionOrder.Length; i++)
        {
            var entry = m_sceneExecutionOrder[i]
                ?? throw new InvalidOperationException($"Entry {i} of the start-up's scene execution order is empty; every entry must name a scene object.");
            entry.SetActive(true);
        }
    }

    /// <summary>A project may define a type of this name to run code at start-up; this game defines none.</summary>
    private static void CreateUnversionedClass()
    {
        var type = Assembly.GetEntryAssembly()?.GetType(UNVERSIONED_CLASS_NAME) ?? Type.GetType(UNVERSIONED_CLASS_NAME);
        if (type != null)
            Activator.CreateInstance(type);
    }

    /// <summary>Asks once per installation for permission to write external storage, unless the device already allows it.</summary>
    private void AskAndroidPermissions()
    {
        if (PlayerPrefs.GetInt(PERMISSIONS_ASKED_KEY, 0) != 0)
            return;
        if (m_deviceSettingsManager != null && m_deviceSettingsManager.HasStoragePermission())
            return;
        PlayerPrefs.SetInt(PERMISSIONS_ASKED_KEY, 1);
        if (!Permission.HasUserAuthorizedPermission(Permission.ExternalStorageWrite))
            Permission.RequestUserPermission(Permission.ExternalStorageWrite);
    }

    /// <summary>
    /// Low memory: the engine keeps loaded resources cached for its whole run and has no way yet
    /// to drop the ones nothing uses, so this frees what the runtime can.
    /// </summary>
    public void HandleRecievedMemoryWarning()
    {
        Debug.LogWarning("Memory is running low; collecting unused memory.");
        GC.Collect();
    }

    /// <summary>High-priority listeners, then statistics, save data (written and flushed on a
    /// pause), notifications, then low-priority listeners.</summary>
    protected override void OnApplicationPause(bool pause)
    {
        CoreEvents.SendHighPriorityOnApplicationPauseEvent(pause);
        m_useStatsManager?.DoOnApplicationPause(pause);
        m_saveDataManager?.DoOnApplicationPause(pause);
        m_localPushNotification?.DoOnApplicationPause(pause);
        CoreEvents.SendLowPriorityOnApplicationPauseEvent(pause);
    }

    /// <summary>High-priority listeners, then the save (written and flushed), then low-priority listeners.</summary>
    protected override void OnApplicationQuit()
    {
        CoreEvents.SendHighPriorityOnApplicationQuitEvent();
        m_saveDataManager?.DoOnApplicationQuit();
        CoreEvents.SendLowPriorityOnApplicationQuitEvent();
    }
}
