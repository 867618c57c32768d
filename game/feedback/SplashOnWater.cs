using Engine;
using Engine.Content;
using Engine.Physics;

/// <summary>A splash (ring and sound) where a walker knocked off the deck goes into the water:
/// where its falling body first drops to the surface, or, when it bursts before it gets there,
/// below the spot where it burst if no island or deck lies under it. Once per walker. Sits on
/// the walker's root.</summary>
public sealed class SplashOnWater : Behaviour, IContentValidated
{
    public HumanoidController m_humanoid = null!;
    public GameObject m_splashPrefab = null!;

    /// <summary>World height of the water's surface.</summary>
    public float m_waterLevel = -0.6f;

    private const float SPLASH_LIFETIME = 2f;

    /// <summary>The hips this far over the surface: the body is going in.</summary>
    private const float HIPS_OVER_SURFACE = 0.25f;

    /// <summary>The ring lies this far over the surface, so the water does not hide it.</summary>
    private const float RING_OVER_SURFACE = 0.03f;

    [NonSerialized] private bool m_splashed;
    [NonSerialized] private int m_groundMask;

    protected override void Awake() => m_groundMask = LayerMask.GetMask("Islands", "Path");

    protected override void LateUpdate()
    {
        if (m_splashed || !m_humanoid.m_ragdolled)
            return;
        var hips = Hips();
        if (hips.Y <= m_waterLevel + HIPS_OVER_SURFACE)
            Splash(hips);
    }

    /// <summary>Called as the walker bursts: splashes if its body is over open water.</summary>
    public void SplashIfOverWater()
    {
        if (m_splashed || !m_humanoid.m_ragdolled)
            return;
        var hips = Hips();
        if (!Physics.Raycast(new Ray(hips + Vector3.UnitY, -Vector3.UnitY), out _, hips.Y - m_waterLevel + 1f, m_groundMask))
            Splash(hips);
    }

    private Vector3 Hips()
    {
        var ragdoll = m_humanoid.GetRagdoll();
        return ragdoll != null ? ragdoll.HipsPosition() : Transform.Position;
    }

    private void Splash(Vector3 hips)
    {
        m_splashed = true;
        Destroy(Instantiate(m_splashPrefab, new Vector3(hips.X, m_waterLevel + RING_OVER_SURFACE, hips.Z), Quaternion.Identity), SPLASH_LIFETIME);
    }

    public string? Validate() => m_humanoid == null || m_splashPrefab == null ? "m_humanoid and m_splashPrefab must name the walker and the splash template" : null;
}
