using Engine;
using Engine.Content;

/// <summary>A splash (ring and sound) where a falling walker's body first drops through the
/// water's surface; once per walker. Sits on the walker's root.</summary>
public sealed class SplashOnWater : Behaviour, IContentValidated
{
    public HumanoidController m_humanoid = null!;
    public GameObject m_splashPrefab = null!;

    /// <summary>World height of the water's surface.</summary>
    public float m_waterLevel = -0.6f;

    private const float SPLASH_LIFETIME = 2f;

    /// <summary>The hips this far over the surface: the body is going in.</summary>
    private const float HIPS_OVER_SURFACE = 0.25f;

    [NonSerialized] private bool m_splashed;

    protected override void LateUpdate()
    {
        if (m_splashed || !m_humanoid.m_ragdolled)
            return;
        var ragdoll = m_humanoid.GetRagdoll();
        var hips = ragdoll != null ? ragdoll.HipsPosition() : Transform.Position;
        if (hips.Y > m_waterLevel + HIPS_OVER_SURFACE)
            return;
        m_splashed = true;
        Destroy(Instantiate(m_splashPrefab, new Vector3(hips.X, m_waterLevel + 0.03f, hips.Z), Quaternion.Identity), SPLASH_LIFETIME);
    }

    public string? Validate() => m_humanoid == null || m_splashPrefab == null ? "m_humanoid and m_splashPrefab must name the walker and the splash template" : null;
}
