/*
 * Plays whole levels through PlayedGame, with real strokes and real walkers, and checks who
 * arrives, what is saved and what a retry restores. A typical test jumps to a level by its 0-based
 * index, draws a stroke, and steps the game until the level is decided. Stroke points are (x, z)
 * on the ground, and the levels run from the walkers' island towards negative Z. The tests of
 * saving copy the data directory while the first game is still running and boot a second game from
 * the copy, so only what was on disk by then can carry over.
 */
using Engine;
using OrvGameplay;

namespace Game.Tests.Integration;

public sealed class LevelPlayTests
{
    [Fact]
    public void The_first_level_is_won_by_one_straight_stroke_and_the_saved_level_survives_a_restart()
    {
        // The GUID gives each run a folder of its own, which CopyDirectory needs because it does
        // not overwrite.
        var keep = Path.Combine(Path.GetTempPath(), "causeway-keep", Guid.NewGuid().ToString("N"));
        using (var game = new PlayedGame())
        {
            Assert.Equal(0, GameProgressManager.CurrentLevel);
            game.Draw(PlayedGame.Strokes["Level01"]);
            Assert.True(game.PlayUntilDecided(0), "level 1 was lost");
            Assert.Equal(1, GameProgressManager.CurrentLevel);
            Assert.True(GameManager.Instance!.NumHumansSaved() >= 1);
            // The level-complete screen's NEXT button brings the second level in.
            game.StepUntil(() => EngineObject.FindFirstObjectByType<LevelCompleteScreen>() != null, 120);
            EngineObject.FindFirstObjectByType<LevelCompleteScreen>()!.ResetGame();
            game.StepUntil(() => Level.Instance != null && Level.Instance.Name == "Level 02" && HumanoidManager.Instance!.NumHumansSpawned() > 0, 300);
            // Going to the background saves; only what was saved may survive.
            game.Engine.Host.NotifyPause(true);
            CopyDirectory(game.DataDirectory, keep);
        }
        // The second game sees only the copied files, so progress of 1 and "Level 02" must have
        // come from disk and not from state left in memory.
        using var again = new PlayedGame(keep);
        Assert.Equal(1, GameProgressManager.CurrentLevel);
        Assert.Equal("Level 02", Level.Instance!.Name);
    }

    /// <summary>A kill (or a power cut) leaves the files as they are at that moment: a copy taken
    /// the frame the level is decided, with no pause or quit, must already hold the new level.</summary>
    [Fact]
    public void A_won_level_survives_a_kill_right_after_the_win()
    {
        var killed = Path.Combine(Path.GetTempPath(), "causeway-keep", Guid.NewGuid().ToString("N"));
        using (var game = new PlayedGame())
        {
            game.Draw(PlayedGame.Strokes["Level01"]);
            Assert.True(game.PlayUntilDecided(0), "level 1 was lost");
            // No frame is stepped between the decision and this copy. Saving the win a frame
            // later, or only on pause, would fail here.
            CopyDirectory(game.DataDirectory, killed);
        }
        using var again = new PlayedGame(killed);
        Assert.Equal(1, GameProgressManager.CurrentLevel);
        Assert.Equal("Level 02", Level.Instance!.Name);
    }

    /// <summary>
    /// The indices come from the stroke table, so a level is covered once it has a stroke there.
    /// The keys must run on without a gap from "Level01", because the test builds them from the
    /// index: 0 gives "Level01" and 9 gives "Level10".
    /// </summary>
    public static TheoryData<int> LevelIndices() => new(Enumerable.Range(0, PlayedGame.Strokes.Count));

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void Every_level_is_solved_by_its_demonstration_stroke(int index)
    {
        using var game = new PlayedGame();
        // A fresh game already stands on index 0, so only later levels need the jump.
        if (index > 0)
            game.JumpToLevel(index);
        game.Draw(PlayedGame.Strokes[$"Level{index + 1:00}"]);
        Assert.True(game.PlayUntilDecided(index), $"level {index + 1} was lost");
        // Play runs towards negative Z, so a larger Z would mean the camera had moved back. The
        // 1e-4 allows for float rounding only.
        Assert.True(game.MaxCameraZ <= game.CameraStartZ + 1e-4f, $"the camera rose from {game.CameraStartZ} to {game.MaxCameraZ}");
    }

    [Fact]
    public void A_stroke_straight_through_a_spinning_blade_loses_walkers()
    {
        using var game = new PlayedGame();
        game.JumpToLevel(3);
        game.Draw([new Vector2(0, -2.2f), new Vector2(0, -20.2f)]);
        // The verdict is ignored on purpose: the level may be won with the walkers who are left,
        // and the test asks only whether somebody was lost.
        game.PlayUntilDecided(3);
        var humans = HumanoidManager.Instance!;
        Assert.True(GameManager.Instance!.NumHumansSaved() < humans.NumHumansSpawned(),
            $"{GameManager.Instance.NumHumansSaved()} of {humans.NumHumansSpawned()} arrived; the blade took nobody");
    }

