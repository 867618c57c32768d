/*
 * Tests the game's screens by playing a small rigged level and looking at which screen is on top,
 * what its texts say and what its buttons do. Most tests start through GameRig, reach a screen by
 * way of the session and humanoid manager, and then press a button or tap. The level's end depends
 * on the saved count: with someone saved the level-complete screen follows, with nobody saved the
 * game-over screen comes up after a hold. The last test builds no level and inspects the screen
 * templates as loaded from the resources.
 */
using Engine;
using Engine.Content;
using Engine.UI;
using Game.Tests.Rig;
using OrvGameplay;

namespace Game.Tests.Screens;

public sealed class ScreenTests
{
    [Fact]
    public void Three_arrivals_of_four_show_75_on_the_gameplay_screen_and_on_the_level_complete_screen()
    {
        using var rig = new GameRig();
        rig.StartPlaying();
        var game = Assert.IsType<GameScreen>(rig.TopScreen);
        rig.Step();
        Assert.Equal("LEVEL 1", game.m_levelNumText.Value);
        Assert.Equal("0% SAVED ", game.m_numSavedText.Value);
        var team = new List<HumanoidController>();
        for (int i = 0; i < 4; i++)
        {
            // Four humanoids marked as the camera team are the whole that the percentage is taken
            // of: one arrival gives 1/4 = 25%, three give 75%.
            var hc = rig.Humanoids.SpawnAHumanoidOnAnIsland(rig.World.StartIsland.Transform);
            hc.IsInCameraTeam = true;
            team.Add(hc);
        }
        team[0].ReachedEnd();
        Assert.Equal("25% SAVED ", game.m_numSavedText.Value);
        team[1].ReachedEnd();
        team[2].ReachedEnd();
        Assert.Equal("75% SAVED ", game.m_numSavedText.Value);
        // The death settles the last of the four, so the level ends with three saved and the
        // figure must stay at 75%.
        team[3].Die(Vector3.Zero);
        rig.Engine.StepUntil(() => rig.TopScreen is LevelCompleteScreen, 120);
        rig.Step();
        Assert.Equal("75% Saved", ((LevelCompleteScreen)rig.TopScreen!).m_numSavedText.Value);
    }

    [Fact]
    public void Two_quick_touches_on_the_start_screen_start_the_game_once()
    {
        using var rig = new GameRig();
        rig.Engine.StepUntil(() => Level.Instance != null);
        rig.Tap();
        rig.Tap();
        // Counts a log message by its exact text, so rewording that message breaks this test even
        // if the screens behave the same.
        Assert.Equal(1, rig.Host.Log.History.Count(e => e.Message == "Replace screen GAMEPLAY_SCREEN"));
        Assert.IsType<GameScreen>(rig.TopScreen);
    }

    [Fact]
    public void The_settings_gear_opens_the_settings_without_starting_and_a_touch_elsewhere_starts_once_it_is_closed()
    {
        using var rig = new GameRig();
        rig.Engine.StepUntil(() => Level.Instance != null);
        rig.Step();
        // The gear sits 48 + 75 reference units in from the top-right corner; the screen is half the reference size.
        rig.Engine.Input.Position = new Vector2(540f - 61.5f, 960f - 61.5f);
        rig.Engine.Input.Held = true;
        rig.Step();
        rig.Release();
        rig.Step(40);
        var settings = Assert.Single(EngineObject.FindObjectsByType<OrvUserInterface.PopUpSettings>());
        Assert.IsType<StartScreen>(rig.TopScreen);
        // Tap presses at the top centre of the screen, (270, 959), away from the gear. While the
        // settings are open it must not start the game; the same tap does so once they are gone.
        rig.Tap();
        Assert.IsType<StartScreen>(rig.TopScreen);
        Assert.Equal(GameManager.GameState.STARTSCREEN, rig.Session.m_gameState);

        settings.OnClosedPopUpPressed();
        // The variable is never reassigned, so this wait relies on the engine's == treating a
        // destroyed object as null.
        rig.Engine.StepUntil(() => settings == null, 120);
        rig.Tap();
        Assert.IsType<GameScreen>(rig.TopScreen);
    }

    /// <summary>
    /// A missing child and a child without a Button end in the same exception, which names the
    /// path.
    /// </summary>
    private static Button ButtonOf(UI.Screen screen, string name) =>
        screen.Transform.Find(name)?.GameObject.GetComponent<Button>() ?? throw new InvalidOperationException($"no button {name}");

    [Fact]
    public void The_next_button_raises_the_restart_and_the_next_level_comes_up_in_play()
    {
        using var rig = new GameRig();
        rig.StartPlaying();
        // The save must be counted before the removal, because the removal decides the level's
        // end: the retry test makes the same call with nobody saved and gets the game-over screen.
        rig.Session.IncNumHumansFinished();
        rig.Humanoids.DeleteOneHumanoid(null!);
        var complete = Assert.IsType<LevelCompleteScreen>(rig.TopScreen);
        int restarts = 0;
        // Subscribed once the level is complete, so the count covers the button press alone.
        GameplayEvents.RestartedGame += () => restarts++;
        ButtonOf(complete, "Frame/Panel/NextButton").Press();
        Assert.Equal(1, restarts);
        Assert.Equal(1, rig.Session.LevelNumber());
        Assert.Equal(0, rig.Session.NumHumansSaved());
    }

    [Fact]
    public void The_retry_button_restarts_and_plays_the_same_level_again()
    {
        using var rig = new GameRig();
        rig.StartPlaying();
        rig.Humanoids.DeleteOneHumanoid(null!);
        // A lost level keeps its picture for a while, so the screen cannot be checked straight
        // after the removal as it can after a win.
        rig.HoldOnTheLoss();
        var over = Assert.IsType<GameOverScreen>(rig.TopScreen);
        ButtonOf(over, "Frame/Panel/RetryButton").Press();
        Assert.Equal(GameManager.GameState.PLAYING, rig.Session.m_gameState);
        Assert.Equal(0, GameProgressManager.CurrentLevel);
        Assert.Equal(0, rig.Session.LevelNumber());
    }

    /// <summary>
    /// A screen identifier is checked just if it has a row here, so a new screen needs one.
    /// </summary>
    public static TheoryData<GameScreenManager.ScreenID, Type> Templates => new()
    {
        { GameScreenManager.ScreenID.START_SCREEN, typeof(StartScreen) },
        { GameScreenManager.ScreenID.GAMEPLAY_SCREEN, typeof(GameScreen) },
        { GameScreenManager.ScreenID.LEVEL_COMPLETE, typeof(LevelCompleteScreen) },
        { GameScreenManager.ScreenID.GAME_OVER, typeof(GameOverScreen) },
        { GameScreenManager.ScreenID.LEVEL_SELECT, typeof(LevelSelectScreen) },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void Each_screen_identifier_names_a_template_with_its_component_at_the_root_and_readable_text(GameScreenManager.ScreenID id, Type component)
    {
        using var engine = new TestEngine();
        var template = Resources.Load<GameObject>(GameScreenManager.GetScreenName(id))!;
        // The lookup goes by the base type, while IsType demands the exact class, so a subclass of
        // the expected screen would fail.
        Assert.IsType(component, template.GetComponent<UI.Screen>());
        // Inactive children are included, so a text that starts hidden must have its font as well.
        var texts = template.GetComponentsInChildren<Text>(includeInactive: true);
        Assert.NotEmpty(texts);
        Assert.All(texts, t => Assert.NotNull(t.Font));
    }
}
