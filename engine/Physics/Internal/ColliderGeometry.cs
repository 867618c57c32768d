/*
 * Turns a ColliderShape and an object's scale into the Jitter2 shape that stands for them. Build
 * branches on the shape's kind: boxes, spheres, capsules and convex meshes with vertices end in
 * Convex as a primitive with an offset and a turn, while a non-convex mesh becomes a TriangleMesh
 * with no offset or turn. At most one of Primitive and Triangles is set, and neither for a mesh
 * with nothing to touch. Scale is already worked into sizes, points and offsets, so applying it
 * again to the result would double it.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics.Internal;

/// <summary>
/// A collider's shape resolved against its object's scale, in the object's local frame: either
/// one convex primitive (centred on its own origin) with the offset and turn that place it, or a
/// triangle mesh whose vertices are already in the local frame. Immutable once built; the owner
/// builds a new one when the shape or the scale changes.
/// </summary>
internal sealed class ColliderGeometry
{
    /// <summary>Edges and radii below this are raised to it; Jitter2 rejects zero-sized shapes.</summary>
    public const float MinExtent = 1e-4f;

    /// <summary>
    /// A hull of up to 256 vertices, 256 included, uses them all; a larger one is first reduced by
    /// ShapeHelper.SampleHull.
    /// </summary>
    private const int MaxExactHullVertices = 256;

    private ColliderGeometry(RigidBodyShape? primitive, Vector3 offset, Quaternion rotation, TriangleMesh? triangles)
    {
        Primitive = primitive;
        Offset = offset;
        Rotation = rotation;
        Triangles = triangles;
    }

    public RigidBodyShape? Primitive { get; }

    public Vector3 Offset { get; }

    public Quaternion Rotation { get; }

    public TriangleMesh? Triangles { get; }

    /// <summary>
    /// True for a mesh without vertices, or a non-convex one without triangles; Primitive and
    /// Triangles are then both null.
    /// </summary>
    public bool IsEmpty => Primitive is null && Triangles is null;

    public static ColliderGeometry Build(in ColliderShape shape, Vector3 scale)
    {
        var absScale = Vector3.Abs(scale);
        switch (shape.Kind)
        {
            case ColliderShapeKind.Box:
            {
                // Sizes take the absolute scale while the centre keeps the sign: a scale of -2 on
                // X turns width 1 into 2 and moves a centre at 3 to -6.
                var size = Vector3.Max(shape.Size * absScale, new Vector3(MinExtent));
                return Convex(new BoxShape(size.ToJitter()), shape.Center * scale, Quaternion.Identity);
            }
            case ColliderShapeKind.Sphere:
            {
                // A sphere cannot stretch into an ellipsoid, so the largest axis wins: radius 0.5
                // under scale (1, 3, 2) becomes 1.5.
                float radius = MathF.Max(shape.Radius * MaxComponent(absScale), MinExtent);
                return Convex(new SphereShape(radius), shape.Center * scale, Quaternion.Identity);
            }
            case ColliderShapeKind.Capsule:
                return BuildCapsule(shape, scale, absScale);
            case ColliderShapeKind.Mesh:
                Debug.Assert(shape.Mesh is not null, "A mesh shape must carry its mesh.");
                return shape.Convex ? BuildHull(shape.Mesh, scale) : BuildTriangles(shape.Mesh, scale);
            default:
                throw new ArgumentOutOfRangeException(nameof(shape), shape.Kind, "Unknown collider shape kind.");
        }
    }

    private static ColliderGeometry Convex(RigidBodyShape primitive, Vector3 offset, Quaternion rotation) =>
        new(primitive, offset, rotation, null);

    private static ColliderGeometry BuildCapsule(in ColliderShape shape, Vector3 scale, Vector3 absScale)
    {
        int axis = (int)shape.Direction;
        float heightScale = absScale[axis];
        // The modulo finds the two axes across the capsule: for axis 1 they are 2 and 0. The
        // larger scale of the two keeps the cross-section round.
        float radialScale = MathF.Max(absScale[(axis + 1) % 3], absScale[(axis + 2) % 3]);
        float radius = MathF.Max(shape.Radius * radialScale, MinExtent);
        // Height includes both caps, so this is the straight part between them: height 2 and
        // radius 0.5 along Y under scale (1, 3, 1) leave 6 - 1 = 5. At zero or less only the caps
        // remain, and a sphere replaces the capsule.
        float length = shape.Height * heightScale - 2f * radius;
        var offset = shape.Center * scale;
        if (length <= 0f)
            return Convex(new SphereShape(radius), offset, Quaternion.Identity);

        // Jitter2 capsules run along local Y; turn Y onto the requested axis.
        var rotation = shape.Direction switch
        {
            CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        return Convex(new CapsuleShape(radius, length), offset, rotation);
    }

    private static ColliderGeometry BuildHull(Mesh mesh, Vector3 scale)
    {
        var source = mesh.Vertices;
        if (source.Length == 0)
            return new ColliderGeometry(null, Vector3.Zero, Quaternion.Identity, null);
        var points = new JVector[source.Length];
        for (int i = 0; i < source.Length; i++)
            points[i] = (source[i] * scale).ToJitter();
        var primitive = points.Length <= MaxExactHullVertices
            ? new PointCloudShape(points)
            : new PointCloudShape(ShapeHelper.SampleHull(points, 3));
        return Convex(primitive, Vector3.Zero, Quaternion.Identity);
    }

    private static ColliderGeometry BuildTriangles(Mesh mesh, Vector3 scale)
    {
        var source = mesh.Vertices;
        var indices = mesh.Triangles;
        if (indices.Length % 3 != 0)
            throw new ArgumentException(
                $"Mesh '{mesh.Name}' holds {indices.Length} triangle indices; a mesh collider needs a multiple of three.",
                nameof(mesh));
        if (source.Length == 0 || indices.Length == 0)
            return new ColliderGeometry(null, Vector3.Zero, Quaternion.Identity, null);

        var points = new JVector[source.Length];
        for (int i = 0; i < source.Length; i++)
            points[i] = (source[i] * scale).ToJitter();

        // A mirroring scale turns counter-clockwise triangles clockwise; swap two corners so the
        // solid side stays the side the triangles face.
        bool mirrored = scale.X * scale.Y * scale.Z < 0f;
        var order = indices;
        if (mirrored)
        {
            // The swap fills a new array, so the indices obtained from the mesh stay as they were.
            order = new int[indices.Length];
            for (int i = 0; i < indices.Length; i += 3)
            {
                order[i] = indices[i];
                order[i + 1] = indices[i + 2];
                order[i + 2] = indices[i + 1];
            }
        }

        foreach (int index in indices)
        {
            // The cast to uint catches negative indices too, since -1 becomes 4294967295. Checking
            // before the TriangleMesh is built lets the error name the mesh and the index.
            if ((uint)index >= (uint)source.Length)
                throw new ArgumentException(
                    $"Mesh '{mesh.Name}' has triangle index {index} outside its {source.Length} vertices.", nameof(mesh));
        }

        var triangles = new TriangleMesh(points, order, true);
        // A built mesh that holds no triangles counts as empty, so IsEmpty covers this case as
        // well.
        return triangles.Indices.Length == 0
            ? new ColliderGeometry(null, Vector3.Zero, Quaternion.Identity, null)
            : new ColliderGeometry(null, Vector3.Zero, Quaternion.Identity, triangles);
    }

    private static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}