    // The kit's pattern movement carries these hazards: a mine back and forth, mines round a
    // Bezier ring, a blade swung to and fro. A straight stroke crosses their paths.
    [Theory]
    [InlineData(10, "a drifting mine")]
    [InlineData(14, "mines on a ring")]
    [InlineData(20, "a pendulum blade")]
    public void A_straight_stroke_across_a_moving_hazard_loses_walkers(int index, string hazard)
    {
        using var game = new PlayedGame();
        game.JumpToLevel(index);
        // The stroke is aimed at this level's own goal and stops 2.8 short of its centre on the
        // near side. A goal at Z -20 would end the stroke at Z -17.2.
        var goal = Level.Instance!.DestinationIsland()!.Transform.Position;
        game.Draw([new Vector2(0, -2.2f), new Vector2(goal.X, goal.Z + 2.8f)]);
        game.PlayUntilDecided(index);
        var humans = HumanoidManager.Instance!;
        // Spawned walkers are compared with arrivals once the level is decided, so a single loss
        // is enough to pass.
        Assert.True(GameManager.Instance!.NumHumansSaved() < humans.NumHumansSpawned(),
            $"{GameManager.Instance.NumHumansSaved()} of {humans.NumHumansSpawned()} arrived; {hazard} took nobody");
    }

    [Fact]
    public void A_drifting_islet_stops_where_the_bridge_catches_it_and_only_then_lets_the_walkers_at_its_pill()
    {
        using var game = new PlayedGame();
        game.JumpToLevel(16);
        var islet = EngineObject.FindFirstObjectByType<DriftingIslet>()!;
        // Single() also checks that the islet carries exactly one pill.
        var pill = islet.m_cargo.Single();
        var before = islet.Transform.Position;
        // The islet has to be seen moving first, or the later check that it stands still would
        // prove nothing.
        game.Step(20);
        Assert.NotEqual(before, islet.Transform.Position);
        Assert.False(pill.Enabled);

        game.Draw(PlayedGame.Strokes["Level17"]);
        // Drawing alone must anchor the islet and enable the pill. No frames are stepped here to
        // let walkers reach it.
        Assert.True(islet.IsAnchored);
        Assert.True(pill.Enabled);
        var caught = islet.Transform.Position;
        game.Step(60);
        Assert.Equal(caught, islet.Transform.Position);
        Assert.True(game.PlayUntilDecided(16));
        // The straight stroke in the next test leaves this level with only 2 walkers spawned, so
        // 10 arrivals are not possible without the pill.
        Assert.Equal(10, GameManager.Instance!.NumHumansSaved());
    }

    [Fact]
    public void A_straight_stroke_over_the_drifting_islet_s_lane_leaves_its_pill_out_of_reach()
    {
        using var game = new PlayedGame();
        game.JumpToLevel(16);
        game.Draw([new Vector2(0, -2.2f), new Vector2(0, -22.2f)]);
        // The pill is a bonus and not a condition: the level is still won with the 2 walkers it
        // starts with.
        Assert.True(game.PlayUntilDecided(16));
        Assert.False(EngineObject.FindFirstObjectByType<DriftingIslet>()!.IsAnchored);
        Assert.Equal(2, HumanoidManager.Instance!.NumHumansSpawned());
    }

    [Fact]
    public void Leading_everyone_into_the_spikes_ends_the_game_and_the_retry_replays_the_same_content()
    {
        using var game = new PlayedGame();
        game.JumpToLevel(2);
        var level = Level.Instance!;
        // This stroke ends at Z -10, where the level's spike rock stands, so no walker gets past
        // it.
        game.Draw([new Vector2(0, -2.2f), new Vector2(0, -10f)]);
        Assert.False(game.PlayUntilDecided(2));
        Assert.True(GameManager.Instance!.IsGameOver());
        Assert.Equal(0, GameManager.Instance.NumHumansSaved());
        game.StepUntil(() => EngineObject.FindFirstObjectByType<GameOverScreen>() != null, 120);

        EngineObject.FindFirstObjectByType<GameOverScreen>()!.ResetGame();
        game.StepUntil(() => HumanoidManager.Instance!.NumHumansSpawned() > 0 && GameScreenIsUp(), 300);
        // A retry resets the level object in place and does not load a new one. The reference
        // comparison shows it is the same object, and the next line tests that object through its
        // own conversion to bool.
        Assert.Same(level, Level.Instance);
        Assert.True(level);
        Assert.False(GameManager.Instance.IsGameOver());
        Assert.Equal(2, GameProgressManager.CurrentLevel);
    }

    /// <summary>
    /// The retry test waits for this as well as for walkers, so its checks run with the gameplay
    /// screen back in place.
    /// </summary>
    private static bool GameScreenIsUp() => EngineObject.FindFirstObjectByType<GameScreen>() != null;

    [Fact]
    public void A_power_pill_on_the_bridge_spawns_its_walkers_in_batches()
    {
        using var game = new PlayedGame();
        game.JumpToLevel(4);
        int before = HumanoidManager.Instance!.NumHumansSpawned();
        game.Draw(PlayedGame.Strokes["Level05"]);
        // The pill stays in the scene until its batches are out, so its disappearance is the
        // moment when the count can be checked exactly. The limit is 1800 frames, which is 30
        // seconds at 60 a second.
        game.StepUntil(() => EngineObject.FindFirstObjectByType<PowerPill>() == null, 60 * 30);
        // Three start-island walkers plus the pill's eight.
        Assert.Equal(11, HumanoidManager.Instance.NumHumansSpawned());
        Assert.True(HumanoidManager.Instance.NumHumansSpawned() > before);
    }

    /// <summary>
    /// Copies the files directly inside the folder and does not descend into subfolders. File.Copy
    /// throws if a target file exists, so the destination must be new or empty. LooksTests uses it
    /// too.
    /// </summary>
    internal static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
