using System.Numerics;
using Engine.Physics.Internal;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A rigid body of a <see cref="PhysicsWorld"/>, made by <see cref="PhysicsWorld.CreateBody"/>.
/// Colliders attached to it move with it; its mass spreads over its solid colliders, so it turns
/// about their common centre of mass. <see cref="Position"/> and <see cref="Rotation"/> are the
/// pose of the body's object (its origin, not the centre of mass), read after each step to write
/// into the object's transform. A kinematic body follows <see cref="SetPose"/> only and ignores
/// gravity, forces and velocity writes. Main thread only; setters may be called at any time outside
/// <see cref="PhysicsWorld.Step"/>, and <see cref="Enabled"/> and <see cref="Remove"/> called from a
/// trigger handler reach the simulation once the handlers are done.
/// </summary>
public sealed class PhysicsBody : IDeferredSync
{
    /// <summary>A body slower than this (radians per second) for a second may fall asleep.</summary>
    public const float SleepAngularSpeed = 0.2f;

    /// <summary>A body slower than this (units per second) for a second may fall asleep.</summary>
    public const float SleepLinearSpeed = 0.1f;

    private readonly List<PhysicsCollider> _colliders = [];
    private Vector3 _centerOfMass;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private Vector3 _removedPosition;
    private Quaternion _removedRotation = Quaternion.Identity;
    private bool _enabled = true;
    private bool _simulated;
    private Vector3 _force;
    private Vector3 _acceleration;
    private Vector3 _torque;
    private Vector3 _angularAcceleration;

    /// <summary>Positions in the world's registries of bodies and of bodies with forces to apply.</summary>
    internal int WorldSlot = -1, ForcesSlot = -1;

    internal PhysicsBody(PhysicsWorld world, int id, Vector3 position, Quaternion rotation, object? userData)
    {
        World = world;
        Id = id;
        UserData = userData;
        Jitter = world.Jitter.CreateRigidBody();
        Jitter.Tag = this;
        Jitter.MotionType = MotionType.Dynamic;
        // Jitter2's own thresholds (0.32 per second) put slowly sliding or turning limbs to sleep.
        Jitter.DeactivationThreshold = (SleepAngularSpeed, SleepLinearSpeed);
        Jitter.Orientation = rotation.ToJitter();
        Jitter.Position = position.ToJitter();
        _simulated = true;
        UpdateMassProperties(rebuildShapes: false);
        ApplyDamping(world.StepLength);
    }

    public PhysicsWorld World { get; }

    /// <summary>Whatever the owner wants to find again from this body (the engine puts its component here).</summary>
    public object? UserData { get; set; }

    public IReadOnlyList<PhysicsCollider> Colliders => _colliders;

