using Engine;

namespace OrvCore;

/// <summary>
/// The service hub: one lazily created object with an access slot per service family. The
/// start-up fills the slots in a fixed order before any game object is activated; using a slot
/// before then is a programming error and fails.
/// </summary>
public sealed partial class Umbrella
{
    private static Umbrella? s_instance;

    private AudioAccess? m_audioAccess;
    private CoreAccess? m_coreAccess;
    private HapticsAccess? m_hapticsAccess;

    static Umbrella() => StaticState.Register(static () => s_instance = null);

    public static Umbrella Instance => s_instance ??= new Umbrella();

    public CoreAccess Core => m_coreAccess
        ?? throw new InvalidOperationException("The core services are not initialised yet; the start-up creates them before any game object runs.");

    public AudioAccess Audio => m_audioAccess
        ?? throw new InvalidOperationException("The audio services are not initialised yet; the start-up creates them before any game object runs.");

    public HapticsAccess Haptics => m_hapticsAccess
        ?? throw new InvalidOperationException("The haptics services are not initialised yet; the start-up creates them before any game object runs.");

    /// <summary>Whether each slot has been filled (for callers in the quit path).</summary>
    public bool HasCore => m_coreAccess is not null;

    public bool HasAudio => m_audioAccess is not null;

    public bool HasHaptics => m_hapticsAccess is not null;

    /// <summary>Access to save data, statistics, device settings, notifications, core UI and network state.</summary>
    public sealed partial class CoreAccess
    {
    }

    /// <summary>Access to the audio manager.</summary>
    public sealed partial class AudioAccess
    {
    }

    /// <summary>Access to the haptics manager.</summary>
    public sealed partial class HapticsAccess
    {
    }
}
