using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// What a collider looks like in the local space of its object, before the object's scale.
/// Build one with <see cref="Box"/>, <see cref="Sphere"/>, <see cref="Capsule"/> or
/// <see cref="FromMesh"/>; a collider copies the numbers and keeps the mesh reference, so
/// after editing a mesh in place, assign the shape to the collider again to rebuild it.
/// </summary>
public readonly struct ColliderShape
{
    private ColliderShape(ColliderShapeKind kind, Vector3 center, Vector3 size, float radius, float height,
        CapsuleDirection direction, Mesh? mesh, bool convex)
    {
        Kind = kind;
        Center = center;
        Size = size;
        Radius = radius;
        Height = height;
        Direction = direction;
        Mesh = mesh;
        _triangleSoup = !convex;
    }

    private readonly bool _triangleSoup;

    public ColliderShapeKind Kind { get; }

    /// <summary>Centre of a box, sphere or capsule in local units; zero for meshes.</summary>
    public Vector3 Center { get; }

    /// <summary>Full edge lengths of a box.</summary>
    public Vector3 Size { get; }

    /// <summary>Radius of a sphere or capsule.</summary>
    public float Radius { get; }

    /// <summary>Full height of a capsule, caps included; a height below twice the radius gives a sphere.</summary>
    public float Height { get; }

    public CapsuleDirection Direction { get; }

    public Mesh? Mesh { get; }

    /// <summary>
    /// False only for a mesh used as a static triangle soup. Such a collider cannot be a trigger,
    /// cannot ride on a body and cannot be used in penetration tests; everything else is convex.
    /// </summary>
    public bool Convex => !_triangleSoup;

    /// <summary>A box with full edge lengths <paramref name="size"/>; a zero edge is made 0.0001 thick.</summary>
    public static ColliderShape Box(Vector3 center, Vector3 size)
    {
        RequireFinite(center, nameof(center));
        if (!(size.X >= 0f && size.Y >= 0f && size.Z >= 0f) || !float.IsFinite(size.X + size.Y + size.Z))
            throw new ArgumentOutOfRangeException(nameof(size), size, "A box needs finite edge lengths of zero or more.");
        return new ColliderShape(ColliderShapeKind.Box, center, size, 0f, 0f, CapsuleDirection.Y, null, true);
    }

    public static ColliderShape Sphere(Vector3 center, float radius)
    {
        RequireFinite(center, nameof(center));
        RequireLength(radius, nameof(radius), "A sphere needs a finite radius of zero or more.");
        return new ColliderShape(ColliderShapeKind.Sphere, center, Vector3.Zero, radius, 0f, CapsuleDirection.Y, null, true);
    }

    public static ColliderShape Capsule(Vector3 center, float radius, float height, CapsuleDirection direction = CapsuleDirection.Y)
    {
        RequireFinite(center, nameof(center));
        RequireLength(radius, nameof(radius), "A capsule needs a finite radius of zero or more.");
        RequireLength(height, nameof(height), "A capsule needs a finite height of zero or more.");
        if (direction is < CapsuleDirection.X or > CapsuleDirection.Z)
            throw new ArgumentOutOfRangeException(nameof(direction), direction, "A capsule runs along X, Y or Z.");
        return new ColliderShape(ColliderShapeKind.Capsule, center, Vector3.Zero, radius, height, direction, null, true);
    }

    /// <summary>
    /// A mesh collider. Convex: the hull of the vertices. Not convex: the triangles themselves,
    /// one-sided, solid on the side they face (counter-clockwise seen from the front, as
    /// <see cref="Mesh"/> stores them); a body coming from behind passes through and a
    /// ray from behind misses. A mesh without vertices or triangles gives a collider that touches nothing.
    /// </summary>
    public static ColliderShape FromMesh(Mesh mesh, bool convex)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return new ColliderShape(ColliderShapeKind.Mesh, Vector3.Zero, Vector3.Zero, 0f, 0f, CapsuleDirection.Y, mesh, convex);
    }

    private static void RequireFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentOutOfRangeException(name, v, "A collider's centre must be a finite point.");
    }

    private static void RequireLength(float value, string name, string message)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(name, value, message);
    }
}
