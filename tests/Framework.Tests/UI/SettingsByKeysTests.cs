/*
 * Opens the settings pop-up of the UIDemo scene with key presses and checks what its rows do to
 * audio, saved values and the screen. Each test goes through OpenSettingsByKeys, which leaves the
 * pop-up open. Keys and pointer moves are put on the engine's input and take effect in the next
 * step; the results are read from the Umbrella audio service, the Orvane store and the components
 * themselves. The expected numbers rest on both volumes starting at 100.
 */
using Engine;
using Engine.UI;
using OrvCore;
using OrvCore.Events;
using OrvCore.SaveData;
using OrvUserInterface;

namespace Framework.Tests.UI;

/// <summary>The settings pop-up driven by keys alone, and its volume sliders by keys and by the
/// pointer: real scene, real layout.</summary>
public sealed class SettingsByKeysTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public SettingsByKeysTests()
    {
        _engine.Host.Scenes.LoadNow("UIDemo");
        _engine.Step(5);
    }

    public void Dispose() => _engine.Dispose();

    private void Keys(params Key[] keys)
    {
        // Every key is queued before the single step, so a call such as Keys(Key.Up, Key.Up,
        // Key.Up, Key.Left) makes four moves in one frame, in order.
        foreach (var k in keys)
            _engine.Input.PressKey(k);
        _engine.Step();
    }

    private static GameObject? Focused => EventSystem.CurrentSelectedGameObject;

    /// <summary>
    /// The parent's name tells which row a control belongs to; a focused object without a parent
    /// would throw here.
    /// </summary>
    private static string FocusedPath => Focused is { } go ? go.Transform.Parent!.Name + "/" + go.Name : "nothing";

    private void OpenSettingsByKeys()
    {
        Keys(Key.Tab);
        Assert.Equal("SettingsButton", Focused!.Name);
        Keys(Key.Enter);
        // Forty frames give the pop-up time to open before its one instance is counted.
        _engine.Step(40);
        Assert.Single(EngineObject.FindObjectsByType<PopUpSettings>());
    }

    [Fact]
    public void Keys_alone_open_the_settings_walk_its_rows_and_set_the_music_volume_and_switch()
    {
        OpenSettingsByKeys();
        Assert.Equal("Panel/Close", FocusedPath);

        var walk = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            Keys(Key.Down);
            walk.Add(FocusedPath);
        }
        Assert.Equal(["SoundRow/SoundToggle", "MusicRow/MusicToggle", "HapticsRow/HapticsToggle", "FullscreenRow/FullscreenToggle", "Panel/Done"], walk);

        // From Panel/Done three moves up pass the fullscreen and haptics rows and stop at music;
        // Left then goes from the toggle to the slider in the same row.
        Keys(Key.Up, Key.Up, Key.Up, Key.Left);
        Assert.Equal("MusicRow/VolumeSlider", FocusedPath);
        Keys(Key.Left, Key.Left, Key.Left);
        Assert.Equal(70, Umbrella.Instance.Audio.MusicVolume);
        Assert.Equal(70, Orvane.GetInt(BucketAudio.MUSIC_VOLUME, -1));
        // Each Left takes off 10, so three bring 100 to 70. The mixer group holds the square of
        // the level: 0.7 x 0.7 = 0.49.
        Assert.Equal(0.49f, Engine.Content.Resources.Load<Engine.Audio.AudioMixer>("Audio/Mixer")!.FindGroup("Music")!.Volume, 4);
        Assert.Equal("70%", Focused!.Transform.Parent!.Find("VolumePercent")!.GetComponent<Text>()!.Value);

        Keys(Key.Right, Key.Right);
        Assert.Equal(90, Umbrella.Instance.Audio.MusicVolume);
        // Tab returns to the toggle and Space flips it in the same step. Switching music off
        // leaves the volume at 90, so the switch and the level are separate settings.
        Keys(Key.Tab, Key.Space);
        Assert.Equal("MusicRow/MusicToggle", FocusedPath);
        Assert.False(Umbrella.Instance.Audio.MusicEnabled);
        Assert.Equal(90, Umbrella.Instance.Audio.MusicVolume);

        CoreEvents.SendSystemBackPressedEvent();
        _engine.Step(60);
        Assert.Empty(EngineObject.FindObjectsByType<PopUpSettings>());
        Assert.Null(Focused);
    }

    [Fact]
    public void The_fullscreen_switch_asks_for_fullscreen_and_follows_a_change_made_by_the_window_keys()
    {
        OpenSettingsByKeys();
        var toggle = EngineObject.FindObjectsByType<FullscreenSwitch>().Single().m_toggle;
        Assert.Equal("Off", toggle.GetCurrentAnim());

        _engine.Host.Subsystems.UI.ShowFocus(toggle.GameObject);
        Keys(Key.Enter);
        Assert.True(Engine.Screen.FullScreen);
        _engine.Step(30);
        Assert.Equal("SlideOn", toggle.GetCurrentAnim());

        // F11 in the window flips the screen's flag; the open switch shows it.
        Engine.Screen.FullScreen = false;
        // The test touches only the screen's flag, so the switch has to pick the change up within
        // these frames.
        _engine.Step(30);
        Assert.Equal("SlideOff", toggle.GetCurrentAnim());
    }

    [Fact]
    public void A_drag_along_the_sound_slider_sets_the_effects_volume_and_the_switch_keeps_its_setting()
    {
        OpenSettingsByKeys();
        var slider = EngineObject.FindObjectsByType<VolumeSlider>().Single(v => v.Transform.Parent!.Name == "SoundRow");
        var corners = new Vector3[4];
        ((RectTransform)slider.Transform).GetWorldCorners(corners);
        float y = (corners[0].Y + corners[2].Y) / 2f;
        // Maps 0 to 1 onto the slider's width: with edges at 100 and 300, Along(0.3) is 160.
        float Along(float t) => corners[0].X + t * (corners[2].X - corners[0].X);

        var sfx = EngineObject.FindObjectsByType<OrvAudio.AudioChannel>().Single(c => c.Name == "SFX Channel (2)").GetAudioSource();
        // Opening the pop-up may have left a clip here; clearing it makes a later clip proof that
        // the slider played it.
        sfx.Clip = null;

        _engine.Input.Press(new Vector2(Along(0.9f), y));
        _engine.Step();
        _engine.Input.Position = new Vector2(Along(0.3f), y);
        _engine.Step();
        Assert.Null(sfx.Clip);
        _engine.Input.Release();
        _engine.Step();
        // One click at the new level once the drag ends.
        Assert.Same(Umbrella.Instance.Audio.AudioSoundList!.ButtonPositive.audioClip, sfx.Clip);

        Assert.Equal(30, Umbrella.Instance.Audio.SFXVolume);
        Assert.Equal(30, Orvane.GetInt(BucketAudio.SFX_VOLUME, -1));
        Assert.True(Umbrella.Instance.Audio.SFXEnabled);
        Assert.Equal(100, Umbrella.Instance.Audio.MusicVolume);
    }

    /// <summary>A slider beside a switch that is off greys out and no longer moves by the pointer
    /// or the keys; it comes back with the switch.</summary>
    [Theory]
    [InlineData("MusicRow", "MusicToggle")]
    [InlineData("SoundRow", "SoundToggle")]
    public void A_volume_slider_greys_out_and_takes_no_input_while_its_switch_is_off(string row, string toggle)
    {
        OpenSettingsByKeys();
        var volume = EngineObject.FindObjectsByType<VolumeSlider>().Single(v => v.Transform.Parent!.Name == row);
        var fill = volume.m_slider.Fill!.GetComponent<Image>()!;
        var onColour = fill.Color;
        int Level() => row == "MusicRow" ? Umbrella.Instance.Audio.MusicVolume : Umbrella.Instance.Audio.SFXVolume;
        var corners = new Vector3[4];
        ((RectTransform)volume.Transform).GetWorldCorners(corners);
        var middle = (corners[0] + corners[2]) / 2f;
        void DragToTheLeft()
        {
            _engine.Input.Press(new Vector2(middle.X, middle.Y));
            _engine.Step();
            _engine.Input.Position = new Vector2(corners[0].X, middle.Y);
            _engine.Step();
            _engine.Input.Release();
            _engine.Step();
        }
        void FlipTheSwitch()
        {
            _engine.Host.Subsystems.UI.ShowFocus(volume.Transform.Parent!.Find(toggle)!.GameObject);
            Keys(Key.Enter);
        }

        FlipTheSwitch();
        Assert.False(volume.m_slider.Interactable);
        Assert.Equal(volume.m_offFillColour, fill.Color);
        DragToTheLeft();
        // Focus is put on the greyed-out slider by hand, so the Left keys are aimed at it and the
        // unchanged 100 shows that it ignores them.
        _engine.Host.Subsystems.UI.ShowFocus(volume.GameObject);
        Keys(Key.Left, Key.Left);
        Assert.Equal(100, Level());

        FlipTheSwitch();
        Assert.True(volume.m_slider.Interactable);
        Assert.Equal(onColour, fill.Color);
        DragToTheLeft();
        Assert.True(Level() < 100);
    }
}
