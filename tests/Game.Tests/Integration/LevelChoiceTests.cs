/*
 * Checks how a level picked by hand relates to the saved progress. Two numbers matter, both
 * counted from 0: GameManager.LevelNumber() is the level in play, and
 * GameProgressManager.CurrentLevel is the saved one, which a replay must not pull back. The
 * winning tests play real strokes through PlayedGame and then compare the two, while the rejected
 * choice needs no more than a bare TestEngine.
 */
using Engine;
using OrvGameplay;

namespace Game.Tests.Integration;

public sealed class LevelChoiceTests
{
    [Fact]
    public void A_level_chosen_before_the_game_starts_is_the_first_one_loaded()
    {
        // As a start-up option does it: after the engine is up, before the start-up scene loads.
        using var game = new PlayedGame(configure: _ => GameManager.ChooseLevel(4));
        Assert.Equal("Level 05", Level.Instance!.Name);
        // Level names count from 1, so index 4 is "Level 05". The choice sets only the level in
        // play, and the saved progress stays at 0.
        Assert.Equal(4, GameManager.Instance!.LevelNumber());
        Assert.Equal(0, GameProgressManager.CurrentLevel);
    }

    [Fact]
    public void Winning_a_replayed_earlier_level_leaves_the_saved_progress_and_next_plays_the_level_after_it()
    {
        using var game = new PlayedGame();
        GameProgressManager.Instance!.OverrideLevel(3);
        GameManager.Instance!.PlayLevel(0);
        // The name changes before the level is ready to play, so the wait also asks for spawned
        // walkers before the stroke is drawn.
        game.StepUntil(() => Level.Instance?.Name == "Level 01" && HumanoidManager.Instance!.NumHumansSpawned() > 0, 600);
        game.Draw(PlayedGame.Strokes["Level01"]);
        game.StepUntil(() => EngineObject.FindFirstObjectByType<LevelCompleteScreen>() != null, 60 * 60);
        Assert.Equal(3, GameProgressManager.CurrentLevel);

        EngineObject.FindFirstObjectByType<LevelCompleteScreen>()!.ResetGame();
        game.StepUntil(() => Level.Instance?.Name == "Level 02" && HumanoidManager.Instance!.NumHumansSpawned() > 0, 600);
        // Level 0 was won, so index 1 comes next, although the saved progress stands at 3.
        Assert.Equal(1, GameManager.Instance.LevelNumber());
        Assert.Equal(3, GameProgressManager.CurrentLevel);
    }

    [Fact]
    public void Winning_the_furthest_level_after_choosing_it_moves_the_saved_progress_on_by_one()
    {
        using var game = new PlayedGame();
        GameManager.Instance!.PlayLevel(0);
        game.StepUntil(() => HumanoidManager.Instance!.NumHumansSpawned() > 0 && EngineObject.FindFirstObjectByType<GameScreen>() != null, 600);
        game.Draw(PlayedGame.Strokes["Level01"]);
        Assert.True(game.PlayUntilDecided(0));
        Assert.Equal(1, GameProgressManager.CurrentLevel);
    }

    [Fact]
    public void A_negative_level_cannot_be_chosen()
    {
        using var engine = new TestEngine();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => GameManager.ChooseLevel(-1));
        Assert.Contains("count from 0", error.Message);
        // The throw must come before the choice is stored, or the next game would start on it.
        Assert.False(GameManager.IsLevelChosen);
    }
}
