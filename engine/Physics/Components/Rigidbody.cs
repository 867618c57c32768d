namespace Engine.Physics;

/// <summary>
/// Makes the object move under physics: gravity, forces, impulses and joints. A kinematic body
/// follows its transform and ignores forces. Colliders on the object and on children without a
/// body of their own ride on it. Positions and velocities are world space, in units and
/// units per second; forces follow <see cref="ForceMode"/>.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    [field: NonSerialized] internal PhysicsBody? Body { get; private set; }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (Live is { } b)
                b.IsKinematic = value;
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Live is { } b)
                b.UseGravity = value;
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass is above zero.");
            _mass = value;
            if (Live is { } b)
                b.Mass = value;
        }
    }

    public float Drag
    {
        get => _drag;
        set
        {
            _drag = value;
            if (Live is { } b)
                b.Drag = value;
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = value;
            if (Live is { } b)
                b.AngularDrag = value;
        }
    }

    public Vector3 Velocity
    {
        get => Live?.Velocity ?? Vector3.Zero;
        set => Require().Velocity = value;
    }

    public Vector3 AngularVelocity
    {
        get => Live?.AngularVelocity ?? Vector3.Zero;
        set => Require().AngularVelocity = value;
    }

    public Vector3 Position
    {
        get => Live?.Position ?? Transform.Position;
        set
        {
            Transform.Position = value;
            if (Live is { } b)
                b.SetPose(value, b.Rotation);
        }
    }

    public bool IsSleeping => Live?.IsSleeping ?? true;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Require().AddForce(force, mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => Require().AddTorque(torque, mode);

    private PhysicsBody? Live => Body is { IsRemoved: false } b ? b : null;

    private PhysicsBody Require() => Live
        ?? throw new InvalidOperationException($"Rigidbody on '{Name}' is not in the physics world (its object is inactive or it is disabled).");

    internal override void EngineEnable()
    {
        var system = GameObject.World.Host.Subsystems.Physics;
        var t = Transform;
        Body = system.World.CreateBody(t.Position, t.Rotation, this);
        Body.Mass = _mass;
        Body.UseGravity = _useGravity;
        Body.IsKinematic = _isKinematic;
        Body.Drag = _drag;
        Body.AngularDrag = _angularDrag;
        system.Bodies.Add(this);
        foreach (var c in GetComponentsInChildren<Collider>())
        {
            if (ReferenceEquals(c.GetComponentInParent<Rigidbody>(), this))
                c.AttachToBody(this);
        }
    }

    /// <summary>Before a physics step: a kinematic body takes its transform's pose.</summary>
    internal void SyncFromTransform()
    {
        if (Live is { IsKinematic: true } b)
            b.SetPose(Transform.Position, Transform.Rotation);
    }

    /// <summary>After a physics step: a moving body writes its pose into the transform.</summary>
    internal void SyncToTransform()
    {
        if (Live is { IsKinematic: false } b)
            Transform.SetPositionAndRotation(b.Position, b.Rotation);
    }

    // The colliders riding on this body go back to following their transforms, in the order
    // they were enabled (the physics registry's order), found through the body rather than by
    // walking every collider of the level.
    private void DetachRiders()
    {
        if (Body is not { IsRemoved: false, Colliders.Count: > 0 } body)
            return;
        var riders = new List<Collider>();
        foreach (var handle in body.Colliders)
        {
            if (handle.UserData is Collider c && ReferenceEquals(c.Rigidbody, this))
                riders.Add(c);
        }
        riders.Sort(static (a, b) => a.EnableSerial.CompareTo(b.EnableSerial));
        foreach (var c in riders)
            c.DetachFromBody();
    }

    internal override void EngineDisable()
    {
        var system = GameObject.World.Host.Subsystems.Physics;
        system.Bodies.Remove(this);
        DetachRiders();
        if (Body is { IsRemoved: false } b)
            b.Remove();
        Body = null;
    }
}
