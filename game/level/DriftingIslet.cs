using Engine;
using Engine.Content;
using Engine.Physics;
using OrvGameplay;

/// <summary>
/// A small island adrift: the kit's pattern movement carries it (and what stands on it, such as a
/// power pill) to and fro until the bridge being drawn reaches it; then it stops where the bridge
/// met it and stays there for the rest of the level's content, retries included. It is not
/// walkable ground itself: walkers cross it on the deck. What it carries is out of the walkers'
/// reach while it drifts (a deck it passes under does not touch it): the colliders in
/// <see cref="m_cargo"/> are off until it is caught.
/// </summary>
public sealed class DriftingIslet : Behaviour, IContentValidated
{
    public PatternMovement m_drift = null!;

    /// <summary>How near (world units, across the water) a drawing point must come to the islet's centre to catch it.</summary>
    public float m_catchRadius = 0.8f;

    public Collider[] m_cargo = [];

    [NonSerialized] private bool m_anchored;

    public bool IsAnchored => m_anchored;

    protected override void Start()
    {
        foreach (var c in m_cargo)
            c.Enabled = m_anchored;
    }

    protected override void Update()
    {
        if (m_anchored)
            return;
        var session = GameManager.RegisteredInstance;
        if (session == null || !session.m_drawing)
            return;
        var offset = session.m_lastAddedPoint - Transform.Position;
        if (offset.X * offset.X + offset.Z * offset.Z > m_catchRadius * m_catchRadius)
            return;
        m_anchored = true;
        m_drift.Pause();
        foreach (var c in m_cargo)
            c.Enabled = true;
    }

    public string? Validate() =>
        m_drift == null ? "m_drift must name the pattern movement that carries the islet"
        : m_catchRadius <= 0f ? "m_catchRadius must be more than 0" : null;
}
