using Engine.Platform;

namespace OrvHaptics.Haptics;

/// <summary>
/// The Android back end: the view that shows the game performs the platform's standard haptic
/// feedback ("VIRTUAL_KEY") for every type. Devices with less than 1024 MB of memory never vibrate.
/// </summary>
public sealed class HapticsAndroid : HapticsBase
{
    public const string FEEDBACK_CONSTANTS_CLASS = "android.view.HapticFeedbackConstants";
    public const string PERFORM_HAPTIC_FEEDBACK = "performHapticFeedback";

    private readonly JavaObject m_playerView;

    /// <summary>Reads the feedback constant and reaches the player view through the engine's Java player class.</summary>
    public HapticsAndroid()
    {
        HapticFeedbackConstantsKey = new JavaClass(FEEDBACK_CONSTANTS_CLASS).GetStatic<int>("VIRTUAL_KEY");
        var activity = new JavaClass(AndroidBridge.PlayerClass).GetStatic<JavaObject>(AndroidBridge.CurrentActivityField);
        m_playerView = activity.Call<JavaObject>(AndroidBridge.PlayerViewMethod);
    }

    /// <summary>The feedback constant handed to the platform with every trigger.</summary>
    public int HapticFeedbackConstantsKey { get; }

    /// <summary>True from 1024 MB of system memory, as the engine reports it, upwards.</summary>
    public override bool IsSupported() => AndroidBridge.Current.SystemMemorySize > 1023;

    /// <summary>The same standard feedback whatever <paramref name="type"/> says.</summary>
    public override void Trigger(int type) => m_playerView.Call<bool>(PERFORM_HAPTIC_FEEDBACK, HapticFeedbackConstantsKey);
}
