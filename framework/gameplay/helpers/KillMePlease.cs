using Engine;

namespace OrvGameplay;

/// <summary>Destroys its own object <see cref="m_killTime"/> seconds of game time after it was created.</summary>
public sealed class KillMePlease : Behaviour
{
    /// <summary>Seconds to live.</summary>
    public float m_killTime;

    protected override void Awake() => Destroy(GameObject, m_killTime);
}
