/*
 * Drives a played game with raw pointer input and checks which presses work the interface and
 * which become strokes of deck. Each test builds its own PlayedGame, sets the pointer through the
 * engine's Input, and steps frames so the game reads it. The outcome is then read from
 * GameManager's state, spline and path meshes, from the pop-up flag and from the deck's vertex
 * count. How many frames pass between a press, a move and a release is the point of these tests,
 * so a Step added or removed changes the case being tested.
 */
using OrvCore.UI;

namespace Game.Tests.Integration;

/// <summary>Presses on the interface in the real game: they work their controls and leave no
/// piece of deck on the water, however short they are.</summary>
public sealed class UIPressTests
{
    /// <summary>A point on the water between the islands, well clear of every control.</summary>
    private static readonly Vector2 Water = new(0f, -8f);

    /// <summary>
    /// The gear belongs to the start screen and is pressed with the settings closed. The other
    /// paths lie inside the pop-up, so their rows open it first.
    /// </summary>
    [Theory]
    [InlineData("StartScreen/Frame/SettingsButton", false)]
    [InlineData("PopUpSettings/Panel/Close", true)]
    [InlineData("PopUpSettings/Panel/Done", true)]
    [InlineData("PopUpSettings/Panel/Rows/SoundRow/SoundToggle", true)]
    [InlineData("PopUpSettings/Panel/Rows/HapticsRow/HapticsToggle", true)]
    [InlineData("PopUpSettings/Panel/Title", true)]
    public void A_press_that_begins_on_a_control_or_over_a_pop_up_draws_nothing_even_when_dragged_over_the_water(string control, bool settingsOpen)
    {
        using var game = new PlayedGame();
        if (settingsOpen)
            OpenSettings(game);
        // Both baselines are read after the settings are open, so the comparison covers just the
        // press and drag.
        int before = PlayedGame.DeckVertices();
        int points = GameManager.Instance!.Spline().Count;

        game.Engine.Input.Press(PlayedGame.ScreenCentreOf(control));
        game.Step();
        game.Aim(Water);
        game.Step(20);
        game.Aim(Water + new Vector2(1.5f, -3f));
        game.Step(20);
        game.Engine.Input.Release();
        game.Step(30);

        Assert.Equal(points, GameManager.Instance.Spline().Count);
        Assert.Equal(before, PlayedGame.DeckVertices());
    }

    [Fact]
    public void A_tap_on_tap_to_play_starts_the_game_and_leaves_no_deck_while_a_drag_from_there_draws()
    {
        using var game = new PlayedGame();
        var hint = PlayedGame.ScreenCentreOf("StartScreen/Frame/PlayHint");
        game.Engine.Input.Press(hint);
        game.Step(3);
        game.Engine.Input.Release();
        game.Step();
        Assert.Equal(GameManager.GameState.PLAYING, GameManager.Instance!.m_gameState);
        Assert.Equal(0, PlayedGame.DeckVertices());

        // Drawing in the same game shows that the zero above comes from the tap, not from a game
        // that cannot draw.
        game.Draw([Water, Water + new Vector2(0f, -4f)]);
        Assert.True(PlayedGame.DeckVertices() > 0, "a drag over the water draws a deck");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_shorter_than_a_frame_starts_the_game_or_opens_the_settings(bool onGear)
    {
        using var game = new PlayedGame();
        game.Engine.Input.Click(onGear ? PlayedGame.ScreenCentreOf("StartScreen/Frame/SettingsButton") : PlayedGame.ScreenCentreOf("StartScreen/Frame/PlayHint"));
        game.Step(30);

        // With onGear true the pop-up is up and the state stays STARTSCREEN; with false there is
        // no pop-up and the state is PLAYING.
        Assert.Equal(onGear, PopUpBase.IsTherePopupActive());
        Assert.Equal(onGear ? GameManager.GameState.STARTSCREEN : GameManager.GameState.PLAYING, GameManager.Instance!.m_gameState);
        Assert.Equal(0, PlayedGame.DeckVertices());
    }

    [Fact]
    public void A_release_and_a_new_press_between_two_frames_end_one_stroke_and_begin_the_next()
    {
        using var game = new PlayedGame();
        game.Tap();
        game.Aim(Water);
        game.Engine.Input.Held = true;
        game.Step();
        game.Aim(Water + new Vector2(0f, -3f));
        game.Step(20);
        int strokesBefore = GameManager.Instance!.m_pathMeshes.Count;

        // No Step separates the release from the new press, and the position stays the same, so a
        // game comparing just the held state or the position between frames would see one unbroken
        // stroke.
        game.Engine.Input.Release();
        game.Engine.Input.Press(game.Engine.Input.Position);
        game.Step();

        Assert.Equal(strokesBefore + 2, GameManager.Instance.m_pathMeshes.Count);
        Assert.True(GameManager.Instance.m_drawing);
    }

    /// <summary>
    /// Needs the start screen to be showing, since the gear is looked up there. The extra 30 frames
    /// run before callers read the positions of the pop-up's controls.
    /// </summary>
    private static void OpenSettings(PlayedGame game)
    {
        game.Engine.Input.Click(PlayedGame.ScreenCentreOf("StartScreen/Frame/SettingsButton"));
        game.StepUntil(() => PopUpBase.IsTherePopupActive(), 10);
        game.Step(30);
    }
}
