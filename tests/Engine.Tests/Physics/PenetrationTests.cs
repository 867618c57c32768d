/*
 * Compares PhysicsWorld.ComputePenetration with answers worked out by hand. The sphere theory
 * derives hit, depth and direction from the distance between centres, then moves A by the answer
 * and asks again to show that the two have parted. The box test has several overlapping axes and
 * expects the smallest overlap. The last test requires an exception for a non-convex mesh. No test
 * steps the world, because the query works from the poses passed to it.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class PenetrationTests
{
    /// <summary>
    /// Turns +Y onto -X, so the offset centre (0, 1, 0) in the last sphere case lands at (-1, 0,
    /// 0).
    /// </summary>
    private static readonly Quaternion QuarterTurnZ = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    // Each case: sphere A (radius, centre, scale, pose) and sphere B (radius, position).
    public static TheoryData<string, float, Vector3, float, Vector3, Quaternion, float, Vector3> Spheres => new()
    {
        { "side by side", 1f, Vector3.Zero, 1f, Vector3.Zero, Quaternion.Identity, 1f, new Vector3(1.5f, 0f, 0f) },
        { "on a diagonal", 0.5f, Vector3.Zero, 1f, new Vector3(1f, 1f, 1f), Quaternion.Identity, 0.75f, new Vector3(1.5f, 1.5f, 1f) },
        { "apart", 1f, Vector3.Zero, 1f, Vector3.Zero, Quaternion.Identity, 1f, new Vector3(2.1f, 0f, 0f) },
        { "barely apart", 1f, Vector3.Zero, 1f, Vector3.Zero, Quaternion.Identity, 1f, new Vector3(0f, -2.01f, 0f) },
        { "deep", 1f, Vector3.Zero, 1f, Vector3.Zero, Quaternion.Identity, 1f, new Vector3(0f, 0.2f, -0.1f) },
        { "scaled", 0.5f, Vector3.Zero, 2f, Vector3.Zero, Quaternion.Identity, 1f, new Vector3(1.8f, 0f, 0f) },
        { "offset and turned", 1f, new Vector3(0f, 1f, 0f), 1f, Vector3.Zero, QuarterTurnZ, 0.5f, new Vector3(-2.2f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void Sphere_penetration_matches_the_distance_between_centres(string name, float radiusA, Vector3 centerA, float scaleA,
        Vector3 positionA, Quaternion rotationA, float radiusB, Vector3 positionB)
    {
        using var world = new PhysicsWorld();
        var a = world.CreateCollider(ColliderShape.Sphere(centerA, radiusA));
        // The stored position is far from the one queried, so a query that used it would miss. The
        // scale has no parameter in ComputePenetration and must come from this pose.
        a.SetPose(new Vector3(100f), Quaternion.Identity, new Vector3(scaleA));
        var b = world.CreateCollider(ColliderShape.Sphere(Vector3.Zero, radiusB));

        // The local centre is scaled first, then rotated, then moved, the same order in which a
        // pose applies to a shape.
        var worldCenterA = positionA + Vector3.Transform(centerA * scaleA, rotationA);
        float gap = Vector3.Distance(worldCenterA, positionB);
        // Positive means overlap. "scaled" gives 0.5 * 2 + 1 - 1.8 = 0.2, "offset and turned"
        // gives 1 + 0.5 - 1.2 = 0.3, and "barely apart" gives 2 - 2.01 = -0.01, a miss.
        float expectedDepth = radiusA * scaleA + radiusB - gap;

        bool hit = world.ComputePenetration(a, positionA, rotationA, b, positionB, Quaternion.Identity, out var direction, out float depth);

        Assert.Equal(expectedDepth > 0f, hit);
        // Direction and depth are checked only on a hit.
        if (!hit)
            return;
        Assert.Equal(expectedDepth, depth, 1e-3f);
        // The direction points from B towards A: it is the way A has to move to get out.
        Assert.Equal(Vector3.Normalize(worldCenterA - positionB), direction, RaycastTests.Tolerance(1e-3f));
        // Moving A by the answer leaves the two just touching.
        var parted = positionA + direction * (depth + 1e-3f);
        // The extra 1e-3 in the move exceeds rounding error, so the second query cannot hit by a
        // hair.
        Assert.False(world.ComputePenetration(a, parted, rotationA, b, positionB, Quaternion.Identity, out _, out _), name);
    }

    [Fact]
    public void Box_penetration_takes_the_shallowest_axis()
    {
        using var world = new PhysicsWorld();
        var a = world.CreateCollider(ColliderShape.Box(Vector3.Zero, new Vector3(2f)));
        var b = world.CreateCollider(ColliderShape.Box(Vector3.Zero, new Vector3(2f)));

        // Boxes of size 2 overlap by 2 minus the offset on each axis: 0.5 on x, 1.8 on y and 2 on
        // z. The x axis wins, and A leaves towards -X because B lies on its +X side.
        Assert.True(world.ComputePenetration(a, Vector3.Zero, Quaternion.Identity, b, new Vector3(1.5f, 0.2f, 0f), Quaternion.Identity,
            out var direction, out float depth));

        Assert.Equal(0.5f, depth, 1e-3f);
        Assert.Equal(-Vector3.UnitX, direction, RaycastTests.Tolerance(1e-3f));
    }

    [Fact]
    public void Penetration_with_a_non_convex_mesh_is_refused()
    {
        using var world = new PhysicsWorld();
        var mesh = world.CreateCollider(ColliderShape.FromMesh(PhysicsScene.Quad(1f), convex: false));
        var ball = world.CreateCollider(ColliderShape.Sphere(Vector3.Zero, 1f));

        Assert.False(mesh.IsConvex);
        Assert.Throws<InvalidOperationException>(() =>
            world.ComputePenetration(ball, Vector3.Zero, Quaternion.Identity, mesh, Vector3.Zero, Quaternion.Identity, out _, out _));
    }
}
