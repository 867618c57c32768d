using Jitter2.Collision.Shapes;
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

/// <summary>A convex primitive placed in the frame of the Jitter2 body that carries it.</summary>
internal sealed class OwnedConvexShape(PhysicsCollider owner, RigidBodyShape primitive, in JVector translation, in JMatrix rotation)
    : TransformedShape(primitive, translation, rotation), IOwnedShape
{
    public PhysicsCollider Owner { get; } = owner;
}

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class OwnedTriangleShape(PhysicsCollider owner, TriangleMesh mesh, int index)
    : TriangleShape(mesh, index), IOwnedShape
{
    public PhysicsCollider Owner { get; } = owner;
}
