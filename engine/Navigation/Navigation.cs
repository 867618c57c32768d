namespace Engine.Navigation;

/// <summary>Navigation queries of the running engine.</summary>
public static class Navigation
{
    private static NavigationSystem S => EngineHost.Require().Subsystems.Navigation;

    /// <summary>Nearest point of the walkable surface within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 point, out Vector3 nearest, float maxDistance) =>
        S.Surface.FindNearest(point, maxDistance, out nearest);

    public static NavPathStatus CalculatePath(Vector3 start, Vector3 end, List<Vector3> corners) => S.CalculatePath(start, end, corners);
}
