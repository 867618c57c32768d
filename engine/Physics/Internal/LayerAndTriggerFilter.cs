using Jitter2.Collision;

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
}
