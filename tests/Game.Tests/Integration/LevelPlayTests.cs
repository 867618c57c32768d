using Engine;
using OrvGameplay;

namespace Game.Tests.Integration;

public sealed class LevelPlayTests
{
    [Fact]
    public void The_first_level_is_won_by_one_straight_stroke_and_the_saved_level_survives_a_restart()
    {
        var keep = Path.Combine(Path.GetTempPath(), "causeway-keep", Guid.NewGuid().ToString("N"));
        using (var game = new PlayedGame())
        {
            Assert.Equal(0, GameProgressManager.CurrentLevel);
            game.Draw(PlayedGame.Strokes["Level01"]);
            Assert.True(game.PlayUntilDecided(0), "level 1 was lost");
            Assert.Equal(1, GameProgressManager.CurrentLevel);
            Assert.True(GameManager.Instance!.NumHumansSaved() >= 1);
            // Going to the background saves; only what was saved may survive.
            game.Engine.Host.NotifyPause(true);
            CopyDirectory(game.DataDirectory, keep);
        }
        using var again = new PlayedGame(keep);
        Assert.Equal(1, GameProgressManager.CurrentLevel);
        Assert.Equal("Level 02", Level.Instance!.Name);
    }

    public static TheoryData<int> LevelIndices() => new(Enumerable.Range(0, PlayedGame.Strokes.Count));

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void Every_level_is_solved_by_its_demonstration_stroke(int index)
    {
        using var game = new PlayedGame();
        if (index > 0)
            game.JumpToLevel(index);
        game.Draw(PlayedGame.Strokes[$"Level{index + 1:00}"]);
        Assert.True(game.PlayUntilDecided(index), $"level {index + 1} was lost");
    }

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
