namespace Engine.Physics;

/// <summary>Physics queries of the running engine.</summary>
public static class Physics
{
    private static PhysicsSystem S => EngineHost.Require().Subsystems.Physics;

    public static Vector3 Gravity
    {
        get => S.World.Gravity;
        set => S.World.Gravity = value;
    }

    /// <summary>Nearest hit of a ray against non-trigger colliders on the masked layers.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsWorld.AllLayers) =>
        S.Raycast(ray, out hit, maxDistance, layerMask);

    /// <summary>Whether two convex colliders placed at the given world poses overlap, and the
    /// shortest move of <paramref name="a"/> (direction and distance) that separates them.</summary>
    public static bool ComputePenetration(Collider a, Vector3 positionA, Quaternion rotationA,
        Collider b, Vector3 positionB, Quaternion rotationB, out Vector3 direction, out float distance)
    {
        if (a.Handle is not { IsRemoved: false } ha || b.Handle is not { IsRemoved: false } hb)
            throw new InvalidOperationException("Both colliders must be enabled on active objects to test penetration.");
        return S.World.ComputePenetration(ha, positionA, rotationA, hb, positionB, rotationB, out direction, out distance);
    }
}
