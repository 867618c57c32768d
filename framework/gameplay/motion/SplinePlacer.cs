using Engine;
using Engine.Content;

namespace OrvGameplay;

/// <summary>
/// Before its first frame, spreads copies of <see cref="m_objectToSpawn"/> along a
/// <see cref="Spline"/> as children of this transform: <see cref="m_density"/> copies rounded up,
/// at t = 0, 1/density, 2/density, … (none at t = 1), each with identity rotation, or, with
/// <see cref="m_faceDirection"/>, turned to look along the spline from where it stands, with the
/// up hint taken from this object's own axes.
/// </summary>
public sealed class SplinePlacer : Behaviour, IContentValidated
{
    public enum DirectionVector
    {
        UP = 0,
        DOWN = 1,
        FORWARD = 2,
        BACKWARD = 3,
        LEFT = 4,
        RIGHT = 5,
    }

    /// <summary>Most copies a placer may make; more is a content mistake.</summary>
    public const float MAX_DENSITY = 10_000f;

    public Spline? m_spline;

    /// <summary>Number of copies (rounded up).</summary>
    public float m_density = 3f;

    public GameObject? m_objectToSpawn;

    public bool m_faceDirection;

    public DirectionVector m_rotationDirection = DirectionVector.UP;

    protected override void Start()
    {
        if (m_spline == null)
            Debug.LogError("Spline is null", GameObject);
        if (m_objectToSpawn == null)
            Debug.LogError("Object to spawn on spline is null", GameObject);
        if (m_spline == null || m_objectToSpawn == null)
            return;
        float step = 1f / m_density;
        float t = 0f;
        for (int j = 0; j < m_density; j++)
        {
            var copy = EngineObject.Instantiate(m_objectToSpawn, m_spline.GetPoint(t), Quaternion.Identity, Transform);
            if (m_faceDirection)
                Face(copy.Transform, t);
            t += step;
        }
    }

    public string? Validate()
    {
        if (m_density > MAX_DENSITY)
            return $"m_density: at most {MAX_DENSITY:0} copies, got {m_density}";
        return null;
    }

    // Looks along the spline's velocity from the copy's own position.
    private void Face(Transform copy, float t)
    {
        var direction = m_spline!.GetVelocity(t);
        if (direction.LengthSquared() < 1e-12f)
            return;
        var up = m_rotationDirection switch
        {
            DirectionVector.UP => Transform.Up,
            DirectionVector.DOWN => -Transform.Up,
            DirectionVector.FORWARD => Transform.Forward,
            DirectionVector.BACKWARD => -Transform.Forward,
            DirectionVector.LEFT => -Transform.Right,
            _ => Transform.Right,
        };
        copy.LookAt(copy.Position + direction, up);
    }
}
