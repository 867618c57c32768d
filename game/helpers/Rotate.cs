using Engine;

/// <summary>Turns its object about one axis at a steady rate of game time.</summary>
public sealed class Rotate : Behaviour
{
    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    public Axis m_rotationAxis;

    /// <summary>Degrees per second.</summary>
    public float m_speed = 90f;

    /// <summary>The current angles in degrees.</summary>
    public Vector3 m_eulerAngles;

    protected override void Start() => m_eulerAngles = Transform.EulerAngles;

    protected override void Update()
    {
        float step = m_speed * Time.DeltaTime;
        switch (m_rotationAxis)
        {
            case Axis.X: m_eulerAngles.X += step; break;
            case Axis.Y: m_eulerAngles.Y += step; break;
            default: m_eulerAngles.Z += step; break;
        }
        Transform.Rotation = Mathf.Euler(m_eulerAngles);
    }
}
