/*
 * Checks the settings pop-up and the music widget by calling their press handlers directly and
 * reading what changed. Tests build a PopUpRig before they touch Umbrella.Instance, and its
 * canvas, sounds and frame stepping serve the rest of the test. Open brings the pop-up up through
 * a SettingsButton, and State turns a switch's animator state into a name to compare. The results
 * checked are the stored settings, the animator states, the last sound played and the number of
 * open pop-ups.
 */
using Engine;
using Engine.Animation;
using OrvCore;
using OrvCore.Events;
using OrvCore.UI;
using OrvGameplay;
using OrvUserInterface;

namespace Framework.Tests.UI;

public sealed class SettingsPopUpTests
{
    /// <summary>
    /// Searches the canvas with inactive objects included, so the pop-up is found even if it is not
    /// active yet. The single step then gives it one frame before the caller looks at it.
    /// </summary>
    private static PopUpSettings Open(PopUpRig rig)
    {
        new GameObject("button").AddComponent<SettingsButton>().OnPress();
        var popup = rig.Canvas.GetComponentInChildren<PopUpSettings>(includeInactive: true)!;
        rig.Test.Step();
        return popup;
    }

    /// <summary>
    /// Tries the four known state names on layer 0; "?" makes the caller's comparison fail for any
    /// other state.
    /// </summary>
    private static string State(UIAnimator toggle)
    {
        var info = toggle.GetAnimator()!.GetCurrentAnimatorStateInfo(0);
        foreach (var name in new[] { "On", "Off", "SlideOn", "SlideOff" })
        {
            if (info.IsName(name))
                return name;
        }
        return "?";
    }

    [Theory]
    [InlineData(4096, true, true, "On", "On")]
    [InlineData(4096, false, false, "Off", "Off")]
    [InlineData(512, true, true, "On", null)]
    [InlineData(512, false, true, "Off", null)]
    public void Opening_shows_each_switch_at_rest_hides_haptics_without_support_and_hides_the_extra_buttons(
        int memory, bool sfx, bool haptics, string sound, string? haptic)
    {
        using var rig = new PopUpRig(memoryMegabytes: memory);
        Umbrella.Instance.Audio.SFXEnabled = sfx;
        Umbrella.Instance.Haptics.SetEnabled(haptics);
        // Cleared after the settings are written, so the LastSfx check below can be met only by a
        // sound played while opening.
        rig.ClearLastSfx();
        var popup = Open(rig);

        Assert.Equal(sound, State(popup.m_soundToggle!));
        Assert.Equal(haptic is not null, popup.m_hapticToggleGroup!.ActiveSelf);
        // At 512 MB the haptics group is hidden and its switch rests at Off even when the setting
        // is true, as in the third case.
        if (haptic is not null)
            Assert.Equal(haptic, State(popup.m_hapticToggle!));
        else
            Assert.Equal("Off", State(popup.m_hapticToggle!));
        Assert.False(popup.m_feedbackButton!.ActiveSelf);
        Assert.False(popup.m_privacyPolicyButton!.ActiveSelf);
        Assert.Same(rig.Sounds.ButtonPositive.audioClip, rig.LastSfx);
        Assert.Equal(1, PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void The_sound_switch_slides_both_ways_with_the_matching_sound_and_returns_the_setting()
    {
        using var rig = new PopUpRig();
        var popup = Open(rig);
        rig.Test.Step(20);

        // No frame is stepped between the press and the checks, so the setting, the slide state
        // and the sound all have to change within the call.
        popup.OnSoundTogglePressed();
        Assert.False(Umbrella.Instance.Audio.SFXEnabled);
        Assert.Equal("SlideOff", State(popup.m_soundToggle!));
        Assert.Same(rig.Sounds.ButtonNegative.audioClip, rig.LastSfx);
        rig.Test.Step(20);

        popup.OnSoundTogglePressed();
        Assert.True(Umbrella.Instance.Audio.SFXEnabled);
        Assert.Equal("SlideOn", State(popup.m_soundToggle!));
        Assert.Same(rig.Sounds.ButtonPositive.audioClip, rig.LastSfx);
    }

    [Fact]
    public void The_haptics_switch_changes_the_saved_setting()
    {
        using var rig = new PopUpRig();
        var popup = Open(rig);
        popup.OnHapticTogglePressed();
        Assert.False(Umbrella.Instance.Haptics.GetEnabled());
        Assert.Equal("SlideOff", State(popup.m_hapticToggle!));
    }

    [Theory]
    [InlineData("close")]
    [InlineData("back")]
    public void The_close_button_and_the_back_event_close_a_lone_settings_pop_up(string how)
    {
        using var rig = new PopUpRig();
        var popup = Open(rig);
        rig.Test.Step(20);
        if (how == "close")
            popup.OnClosePressed();
        else
            CoreEvents.SendSystemBackPressedEvent();
        // The local is not reassigned, so the wait ends when the pop-up object itself converts to
        // false; 60 caps the wait.
        rig.Test.StepUntil(() => !popup, 60);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.Same(rig.Sounds.ButtonNegative.audioClip, rig.LastSfx);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Feedback_offline_shows_the_information_pop_up(bool online, int infoPopUps)
    {
        using var rig = new PopUpRig(online: online);
        var popup = Open(rig);
        popup.OnEmailPressed();
        Assert.Equal(infoPopUps, rig.Canvas.GetComponentsInChildren<PopUpInfo>().Length);
        Assert.Same(online ? rig.Sounds.ButtonPositive.audioClip : rig.Sounds.ButtonNegative.audioClip, rig.LastSfx);
    }

    [Fact]
    public void The_music_widget_switches_music_and_effects_together()
    {
        using var rig = new PopUpRig();
        var audio = Umbrella.Instance.Audio;
        audio.MusicEnabled = true;
        // Music on with effects off tells setting both apart from flipping each: the presses must
        // give off/off and then on/on, where separate flips would give off/on and then on/off.
        audio.SFXEnabled = false;
        var widget = new GameObject("widget").AddComponent<SoundToggleWidget>();
        widget.m_on = new GameObject("on");
        widget.m_off = new GameObject("off");
        rig.Test.Step();
        Assert.True(widget.m_on.ActiveSelf);
        Assert.False(widget.m_off.ActiveSelf);

        widget.OnMusicTooglePressed();
        Assert.False(audio.MusicEnabled || audio.SFXEnabled);
        Assert.True(widget.m_off.ActiveSelf && !widget.m_on.ActiveSelf);
        widget.OnMusicTooglePressed();
        Assert.True(audio.MusicEnabled && audio.SFXEnabled);
        Assert.True(widget.m_on.ActiveSelf && !widget.m_off.ActiveSelf);
    }
}
