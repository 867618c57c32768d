namespace OrvHaptics.Haptics;

/// <summary>A platform back end for haptic feedback.</summary>
public abstract class HapticsBase
{
    /// <summary>Whether this device should vibrate at all; asked once, when the manager initialises.</summary>
    public abstract bool IsSupported();

    /// <summary>Performs one feedback of the given <see cref="HapticsManager.HapticType"/> (as its number).</summary>
    public abstract void Trigger(int type);
}