    /// <summary>
    /// A kinematic body is moved only by <see cref="SetPose"/>; it pushes other bodies but nothing
    /// pushes it. Switching either way starts the body from rest.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            ThrowIfRemoved();
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            ClearPendingForces();
            if (_simulated)
            {
                SetMotionType(value ? MotionType.Kinematic : MotionType.Dynamic);
                Jitter.Velocity = JVector.Zero;
                Jitter.AngularVelocity = JVector.Zero;
                Wake();
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            ThrowIfRemoved();
            _useGravity = value;
            Jitter.AffectedByGravity = value;
            Wake();
        }
    }

    /// <summary>Mass in kilograms (default 1), spread over the solid colliders in proportion to their volume.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            ThrowIfRemoved();
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a finite number above zero.");
            _mass = value;
            UpdateMassProperties(rebuildShapes: false);
        }
    }

    /// <summary>Linear drag per second (default 0): each step keeps 1 - drag·dt of the velocity.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            ThrowIfRemoved();
            _drag = RequireDrag(value);
            ApplyDamping(World.StepLength);
        }
    }

    /// <summary>Angular drag per second (default 0.05), as <see cref="Drag"/> for spin.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            ThrowIfRemoved();
            _angularDrag = RequireDrag(value);
            ApplyDamping(World.StepLength);
        }
    }

    /// <summary>Centre of mass in the body's local frame, from its solid colliders, enabled or not (so switching colliders does not shift it).</summary>
    public Vector3 CenterOfMass => _centerOfMass;

    /// <summary>World position of the object the body moves (its origin); after removal, where it was removed.</summary>
    public Vector3 Position => ReadJitter() ? Jitter.Position.ToNumerics() - Vector3.Transform(_centerOfMass, Rotation) : _removedPosition;

    public Quaternion Rotation => ReadJitter() ? Jitter.Orientation.ToNumerics() : _removedRotation;

    public Vector3 WorldCenterOfMass => Position + Vector3.Transform(_centerOfMass, Rotation);

    /// <summary>
    /// Velocity of the centre of mass in world space, units per second; zero while asleep or
    /// after removal. Writes are ignored while kinematic or disabled.
    /// </summary>
    public Vector3 Velocity
    {
        get => ReadJitter() ? Jitter.Velocity.ToNumerics() : Vector3.Zero;
        set
        {
            ThrowIfRemoved();
            PhysicsWorld.RequireFinite(value, nameof(value));
            if (!AcceptsMotion)
                return;
            Jitter.Velocity = value.ToJitter();
            Wake();
        }
    }

    /// <summary>Angular velocity in world space, radians per second about the centre of mass; otherwise as <see cref="Velocity"/>.</summary>
    public Vector3 AngularVelocity
    {
        get => ReadJitter() ? Jitter.AngularVelocity.ToNumerics() : Vector3.Zero;
        set
        {
            ThrowIfRemoved();
            PhysicsWorld.RequireFinite(value, nameof(value));
            if (!AcceptsMotion)
                return;
            Jitter.AngularVelocity = value.ToJitter();
            Wake();
        }
    }

    /// <summary>A resting body falls asleep and stops costing time; forces, impulses and velocity writes wake it.</summary>
    public bool IsSleeping => !ReadJitter() || !Jitter.IsActive;

    /// <summary>A disabled body stands still, and its colliders are out of the simulation; joints to it hold nothing.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            ThrowIfRemoved();
            if (_enabled == value)
                return;
            _enabled = value;
            if (!value)
                ClearPendingForces();
            World.OnPresenceChanged(this, this);
        }
    }

    public bool IsRemoved { get; private set; }

    internal RigidBody Jitter { get; }

    internal int Id { get; }

    internal List<PhysicsJoint> Joints { get; } = [];

    internal bool IsLive => !IsRemoved && _enabled;

    internal bool HasPendingForces { get; private set; }

    private bool AcceptsMotion => !_isKinematic && IsLive;

    /// <summary>
    /// Puts the body's object at a pose. Kinematic: where it goes next. Otherwise a teleport that
    /// keeps the velocity; call it only when something other than this body moved the object.
    /// Nothing happens when the pose equals the current one, so calling it every step is cheap.
    /// </summary>
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        ThrowIfRemoved();
        PhysicsWorld.RequireFinite(position, nameof(position));
        rotation = PhysicsWorld.NormalizeRotation(rotation, nameof(rotation));
        var currentRotation = Rotation;
        if (position == Position && rotation == currentRotation)
            return;
        var centre = (position + Vector3.Transform(_centerOfMass, rotation)).ToJitter();
        if (Jitter.MotionType != MotionType.Dynamic)
            JitterPose.Place(World.Jitter, Jitter, centre, rotation.ToJitter(), World.StepLength);
        else
        {
            if (rotation != currentRotation)
                Jitter.Orientation = rotation.ToJitter();
            Jitter.Position = centre;
        }
        MarkCollidersMoved();
    }

    /// <summary>
    /// Pushes the body at its centre of mass with a world-space vector. The continuous modes
    /// act over the next step only (add them again each step for a lasting push); the others
    /// change the velocity at once. Ignored while kinematic or disabled.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        ThrowIfRemoved();
        PhysicsWorld.RequireFinite(force, nameof(force));
        if (!AcceptsMotion)
            return;
        switch (mode)
        {
            case ForceMode.Force:
                _force += force;
                QueueForStep();
                break;
            case ForceMode.Acceleration:
                _acceleration += force;
                QueueForStep();
                break;
            case ForceMode.Impulse:
                Jitter.Velocity += (force / _mass).ToJitter();
                Wake();
                break;
            case ForceMode.VelocityChange:
                Jitter.Velocity += force.ToJitter();
                Wake();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>Turns the body about its centre of mass with a world-space vector; modes as for <see cref="AddForce"/>.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        ThrowIfRemoved();
        PhysicsWorld.RequireFinite(torque, nameof(torque));
        if (!AcceptsMotion)
            return;
        switch (mode)
        {
            case ForceMode.Force:
                _torque += torque;
                QueueForStep();
                break;
            case ForceMode.Acceleration:
                _angularAcceleration += torque;
                QueueForStep();
                break;
            case ForceMode.Impulse:
                Jitter.AngularVelocity += ApplyInverseInertia(torque).ToJitter();
                Wake();
                break;
            case ForceMode.VelocityChange:
                Jitter.AngularVelocity += torque.ToJitter();
                Wake();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>Attaches a collider that lies at the body's origin.</summary>
    public void Attach(PhysicsCollider collider) => Attach(collider, Vector3.Zero, Quaternion.Identity);

    /// <summary>
    /// Makes <paramref name="collider"/> ride on this body at a pose in the body's local frame
    /// (a collider on a child object: the child's pose relative to the body). The collider must
    /// be convex and on no other body. Moves the centre of mass.
    /// </summary>
    public void Attach(PhysicsCollider collider, Vector3 localPosition, Quaternion localRotation)
    {
        ThrowIfRemoved();
        ArgumentNullException.ThrowIfNull(collider);
        collider.ThrowIfRemoved();
        if (collider.World != World)
            throw new InvalidOperationException("The collider belongs to another physics world; attach colliders of the body's own world.");
        if (collider.AttachedBody is not null)
            throw new InvalidOperationException("The collider already rides on a body; detach it from that body first.");
        if (!collider.IsConvex)
            throw new InvalidOperationException("A non-convex mesh collider cannot ride on a body; build its shape with convex: true or leave it static.");
        PhysicsWorld.RequireFinite(localPosition, nameof(localPosition));
        localRotation = PhysicsWorld.NormalizeRotation(localRotation, nameof(localRotation));

        collider.AttachTo(this, localPosition, localRotation);
        _colliders.Add(collider);
        UpdateMassProperties(rebuildShapes: true);
    }

    /// <summary>Turns an attached collider back into a static proxy at its current world pose.</summary>
    public void Detach(PhysicsCollider collider)
    {
        ThrowIfRemoved();
        ArgumentNullException.ThrowIfNull(collider);
        if (collider.AttachedBody != this)
            throw new InvalidOperationException("The collider does not ride on this body.");
        _colliders.Remove(collider);
        collider.DetachFrom(this);
        UpdateMassProperties(rebuildShapes: true);
    }

    /// <summary>
    /// Takes the body out of its world for good, with its joints. Its colliders stay, as static
    /// proxies where the body left them. Safe at any time outside Step; using it afterwards throws.
    /// </summary>
    public void Remove()
    {
        if (IsRemoved)
            return;
        World.ThrowIfDisposed();
        _removedPosition = Position;
        _removedRotation = Rotation;
        IsRemoved = true;
        ClearPendingForces();
        World.OnPresenceChanged(this, this);
    }

    void IDeferredSync.ApplyDeferred() => SyncWithWorld();

    internal void SyncWithWorld()
    {
        if (IsRemoved)
        {
            if (!Jitter.IsValid)
                return;
            if (Joints.Count > 0)
            {
                foreach (var joint in Joints.ToArray())
                    joint.OnBodyRemoved();
            }
            foreach (var collider in _colliders.Count > 0 ? _colliders.ToArray() : [])
            {
                // A collider removed in the same breath leaves first, while this body still holds its shapes.
                if (collider.IsRemoved)
                {
                    collider.SyncWithWorld();
                    continue;
                }
                _colliders.Remove(collider);
                collider.DetachFrom(this);
            }
            World.Jitter.Remove(Jitter);
            World.Forget(this);
            return;
        }

        bool wanted = IsLive;
        if (wanted != _simulated)
        {
            // A parked body is static: it stays put and constraints to it hold nothing dynamic.
            SetMotionType(wanted ? (_isKinematic ? MotionType.Kinematic : MotionType.Dynamic) : MotionType.Static);
            _simulated = wanted;
            if (wanted)
                Wake();
        }
        foreach (var collider in _colliders)
            collider.SyncWithWorld();
    }

    /// <summary>Called by an attached collider whose geometry or trigger flag changed.</summary>
    internal void OnAttachmentChanged() => UpdateMassProperties(rebuildShapes: true);

    /// <summary>Called when an attached collider was removed for good.</summary>
    internal void DetachRemoved(PhysicsCollider collider)
    {
        if (_colliders.Remove(collider) && !IsRemoved)
            UpdateMassProperties(rebuildShapes: true);
    }

    /// <summary>Turns the forces gathered since the last step into velocity, as the step's first act.</summary>
    internal void ApplyPendingForces(float dt)
    {
        HasPendingForces = false;
        if (!AcceptsMotion)
        {
            ClearPendingForces();
            return;
        }
        var dv = (_force / _mass + _acceleration) * dt;
        var dw = (ApplyInverseInertia(_torque) + _angularAcceleration) * dt;
        ClearPendingForces();
        Jitter.Velocity += dv.ToJitter();
        Jitter.AngularVelocity += dw.ToJitter();
        Wake();
    }

    /// <summary>Converts per-second drag into Jitter2's per-step damping for a step of <paramref name="dt"/> seconds.</summary>
    internal void ApplyDamping(float dt) =>
        Jitter.Damping = (Math.Clamp(_drag * dt, 0f, 1f), Math.Clamp(_angularDrag * dt, 0f, 1f));

    /// <summary>The broad phase looks for the candidate pairs of every collider on this body afresh.</summary>
    internal void RefilePairs()
    {
        foreach (var collider in _colliders)
            collider.RefilePairs();
    }

    // The broad phase keeps no pairs between bodies that are both not dynamic, so a body that
    // turns dynamic has its pairs looked for again.
    private void SetMotionType(MotionType type)
    {
        bool becomesDynamic = type == MotionType.Dynamic && Jitter.MotionType != MotionType.Dynamic;
        Jitter.MotionType = type;
        if (becomesDynamic)
            RefilePairs();
    }

    internal void MarkCollidersMoved()
    {
        foreach (var collider in _colliders)
            collider.MarkMoved();
    }

    /// <summary>Whether reads may go to Jitter2: not after removal (the data is gone), never after the world is disposed.</summary>
    private bool ReadJitter()
    {
        World.ThrowIfDisposed();
        return !IsRemoved;
    }

    internal void ThrowIfRemoved()
    {
        if (IsRemoved)
            throw new InvalidOperationException("This body was removed from its physics world; create a new one instead of reusing it.");
        World.ThrowIfDisposed();
    }

    private void UpdateMassProperties(bool rebuildShapes)
    {
        var weighted = Vector3.Zero;
        float shapeMass = 0f;
        foreach (var collider in _colliders)
        {
            if (!collider.IsSolid)
                continue;
            var geometry = collider.Geometry;
            geometry.Primitive!.CalculateMassInertia(out _, out var primitiveCenter, out float mass);
            var inCollider = geometry.Offset + Vector3.Transform(primitiveCenter.ToNumerics(), geometry.Rotation);
            weighted += (collider.AttachedPosition + Vector3.Transform(inCollider, collider.AttachedRotation)) * mass;
            shapeMass += mass;
        }

        var center = shapeMass > 0f ? weighted / shapeMass : Vector3.Zero;
        if (center != _centerOfMass)
        {
            MoveCenterOfMass(center);
            rebuildShapes = true;
        }
        if (rebuildShapes)
        {
            foreach (var collider in _colliders)
                collider.RebuildShapes();
        }

        var inertia = JSymmetricMatrix.Zero;
        foreach (var collider in _colliders)
        {
            if (!collider.IsSolid)
                continue;
            collider.Shapes[0].CalculateMassInertia(out var part, out _, out _);
            inertia += part;
        }
        inertia = shapeMass > 0f ? inertia * (_mass / shapeMass) : JSymmetricMatrix.Identity * _mass;
        if (!(MathF.Abs(inertia.Determinant()) > 1e-12f))
            inertia = JSymmetricMatrix.Identity * _mass;
        Jitter.SetMassInertia(inertia, _mass, false);
    }

    /// <summary>
    /// Jitter2 bodies turn about their own position, so the Jitter2 body sits on the centre of
    /// mass. Moving it keeps the object where it is and the joint anchors where they are in the world.
    /// </summary>
    private void MoveCenterOfMass(Vector3 center)
    {
        var origin = Position;
        var rotation = Rotation;
        foreach (var joint in Joints)
            joint.CaptureAnchors();
        _centerOfMass = center;
        Jitter.Position = (origin + Vector3.Transform(center, rotation)).ToJitter();
        foreach (var joint in Joints)
            joint.RestoreAnchors();
    }

    private Vector3 ApplyInverseInertia(Vector3 worldVector)
    {
        var rotation = Rotation;
        var local = Vector3.Transform(worldVector, Quaternion.Conjugate(rotation)).ToJitter();
        var scaled = JVector.Transform(local, Jitter.InverseInertia).ToNumerics();
        return Vector3.Transform(scaled, rotation);
    }

    private void QueueForStep()
    {
        if (HasPendingForces)
            return;
        HasPendingForces = true;
        World.QueueForces(this);
    }

    private void ClearPendingForces()
    {
        _force = Vector3.Zero;
        _acceleration = Vector3.Zero;
        _torque = Vector3.Zero;
        _angularAcceleration = Vector3.Zero;
    }

    private void Wake()
    {
        if (_simulated && !Jitter.IsActive)
            Jitter.SetActivationState(true);
    }

    private static float RequireDrag(float value) =>
        value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Drag must be a finite number of zero or more.");
}
