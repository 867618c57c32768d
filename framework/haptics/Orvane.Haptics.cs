using OrvCore;
using OrvHaptics.Haptics;

public static partial class Orvane
{
    /// <summary>One haptic pulse through the hub's haptics access (which the start-up must have created).</summary>
    public static void TriggerHaptics(HapticsManager.HapticType type) => Umbrella.Instance.Haptics.Trigger(type);
}
