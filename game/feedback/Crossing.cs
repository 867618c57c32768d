using Engine;

/// <summary>Whether the walkers of the current level have set off over a bridge: one has arrived,
/// or a camera-team walker still walking stands off the start island (past its shore). Walkers
/// with no bridge walk to the start island's edge and wait there, so they do not count.</summary>
public static class Crossing
{
    /// <summary>World units past the island's landing that count as off it.</summary>
    private const float SHORE_MARGIN = 0.4f;

    /// <summary>World units per second under which a walker counts as standing still.</summary>
    private const float STILL_SPEED = 0.1f;

    /// <summary>Radius of an island's walkable landing per unit of its scale.</summary>
    public const float LANDING_PER_SCALE = 0.62f;

    public static bool HasBegun()
    {
        var session = GameManager.RegisteredInstance;
        var humans = HumanoidManager.RegisteredInstance;
        var level = Level.Instance;
        if (session == null || humans == null || level == null)
            return false;
        if (session.NumHumansSaved() > 0)
            return true;
        var start = level.StartIsland();
        if (start == null || humans.m_humanoids is null)
            return false;
        var centre = start.Transform.Position;
        float reach = ShoreRadius(start) + SHORE_MARGIN;
        foreach (var hc in humans.m_humanoids)
        {
            if (hc == null || !hc.IsInCameraTeam || hc.m_state != HumanoidController.State.MOVING)
                continue;
            var p = hc.Transform.Position;
            if (new Vector2(p.X - centre.X, p.Z - centre.Z).LengthSquared() > reach * reach)
                return true;
        }
        return false;
    }

    /// <summary>Whether every camera-team walker still on its way stands still (slower than a
    /// crawl), with at least one of them left: the bridge they are on leads nowhere further.</summary>
    public static bool HasStalled()
    {
        var humans = HumanoidManager.RegisteredInstance;
        if (humans?.m_humanoids is null)
            return false;
        bool anyLeft = false;
        foreach (var hc in humans.m_humanoids)
        {
            if (hc == null || !hc.IsInCameraTeam || hc.m_state != HumanoidController.State.MOVING)
                continue;
            if (hc.m_navMeshAgent.Velocity.LengthSquared() > STILL_SPEED * STILL_SPEED)
                return false;
            anyLeft = true;
        }
        return anyLeft;
    }

    /// <summary>Radius of the island's walkable landing, in world units.</summary>
    public static float ShoreRadius(Island island) => island.Transform.LossyScale.X * LANDING_PER_SCALE;
}
