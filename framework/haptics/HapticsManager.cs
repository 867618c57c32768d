using System.Collections;
using Engine;
using OrvCore;
using OrvCore.SaveData;
using OrvCore.Utils;

namespace OrvHaptics.Haptics;

/// <summary>
/// Short vibration feedback on the persistent object "Haptics": explicit triggers, bursts, and a
/// selection pulse whenever the player presses a user-interface control. The player's switch
/// lives in save data and is read at every trigger; unsupported devices never vibrate.
/// </summary>
public sealed class HapticsManager : BaseBehaviour
{
    public enum HapticType
    {
        SELECTION = 0,
        LIGHT = 1,
        MEDIUM = 2,
        HEAVY = 3,
        NOTIFICATION = 4,
        SUCCESS = 5,
        WARNING = 6,
        FAIL = 7,
    }

    public const string DONT_TRIGGER_HAPTIC_TAG = "DontTriggerHaptic";

    [NonSerialized]
    private HapticsBase? m_haptics;

    [NonSerialized]
    private bool m_supported;

    /// <summary>Creates the platform back end and asks it once whether the device is supported.</summary>
    public void Initialise()
    {
        m_haptics = new HapticsAndroid();
        m_supported = m_haptics.IsSupported();
    }

    /// <summary>
    /// The player's switch, stored under "haptic_enabled" (default on). Named apart from the
    /// component's own <see cref="Behaviour.Enabled"/>, which switches its per-frame work.
    /// </summary>
    public bool HapticsEnabled
    {
        get => Umbrella.Instance.Core.GetSwitch(BucketHaptic.HAPTIC_ENABLED, true);
        set => Umbrella.Instance.Core.SetBool(BucketHaptic.HAPTIC_ENABLED, value);
    }

    public bool Supported => m_supported;

    /// <summary>One pulse, when there is a back end, the device is supported and the switch is on.</summary>
    public void Trigger(HapticType type)
    {
        if (m_haptics != null && m_supported && HapticsEnabled)
            m_haptics.Trigger((int)type);
    }

    /// <summary>
    /// <paramref name="hapticBurstAmount"/> pulses, each followed by a random wait of up to
    /// <paramref name="timeBetweenHapticsBurst"/> seconds (real or game time), run as a routine on this object.
    /// </summary>
    public void TriggerBurst(int hapticBurstAmount = 15, float timeBetweenHapticsBurst = 0.1f, HapticType hapticType = HapticType.MEDIUM,
        bool useRealTime = false)
    {
        StartCoroutine(Burst(hapticBurstAmount, timeBetweenHapticsBurst, hapticType, useRealTime));
    }

    private IEnumerator Burst(int amount, float timeBetween, HapticType type, bool useRealTime)
    {
        var random = new System.Random(Environment.TickCount);
        for (int i = 0; i < amount; i++)
        {
            Trigger(type);
            float wait = timeBetween * (float)random.NextDouble();
            yield return useRealTime ? new WaitForSecondsRealtime(wait) : new WaitForSeconds(wait);
        }
    }

    protected override void Update()
    {
        if (!HapticsEnabled || !Input.PointerDown)
            return;
        var selected = SelectedControl.Current();
        if (selected != null && !selected.CompareTag(DONT_TRIGGER_HAPTIC_TAG))
            Umbrella.Instance.Haptics.Trigger(HapticType.SELECTION);
    }
}
