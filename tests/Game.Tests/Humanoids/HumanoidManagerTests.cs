/*
 * Drives HumanoidManager through a GameRig, mostly with humanoids spawned by hand so that team
 * membership and positions are known. The tests cover three jobs: spreading path replanning over
 * frames, answering questions about the camera team, and deciding when a level is won or lost. The
 * outcome tests share a pattern: start playing, spawn a team, let members die or arrive, then look
 * at the top screen and the recorded level. Steps matter there, because an arrival takes time to
 * end while a death is judged at once.
 */
using Game.Tests.Rig;
using OrvGameplay;

namespace Game.Tests.Humanoids;

public sealed class HumanoidManagerTests
{
    /// <summary>Spawns <paramref name="count"/> humanoids on the start island, in the camera team or not.</summary>
    private static List<HumanoidController> Spawn(GameRig rig, int count, bool team)
    {
        var list = new List<HumanoidController>();
        for (int i = 0; i < count; i++)
        {
            var hc = rig.Humanoids.SpawnAHumanoidOnAnIsland(rig.World.StartIsland.Transform);
            hc.IsInCameraTeam = team;
            list.Add(hc);
        }
        return list;
    }

    /// <summary>
    /// Looks at the agent's destination, not at m_destination: the tests set the latter, and the
    /// agent takes it over only when the manager replans. The 0.2 leaves room for a small
    /// difference between the two.
    /// </summary>
    private static bool Replanned(HumanoidController hc, Vector3 to) =>
        Vector3.Distance(hc.m_navMeshAgent.Destination, to) < 0.2f;

    [Fact]
    public void With_40_humanoids_each_refresh_frame_replans_every_16th_one_counting_down()
    {
        using var rig = new GameRig();
        rig.Step(30);
        // Clears the level's own humanoids first, so that the 40 spawned next are the full set.
        rig.Humanoids.DeleteAllHumanoids();
        var all = Spawn(rig, 40, team: false);
        var elsewhere = rig.World.StartIsland.Transform.Position + new Vector3(2f, 0.5f, 1f);
        foreach (var hc in all)
            hc.m_destination = elsewhere;
        rig.Step();
        Assert.Equal(1, rig.Humanoids.m_navMeshUpdateCounter);
        // Ids 16 apart are replanned in the same frame: 15 and 31 first, then 14 and 30. The
        // second list also holds 15 and 31, because agents keep the destination they were given.
        Assert.Equal([15, 31], all.Where(h => Replanned(h, elsewhere)).Select(h => h.m_idNumber));
        rig.Step();
        Assert.Equal([14, 15, 30, 31], all.Where(h => Replanned(h, elsewhere)).Select(h => h.m_idNumber));
    }

    [Fact]
    public void No_path_is_replanned_until_more_than_0_25_seconds_after_a_rebuild()
    {
        using var rig = new GameRig();
        const float dt = 0.05f;
        // 200 steps of 0.05 s put the scene clock at 10 s, well past any earlier wait, before the
        // rebuild starts a new one.
        rig.Engine.Step(200, dt);
        Assert.Equal(10f, rig.SceneTime);
        rig.Session.RefreshNavMesh();
        int counter = rig.Humanoids.m_navMeshUpdateCounter;
        // Five steps reach 10.25, exactly 0.25 s after the rebuild, and that is still too early
        // because the limit must be exceeded. The sixth step, at 10.3, moves the counter.
        for (int i = 1; i <= 5; i++)
        {
            rig.Engine.Step(1, dt);
            Assert.Equal(counter, rig.Humanoids.m_navMeshUpdateCounter);
        }
        Assert.Equal(10.25f, rig.SceneTime);
        rig.Engine.Step(1, dt);
        Assert.Equal(counter + 1, rig.Humanoids.m_navMeshUpdateCounter);
    }

    /// <summary>
    /// Arrived times 100 over spawned, with the fraction cut off: 3 of 7 is 42.86 and gives 42. No
    /// spawned humanoids gives 0 rather than a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(7, 3, 42)]
    [InlineData(4, 3, 75)]
    [InlineData(3, 1, 33)]
    [InlineData(3, 3, 100)]
    public void The_saved_percentage_is_the_share_of_spawned_humanoids_that_arrived_truncated(int spawned, int arrived, int percent)
    {
        using var rig = new GameRig();
        rig.Step();
        rig.Humanoids.m_numHumanoidsSpawned = spawned;
        rig.Session.m_numHumansFinished = arrived;
        Assert.Equal(percent, rig.Humanoids.PercentageSaved());
    }

    [Fact]
    public void Team_queries_take_the_first_of_equals_and_answer_empty_results_without_a_team()
    {
        using var rig = new GameRig();
        rig.Step(2);
        // With no team the answer is a point at z 100000, not an error, so a caller must expect
        // that far value.
        Assert.Equal(new Vector3(0f, 0f, 100000f), rig.Humanoids.PositionOfLowestHumanoidInTheCameraTeam());
        Assert.Equal(0, rig.Humanoids.CameraTeamSize());
        var team = Spawn(rig, 3, team: true);
        var waiting = Spawn(rig, 3, team: false);
        // Low and high are measured along Z. Team members 1 and 2 tie for lowest at 14, and
        // waiting humanoids 1 and 2 tie for highest at 17; in both cases index 1 must win.
        float[] teamZ = [15f, 14f, 14f];
        float[] waitingZ = [14f, 17f, 17f];
        for (int i = 0; i < 3; i++)
        {
            GameRig.Place(team[i], new Vector3(-2f + 2f * i, 0f, teamZ[i]));
            GameRig.Place(waiting[i], new Vector3(-2f + 2f * i, 0f, waitingZ[i]));
        }
        Assert.Equal(team[1].Transform.Position, rig.Humanoids.PositionOfLowestHumanoidInTheCameraTeam());
        Assert.Equal(3, rig.Humanoids.CameraTeamSize());
        // The nearest teammate, team[2], is exactly 2 units away, and team[0] about 2.24. A range
        // of 2.01 finds it and 2 does not, so the comparison is strict. waiting[0] is also 2 away
        // but is not in the team.
        Assert.True(rig.Humanoids.IsCloseToAnotherHumanInTheCameraTeam(team[1], 2.01f));
        Assert.False(rig.Humanoids.IsCloseToAnotherHumanInTheCameraTeam(team[1], 2f));
        rig.Humanoids.RecruitHighestHumanoidToCameraTeam();
        Assert.Equal([false, true, false], waiting.Select(h => h.IsInCameraTeam));
    }

