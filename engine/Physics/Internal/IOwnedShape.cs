using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics.Internal;

/// <summary>
/// Every shape this wrapper puts into the Jitter2 world carries its collider, so filters,
/// queries and hits find the collider without a lookup table.
/// </summary>
internal interface IOwnedShape
{
    PhysicsCollider Owner { get; }
}

/// <summary>
/// A convex primitive placed in the frame of the Jitter2 body that carries it. The broad phase
/// fattens its box by the velocity it reports: a dynamic body's own, or for a body moved by pose
/// the last move per step (Jitter2 would report zero and so re-file it at nearly every move).
/// </summary>
internal sealed class OwnedConvexShape(PhysicsCollider owner, RigidBodyShape primitive, in JVector translation, in JMatrix rotation)
    : TransformedShape(primitive, translation, rotation), IOwnedShape, IDynamicTreeProxy, IUpdatableBoundingBox
{
    private bool _holdBox;

    public PhysicsCollider Owner { get; } = owner;

    /// <summary>The last pose move divided by the step length; see <see cref="JitterPose"/>.</summary>
    public JVector PoseVelocity { get; set; }

    JVector IDynamicTreeProxy.Velocity =>
        RigidBody is { MotionType: MotionType.Dynamic } body ? body.Velocity : PoseVelocity;

    void IUpdatableBoundingBox.UpdateWorldBoundingBox(float dt)
    {
        if (!_holdBox)
            UpdateWorldBoundingBox(dt);
    }

    /// <summary>
    /// Files the shape in the tree again at once, under a box fattened as Jitter2 fattens the
    /// boxes it re-files after a step (its immediate update files the exact box, which the next
    /// move leaves). The tree takes the box the shape reports, so for that call the shape reports
    /// the fattened one; afterwards its own box is exact again for the narrow phase.
    /// </summary>
    public void Refile(DynamicTree tree)
    {
        var exact = WorldBoundingBox;
        var fattened = exact;
        var ahead = PoseVelocity * (DynamicTree.ExpandFactor * 1.5f);
        fattened.Min += JVector.Min(ahead, JVector.Zero) - new JVector(DynamicTree.ExpandEps);
        fattened.Max += JVector.Max(ahead, JVector.Zero) + new JVector(DynamicTree.ExpandEps);
        _holdBox = true;
        WorldBoundingBox = fattened;
        try
        {
            tree.Update(this);
        }
        finally
        {
            WorldBoundingBox = exact;
            _holdBox = false;
        }
    }
}

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class OwnedTriangleShape(PhysicsCollider owner, TriangleMesh mesh, int index)
    : TriangleShape(mesh, index), IOwnedShape
{
    public PhysicsCollider Owner { get; } = owner;
}
