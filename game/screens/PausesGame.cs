using Engine;

/// <summary>Stops game time while its object (the pause pop-up) lives: walkers, physics, timed
/// waits and the camera hold still; animations set to real time still play.</summary>
public sealed class PausesGame : Behaviour
{
    [NonSerialized] private float m_resumeScale = 1f;
    [NonSerialized] private bool m_pausing;

    // At creation, so the frame after the press already stands still.
    protected override void Awake()
    {
        m_resumeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        m_pausing = true;
    }

    protected override void OnDestroy()
    {
        if (m_pausing && EngineHost.Current != null)
            Time.TimeScale = m_resumeScale;
        base.OnDestroy();
    }
}
