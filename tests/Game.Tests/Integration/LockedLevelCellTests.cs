/*
 * Checks the look of a locked cell on the level select and its answer to a press. Cell opens the
 * screen in a fresh game, where level index 7 is still locked, and returns that cell. Positions
 * are compared as screen rectangles from ScreenRects, so the checks hold for what is drawn and not
 * for layout values.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.Integration;

/// <summary>A level not yet reached shows its number beside the lock, and a press on it answers.</summary>
public sealed class LockedLevelCellTests
{
    /// <summary>
    /// Single() fails the test if the level has no cell or more than one.
    /// </summary>
    private static LevelCell Cell(PlayedGame game, int level)
    {
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.LEVEL_SELECT);
        game.Step(2);
        return EngineObject.FindObjectsByType<LevelCell>().Single(c => c.LevelIndex == level);
    }

    [Fact]
    public void A_locked_cell_shows_its_number_dimmed_clear_of_the_lock()
    {
        using var game = new PlayedGame();
        var cell = Cell(game, 7);
        Assert.True(cell.IsLocked);
        Assert.True(cell.m_number.GameObject.ActiveInHierarchy);
        Assert.Equal("8", cell.m_number.Value);
        Assert.Equal(cell.m_lockedNumberColour, cell.m_number.Color);
        var number = ScreenRects.Of(cell.m_number.Transform);
        var padlock = ScreenRects.Of(cell.m_lock!.Transform);
        var cellRect = ScreenRects.Of(cell.Transform);
        Assert.True(ScreenRects.Inside(padlock, cellRect), $"the lock at {padlock} leaves its cell at {cellRect}");
        // The digits are drawn in the middle of the number's rectangle, about a font size high.
        float glyphs = cell.m_number.FontSize * number.Height / ((RectTransform)cell.m_number.Transform).Rect.Height;
        float digitsLow = number.Center.Y - glyphs * 0.4f, digitsHigh = number.Center.Y + glyphs * 0.4f;
        // Clear means wholly above or wholly below the lock. A number set to its left or right at
        // the same height would fail.
        Assert.True(digitsLow >= padlock.YMax || digitsHigh <= padlock.Y, $"the number ({digitsLow} to {digitsHigh}) is drawn over the lock at {padlock}");
    }

    [Fact]
    public void Pressing_a_locked_cell_shakes_its_lock_and_puts_it_back()
    {
        using var game = new PlayedGame();
        var cell = Cell(game, 7);
        var padlock = (RectTransform)cell.m_lock!.Transform;
        var rest = padlock.AnchoredPosition;
        cell.OnPress();
        var offsets = new List<float>();
        // Covers the whole shake plus three frames, so the last sample is taken after it has
        // ended. A shake of 0.5 seconds gives 33 frames.
        for (int i = 0; i < (int)(cell.m_shakeSeconds * 60f) + 3; i++)
        {
            game.Step();
            offsets.Add(padlock.AnchoredPosition.X - rest.X);
        }
        // The lock must swing to both sides by at least 30% of the set distance. The full distance
        // is not asked for, since frames need not fall on the peaks.
        Assert.True(offsets.Max() > cell.m_shakeDistance * 0.3f && offsets.Min() < -cell.m_shakeDistance * 0.3f, $"the lock swung between {offsets.Min()} and {offsets.Max()}");
        // Compared for equality: a remainder left after each shake would add up over repeated
        // presses.
        Assert.Equal(rest, padlock.AnchoredPosition);
        Assert.NotNull(EngineObject.FindFirstObjectByType<LevelSelectScreen>());
    }
}
