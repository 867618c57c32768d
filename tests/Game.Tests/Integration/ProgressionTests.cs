using Engine;
using Engine.Platform;
using OrvGameplay;

namespace Game.Tests.Integration;

/// <summary>Stars, coins and bests of won levels, on the real content.</summary>
public sealed class ProgressionTests
{
    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(1, 10, 1)]
    [InlineData(4, 10, 1)]
    [InlineData(5, 10, 2)]
    [InlineData(7, 10, 2)]
    [InlineData(8, 10, 3)]
    [InlineData(10, 10, 3)]
    [InlineData(3, 2, 3)]
    public void Stars_follow_the_share_of_walkers_on_offer_saved(int saved, int onOffer, int stars) =>
        Assert.Equal(stars, LevelRecords.Stars(saved, onOffer));

    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 7)]
    [InlineData(4, 11)]
    [InlineData(15, 10)]
    [InlineData(29, 17)]
    public void A_level_offers_the_walkers_of_its_islands_and_its_pills(int index, int onOffer)
    {
        using var game = new PlayedGame();
        if (index > 0)
            game.JumpToLevel(index);
        Assert.Equal(onOffer, Level.Instance!.WalkersOnOffer());
    }

    [Fact]
    public void A_win_shows_its_stars_and_coins_and_a_worse_replay_keeps_the_saved_bests_even_after_a_crash()
    {
        var keep = Path.Combine(Path.GetTempPath(), "causeway-keep", Guid.NewGuid().ToString("N"));
        using (var game = new PlayedGame())
        {
            game.Draw(PlayedGame.Strokes["Level01"]);
            Assert.True(game.PlayUntilDecided(0));
            game.StepUntil(() => EngineObject.FindFirstObjectByType<LevelRewards>() != null, 120);
            var rewards = EngineObject.FindFirstObjectByType<LevelRewards>()!;
            // The stars light one by one, then the coins count up from the balance before the win.
            game.StepUntil(() => rewards.m_stars[0].Color == rewards.m_litColour, 60 * 2);
            Assert.Equal(rewards.m_dimColour, rewards.m_stars[1].Color);
            game.StepUntil(() => rewards.m_stars[2].Color == rewards.m_litColour, 60 * 2);
            Assert.Equal(0, rewards.m_coins!.FollowValue);
            game.StepUntil(() => rewards.m_coins.FollowValue == 55, 60 * 5);
            Assert.Equal("best 5 of 5  NEW!", rewards.m_bestText!.Value);
            Assert.Equal("+55", rewards.m_earnedText!.Value);

            var worse = LevelRecords.RecordWin(0, 1, 5);
            Assert.Equal((1, 3, 5, 15L), (worse.Stars, worse.PreviousBestStars, worse.BestSaved, worse.Coins));
            Assert.Equal(3, LevelRecords.BestStars(0));
            Assert.Equal(5, LevelRecords.BestSaved(0));
            Assert.Equal(70, SimpleBank.Instance!.Money);
            // No pause and no quit: what a win wrote must already be on the device.
            LevelPlayTests.CopyDirectory(game.DataDirectory, keep);
        }
        using var again = new PlayedGame(keep);
        Assert.Equal((3, 5, 70L), (LevelRecords.BestStars(0), LevelRecords.BestSaved(0), SimpleBank.Instance!.Money));
        Assert.Equal(1, GameProgressManager.CurrentLevel);
    }

    [Theory]
    [InlineData(-4, 0)]
    [InlineData(9, 3)]
    public void Best_stars_stored_out_of_range_read_as_the_nearest_count_with_a_warning(int stored, int read)
    {
        using var game = new PlayedGame();
        PlayerPrefs.SetInt(LevelRecords.BEST_STARS_KEY + 2, stored);
        Assert.Equal(read, LevelRecords.BestStars(2));
        Assert.Contains(game.Engine.Host.Log.History, e => e.Level == LogLevel.Warning && e.Message.Contains("stars run from 0 to 3"));
    }

    [Fact]
    public void The_replay_control_plays_the_level_just_won_again_without_moving_the_progress()
    {
        using var game = new PlayedGame();
        game.Draw(PlayedGame.Strokes["Level01"]);
        Assert.True(game.PlayUntilDecided(0));
        game.StepUntil(() => EngineObject.FindFirstObjectByType<ReplayLevelButton>() != null, 120);
        EngineObject.FindFirstObjectByType<ReplayLevelButton>()!.OnPress();
        game.StepUntil(() => EngineObject.FindFirstObjectByType<GameScreen>() != null && HumanoidManager.Instance!.NumHumansSpawned() > 0, 300);
        Assert.Equal("Level 01", Level.Instance!.Name);
        Assert.Equal(0, GameManager.Instance!.LevelNumber());
        Assert.Equal(1, GameProgressManager.CurrentLevel);
    }

    [Theory]
    [InlineData(0, "not won yet")]
    [InlineData(4, "best 4 of 6")]
    public void The_game_over_screen_names_the_level_s_best_or_that_it_is_not_won_yet(int bestBefore, string shown)
    {
        using var game = new PlayedGame();
        game.JumpToLevel(2);
        if (bestBefore > 0)
            LevelRecords.RecordWin(2, bestBefore, 6);
        game.Draw([new Vector2(0, -2.2f), new Vector2(0, -10f)]);
        Assert.False(game.PlayUntilDecided(2));
        game.StepUntil(() => EngineObject.FindFirstObjectByType<LevelBestLabel>() != null, 120);
        game.Step();
        Assert.Equal(shown, EngineObject.FindFirstObjectByType<LevelBestLabel>()!.m_text.Value);
    }
}
