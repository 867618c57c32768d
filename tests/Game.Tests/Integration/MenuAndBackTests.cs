/*
 * Follows the ways back to the start screen and checks what they leave behind: game state, pause,
 * time scale, saved progress and the level in play. Reach brings a game to a screen with a MENU
 * control and returns the path of that control, which the test then clicks. WaitForStartScreen
 * steps on until the change is complete. The back action is sent as a core event, and a pop-up on
 * top has to take it before the screen below does.
 */
using Engine;
using Engine.UI;
using OrvCore.Events;
using OrvCore.UI;
using OrvGameplay;

namespace Game.Tests.Integration;

/// <summary>The ways back to the start screen: MENU on the pause menu and the result screens, the
/// back action on the level select and the looks, and the start screen's controls in its picture.</summary>
public sealed class MenuAndBackTests
{
    /// <summary>
    /// Gives null when no such component is in the scene, which the waits and the Assert.Null
    /// checks rely on.
    /// </summary>
    private static T? Top<T>() where T : Component => EngineObject.FindFirstObjectByType<T>();

    /// <summary>
    /// A start screen alone is not enough. The old gameplay screen and the pop-up must also be gone
    /// and the walkers spawned, or later taps and checks would meet a half-finished change.
    /// </summary>
    private static void WaitForStartScreen(PlayedGame game) =>
        game.StepUntil(() => Top<StartScreen>() != null && Top<GameScreen>() == null && !PopUpBase.IsTherePopupActive()
            && HumanoidManager.Instance!.NumHumansSpawned() > 0, 600);

    /// <summary>Puts the game where a MENU control shows: the pause menu in play, the game-over
    /// screen after a stroke into the water on level 3, or the level-complete screen after level 1.</summary>
    private static string Reach(PlayedGame game, string where)
    {
        switch (where)
        {
            case "pause":
                // The tap leaves the start screen, since the pause button belongs to the gameplay
                // screen.
                game.Tap();
                Top<PauseButton>()!.OnPress();
                // The menu gets 40 frames before its button is located, so that the click lands
                // where the button comes to rest. The other two cases wait in the same way.
                game.Step(40);
                return "PopUpPause/Panel/MenuButton";
            case "game over":
                game.JumpToLevel(2);
                game.Draw([new Vector2(0, -2.2f), new Vector2(0, -10f)]);
                Assert.False(game.PlayUntilDecided(2));
                game.StepUntil(() => Top<GameOverScreen>() != null, 300);
                game.Step(40);
                return "GameOverScreen/Frame/Panel/MenuButton";
            // Takes "level complete" and also any other text, so a misspelt case name would end up
            // here and not fail at once.
            default:
                game.Draw(PlayedGame.Strokes["Level01"]);
                game.StepUntil(() => Top<LevelCompleteScreen>() != null, 60 * 90);
                game.Step(40);
                return "LevelCompleteScreen/Frame/Panel/MenuButton";
        }
    }

    /// <summary>
    /// The numbers are the saved progress and the level in play, both from 0. Pausing on the first
    /// level leaves 0 and 0, losing level index 2 keeps 2 and 2, and winning the first level moves
    /// both to 1.
    /// </summary>
    [Theory]
    [InlineData("pause", 0, 0)]
    [InlineData("game over", 2, 2)]
    [InlineData("level complete", 1, 1)]
    public void Menu_goes_back_to_the_start_screen_keeping_the_progress_and_a_tap_plays_the_level_it_names(string where, int progress, int played)
    {
        using var game = new PlayedGame();
        string menu = Reach(game, where);
        // Goes through the pointer and not through OnPress, so a button that is covered or out of
        // place would fail too.
        game.Engine.Input.Click(PlayedGame.ScreenCentreOf(menu));
        game.Step();
        WaitForStartScreen(game);

        Assert.Equal(GameManager.GameState.STARTSCREEN, GameManager.Instance!.m_gameState);
        // The pause menu stopped time on the way here. Leaving by MENU has to release it, or the
        // start screen and the next level would stand still.
        Assert.False(PlaySpeed.IsPaused);
        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.Equal(progress, GameProgressManager.CurrentLevel);
        Assert.Equal(played, GameManager.Instance.LevelNumber());
        // Exactly one start screen: a second one laid over the first would not show up in a plain
        // lookup.
        Assert.Single(EngineObject.FindObjectsByType<StartScreen>());

        game.Tap();
        game.Step();
        Assert.Equal(GameManager.GameState.PLAYING, GameManager.Instance.m_gameState);
        Assert.Equal($"LEVEL {played + 1}", Top<GameScreen>()!.m_levelNumText.Value);
    }

