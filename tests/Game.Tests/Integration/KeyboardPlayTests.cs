/*
 * Drives the game by key presses, system back events and clicks, then checks the play state, the
 * open popups and the time scale. Input is only queued or raised by the tests; the frames stepped
 * afterwards let the game act on it and let popups open or close. Waits for a popup to go are
 * bounded in frames, and play is checked only after them.
 */
using Engine;
using Engine.UI;
using OrvCore.Events;
using OrvCore.UI;
using OrvUserInterface;

namespace Game.Tests.Integration;

/// <summary>The game played from the keyboard: starting, the back action in play, and the pause
/// menu's restart under repeated presses.</summary>
public sealed class KeyboardPlayTests
{
    /// <summary>
    /// All keys are pressed before the single step, so they arrive in the same frame.
    /// </summary>
    private static void Keys(PlayedGame game, params Key[] keys)
    {
        foreach (var k in keys)
            game.Engine.Input.PressKey(k);
        game.Step();
    }

    private static bool Playing => GameManager.Instance!.m_gameState == GameManager.GameState.PLAYING;

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.GamepadA)]
    public void A_submit_key_on_the_start_screen_starts_the_game(Key key)
    {
        using var game = new PlayedGame();
        game.Step(5);
        Keys(game, key);
        game.Step();
        Assert.True(Playing);
        Assert.NotNull(EngineObject.FindFirstObjectByType<GameScreen>());
    }

    [Fact]
    public void With_the_gear_focused_enter_opens_the_settings_and_once_they_close_enter_starts_the_game()
    {
        using var game = new PlayedGame();
        game.Step(5);
        // Tab moves the focus to the gear, so the Enter that follows goes to that button and play
        // must not start.
        Keys(game, Key.Tab);
        Assert.Equal("SettingsButton", EventSystem.CurrentSelectedGameObject!.Name);
        Keys(game, Key.Enter);
        game.Step(30);
        Assert.NotNull(EngineObject.FindFirstObjectByType<PopUpSettings>());
        Assert.False(Playing);

        CoreEvents.SendSystemBackPressedEvent();
        game.StepUntil(() => !PopUpBase.IsTherePopupActive(), 60);
        game.Step();
        Keys(game, Key.Enter);
        game.Step();
        Assert.True(Playing);
    }

    [Fact]
    public void The_back_action_in_play_opens_the_pause_menu_and_closes_it_again()
    {
        using var game = new PlayedGame();
        game.Tap();
        game.Step(20);
        // Taken before the pause and compared after it, to show that the scene clock runs on once
        // the menu has closed.
        float scene = game.Engine.Host.Time.SceneTime;

        CoreEvents.SendSystemBackPressedEvent();
        game.Step(30);
        Assert.Equal("PopUpPause", EngineObject.FindFirstObjectByType<PopUpSettings>()!.Name);
        Assert.Equal(1, PopUpBase.NumPopupsActive());
        // Scene time stands still here, yet the menu must still close within 60 stepped frames.
        Assert.Equal(0f, Engine.Time.TimeScale);

        CoreEvents.SendSystemBackPressedEvent();
        game.StepUntil(() => !PopUpBase.IsTherePopupActive(), 60);
        game.Step(5);
        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.True(game.Engine.Host.Time.SceneTime > scene);

        // A further press must open the menu again, and just one, which shows that the earlier
        // close left nothing behind.
        CoreEvents.SendSystemBackPressedEvent();
        game.Step(30);
        Assert.Equal(1, PopUpBase.NumPopupsActive());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Restart_level_pressed_eight_times_fifty_milliseconds_apart_restarts_once(bool byKeys)
    {
        using var game = new PlayedGame();
        game.Tap();
        game.Step(20);
        int restarts = 0;
        // A named function, so that the same handler can be removed in the finally block; the
        // event is reached through its type and would otherwise keep the handler after a failed
        // run.
        void Count() => restarts++;
        GameplayEvents.RestartedGame += Count;
        try
        {
            game.Engine.Input.Click(PlayedGame.ScreenCentreOf("GameScreen/Frame/PauseButton"));
            game.Step(30);
            // Looked up once while the menu is open; later clicks land on the same spot even as
            // the menu goes away.
            var restart = PlayedGame.ScreenCentreOf("PopUpPause/Panel/RestartButton");
            if (byKeys)
                game.Engine.Host.Subsystems.UI.ShowFocus(EngineObject.FindFirstObjectByType<RestartLevelButton>()!.GameObject);
            // Three frames at 60 a second are 50 ms, so the eight presses span 24 frames, or 0.4
            // s.
            for (int i = 0; i < 8; i++)
            {
                if (byKeys)
                    game.Engine.Input.PressKey(Key.Enter);
                else
                    game.Engine.Input.Click(restart);
                game.Step(3);
            }
            game.StepUntil(() => !PopUpBase.IsTherePopupActive(), 120);
            // Half a second more, so that a late second restart would still be counted.
            game.Step(30);
        }
        finally
        {
            GameplayEvents.RestartedGame -= Count;
        }
        Assert.Equal(1, restarts);
        Assert.True(Playing);
        Assert.Equal(1f, Engine.Time.TimeScale);
    }
}
