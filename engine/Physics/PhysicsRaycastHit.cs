using System.Numerics;

namespace Engine.Physics;

/// <summary>The nearest hit of <see cref="PhysicsWorld.Raycast"/>, in world space.</summary>
public readonly struct PhysicsRaycastHit
{
    internal PhysicsRaycastHit(PhysicsCollider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public PhysicsCollider Collider { get; }

    /// <summary>The hit collider's <see cref="PhysicsCollider.UserData"/>.</summary>
    public object? UserData => Collider.UserData;

    /// <summary>The body the hit collider rides on, if any.</summary>
    public PhysicsBody? Body => Collider.AttachedBody;

    public Vector3 Point { get; }

    /// <summary>Unit surface normal at <see cref="Point"/>, facing the ray's origin side.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>, in world units.</summary>
    public float Distance { get; }
}
