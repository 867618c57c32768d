namespace Engine.Physics;

/// <summary>What a ray hit, in world space.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.Rigidbody;

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin, in world units.</summary>
    public float Distance { get; }
}
