using System.Numerics;
using Engine.Physics.Internal;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPreFilter;
    private readonly DynamicTree.RayCastFilterPost _rayPostFilter;
    private int _rayLayerMask;
    private bool _rayHitsTriggers;

    /// <summary>
    /// Casts <paramref name="ray"/> against the live colliders whose layer bit is set in
    /// <paramref name="layerMask"/> and reports the nearest hit within <paramref name="maxDistance"/>
    /// world units (infinity: no limit). Triggers are skipped unless <paramref name="triggers"/> says
    /// <see cref="TriggerInteraction.Collide"/>. A collider the ray starts inside is not hit, and
    /// mesh triangles are hit from their front only. Callable at any time outside the Jitter2 step,
    /// trigger handlers included.
    /// </summary>
    public bool Raycast(Ray ray, out PhysicsRaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        TriggerInteraction triggers = TriggerInteraction.Ignore)
    {
        ThrowIfDisposed();
        hit = default;
        // A ray built from a non-finite point (a pointer or script gone wrong) meets nothing,
        // rather than failing every frame it is cast.
        if (!IsFinite(ray.Origin) || !IsFinite(ray.Direction) || float.IsNaN(maxDistance))
            return false;
        if (maxDistance < 0f)
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "A ray's length must be zero or more (infinity for no limit).");
        if (ray.Direction.LengthSquared() < 0.5f)
            throw new ArgumentException("The ray has no direction; build it from a non-zero vector.", nameof(ray));

        if (maxDistance == 0f || layerMask == 0)
            return false;

        _rayLayerMask = layerMask;
        _rayHitsTriggers = triggers == TriggerInteraction.Collide;
        var origin = ray.Origin.ToJitter();
        var direction = ray.Direction.ToJitter();
        bool found = float.IsPositiveInfinity(maxDistance)
            ? Jitter.DynamicTree.RayCast(origin, direction, _rayPreFilter, _rayPostFilter, out var proxy, out var normal, out float lambda)
            : Jitter.DynamicTree.RayCast(origin, direction, maxDistance, _rayPreFilter, _rayPostFilter, out proxy, out normal, out lambda);
        if (!found || proxy is not IOwnedShape owned)
            return false;

        // The direction is a unit vector, so the ray parameter is the distance.
        hit = new PhysicsRaycastHit(owned.Owner, ray.GetPoint(lambda), Vector3.Normalize(normal.ToNumerics()), lambda);
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Whether two convex colliders, put at the given poses of their objects (their own centre,
    /// size and current scale apply), overlap; if so, <paramref name="direction"/> (unit, world
    /// space) and <paramref name="distance"/> tell how far to move <paramref name="a"/> to part
    /// them. Pure geometry: where the colliders really are, and whether they are enabled, plays no part.
    /// </summary>
    public bool ComputePenetration(PhysicsCollider a, Vector3 positionA, Quaternion rotationA,
        PhysicsCollider b, Vector3 positionB, Quaternion rotationB, out Vector3 direction, out float distance)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        a.ThrowIfRemoved();
        b.ThrowIfRemoved();
        if (a.World != this || b.World != this)
            throw new InvalidOperationException("Both colliders must belong to this physics world.");
        if (!a.IsConvex || !b.IsConvex)
            throw new InvalidOperationException("Penetration tests need convex colliders; check IsConvex and skip non-convex meshes.");
        RequireFinite(positionA, nameof(positionA));
        RequireFinite(positionB, nameof(positionB));
        rotationA = NormalizeRotation(rotationA, nameof(rotationA));
        rotationB = NormalizeRotation(rotationB, nameof(rotationB));

        direction = Vector3.Zero;
        distance = 0f;
        var shapeA = a.GetPoseShape();
        var shapeB = b.GetPoseShape();
        if (shapeA is null || shapeB is null)
            return false;

        // An EPA threshold of zero refines every depth; this test is rare and wants exact numbers.
        bool overlapping = NarrowPhase.MprEpa(shapeA, shapeB, rotationA.ToJitter(), rotationB.ToJitter(),
            positionA.ToJitter(), positionB.ToJitter(), out _, out _, out JVector normal, out float depth, 0f);
        if (!overlapping || !(depth > 0f))
            return false;

        // Jitter2's normal points from A towards B; A leaves the other way.
        direction = -normal.ToNumerics();
        distance = depth;
        return true;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is IOwnedShape { Owner: var collider }
        && (_rayLayerMask & (1 << collider.Layer)) != 0
        && (_rayHitsTriggers || !collider.IsTrigger);

    // A ray that starts inside a shape hits it at distance zero with no normal; skip those.
    private static bool RayPostFilter(DynamicTree.RayCastResult result) => result.Normal != JVector.Zero;
}
