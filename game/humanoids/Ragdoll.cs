using Engine;
using Engine.Animation;
using Engine.Content;
using Engine.Physics;

/// <summary>
/// The humanoid's loose body: switches between the animated body (part colliders, bodies and
/// joints off, hips kinematic, animator on) and a ragdoll, pushes every part for a while in each
/// physics step, and reports where the hips are. The template must start animated, its parts'
/// rigid bodies and joints switched off: a living humanoid's limbs then cost the physics nothing,
/// and the ragdoll's bodies are made where the animation holds the limbs when it falls.
/// </summary>
public sealed class Ragdoll : Behaviour, IContentValidated
{
    public Collider[] m_colliders = [];
    public Rigidbody m_hipRigidbody = null!;
    public Animator? m_animator;

    /// <summary>World-space force added to every part in each physics step while the push lasts.</summary>
    public Vector3 m_forceOverDuration;

    /// <summary>Seconds of push left.</summary>
    public float m_forceOverDurationTimer;

    /// <summary>Every rigid body on this object and its active descendants, enabled or not.</summary>
    [NonSerialized] public Rigidbody[] m_rigidbodies = [];

    /// <summary>Every joint on this object and its active descendants, enabled or not.</summary>
    [NonSerialized] public CharacterJoint[] m_joints = [];

    /// <summary>Ragdoll (true): part bodies, joints and colliders on, hips free, animator off, every
    /// part at rest. Animated (false): colliders, joints and part bodies off, hips kinematic,
    /// animator on.</summary>
    public void EnableRagdoll(bool enable)
    {
        m_hipRigidbody.IsKinematic = !enable;
        // Bodies before colliders, so each collider rides on its part's body from the start;
        // joints after bodies, so they join the poses the limbs have now.
        if (enable)
        {
            SetEnabled(m_rigidbodies, true);
            SetEnabled(m_joints, true);
        }
        SetEnabled(m_colliders, enable);
        if (m_animator != null)
            m_animator.Enabled = !enable;
        if (!enable)
        {
            SetEnabled(m_joints, false);
            SetEnabled(m_rigidbodies, false);
            return;
        }
        foreach (var body in m_rigidbodies)
        {
            if (body != null && body.IsActiveAndEnabled)
                body.Velocity = Vector3.Zero;
        }
    }

    /// <summary>Starts, or replaces, a push of <paramref name="force"/> on every part for <paramref name="duration"/> seconds.</summary>
    public void ApplyForceToWholeRagdollOverDuration(Vector3 force, float duration)
    {
        m_forceOverDuration = force;
        m_forceOverDurationTimer = duration;
    }

    public Vector3 HipsPosition() => m_hipRigidbody.Position;

    /// <summary>An impulse torque of this object's up direction times <paramref name="torque"/> on every part.</summary>
    public void ApplyTorqueToAllRigidBodies(float torque)
    {
        var impulse = Transform.Up * torque;
        foreach (var body in m_rigidbodies)
        {
            if (body != null && body.IsActiveAndEnabled)
                body.AddTorque(impulse, ForceMode.Impulse);
        }
    }

    // Collected at creation: a humanoid can die in the first physics step, before its first frame.
    protected override void Awake()
    {
        m_rigidbodies = GetComponentsInChildren<Rigidbody>();
        m_joints = GetComponentsInChildren<CharacterJoint>();
    }

    private static void SetEnabled(Behaviour?[] parts, bool enable)
    {
        foreach (var part in parts)
        {
            if (part != null)
                part.Enabled = enable;
        }
    }

    protected override void FixedUpdate()
    {
        if (m_forceOverDurationTimer <= 0f)
            return;
        foreach (var body in m_rigidbodies)
        {
            if (body != null && body.IsActiveAndEnabled)
                body.AddForce(m_forceOverDuration, ForceMode.Force);
        }
        m_forceOverDurationTimer -= Time.FixedDeltaTime;
    }

    public string? Validate() => m_hipRigidbody == null ? "m_hipRigidbody must name the hips' rigid body" : null;
}
