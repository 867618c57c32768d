/*
 * Checks how a win turns into stars, coins and stored bests, and how the result cards report them.
 * Apart from the pure star calculation, the tests start a headless PlayedGame, then either draw a
 * path and step until the level is decided, or call LevelRecords.RecordWin directly to skip the
 * play. Results are read back through LevelRecords, SimpleBank and GameProgressManager, which are
 * reached statically, so a game must be running first. Screens appear some frames after the
 * outcome, so tests step until the component exists before reading it.
 */
using Engine;
using Engine.Platform;
using OrvGameplay;

namespace Game.Tests.Integration;

/// <summary>Stars, coins and bests of won levels, on the real content.</summary>
public sealed class ProgressionTests
{
    /// <summary>
    /// The rows sit on both sides of the star limits: 4 of 10 gives one star and 5 of 10 two, 7 of
    /// 10 gives two and 8 of 10 three. Saving more than were on offer, 3 of 2, still gives three.
    /// </summary>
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

    /// <summary>
    /// Index is zero-based. Index 4 offers 11: three walkers plus the eight that its pill holds.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 7)]
    [InlineData(4, 11)]
    [InlineData(15, 10)]
    [InlineData(29, 17)]
    public void A_level_offers_the_walkers_of_its_islands_and_its_pills(int index, int onOffer)
    {
        using var game = new PlayedGame();
        // A new game already starts in level index 0, so only later levels need the jump.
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
            // The second star is still dim at the moment the first lights, which proves the stars
            // light in sequence.
            Assert.Equal(rewards.m_dimColour, rewards.m_stars[1].Color);
            game.StepUntil(() => rewards.m_stars[2].Color == rewards.m_litColour, 60 * 2);
            // The count has not begun when the third star lights. It ends at 55: 5 walkers at 5
            // coins each, plus 3 stars at 10.
            Assert.Equal(0, rewards.m_coins!.FollowValue);
            game.StepUntil(() => rewards.m_coins.FollowValue == 55, 60 * 5);
            Assert.Equal("best 5 of 5  NEW!", rewards.m_bestText!.Value);
            Assert.Equal("+55", rewards.m_earnedText!.Value);
            Assert.Equal("+30 for 3 stars", rewards.m_bonusText!.Value);
            Assert.Equal("", rewards.m_leftBehindText!.Value);

            // One of five saved earns one star, below the best of three, so it pays 5 coins
            // without a bonus. The bests stay at 3 and 5 while the bank goes from 55 to 60.
            var worse = LevelRecords.RecordWin(0, 1, 5);
            Assert.Equal((1, 3, 5, 5L), (worse.Stars, worse.PreviousBestStars, worse.BestSaved, worse.Coins));
            Assert.Equal(3, LevelRecords.BestStars(0));
            Assert.Equal(5, LevelRecords.BestSaved(0));
            Assert.Equal(60, SimpleBank.Instance!.Money);
            // No pause and no quit: what a win wrote must already be on the device.
            LevelPlayTests.CopyDirectory(game.DataDirectory, keep);
        }
        // The first game is disposed by now, and this one starts from the copy taken while it was
        // still running, so anything written only on shutdown would be absent here.
        using var again = new PlayedGame(keep);
        Assert.Equal((3, 5, 60L), (LevelRecords.BestStars(0), LevelRecords.BestSaved(0), SimpleBank.Instance!.Money));
        Assert.Equal(1, GameProgressManager.CurrentLevel);
    }

    /// <summary>
    /// Coins are 5 per walker plus 10 per star above the stored best. With a best of 1, saving 5 of
    /// 5 gives 25 + 2 × 10 = 45. The line says "new" only when an earlier best exists.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 55, "+30 for 3 stars")]
    [InlineData(1, 5, 45, "+20 for 2 new stars")]
    [InlineData(2, 5, 35, "+10 for 1 new star")]
    [InlineData(3, 5, 25, "no star bonus: no star above your best")]
    [InlineData(3, 1, 5, "no star bonus: no star above your best")]
    public void A_win_pays_every_walker_saved_but_the_star_bonus_only_for_stars_above_the_level_s_best(int bestStars, int saved, long coins, string line)
    {
        using var game = new PlayedGame();
        // The stored best must be in place before RecordWin, which compares against it. The key
        // ends in the level index.
        PlayerPrefs.SetInt(LevelRecords.BEST_STARS_KEY + 0, bestStars);
        long before = SimpleBank.Instance!.Money;
        var result = LevelRecords.RecordWin(0, saved, 5);
        Assert.Equal(coins, result.Coins);
        Assert.Equal(before + coins, SimpleBank.Instance.Money);
        Assert.Equal(Math.Max(bestStars, result.Stars), LevelRecords.BestStars(0));
        Assert.Equal(line, LevelRewards.BonusLine(result));
    }

    [Fact]
    public void The_card_of_a_win_that_leaves_the_pill_counts_the_walkers_on_offer_like_its_stars_and_says_how_many_were_left_behind()
    {
        using var game = new PlayedGame();
        game.JumpToLevel(4);
        // Straight to the goal, past the pill and its eight walkers.
        game.Draw([new Vector2(0f, -2.2f), new Vector2(-0.4f, -20.2f)]);
        Assert.True(game.PlayUntilDecided(4));
        game.StepUntil(() => EngineObject.FindFirstObjectByType<LevelRewards>() != null, 120);
        game.Step();
        var card = EngineObject.FindFirstObjectByType<LevelCompleteScreen>()!;
        var texts = card.GetComponentsInChildren<Engine.UI.Text>().Select(t => t.Value).ToList();
        // 3 of 11 is about 27 percent, hence one star, although the card's own percentage reads
        // 100.
        Assert.Equal((1, 3, 11, 8), (LevelRecords.Last!.Stars, LevelRecords.Last.Saved, LevelRecords.Last.OnOffer, LevelRecords.Last.LeftBehind));
        Assert.Contains("100% Saved", texts);
        Assert.Contains("saved 3 of 11", texts);
        Assert.Contains("8 left behind", texts);
        Assert.Contains("best 3 of 11  NEW!", texts);
        Assert.Contains("+10 for 1 star", texts);
    }

    [Theory]
    [InlineData(-4, 0)]
    [InlineData(9, 3)]
    public void Best_stars_stored_out_of_range_read_as_the_nearest_count_with_a_warning(int stored, int read)
    {
        using var game = new PlayedGame();
        PlayerPrefs.SetInt(LevelRecords.BEST_STARS_KEY + 2, stored);
        Assert.Equal(read, LevelRecords.BestStars(2));
        // Reading the bad value is what logs the warning, so the history is searched after
        // BestStars has run.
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
        // Waiting for spawned walkers as well as the game screen ensures the replayed level is
        // running before its name is read.
        game.StepUntil(() => EngineObject.FindFirstObjectByType<GameScreen>() != null && HumanoidManager.Instance!.NumHumansSpawned() > 0, 300);
        Assert.Equal("Level 01", Level.Instance!.Name);
        Assert.Equal(0, GameManager.Instance!.LevelNumber());
        // Progress stays at index 1, reached by the win, while the level being played is index 0.
        Assert.Equal(1, GameProgressManager.CurrentLevel);
    }

    [Theory]
    [InlineData(0, "not won yet")]
    [InlineData(4, "best 4 of 6")]
    public void The_game_over_screen_names_the_level_s_best_or_that_it_is_not_won_yet(int bestBefore, string shown)
    {
        using var game = new PlayedGame();
        game.JumpToLevel(2);
        // With a best of 0 nothing is recorded, which is the "not won yet" case. Recording a win
        // here must leave the current level at 2, or the check for a loss below would see a win.
        if (bestBefore > 0)
            LevelRecords.RecordWin(2, bestBefore, 6);
        game.Draw([new Vector2(0, -2.2f), new Vector2(0, -10f)]);
        // False means game over with the level index unchanged; a level still undecided at the
        // frame limit throws instead.
        Assert.False(game.PlayUntilDecided(2));
        game.StepUntil(() => EngineObject.FindFirstObjectByType<LevelBestLabel>() != null, 120);
        game.Step();
        Assert.Equal(shown, EngineObject.FindFirstObjectByType<LevelBestLabel>()!.m_text.Value);
    }
}
