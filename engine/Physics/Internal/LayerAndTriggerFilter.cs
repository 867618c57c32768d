using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine.Physics.Internal;

/// <summary>
/// Decides which shape pairs Jitter2 turns into contacts. Triggers never do (their overlaps are
/// found by the world's own trigger pass), nor do layers switched off against each other, nor
/// bodies joined without collision. Jitter2 already skips pairs on one body.
/// </summary>
internal sealed class LayerAndTriggerFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IOwnedShape a || proxyB is not IOwnedShape b)
            return true;
        var colliderA = a.Owner;
        var colliderB = b.Owner;
        if (colliderA.IsTrigger || colliderB.IsTrigger)
            return false;
        if (!world.LayersCollide(colliderA.Layer, colliderB.Layer))
            return false;
        return colliderA.AttachedBody is not { } bodyA || colliderB.AttachedBody is not { } bodyB
            || !world.IsBodyPairIgnored(bodyA, bodyB);
    }

    /// <summary>
    /// The broad phase's own filter: which pairs its tree keeps as candidates at all. Besides
    /// Jitter2's rule (not two shapes of one body) it drops what <see cref="Filter"/> drops and
    /// pairs where neither body is dynamic, which Jitter2 never makes contacts of: a crowd of
    /// kinematic walkers over static ground otherwise fills the pair set, and every step walks it.
    /// A rule that can turn a dropped pair into a wanted one (a body turning dynamic, a layer
    /// switched back on, a trigger or layer change, a joint's bodies colliding again) files the
    /// shapes involved again, so the tree finds their pairs afresh.
    /// </summary>
    public bool TreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is RigidBodyShape { RigidBody: var bodyA } && proxyB is RigidBodyShape { RigidBody: var bodyB })
        {
            if (bodyA == bodyB)
                return false;
            if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic)
                return false;
        }
        return Filter(proxyA, proxyB);
    }
}
