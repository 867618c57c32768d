using Engine;

/// <summary>Shakes the main camera when its object (a walker's hit effect) starts.</summary>
public sealed class ShakeCameraOnStart : Behaviour
{
    public float m_amplitude = 0.18f;
    public float m_duration = 0.3f;

    protected override void Start() => CameraShake.ShakeMain(m_amplitude, m_duration);
}
