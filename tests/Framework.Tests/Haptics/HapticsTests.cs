/*
 * Follows a haptics request from Orvane or the umbrella through HapticsManager to the Java calls
 * that the Android bridge records. Start brings up the store, sets the device's memory, then
 * initialises a manager and hands it to the umbrella, and it has to be repeated after a restart.
 * Tests count pulses by filtering the recorded calls with FeedbackCalls, so no device is needed.
 */
using Engine;
using Engine.Platform;
using Framework.Tests.SaveDataStore;
using OrvCore;
using OrvHaptics.Haptics;
using static OrvHaptics.Haptics.HapticsManager;

namespace Framework.Tests.Haptics;

public sealed class HapticsTests : IDisposable
{
    private readonly RestartableEngine m_engine = new();

    public void Dispose() => m_engine.Dispose();

    private HapticsManager Start(int memoryMegabytes = 4096)
    {
        m_engine.StartStore();
        // Set before Initialise, so the manager meets the intended memory size from its first
        // moment.
        AndroidBridge.Current.SystemMemorySize = memoryMegabytes;
        var manager = new GameObject("Haptics").AddComponent<HapticsManager>();
        manager.Initialise();
        Umbrella.Instance.InitialiseHapticsUmbrella(manager);
        return manager;
    }

    private static JavaCall[] FeedbackCalls() =>
        AndroidBridge.Current.Calls.Where(c => c.Member == HapticsAndroid.PERFORM_HAPTIC_FEEDBACK).ToArray();

    /// <summary>
    /// The rows sit on either side of the limit: 1024 megabytes is just enough and 1023 is not.
    /// </summary>
    [Theory]
    [InlineData(1024, true)]
    [InlineData(1023, false)]
    public void Every_type_gives_the_same_standard_feedback_on_a_device_with_enough_memory(int memory, bool supported)
    {
        Start(memory);

        Orvane.TriggerHaptics(HapticType.HEAVY);
        Orvane.TriggerHaptics(HapticType.SELECTION);

        Assert.Equal(supported, Umbrella.Instance.Haptics.GetSupported());
        var calls = FeedbackCalls();
        Assert.Equal(supported ? 2 : 0, calls.Length);
        // Single also demands that exactly one view was created, even on the unsupported device.
        // Its id must then match the target of each pulse.
        int view = AndroidBridge.Current.Calls.Single(c => c is { Kind: JavaCallKind.New, ClassName: AndroidBridge.ViewClass }).ObjectId;
        foreach (var call in calls)
        {
            Assert.Equal((JavaCallKind.Call, AndroidBridge.ViewClass), (call.Kind, call.ClassName));
            Assert.Equal([(object?)AndroidBridge.VirtualKey], call.Arguments);
            Assert.Equal(view, call.ObjectId);
        }
        Assert.Contains(AndroidBridge.Current.Calls, c => c is { Kind: JavaCallKind.GetStatic, ClassName: HapticsAndroid.FEEDBACK_CONSTANTS_CLASS, Member: "VIRTUAL_KEY" });
        Assert.Equal(supported ? 2 : 0, AndroidBridge.Current.Feedback.PerformedCount);
    }

    [Fact]
    public void A_switch_turned_off_and_saved_silences_every_pulse_after_a_restart_until_it_is_turned_on()
    {
        Start();
        Umbrella.Instance.Haptics.SetEnabled(false);
        Orvane.TriggerHaptics(HapticType.LIGHT);
        Orvane.Save();
        m_engine.Restart();
        Start();

        Orvane.TriggerHaptics(HapticType.LIGHT);
        // A burst takes a different path from a single trigger, so it has to respect the switch
        // too, even with no wait between pulses.
        Umbrella.Instance.Haptics.TriggerBurst(3, 0f);
        Assert.False(Umbrella.Instance.Haptics.GetEnabled());
        Assert.Empty(FeedbackCalls());

        Umbrella.Instance.Haptics.SetEnabled(true);
        Orvane.TriggerHaptics(HapticType.LIGHT);
        Assert.Single(FeedbackCalls());
    }

    public static TheoryData<string, string?, bool, bool, int> Presses => new()
    {
        { "untagged control pressed", "Untagged", true, true, 1 },
        { "control tagged to stay still", DONT_TRIGGER_HAPTIC_TAG, true, true, 0 },
        { "no control selected", null, true, true, 0 },
        { "pointer held but not pressed this frame", "Untagged", false, true, 0 },
        { "switch off", "Untagged", true, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Pressing_a_control_gives_one_selection_pulse(string name, string? selectedTag, bool pressThisFrame, bool switchOn, int pulses)
    {
        // The name only labels the row in the test report.
        _ = name;
        Start();
        GameObject? selected = null;
        if (selectedTag != null)
        {
            selected = new GameObject("button");
            selected.Tag = selectedTag;
        }
        SelectedControl.SetSource(() => selected);
        Umbrella.Instance.Haptics.SetEnabled(switchOn);
        // For the row with a held pointer, the press happens one frame early and its calls are
        // cleared, so the steps below see only a continued hold.
        if (!pressThisFrame)
        {
            m_engine.Engine.Input.Held = true;
            m_engine.Engine.Step();
            AndroidBridge.Current.ClearCalls();
        }
        m_engine.Engine.Input.Held = true;

        m_engine.Engine.Step();
        // The pointer is still down in this second frame and must not add a pulse, which is why
        // the highest expected count is 1.
        m_engine.Engine.Step();

        Assert.Equal(pulses, FeedbackCalls().Length);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_burst_of_three_ends_within_three_waits(bool useRealTime)
    {
        Start();
        // With game time stopped only a real-time burst can finish.
        Time.TimeScale = useRealTime ? 0f : 1f;

        Umbrella.Instance.Haptics.TriggerBurst(3, 0.1f, HapticType.MEDIUM, useRealTime);
        // Three waits of 0.1 s are 18 frames at 60 a second, and one more leaves room for
        // rounding. The 60 frames stepped afterwards show that no fourth pulse follows.
        m_engine.Engine.Step(19);

        Assert.Equal(3, FeedbackCalls().Length);
        m_engine.Engine.Step(60);
        Assert.Equal(3, FeedbackCalls().Length);
    }

    [Fact]
    public void A_performed_feedback_nudges_the_view_briefly()
    {
        // Drives the feedback object directly, so no haptics manager has to be started.
        var feedback = AndroidBridge.Current.Feedback;
        Assert.Equal(Vector2.Zero, feedback.CurrentOffset);

        feedback.Perform(AndroidBridge.VirtualKey);

        Assert.True(feedback.CurrentOffset.Length() > 0f);
        Assert.True(feedback.CurrentOffset.Length() <= HapticFeedback.FeedbackPixels);
        // Eight frames are enough for the offset to return to exactly zero.
        m_engine.Engine.Step(8);
        Assert.Equal(Vector2.Zero, feedback.CurrentOffset);
    }
}
