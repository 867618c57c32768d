/*
 * Drives the level select grid: which cells are locked, what a press does, and how a drag scrolls
 * it. Progress and star records are set before the screen is opened, and Open then swaps the
 * screen in and hands it back. Cells finds the cells afresh at each call and sorts them, so that
 * an array position equals a level index.
 */
using Engine;
using Engine.Platform;
using OrvGameplay;

namespace Game.Tests.Integration;

public sealed class LevelSelectTests
{
    /// <summary>
    /// Two frames are stepped after the swap so the screen and its cells exist before they are
    /// looked up.
    /// </summary>
    private static LevelSelectScreen Open(PlayedGame game)
    {
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.LEVEL_SELECT);
        game.Step(2);
        return EngineObject.FindFirstObjectByType<LevelSelectScreen>()!;
    }

    /// <summary>
    /// The order in which objects are found is not relied on. Sorting by LevelIndex is what makes
    /// Cells()[5] the sixth level.
    /// </summary>
    private static LevelCell[] Cells() => EngineObject.FindObjectsByType<LevelCell>().OrderBy(c => c.LevelIndex).ToArray();

    [Fact]
    public void Every_level_has_a_cell_with_its_best_stars_and_those_beyond_the_furthest_reached_are_locked()
    {
        using var game = new PlayedGame();
        GameProgressManager.Instance!.OverrideLevel(2);
        // The key is the prefix with the level's index appended, here 0 for the first level. It is
        // written before Open, so the cell finds it when the screen is built.
        PlayerPrefs.SetInt(LevelRecords.BEST_STARS_KEY + 0, 2);
        Open(game);
        var cells = Cells();
        Assert.Equal(AGScenarioManager.Instance!.m_scenarios.Length, cells.Length);
        Assert.Equal(30, cells.Length);
        // The saved level itself is open: with progress 2, cells 0 to 2 can be played and cells 3
        // to 29 are locked.
        Assert.Equal(Enumerable.Range(0, 30).Select(i => i > 2), cells.Select(c => c.IsLocked));
        // Stars are lit from the left, so a record of 2 gives lit, lit, unlit.
        Assert.Equal([true, true, false], cells[0].m_stars.Select(s => s.Color == cells[0].m_litStar));
        Assert.Equal("1", cells[0].m_number.Value);
    }

    [Fact]
    public void Choosing_an_open_level_plays_it_and_a_locked_one_or_a_second_choice_does_nothing()
    {
        using var game = new PlayedGame();
        GameProgressManager.Instance!.OverrideLevel(2);
        Open(game);
        Cells()[5].OnPress();
        // Three frames give a wrongly accepted press time to close the screen before the check.
        game.Step(3);
        Assert.NotNull(EngineObject.FindFirstObjectByType<LevelSelectScreen>());

        Cells()[1].OnPress();
        // Pressed in the same frame as the cell before. The first choice has to win, so the wait
        // below expects "Level 02" and not "Level 01".
        Cells()[0].OnPress();
        game.StepUntil(() => Level.Instance?.Name == "Level 02" && EngineObject.FindFirstObjectByType<GameScreen>() != null, 300);
        Assert.Equal(1, GameManager.Instance!.LevelNumber());
        Assert.Equal(2, GameProgressManager.CurrentLevel);
        Assert.False(GameManager.Instance.IsGameOver());
    }

    [Fact]
    public void A_drag_over_the_grid_scrolls_it_within_its_length_and_does_not_play_the_level_it_ends_on()
    {
        using var game = new PlayedGame();
        GameProgressManager.Instance!.OverrideLevel(29);
        var screen = Open(game);
        // The grid is put at the top first, so the offset measured later comes from the drag
        // alone.
        screen.ScrollTo(0f);
        var input = game.Engine.Input;
        input.Position = new Vector2(270, 300);
        input.Held = true;
        game.Step();
        // The pointer travels 400 pixels in steps of 40, one per frame, as a real drag would. More
        // than 300 of offset is asked for, which leaves some slack for how the drag is picked up.
        for (int y = 300; y <= 700; y += 40)
        {
            input.Position = new Vector2(270, y);
            game.Step();
        }
        input.Held = false;
        game.Step(3);
        Assert.True(screen.ScrollOffset > 300f, $"scrolled to {screen.ScrollOffset}");
        Assert.NotNull(EngineObject.FindFirstObjectByType<LevelSelectScreen>());
        // The release happens over the grid. If it counted as a press, the screen would be gone or
        // another level loaded.
        Assert.Equal("Level 01", Level.Instance!.Name);

        screen.ScrollTo(1e6f);
        float end = screen.ScrollOffset;
        // The bound is loose because the length of the grid depends on its layout. It shows only
        // that a request for a million was cut down, while the lower end must be exactly 0.
        Assert.True(end < 1e5f);
        screen.ScrollTo(-50f);
        Assert.Equal(0f, screen.ScrollOffset);
    }
}
