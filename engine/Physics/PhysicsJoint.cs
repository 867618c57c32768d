using System.Numerics;
using Engine.Physics.Internal;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A ball-socket joint between a body and its connected body (or the world), with an optional
/// swing cone and twist range, made by <see cref="PhysicsWorld.CreateBallSocketJoint"/>. Limits
/// are measured from the relative pose the bodies had when the joint was made. Removing either
/// body removes the joint.
/// </summary>
public sealed class PhysicsJoint : IDeferredSync
{
    private readonly BallSocket _socket;
    private readonly ConeLimit? _cone;
    private readonly TwistAngle? _twist;
    private JVector _capturedAnchor1;
    private JVector _capturedAnchor2;

    internal PhysicsJoint(PhysicsWorld world, PhysicsBody body, PhysicsBody? connectedBody, Vector3 anchor,
        Vector3 twistAxis, float swingLimitDegrees, float minTwistDegrees, float maxTwistDegrees, bool enableCollision)
    {
        World = world;
        Body = body;
        ConnectedBody = connectedBody;
        EnableCollision = enableCollision;

        RigidBody first = connectedBody?.Jitter ?? world.Jitter.NullBody;
        RigidBody second = body.Jitter;
        var axis = Vector3.Normalize(twistAxis).ToJitter();

        _socket = world.Jitter.CreateConstraint<BallSocket>(first, second);
        _socket.Initialize(anchor.ToJitter());
        if (swingLimitDegrees < 180f)
        {
            _cone = world.Jitter.CreateConstraint<ConeLimit>(first, second);
            _cone.Initialize(axis, AngularLimit.FromDegree(0f, swingLimitDegrees));
        }
        if (minTwistDegrees > -180f || maxTwistDegrees < 180f)
        {
            _twist = world.Jitter.CreateConstraint<TwistAngle>(first, second);
            _twist.Initialize(axis, axis, AngularLimit.FromDegree(minTwistDegrees, maxTwistDegrees));
        }

        body.Joints.Add(this);
        connectedBody?.Joints.Add(this);
        if (connectedBody is not null && !enableCollision)
            world.IgnoreBodyPair(body, connectedBody);
    }

    public PhysicsWorld World { get; }

    public PhysicsBody Body { get; }

    /// <summary>The other body, or null when the joint holds <see cref="Body"/> to a point in the world.</summary>
    public PhysicsBody? ConnectedBody { get; }

    /// <summary>Whether the two bodies' colliders collide with each other (adjacent limbs usually do not).</summary>
    public bool EnableCollision { get; }

    public bool IsRemoved { get; private set; }

    /// <summary>The socket's world position as <see cref="Body"/> carries it (after removal: where it was then).</summary>
    public Vector3 Anchor => ReadJitter() ? _socket.Anchor2.ToNumerics() : _capturedAnchor2.ToNumerics();

    /// <summary>
    /// The socket's world position as <see cref="ConnectedBody"/> (or the world) carries it; it
    /// parts from <see cref="Anchor"/> only while the joint is strained.
    /// </summary>
    public Vector3 ConnectedAnchor => ReadJitter() ? _socket.Anchor1.ToNumerics() : _capturedAnchor1.ToNumerics();

    /// <summary>Takes the joint out of its world. Safe at any time outside Step; a second call does nothing.</summary>
    public void Remove()
    {
        if (IsRemoved)
            return;
        World.ThrowIfDisposed();
        IsRemoved = true;
        Release();
        World.OnPresenceChanged(this, this);
    }

    void IDeferredSync.ApplyDeferred() => RemoveConstraints();

    internal void SyncWithWorld() => RemoveConstraints();

    /// <summary>A body of this joint went away; Jitter2 drops the constraints with it.</summary>
    internal void OnBodyRemoved()
    {
        if (IsRemoved)
            return;
        IsRemoved = true;
        Release();
    }

    internal void CaptureAnchors()
    {
        _capturedAnchor1 = _socket.Anchor1;
        _capturedAnchor2 = _socket.Anchor2;
    }

    internal void RestoreAnchors()
    {
        _socket.Anchor1 = _capturedAnchor1;
        _socket.Anchor2 = _capturedAnchor2;
    }

    private bool ReadJitter()
    {
        World.ThrowIfDisposed();
        return !IsRemoved;
    }

    private void Release()
    {
        CaptureAnchors();
        Body.Joints.Remove(this);
        ConnectedBody?.Joints.Remove(this);
        if (ConnectedBody is not null && !EnableCollision)
            World.ReleaseBodyPair(Body, ConnectedBody);
    }

    private void RemoveConstraints()
    {
        RemoveConstraint(_socket);
        RemoveConstraint(_cone);
        RemoveConstraint(_twist);
    }

    private void RemoveConstraint(Constraint? constraint)
    {
        if (constraint is { IsValid: true })
            World.Jitter.Remove(constraint);
    }
}
