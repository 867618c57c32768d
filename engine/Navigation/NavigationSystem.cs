namespace Engine.Navigation;

/// <summary>
/// The engine's navigation: one walkable surface, rebuilt by <see cref="NavMeshSurface"/>, and
/// the crowd of agents on it, stepped once per frame in the navigation stage.
/// </summary>
public sealed class NavigationSystem
{
    internal readonly OrderedSet<NavMeshAgent> Agents = new(static a => ref a.RegistrySlot);
    private readonly List<Vector3> _corners = new();

    internal NavigationSystem()
    {
        Surface = new NavMesh();
        Crowd = new NavCrowd(Surface);
    }

    public NavMesh Surface { get; }

    public NavCrowd Crowd { get; }

    internal void Step(float dt)
    {
        if (Agents.Count == 0)
            return;
        Crowd.Step(dt);
        foreach (var a in Agents)
            a.ApplyToTransform();
    }

    /// <summary>A path between two points on the current surface, without an agent.</summary>
    public NavPathStatus CalculatePath(Vector3 start, Vector3 end, List<Vector3> corners) => Surface.FindPath(start, end, corners);

    /// <summary>Length of the path between two points, or infinity when there is none.</summary>
    public float PathLength(Vector3 start, Vector3 end)
    {
        if (Surface.FindPath(start, end, _corners) == NavPathStatus.None || _corners.Count == 0)
            return float.PositiveInfinity;
        float length = 0f;
        for (int i = 1; i < _corners.Count; i++)
            length += Vector3.Distance(_corners[i - 1], _corners[i]);
        return length;
    }
}
