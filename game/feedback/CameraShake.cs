using Engine;
using Engine.Rendering;

/// <summary>
/// A short shake of the camera it sits on, the visible stand-in for a phone's buzz when a walker
/// dies. The shake moves the camera sideways and up in world x and y only (the camera's follow
/// moves z alone), after the follow each frame, and puts it back exactly where it was.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>Back-and-forth rate, in cycles per second.</summary>
    public float m_frequency = 19f;

    [NonSerialized] private float m_amplitude;
    [NonSerialized] private float m_duration;
    [NonSerialized] private float m_elapsed;
    [NonSerialized] private bool m_shaking;
    [NonSerialized] private Vector2 m_rest;

    /// <summary>Shakes the main camera, if it has a shake.</summary>
    public static void ShakeMain(float amplitude, float duration) => Camera.Main?.GetComponent<CameraShake>()?.Shake(amplitude, duration);

    /// <summary>Starts a shake of <paramref name="amplitude"/> world units fading out over
    /// <paramref name="duration"/> seconds; one already running restarts at the larger amplitude.</summary>
    public void Shake(float amplitude, float duration)
    {
        if (!m_shaking)
        {
            var p = Transform.Position;
            m_rest = new Vector2(p.X, p.Y);
        }
        m_amplitude = m_shaking ? MathF.Max(amplitude, m_amplitude * (1f - m_elapsed / m_duration)) : amplitude;
        m_duration = MathF.Max(duration, 1e-3f);
        m_elapsed = 0f;
        m_shaking = true;
    }

    protected override void LateUpdate()
    {
        if (!m_shaking)
            return;
        m_elapsed += Time.DeltaTime;
        var p = Transform.Position;
        if (m_elapsed >= m_duration)
        {
            m_shaking = false;
            Transform.Position = new Vector3(m_rest.X, m_rest.Y, p.Z);
            return;
        }
        float fade = 1f - m_elapsed / m_duration;
        float phase = MathF.Tau * m_frequency * m_elapsed;
        var offset = new Vector2(MathF.Sin(phase), MathF.Cos(phase * 1.3f)) * (m_amplitude * fade);
        Transform.Position = new Vector3(m_rest.X + offset.X, m_rest.Y + offset.Y, p.Z);
    }
}