    [Fact]
    public void Menu_after_winning_a_chosen_earlier_level_leaves_the_progress_and_a_tap_plays_the_level_after_it()
    {
        using var game = new PlayedGame();
        GameProgressManager.Instance!.OverrideLevel(3);
        GameManager.Instance!.PlayLevel(0);
        game.StepUntil(() => Level.Instance?.Name == "Level 01" && Top<GameScreen>() != null && HumanoidManager.Instance!.NumHumansSpawned() > 0, 600);
        RealGameDriver.SkipIntro();
        // Reach plays the "Level01" stroke here, which fits because PlayLevel(0) has just loaded
        // that level.
        Reach(game, "level complete");
        // Pressed twice before the start screen is back: one reset, one start screen.
        int shown = StartScreensShown(game);
        var button = Top<MenuButton>()!;
        button.OnPress();
        button.OnPress();
        WaitForStartScreen(game);

        Assert.Equal(3, GameProgressManager.CurrentLevel);
        // The level in play follows the replay from 0 to 1, while the progress stays at 3.
        Assert.Equal(1, GameManager.Instance.LevelNumber());
        Assert.Equal("Level 02", Level.Instance!.Name);
        // Counts how often the screen was put up and not how many exist now, so a second reset
        // that replaced the first start screen is caught as well.
        Assert.Equal(shown + 1, StartScreensShown(game));
    }

    /// <summary>
    /// Reads the engine's log for this exact message. If its wording changes, the count stays at 0
    /// and the test fails.
    /// </summary>
    private static int StartScreensShown(PlayedGame game) => game.Engine.Host.Log.History.Count(e => e.Message == "Replace screen START_SCREEN");

    [Theory]
    [InlineData(GameScreenManager.ScreenID.LEVEL_SELECT)]
    [InlineData(GameScreenManager.ScreenID.LOOKS)]
    public void The_back_action_leaves_the_level_select_and_the_looks_for_the_start_screen_after_closing_a_pop_up_first(GameScreenManager.ScreenID screen)
    {
        using var game = new PlayedGame();
        GameScreenManager.ReplaceScreen(screen);
        game.Step(2);
        // The pop-up is opened over the screen and given 40 frames, so the first back action meets
        // it fully shown.
        PopUpBase.ShowPopup<OrvUserInterface.PopUpSettings>("Prefabs/Popups/PopUpSettings");
        game.Step(40);

        CoreEvents.SendSystemBackPressedEvent();
        game.StepUntil(() => !PopUpBase.IsTherePopupActive(), 120);
        game.Step();
        // The first back action was used up by the pop-up. Had it also reached the screen below,
        // the start screen would be here already.
        Assert.Null(Top<StartScreen>());

        // Sent twice within one frame. The second must not bring up another start screen, as the
        // Single check below shows.
        CoreEvents.SendSystemBackPressedEvent();
        CoreEvents.SendSystemBackPressedEvent();
        game.Step(2);
        Assert.Single(EngineObject.FindObjectsByType<StartScreen>());
        Assert.Null(Top<LevelSelectScreen>());
        Assert.Null(Top<LooksScreen>());
        Assert.Equal(GameManager.GameState.STARTSCREEN, GameManager.Instance!.m_gameState);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(400, 960)]
    public void Every_control_of_the_start_screen_lies_in_its_fitted_picture(int width, int height)
    {
        using var game = new PlayedGame(configure: o => (o.ScreenWidth, o.ScreenHeight) = (width, height));
        game.Step();
        var start = Top<StartScreen>()!;
        // The picture's own rectangle is the limit and not the window, because the picture may
        // fill only part of a wide or narrow window.
        var frame = FramingTests.PixelRect((RectTransform)start.Transform.Find("Frame")!);
        foreach (var button in start.GetComponentsInChildren<Button>())
        {
            var r = FramingTests.PixelRect((RectTransform)button.Transform);
            // Half a pixel of slack on each side absorbs rounding from the scaling.
            Assert.True(r.X >= frame.X - 0.5f && r.Y >= frame.Y - 0.5f && r.XMax <= frame.XMax + 0.5f && r.YMax <= frame.YMax + 0.5f,
                $"{button.Name} at {r} leaves the picture {frame} in a {width}x{height} window");
        }
    }
}
