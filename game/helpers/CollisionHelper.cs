using Engine;
using Engine.Physics;

/// <summary>Overlap test for an object placed among others that were placed before it.</summary>
public static class CollisionHelper
{
    /// <summary>
    /// Whether <paramref name="target"/>'s collider, where it stands, penetrates the collider of any
    /// entry of <paramref name="objectsToCheck"/> nearer than <paramref name="distance"/>. A target
    /// without a collider counts as overlapping. Entries that are gone, the target itself, entries
    /// without a collider and entries with a non-convex mesh collider (logged) are skipped.
    /// </summary>
    public static bool DoesIntersectWithOtherSpawnedObjects(GameObject target, List<GameObject> objectsToCheck, float distance = float.MaxValue)
    {
        var own = target.GetComponent<Collider>();
        if (own == null)
            return true;
        var position = target.Transform.Position;
        var rotation = target.Transform.Rotation;
        float distanceSquared = distance * distance;
        foreach (var other in objectsToCheck)
        {
            if (other == null || ReferenceEquals(other, target))
                continue;
            var otherPosition = other.Transform.Position;
            if (!(Vector3.DistanceSquared(otherPosition, position) < distanceSquared))
                continue;
            var collider = other.GetComponent<Collider>();
            if (collider == null)
                continue;
            if (collider is MeshCollider { Convex: false })
            {
                Debug.Log("Overlapping will happen. " + other.Name + " needs a convex mesh collider");
                continue;
            }
            if (Physics.ComputePenetration(own, position, rotation, collider, otherPosition, other.Transform.Rotation, out _, out _))
                return true;
        }
        return false;
    }
}
