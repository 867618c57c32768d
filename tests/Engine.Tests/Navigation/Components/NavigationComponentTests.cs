/*
 * Checks navigation through the engine's components: a surface gathers objects by layer, and an
 * agent moves its own object as the engine is stepped. The helpers make islands, a surface and a
 * walker. Order matters in the tests: islands first, then BuildNavMesh, then SetDestination, since
 * the surface is not built on start here. After a change to the scene, both the build and the
 * destination call are repeated.
 */
using Engine.Navigation;
using Engine.Splines;

namespace Engine.Tests.Navigation.Components;

public sealed class NavigationComponentTests : IDisposable
{
    private readonly TestEngine _engine = new();
    private readonly int _islands;

    /// <summary>
    /// Field initializers run before the constructor body, so the engine already exists when the
    /// layer name is looked up.
    /// </summary>
    public NavigationComponentTests() => _islands = LayerMask.NameToLayer("Islands");

    public void Dispose() => _engine.Dispose();

    private GameObject Island(Vector3 centre, Vector3 size)
    {
        var go = new GameObject("island") { Layer = _islands };
        // The centre given is that of the top face. Lowering the cube by half its height puts the
        // ground at centre.Y: with height 1 and centre Y 0 it reaches from -1 to 0.
        go.Transform.Position = centre - new Vector3(0, size.Y / 2f, 0);
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().Mesh = Primitives.Cube();
        return go;
    }

    private NavMeshSurface Surface()
    {
        var s = new GameObject("surface").AddComponent<NavMeshSurface>();
        s.IncludedLayers = ["Islands", "Path"];
        s.BuildOnStart = false;
        return s;
    }

    private NavMeshAgent Walker(Vector3 at, float speed = 3f)
    {
        var go = new GameObject("walker");
        go.Transform.Position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        return agent;
    }

    [Fact]
    public void An_agent_walks_its_object_to_the_destination_and_remaining_distance_falls_to_zero()
    {
        Island(Vector3.Zero, new Vector3(10, 1, 10));
        Surface().BuildNavMesh();
        var agent = Walker(new Vector3(-3, 0, -3));
        Assert.True(agent.SetDestination(new Vector3(3, 0, 3)));
        // The straight way from (-3, -3) to (3, 3) is 6 * √2, about 8.49.
        Assert.InRange(agent.RemainingDistance, 8f, 9f);
        _engine.StepUntil(() => agent.RemainingDistance < 0.01f, 600);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(3, 0, 3)) < 0.3f);
    }

    [Fact]
    public void Speed_zero_stops_at_once_and_a_disabled_agent_does_not_move()
    {
        Island(Vector3.Zero, new Vector3(20, 1, 20));
        Surface().BuildNavMesh();
        var agent = Walker(new Vector3(-8, 0, 0));
        agent.SetDestination(new Vector3(8, 0, 0));
        // Half a second of walking comes first, so that the stop is tested on an agent in motion.
        _engine.Step(30);
        agent.Speed = 0f;
        var stopped = agent.Transform.Position;
        _engine.Step(10);
        Assert.True(Vector3.Distance(stopped, agent.Transform.Position) < 0.05f);

        // The speed is restored before the agent is disabled, so that only Enabled can account for
        // the standstill.
        agent.Speed = 3f;
        agent.Enabled = false;
        var held = agent.Transform.Position;
        _engine.Step(30);
        Assert.Equal(held, agent.Transform.Position);
    }

    [Fact]
    public void A_drawn_deck_joins_two_islands_after_a_rebuild()
    {
        Island(Vector3.Zero, new Vector3(6, 1, 6));
        Island(new Vector3(0, 0, 20), new Vector3(6, 1, 6));
        var surface = Surface();
        surface.BuildNavMesh();
        var agent = Walker(new Vector3(0, 0, 0));
        agent.SetDestination(new Vector3(0, 0, 20));
        // The islands cover Z -3 to 3 and 17 to 23, and the gap of 14 between them leaves the path
        // partial.
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        _engine.Step(120);
        // The walk ends at the near island's edge, Z 3, less the margin the surface keeps from
        // edges.
        Assert.InRange(agent.Transform.Position.Z, 2.3f, 3.1f);

        var path = new GameObject("path") { Layer = LayerMask.NameToLayer("Path") };
        var spline = path.AddComponent<PathSpline>();
        path.AddComponent<SplineMeshGenerator>();
        path.AddComponent<PathVolumeModule>();
        // The deck runs from Z 1 to 19, so it overlaps each island by 2 units, and it sways up to
        // 0.6 sideways.
        for (float z = 1f; z <= 19f; z += 0.5f)
            spline.Append(new Vector3(MathF.Sin(z * 0.3f) * 0.6f, 0, z));
        // Both calls are needed: the build adds the deck to the surface, and the new request
        // replaces the partial path the agent still has.
        surface.BuildNavMesh();
        agent.SetDestination(new Vector3(0, 0, 20));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        _engine.StepUntil(() => agent.RemainingDistance < 0.05f, 900);
        Assert.True(agent.Transform.Position.Z > 19.5f);
    }
}
