using Engine;
using Engine.Physics;

/// <summary>Random points inside collider volumes and boxes.</summary>
public static class ColliderExtension
{
    /// <summary>A uniformly random world point inside the sphere (radius scaled by the transform's local x scale).</summary>
    public static Vector3 RandomPointInSphere(this SphereCollider c) =>
        c.Transform.Position + Random.InsideUnitSphere * (c.Radius * c.Transform.LocalScale.X);

    /// <summary>A point drawn uniformly on each axis between the box's minimum and maximum, x first, then y, then z.</summary>
    public static Vector3 RandomPointInBounds(this Bounds b)
    {
        float x = Random.Range(b.Min.X, b.Max.X);
        float y = Random.Range(b.Min.Y, b.Max.Y);
        float z = Random.Range(b.Min.Z, b.Max.Z);
        return new Vector3(x, y, z);
    }
}
