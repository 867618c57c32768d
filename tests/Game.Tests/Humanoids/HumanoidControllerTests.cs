/*
 * Drives single humanoids through recruiting, walking, dying and reaching the goal, and checks
 * what that leaves in their agents, animators, the session and the screens. The Spawn helper puts
 * them on the start island, in the camera team or waiting; tests that depend on a running level
 * call StartPlaying first. Several effects come later than the call that starts them, such as the
 * stop of a waiting humanoid, the ragdoll's explosion and the removal of an arrived one, so tests
 * step frames between cause and check.
 */
using Engine;
using Engine.Animation;
using Game.Tests.Rig;
using OrvGameplay;

namespace Game.Tests.Humanoids;

public sealed class HumanoidControllerTests
{
    /// <summary>
    /// Membership is set through the property once the humanoid exists. With false the agent may
    /// still have speed for some frames, so a test that needs it standing must step the engine
    /// first.
    /// </summary>
    private static HumanoidController Spawn(GameRig rig, bool team)
    {
        var hc = rig.Humanoids.SpawnAHumanoidOnAnIsland(rig.World.StartIsland.Transform);
        hc.IsInCameraTeam = team;
        return hc;
    }

    private static bool Plays(Animator animator, string state) => animator.GetCurrentAnimatorStateInfo(0).IsName(state);

    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.0f, false)]
    public void A_waiting_humanoid_joins_the_team_when_a_member_passes_nearer_than_2_units(float distance, bool joins)
    {
        using var rig = new GameRig();
        rig.Step(2);
        var waiting = Spawn(rig, team: false);
        // The humanoid has to be at rest before the member comes near; otherwise its speed at the
        // end would not tell joining from staying.
        rig.Engine.Step(20);
        Assert.Equal(0f, waiting.m_navMeshAgent.Speed);
        var member = Spawn(rig, team: true);
        GameRig.Place(waiting, new Vector3(-1f, 0f, 16f));
        // The two differ in x alone, so the distance is exact: at 2.0 the member stands at x = 1
        // and must not recruit, which makes the limit a strict one.
        GameRig.Place(member, new Vector3(-1f + distance, 0f, 16f));
        rig.Step();
        Assert.Equal(joins, waiting.IsInCameraTeam);
        Assert.Same(joins ? rig.World.TeamMaterial : rig.World.WaitingMaterial, waiting.m_renderer!.Material);
        Assert.Equal(joins ? rig.World.HumanoidTemplate.m_speed : 0f, waiting.m_navMeshAgent.Speed);
    }

    [Theory]
    [InlineData(1.5f, SampleWorld.IdleState, 1f)]
    [InlineData(2.5f, SampleWorld.WalkState, 5f)]
    public void A_moving_member_walks_only_with_more_than_2_units_of_path_left(float pathLeft, string state, float playback)
    {
        using var rig = new GameRig();
        rig.Step(2);
        var hc = Spawn(rig, team: true);
        GameRig.Place(hc, new Vector3(0f, 0f, 17.5f));
        hc.SetTarget(new Vector3(0f, 0f, 17.5f - pathLeft));
        // Confirms that the planned path is as long as the straight line, since the choice of
        // animation is tested against the path left.
        Assert.Equal(pathLeft, hc.m_navMeshAgent.RemainingDistance, 1);
        rig.Step();
        Assert.True(Plays(hc.m_morphAnimator, state));
        Assert.Equal(playback, hc.m_morphAnimator.Speed);
        // The member is moving in both cases, so the idle state at 1.5 units comes from the short
        // path and not from standing still.
        Assert.True(hc.m_navMeshAgent.Velocity.Length() > 0f);
    }

    [Fact]
    public void A_later_team_setting_is_not_undone_by_the_stop_of_an_earlier_one()
    {
        using var rig = new GameRig();
        rig.Step(2);
        var hc = Spawn(rig, team: false);
        rig.Engine.Step(6);
        hc.IsInCameraTeam = true;
        // These frames give the stop begun by the first setting time to come due; if it still
        // applied, the speed would read 0.
        rig.Engine.Step(30);
        Assert.Equal(hc.m_speed, hc.m_navMeshAgent.Speed);
    }

    [Fact]
    public void After_game_over_every_humanoid_stands_and_idles_whatever_its_state()
    {
        // Ragdoll mode keeps the dying humanoid in existence for the checks below, and the midway
        // human supplies a waiting one as InPlay[0].
        using var rig = new GameRig(new SampleWorldOptions { DeathMode = HumanoidController.DeathMode.ragdoll, MidwayHumans = [1] });
        rig.StartPlaying();
        var walking = Spawn(rig, team: true);
        var arriving = Spawn(rig, team: true);
        var falling = Spawn(rig, team: true);
        rig.Engine.Step(10);
        arriving.ReachedEnd();
        falling.Die(Vector3.Zero);
        rig.Session.GameOver();
        rig.Step();
        foreach (var hc in new[] { walking, arriving, falling, rig.InPlay[0] })
        {
            Assert.Equal(0f, hc.m_navMeshAgent.Speed);
            Assert.True(Plays(hc.m_morphAnimator, SampleWorld.IdleState));
        }
    }

    [Fact]
    public void Walking_onto_the_goal_counts_once_rises_and_leaves_play_1_5_seconds_later_deciding_the_level()
    {
        using var rig = new GameRig();
        rig.StartPlaying();
        rig.World.LayPathAcross();
        var hc = Spawn(rig, team: true);
        int saves = 0;
        GameplayEvents.SavedAHumanEvent += () => saves++;
        // The limit is 20 seconds of default frames for the walk across the laid path.
        rig.Engine.StepUntil(() => hc.m_state == HumanoidController.State.FINISHED, 60 * 20);
        Assert.Equal(1, rig.Session.NumHumansSaved());
        Assert.Equal(1, saves);
        Assert.True(Plays(hc.m_animator!, "rise"));
        // A second goal contact after finishing; the count checked further down must still be 1.
        hc.ReachedEnd();
        float arrived = rig.SceneTime;
        // An engine object compares equal to null once it is destroyed, though the variable still
        // refers to it.
        rig.Engine.StepUntil(() => hc == null, 200);
        Assert.Equal(1.5f, rig.SceneTime - arrived, 1);
        Assert.Equal(1, rig.Session.NumHumansSaved());
        Assert.IsType<LevelCompleteScreen>(rig.TopScreen);
        Assert.Equal(1, GameProgressManager.CurrentLevel);
    }

    [Fact]
    public void A_goal_contact_in_the_step_a_humanoid_died_does_not_save_it()
    {
        using var rig = new GameRig(new SampleWorldOptions { DeathMode = HumanoidController.DeathMode.ragdoll });
        rig.StartPlaying();
        var hc = Spawn(rig, team: true);
        // No step lies between death and goal contact, so this covers both happening in one frame:
        // the death comes first and wins.
        hc.Die(Vector3.Zero);
        hc.ReachedEnd();
        Assert.Equal(HumanoidController.State.DEAD, hc.m_state);
        Assert.Equal(0, rig.Session.NumHumansSaved());
    }

    [Fact]
    public void A_hazard_drops_the_ragdoll_pushed_away_flat_and_the_explosion_follows_at_the_hips_half_a_second_later()
    {
        using var rig = new GameRig(new SampleWorldOptions { DeathMode = HumanoidController.DeathMode.ragdoll });
        rig.StartPlaying();
        var hc = Spawn(rig, team: true);
        rig.Engine.Step(10);
        var at = hc.Transform.Position;
        // The hazard sits half a unit to the left and half a unit up. The push must therefore
        // point along +X, and the height difference must not enter it.
        SampleWorld.AddHazard(at + new Vector3(-0.5f, 0.5f, 0f), new Vector3(0.8f, 1f, 0.8f));
        rig.Engine.StepUntil(() => hc.m_state == HumanoidController.State.DEAD, 10);
        var ragdoll = hc.GetRagdoll()!;
        Assert.DoesNotContain(hc, rig.InPlay);
        Assert.False(hc.m_navMeshAgent.Enabled);
        Assert.False(ragdoll.m_hipRigidbody.IsKinematic);
        Assert.All(ragdoll.m_colliders, c => Assert.True(c.Enabled));
        var push = Vector3.Normalize(ragdoll.m_forceOverDuration);
        Assert.Equal(500f, ragdoll.m_forceOverDuration.Length(), 1);
        Assert.Equal(0f, push.Y);
        Assert.True(push.X > 0.9f, $"pushed along {push}");
        float died = rig.SceneTime;
        Vector3 hips = default;
        // Runs until the humanoid is destroyed, so that hips ends up holding the position from the
        // very frame in which the explosion appears.
        while (hc != null)
        {
            rig.Step();
            // Read after the frame's physics, which ran before the explosion was placed.
            hips = ragdoll.m_hipRigidbody.Transform.Position;
        }
        Assert.Equal(0.5f, rig.SceneTime - died, 1);
        var explosion = Assert.Single(EngineObject.FindObjectsByType<Transform>(), t => t.Name == "Explosion");
        Assert.True(Vector3.Distance(hips, explosion.Position) < 0.3f, $"explosion at {explosion.Position}, hips at {hips}");
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared; 1 means an exact match.
        Assert.True(MathF.Abs(Quaternion.Dot(Mathf.Euler(-90f, 0f, 0f), explosion.Rotation)) > 0.9999f, $"explosion turned {explosion.Rotation}");
    }

    [Fact]
    public void An_exploding_death_leaves_play_at_once_and_is_gone_by_the_frame_end()
    {
        using var rig = new GameRig();
        rig.StartPlaying();
        var hc = Spawn(rig, team: true);
        // A second team member keeps this death from emptying the team, which would end the game.
        Spawn(rig, team: true);
        rig.Step();
        hc.Die(Vector3.UnitX);
        Assert.DoesNotContain(hc, rig.InPlay);
        // Leaving play is immediate, but the object itself goes only at the end of a frame.
        rig.Step();
        Assert.True(hc == null);
        Assert.Single(EngineObject.FindObjectsByType<Transform>(), t => t.Name == "Explosion");
    }
}
