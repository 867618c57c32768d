/*
 * Drives the UIDemo scene with simulated pointer presses: the first opens the settings pop-up, the
 * second turns sound effects off. Press holds the pointer for one step and releases it in the
 * next, and the longer steps between presses give the pop-up time to open and react.
 */
using Engine;
using OrvCore;
using OrvUserInterface;

namespace Framework.Tests.UI;

/// <summary>The settings flow as a player does it: real scene, real layout, pointer presses.</summary>
public sealed class SettingsByPointerTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private void Press(float x, float yFromTop)
    {
        // Callers measure y from the top of a screen 960 high, while the engine counts from the
        // bottom: 65 becomes 895.
        _engine.Input.Position = new Vector2(x, 960 - yFromTop);
        _engine.Input.Held = true;
        _engine.Step();
        _engine.Input.Held = false;
        _engine.Step();
    }

    [Fact]
    public void Pressing_the_gear_opens_settings_and_pressing_the_sound_switch_turns_effects_off()
    {
        _engine.Host.Scenes.LoadNow("UIDemo");
        _engine.Step(5);
        Assert.Empty(EngineObject.FindObjectsByType<PopUpSettings>());

        Press(485, 65);
        _engine.Step(40);
        Assert.Single(EngineObject.FindObjectsByType<PopUpSettings>());
        Assert.True(Umbrella.Instance.Audio.SFXEnabled);

        Press(420, 382);
        _engine.Step(30);
        Assert.False(Umbrella.Instance.Audio.SFXEnabled);
    }
}
