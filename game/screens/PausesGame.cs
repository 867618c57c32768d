using Engine;

/// <summary>Stops game time while its object (the pause pop-up) lives: walkers, physics, timed
/// waits and the camera hold still; animations set to real time still play. Play resumes at the
/// pace it had (fast-forward stays on).</summary>
public sealed class PausesGame : Behaviour
{
    [NonSerialized] private bool m_pausing;

    // At creation, so the frame after the press already stands still.
    protected override void Awake()
    {
        PlaySpeed.BeginPause();
        m_pausing = true;
    }

    protected override void OnDestroy()
    {
        if (m_pausing)
            PlaySpeed.EndPause();
        m_pausing = false;
        base.OnDestroy();
    }
}