    [Fact]
    public void Two_deaths_then_an_arrival_complete_the_level_when_the_arrival_ends_with_one_saved()
    {
        using var rig = new GameRig();
        rig.StartPlaying();
        var team = Spawn(rig, 3, team: true);
        team[0].Die(Vector3.Zero);
        team[1].Die(Vector3.Zero);
        // The dying leave play as soon as Die is called, before any step.
        Assert.Single(rig.InPlay);
        team[2].ReachedEnd();
        // The arrival ends on the 90th step. Until then the game screen stays and no level is
        // recorded.
        rig.Engine.Step(89);
        Assert.IsType<GameScreen>(rig.TopScreen);
        Assert.Equal(0, GameProgressManager.CurrentLevel);
        rig.Step();
        Assert.IsType<LevelCompleteScreen>(rig.TopScreen);
        Assert.Equal(1, GameProgressManager.CurrentLevel);
        Assert.Equal(1, rig.Session.NumHumansSaved());
        Assert.Equal(GameManager.GameState.PLAYING, rig.Session.m_gameState);
    }

    [Fact]
    public void An_arrival_that_ends_while_another_member_walks_decides_nothing_until_the_last_one_leaves()
    {
        using var rig = new GameRig();
        rig.StartPlaying();
        var team = Spawn(rig, 2, team: true);
        team[0].ReachedEnd();
        rig.Engine.Step(100);
        // The engine's == reports a destroyed object as null though the reference is still set, so
        // Assert.Null would not do here.
        Assert.True(team[0] == null);
        Assert.Equal([team[1]], rig.InPlay);
        Assert.IsType<GameScreen>(rig.TopScreen);
        // No step follows: with one already saved, the death of the last member completes the
        // level inside this call.
        team[1].Die(Vector3.Zero);
        Assert.IsType<LevelCompleteScreen>(rig.TopScreen);
    }

    [Fact]
    public void The_game_is_lost_when_the_last_team_member_starts_to_die_whoever_still_waits()
    {
        using var rig = new GameRig();
        rig.StartPlaying();
        var team = Spawn(rig, 3, team: true);
        Spawn(rig, 2, team: false);
        team[0].Die(Vector3.Zero);
        team[1].Die(Vector3.Zero);
        Assert.IsType<GameScreen>(rig.TopScreen);
        team[2].Die(Vector3.Zero);
        Assert.True(rig.Session.IsGameOver());
        // The two waiting humanoids are still in play, yet they do not hold off the loss, since
        // they never joined the team.
        Assert.Equal(2, rig.InPlay.Count);
        // The loss is decided at once, but its screen comes only after a hold.
        rig.HoldOnTheLoss();
        Assert.IsType<GameOverScreen>(rig.TopScreen);
    }

    [Fact]
    public void A_completed_level_is_recorded_once_until_the_next_reset()
    {
        using var rig = new GameRig(new SampleWorldOptions { MidwayHumans = [1] });
        rig.StartPlaying();
        var waiting = rig.InPlay[0];
        var team = Spawn(rig, 2, team: true);
        team[0].ReachedEnd();
        rig.Engine.Step(30);
        // The last walker dies 30 steps into the other's arrival. Nothing is decided until that
        // arrival ends, 60 steps later.
        team[1].Die(Vector3.Zero);
        Assert.IsType<GameScreen>(rig.TopScreen);
        rig.Engine.Step(60);
        var complete = Assert.IsType<LevelCompleteScreen>(rig.TopScreen);
        Assert.Equal(1, GameProgressManager.CurrentLevel);

        Assert.False(waiting.IsInCameraTeam);
        // Another death after completion must neither open a second screen nor record the level
        // again.
        waiting.Die(Vector3.Zero);
        rig.Step();
        Assert.Same(complete, rig.TopScreen);
        Assert.Equal(1, GameProgressManager.CurrentLevel);

        // The reset allows recording again. A finished count of one and a deletion call with no
        // humanoid are then enough to make the manager judge the level, now with an empty team.
        rig.Session.ResetLevel();
        rig.Session.IncNumHumansFinished();
        rig.Humanoids.DeleteOneHumanoid(null!);
        Assert.Equal(2, GameProgressManager.CurrentLevel);
    }

    [Fact]
    public void A_humanoid_falling_as_a_ragdoll_at_a_reset_is_left_to_its_own_explosion()
    {
        using var rig = new GameRig(new SampleWorldOptions { DeathMode = HumanoidController.DeathMode.ragdoll });
        rig.StartPlaying();
        var falling = Spawn(rig, 1, team: true)[0];
        // A second member keeps the first death from being the last one, which would lose the
        // game.
        Spawn(rig, 1, team: true);
        falling.Die(Vector3.Zero);
        rig.Humanoids.DeleteAllHumanoids();
        rig.Step();
        Assert.True(falling != null);
        rig.Engine.Step(30);
        Assert.True(falling == null);
    }
}
