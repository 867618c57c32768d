using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// Pushes a rigid body by dragging: the direction from where the finger went down to where it is
/// now (in viewport terms, mapped onto the ground plane) drives a force each physics step, and
/// the object optionally turns towards where it is pushed.
/// </summary>
public sealed class InfinityControls : Behaviour
{
    public enum Direction
    {
        NON_INVERT = 1,
        INVERT = -1,
    }

    public float m_speed = 10f;

    /// <summary>Fraction of the way the object turns towards its push in each physics step.</summary>
    public float m_rotationLerp = 0.5f;

    public Direction m_direction = Direction.NON_INVERT;
    public bool m_setLookAt;
    public Rigidbody? m_body;
    public Vector3 m_initialMousePress;
    public Vector3 m_directionVec;
    public Camera? m_camera;

    public Vector3 GetMoveDirecrtion() => m_directionVec;

    public float GetSpeed() => m_speed;

    protected override void Awake()
    {
        m_body = GetComponent<Rigidbody>();
        m_camera = Camera.Main;
    }

    protected override void Update()
    {
        if (m_camera == null)
            return;
        if (Input.PointerDown)
            m_initialMousePress = PointerInViewport(m_camera);
        if (Input.PointerHeld)
        {
            var d = PointerInViewport(m_camera) - m_initialMousePress;
            d = d.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(d);
            m_directionVec = new Vector3(d.X, 0f, d.Y);
        }
        else
        {
            m_directionVec = Vector3.Zero;
        }
    }

    protected override void FixedUpdate() => MoveInDirection(m_directionVec);

    /// <summary>Adds a force along <paramref name="dir"/> (world space) scaled by speed, sign and the physics step,
    /// and turns the object towards it when <see cref="m_setLookAt"/> is on.</summary>
    public void MoveInDirection(Vector3 dir)
    {
        if (dir == Vector3.Zero)
            return;
        float sign = (int)m_direction;
        if (m_body != null && m_body.IsActiveAndEnabled)
            m_body.AddForce(dir * m_speed * sign * Time.FixedDeltaTime, ForceMode.Force);
        if (!m_setLookAt)
            return;
        var look = dir * sign;
        look.Y = 0f;
        if (look.LengthSquared() < 1e-10f)
            return;
        var target = Transform.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target, m_rotationLerp);
    }

    private static Vector3 PointerInViewport(Camera camera)
    {
        var p = camera.PixelRect;
        var s = Input.PointerPosition;
        return new Vector3((s.X - p.X) / p.Width, (s.Y - p.Y) / p.Height, 0f);
    }
}
