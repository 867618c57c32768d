/*
 * Checks NavCrowd and its agents without engine objects: tests add agents, give them destinations
 * and advance time by calling Step. SetDestination plans at once, so PathStatus and
 * RemainingDistance can be read before any step, and Step then does the walking. A crowd stays
 * tied to the mesh it was given, which lets tests build or rebuild that mesh later and watch how
 * agents respond at the next Step. Outcomes are read from position, velocity, path state and yaw.
 */
using System.Numerics;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavTestScenes;

namespace Engine.Tests.Navigation;

public class NavCrowdTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The island is centred on the origin with its top at Y 0, so size 20 reaches from -10 to 10.
    /// The call inside is qualified because this method's name hides the statically imported one.
    /// </summary>
    private static (NavMesh Mesh, NavCrowd Crowd) Island(float size = 20f)
    {
        var mesh = Build(NavTestScenes.Island(0f, 0f, size, size));
        return (mesh, new NavCrowd(mesh));
    }

    [Fact]
    public void Remaining_distance_falls_to_zero_on_arrival()
    {
        var (_, crowd) = Island();
        var agent = crowd.AddAgent(new Vector3(-5f, 0f, -5f));
        Assert.True(agent.SetDestination(new Vector3(5f, 0f, 3f)));
        float start = agent.RemainingDistance;
        // The floor is open, so the path is the straight line: √(10² + 8²), about 12.81.
        Assert.Equal(Vector2.Distance(new(-5f, -5f), new(5f, 3f)), start, 3);

        float previous = start;
        int frames = 0;
        while (agent.HasPath && frames++ < 600)
        {
            crowd.Step(Dt);
            // The small tolerance absorbs float rounding between steps.
            Assert.True(agent.RemainingDistance <= previous + 1e-4f, "Remaining distance must not grow while walking in the open.");
            previous = agent.RemainingDistance;
        }

        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(5f, agent.Position.X, 2);
        Assert.Equal(3f, agent.Position.Z, 2);
        // Walking 12.8 units at 3.5 units/s with braking takes a little over 3.7 s.
        Assert.InRange(frames * Dt, 3.6f, 4.6f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void An_agent_stops_at_the_stopping_distance_from_its_end(float stopping)
    {
        var (_, crowd) = Island();
        var agent = crowd.AddAgent(new Vector3(-6f, 0f, 0f));
        agent.StoppingDistance = stopping;
        agent.SetDestination(new Vector3(6f, 0f, 0f));

        for (int i = 0; i < 60 * 6; i++)
            crowd.Step(Dt);

        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        // The agent comes from the negative side, so the lower bound lets it stop up to 0.1 early,
        // while the upper one hardly lets it go too far. A stopping distance of 2 allows X 3.9 to
        // 4.001.
        Assert.InRange(agent.Position.X, 6f - stopping - 0.1f, 6f - stopping + 1e-3f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void An_agent_added_before_the_first_build_is_placed_on_the_surface_once_it_exists()
    {
        var mesh = new NavMesh();
        var crowd = new NavCrowd(mesh);
        var agent = crowd.AddAgent(new Vector3(1f, 0.5f, 2f));
        // Without a surface the agent can still be added, but a destination is refused by
        // returning false, not by throwing.
        Assert.False(agent.IsOnSurface);
        Assert.False(agent.SetDestination(Vector3.Zero));
        Assert.Equal(NavPathStatus.None, agent.PathStatus);

        mesh.Build([NavTestScenes.Island(0f, 0f, 10f, 10f)], Settings());
        // By the end of the first step after the build the agent has been set down: Y falls from
        // 0.5 to 0, while X and Z stay.
        crowd.Step(Dt);

        Assert.True(agent.IsOnSurface);
        Assert.Equal(new Vector3(1f, 0f, 2f), agent.Position);
        Assert.True(agent.SetDestination(Vector3.Zero));
    }

    [Fact]
    public void Speed_zero_stops_the_agent_in_place_that_frame()
    {
        var (_, crowd) = Island();
        var agent = crowd.AddAgent(new Vector3(-5f, 0f, 0f));
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        for (int i = 0; i < 30; i++)
            crowd.Step(Dt);
        // Confirms that the agent is really moving, without which the standstill below would prove
        // nothing.
        Assert.True(agent.Velocity.Length() > 1f);
        var before = agent.Position;

        agent.Speed = 0f;
        crowd.Step(Dt);

        Assert.Equal(before, agent.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The path outlives the stop, so restoring the speed is enough to walk on, with no new
        // SetDestination.
        Assert.True(agent.HasPath);
        float rest = agent.RemainingDistance;
        agent.Speed = 3.5f;
        crowd.Step(Dt);
        Assert.True(agent.RemainingDistance < rest);
    }

    [Fact]
    public void A_crowd_spawned_at_one_point_spreads_out()
    {
        var (_, crowd) = Island();
        var agents = new List<NavAgent>();
        // Centres that coincide exactly give no direction to push along, which makes this the
        // hardest start for spreading out.
        for (int i = 0; i < 12; i++)
            agents.Add(crowd.AddAgent(new Vector3(1f, 0f, 1f)));

        for (int i = 0; i < 120; i++)
            crowd.Step(Dt);

        float closest = float.PositiveInfinity;
        // Starting j after i measures each of the 66 pairs once and no agent against itself.
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
                closest = MathF.Min(closest, Vector2.Distance(XZ(agents[i].Position), XZ(agents[j].Position)));
        // Radii 0.3 each: centres should end up close to 0.6 apart.
        Assert.True(closest > 0.45f, $"Closest pair is {closest} apart.");
        Assert.All(agents, a => Assert.Equal(0f, a.Position.Y, 3));
    }

    [Fact]
    public void A_crowd_crosses_a_narrow_deck_without_jamming()
    {
        var sources = NavSampleShapes.Level(out _, out _, out var goal);
        var mesh = new NavMesh();
        mesh.Build(sources, Settings());
        var crowd = new NavCrowd(mesh);
        // The fixed seed gives the same sixty starts on each run, spread over X -5 to 5 and Z 4 to
        // 14.
        var random = new System.Random(3);
        for (int i = 0; i < 60; i++)
            crowd.AddAgent(new Vector3(-5f + 10f * random.NextSingle(), 0f, 4f + 10f * random.NextSingle())).SetDestination(goal);

        // The route is about 80 units: 23 s for one walker at 3.5 units/s, more for a queue in single file.
        for (int i = 0; i < 60 * 45; i++)
            crowd.Step(Dt);

        // Sixty agents cannot all stand on one point, so ending within 4 units of the goal counts
        // as arriving.
        Assert.All(crowd.Agents, a => Assert.True(Vector3.Distance(a.Position, goal) < 4f, $"Agent {a.Id} stopped at {a.Position}."));
    }

    [Theory]
    [InlineData(0.1f, 16)]
    [InlineData(0.4f, 8)]
    [InlineData(0.1f, 1)]
    public void Walkers_pushed_by_others_round_a_wall_end_instead_of_cutting_through(float wall, int walkers)
    {
        // A thin wall from the island's south edge to z = 2 forces a U-turn around its end.
        var mesh = Build(NavTestScenes.Island(0f, 0f, 12f, 12f), NavSampleShapes.Box(new Vector3(0f, 2f, -2f), new Vector3(wall, 3f, 8f)));
        var crowd = new NavCrowd(mesh);
        var goal = new Vector3(2.5f, 0f, -4f);
        // The starts are only centimetres apart, far less than two radii, so the walkers push one
        // another from the first step. The goal mirrors the start on the other side of the wall.
        for (int i = 0; i < walkers; i++)
            crowd.AddAgent(new Vector3(-2.5f + 0.05f * i, 0f, -4f + 0.05f * (i % 3))).SetDestination(goal);

        for (int i = 0; i < 60 * 12; i++)
        {
            crowd.Step(Dt);
            // Checked after each step, since a walker that cut through would be clear of the wall
            // again by the end. Walking at 3.5 units/s covers about 0.058 a step, less than the
            // thinnest wall's 0.1, so a crossing at that pace cannot slip between two checks.
            Assert.All(crowd.Agents, a => Assert.False(MathF.Abs(a.Position.X) < wall * 0.5f && a.Position.Z < 2f, $"Agent {a.Id} is inside the wall at {a.Position}."));
        }
        Assert.All(crowd.Agents, a => Assert.True(Vector3.Distance(a.Position, goal) < 1.5f, $"Agent {a.Id} stopped at {a.Position}."));
    }

    [Fact]
    public void A_stopped_agent_is_not_pushed_by_others()
    {
        var (_, crowd) = Island();
        var still = crowd.AddAgent(new Vector3(0f, 0f, 0f));
        still.Speed = 0f;
        var walker = crowd.AddAgent(new Vector3(0.1f, 0f, 0f));

        for (int i = 0; i < 60; i++)
            crowd.Step(Dt);

        // The position is compared exactly, so the walker, which has no destination of its own,
        // must have made all the room: from 0.1 apart to more than 0.5.
        Assert.Equal(new Vector3(0f, 0f, 0f), still.Position);
        Assert.True(Vector2.Distance(XZ(walker.Position), Vector2.Zero) > 0.5f);
    }

    [Fact]
    public void A_rebuild_keeps_an_agents_path_until_it_asks_again()
    {
        // The islands end at Z 4 and begin again at Z 16, so the first path can only be partial.
        var sources = new List<NavMeshSource> { NavTestScenes.Island(0f, 0f, 8f, 8f), NavTestScenes.Island(0f, 20f, 8f, 8f) };
        var mesh = new NavMesh();
        mesh.Build(sources, Settings());
        var crowd = new NavCrowd(mesh);
        var agent = crowd.AddAgent(new Vector3(0f, 0f, -2f));
        var goal = new Vector3(0f, 0f, 22f);
        agent.SetDestination(goal);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        // The corners are copied so that the later comparison is with their values from before the
        // rebuild.
        var before = agent.Corners.ToArray();

        // The deck's line starts and ends 2 units inside the two islands, so that it overlaps
        // both.
        var line = new List<Vector3> { new(0f, 0f, 2f), new(0f, 0f, 10f), new(0f, 0f, 18f) };
        sources.Add(new NavMeshSource(NavSampleShapes.Deck(line, 1.2f), Matrix4x4.Identity));
        mesh.Build(sources, Settings());
        crowd.Step(Dt);

        // A longer route now exists, yet the old corners stay. Planning again is up to the caller,
        // through SetDestination.
        Assert.Equal(before, agent.Corners);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.True(agent.IsOnSurface);
        agent.SetDestination(goal);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);

        for (int i = 0; i < 60 * 10 && agent.HasPath; i++)
            crowd.Step(Dt);
        Assert.Equal(goal.Z, agent.Position.Z, 2);
    }

    [Fact]
    public void An_unreachable_destination_walks_the_agent_to_the_edge_and_stops_it()
    {
        var (_, crowd) = Island(10f);
        var agent = crowd.AddAgent(Vector3.Zero);

        // True means only that a path was set, even one that falls short. PathStatus tells whether
        // it reaches the goal.
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 30f)));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        for (int i = 0; i < 60 * 5; i++)
            crowd.Step(Dt);

        Assert.False(agent.HasPath);
        // The island ends at Z 5 and the surface 0.3 before that, at 4.7. A shortfall of up to
        // 0.15 is allowed.
        Assert.InRange(agent.Position.Z, 5f - 0.45f, 5f - 0.3f + 1e-3f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void A_disabled_agent_neither_moves_nor_is_kept_on_the_surface()
    {
        var (mesh, crowd) = Island();
        var agent = crowd.AddAgent(new Vector3(0f, 0f, 0f));
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        agent.Enabled = false;
        // Warp returns false for the disabled agent but moves it all the same: the position
        // checked below is the warped one, in mid-air at Y 1.5.
        Assert.False(agent.Warp(new Vector3(0f, 1.5f, 0f)));
        // Building again gives the following steps a fresh surface to snap to, which they must not
        // do while the agent is disabled. Once it is enabled, a single step brings it down to Y 0.
        mesh.Build([NavTestScenes.Island(0f, 0f, 20f, 20f)], Settings());

        for (int i = 0; i < 30; i++)
            crowd.Step(Dt);

        Assert.Equal(new Vector3(0f, 1.5f, 0f), agent.Position);
        Assert.False(agent.IsOnSurface);
        Assert.Throws<InvalidOperationException>(() => agent.SetDestination(Vector3.Zero));
        agent.Enabled = true;
        crowd.Step(Dt);
        Assert.Equal(0f, agent.Position.Y, 3);
    }

    [Fact]
    public void Facing_turns_towards_the_walking_direction_at_the_angular_speed()
    {
        var (_, crowd) = Island();
        var agent = crowd.AddAgent(Vector3.Zero);
        agent.AngularSpeed = 90f;
        agent.SetDestination(new Vector3(6f, 0f, 0f));

        // Yaw 0 faces +Z and yaw 90 faces +X. At 90 degrees a second, each half-second step turns
        // the agent by 45, so the second one completes the turn.
        crowd.Step(0.5f);
        Assert.Equal(45f, agent.Yaw, 2);
        crowd.Step(0.5f);
        Assert.Equal(90f, agent.Yaw, 2);
        var forward = Vector3.Transform(Vector3.UnitZ, agent.Rotation);
        Assert.Equal(1f, forward.X, 4);
    }

    [Fact]
    public void The_same_crowd_stepped_the_same_way_ends_in_the_same_place()
    {
        // Each run builds its own mesh and crowd, and the static function captures nothing, so no
        // state passes from one run to the other.
        static float[] Run()
        {
            var sources = NavSampleShapes.Level(out _, out var start, out var goal);
            var mesh = new NavMesh();
            mesh.Build(sources, Settings());
            var crowd = new NavCrowd(mesh);
            for (int i = 0; i < 30; i++)
                crowd.AddAgent(start + new Vector3(i % 5, 0f, i / 5)).SetDestination(goal);
            for (int i = 0; i < 600; i++)
                crowd.Step(Dt);
            return crowd.Agents.SelectMany(a => new[] { a.Position.X, a.Position.Y, a.Position.Z, a.Yaw }).ToArray();
        }

        var first = Run();
        // The floats are compared without tolerance, so even a difference in the order of summing
        // could show.
        Assert.Equal(first, Run());
        Assert.Contains(first, v => v > 30f);
    }

    [Fact]
    public void Misuse_throws_with_a_sentence()
    {
        var (_, crowd) = Island();
        var agent = crowd.AddAgent(Vector3.Zero);
        // Zero is a valid speed, used elsewhere to stop an agent; only negative values are out of
        // range.
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.Speed = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => crowd.Step(-Dt));
        // The caller's reference outlives the removal, so the agent itself has to refuse further
        // requests and say why.
        crowd.RemoveAgent(agent);
        var e = Assert.Throws<InvalidOperationException>(() => agent.SetDestination(Vector3.One));
        Assert.Contains("removed", e.Message);
    }
}
