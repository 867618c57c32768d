namespace Engine.Navigation;

/// <summary>Outcome of a path request.</summary>
public enum NavPathStatus
{
    /// <summary>No path: the surface is empty or the start is not near it. No corners are given.</summary>
    None = 0,

    /// <summary>The path reaches the requested end, snapped onto the surface.</summary>
    Complete = 1,

    /// <summary>The end cannot be reached; the path ends at the reachable surface point nearest to it.</summary>
    Partial = 2,
}
