/*
 * Covers PhysicsWorld.Raycast: layer masks, range limits, non-finite input, choice of the nearest
 * hit, triggers, skipped colliders, one-sided mesh triangles and colliders moved by a body. The
 * tests place boxes on a line, cast along it and recognise the collider by its user data. Expected
 * distances run from the ray origin to the near face, not to the centre. Tolerance, the vector
 * comparer at the end, is also used by the penetration tests.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RaycastTests
{
    private const int PlaneLayer = 9;

    [Fact]
    public void Raycast_with_a_one_layer_mask_passes_colliders_on_other_layers()
    {
        using var world = new PhysicsWorld();
        PhysicsScene.Floor(world, top: 0f, layer: PlaneLayer);
        // The roof's top face is at 5.5, between the ray origin and the floor, so the floor can be
        // reported only if the mask really filters the roof out.
        PhysicsScene.StaticBox(world, new Vector3(0f, 5f, 0f), new Vector3(4f, 1f, 4f), "roof");
        var ray = new Ray(new Vector3(0.3f, 20f, 0.2f), -Vector3.UnitY);

        // The mask holds one bit per layer, so the layer number has to be shifted, not passed as
        // it is.
        Assert.True(world.Raycast(ray, out var masked, float.PositiveInfinity, 1 << PlaneLayer));
        Assert.Equal("floor", masked.UserData);
        Assert.Equal(new Vector3(0.3f, 0f, 0.2f), masked.Point, Tolerance(1e-3f));
        Assert.Equal(Vector3.UnitY, masked.Normal, Tolerance(1e-3f));
        Assert.Equal(20f, masked.Distance, 1e-3f);

        Assert.True(world.Raycast(ray, out var any));
        Assert.Equal("roof", any.UserData);
        // Neither collider is on the next layer, so the same ray finds nothing.
        Assert.False(world.Raycast(ray, out _, float.PositiveInfinity, 1 << (PlaneLayer + 1)));
    }

    [Theory]
    [InlineData(float.PositiveInfinity, true)]
    [InlineData(5001f, true)]
    [InlineData(4999f, false)]
    [InlineData(1000f, false)]
    public void Raycast_reaches_as_far_as_its_limit_allows(float maxDistance, bool expectHit)
    {
        using var world = new PhysicsWorld();
        // Half of the unit box lies in front of its centre, which puts the near face at exactly
        // 5000: a limit of 5001 reaches it and 4999 does not.
        PhysicsScene.StaticBox(world, new Vector3(0f, 0f, -5000.5f), Vector3.One, "far");

        bool hit = world.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out var result, maxDistance);

        Assert.Equal(expectHit, hit);
        if (expectHit)
            Assert.Equal(5000f, result.Distance, 0.01f);
    }

    [Theory]
    [InlineData(float.NaN, 20f, -1f, float.PositiveInfinity)]
    [InlineData(float.PositiveInfinity, 20f, -1f, float.PositiveInfinity)]
    [InlineData(0f, float.NegativeInfinity, -1f, float.PositiveInfinity)]
    [InlineData(0f, 20f, float.NaN, float.PositiveInfinity)]
    [InlineData(0f, 20f, float.NegativeInfinity, float.PositiveInfinity)]
    [InlineData(0f, 20f, -1f, float.NaN)]
    public void A_non_finite_ray_meets_nothing_instead_of_failing(float originX, float originY, float directionY, float maxDistance)
    {
        using var world = new PhysicsWorld();
        // The floor lies under the finite version of this ray, origin (0, 20, 0) going down, so a
        // miss is due to the bad value and not to an empty world. Non-finite input is answered
        // with false, whereas a zero direction or a negative length throws, as MisuseTests shows.
        PhysicsScene.Floor(world, top: 0f, layer: PlaneLayer);

        Assert.False(world.Raycast(new Ray(new Vector3(originX, originY, 0f), new Vector3(0f, directionY, 0f)), out _, maxDistance));
    }

    [Fact]
    public void Raycast_reports_the_nearest_of_several_hits()
    {
        using var world = new PhysicsWorld();
        // The nearest box is created neither first nor last, so returning the first or last match
        // would fail. The x coordinate doubles as user data.
        foreach (float x in new[] { 30f, 10f, 20f, 40f })
            PhysicsScene.StaticBox(world, new Vector3(x, 0f, 0f), Vector3.One, x);

        Assert.True(world.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out var hit));

        Assert.Equal(10f, hit.UserData);
        // The box at 10 has size 1, so its near face is at 9.5.
        Assert.Equal(9.5f, hit.Distance, 1e-3f);
        Assert.Equal(new Vector3(9.5f, 0f, 0f), hit.Point, Tolerance(1e-3f));
        Assert.Equal(-Vector3.UnitX, hit.Normal, Tolerance(1e-3f));
    }

    [Theory]
    [InlineData(TriggerInteraction.Ignore, "wall")]
    [InlineData(TriggerInteraction.Collide, "trigger")]
    public void Raycast_sees_triggers_only_when_asked(TriggerInteraction triggers, string expected)
    {
        using var world = new PhysicsWorld();
        // The trigger stands in front of the wall, so the setting alone decides which of the two
        // is nearest.
        PhysicsScene.StaticBox(world, new Vector3(5f, 0f, 0f), Vector3.One, "trigger", trigger: true);
        PhysicsScene.StaticBox(world, new Vector3(10f, 0f, 0f), Vector3.One, "wall");

        Assert.True(world.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out var hit, triggers: triggers));

        Assert.Equal(expected, hit.UserData);
    }

    [Fact]
    public void Raycast_passes_disabled_removed_and_enclosing_colliders()
    {
        using var world = new PhysicsWorld();
        // The ray starts inside this box and must not report it. The disabled and removed boxes
        // also come before the live one, so failing to skip any of the three would change the
        // answer.
        PhysicsScene.StaticBox(world, Vector3.Zero, new Vector3(2f), "around the origin");
        var disabled = PhysicsScene.StaticBox(world, new Vector3(5f, 0f, 0f), Vector3.One, "disabled");
        var removed = PhysicsScene.StaticBox(world, new Vector3(7f, 0f, 0f), Vector3.One, "removed");
        PhysicsScene.StaticBox(world, new Vector3(9f, 0f, 0f), Vector3.One, "live");
        disabled.Enabled = false;
        removed.Remove();

        Assert.True(world.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out var hit));

        Assert.Equal("live", hit.UserData);
    }

    // Triangles are solid on the side they face; a mirroring scale must not turn them around.
    [Theory]
    [InlineData(false, 1f, true, false)]
    [InlineData(true, 1f, false, true)]
    [InlineData(false, -1f, true, false)]
    public void Raycast_hits_mesh_triangles_from_their_front_only(bool facingDown, float scaleX, bool hitFromAbove, bool hitFromBelow)
    {
        using var world = new PhysicsWorld();
        var plane = world.CreateCollider(ColliderShape.FromMesh(PhysicsScene.Quad(10f, facingDown), convex: false), "plane");
        // A scale of -1 on x reverses the winding of the transformed vertices, yet that row
        // expects the same results as the unmirrored quad.
        plane.SetPose(new Vector3(0f, -2f, 0f), Quaternion.Identity, new Vector3(scaleX, 1f, 1f));

        // From y = 10 down to the plane at -2 makes the distance of 12 checked below.
        Assert.Equal(hitFromAbove, world.Raycast(new Ray(new Vector3(1f, 10f, 3f), -Vector3.UnitY), out var above));
        Assert.Equal(hitFromBelow, world.Raycast(new Ray(new Vector3(1f, -10f, 3f), Vector3.UnitY), out _));
        if (hitFromAbove)
            Assert.Equal(12f, above.Distance, 1e-3f);
    }

    [Fact]
    public void Raycast_finds_a_collider_where_its_body_carried_it()
    {
        using var world = new PhysicsWorld();
        var body = PhysicsScene.DynamicSphere(world, new Vector3(0f, 10f, 0f));

        PhysicsScene.Run(world, 1f);
        float y = body.Position.Y;

        // Makes sure the body has really moved; otherwise the ray could pass by finding the
        // starting position.
        Assert.True(y < 6f);
        Assert.True(world.Raycast(new Ray(new Vector3(0f, 20f, 0f), -Vector3.UnitY), out var hit));
        Assert.Same(body, hit.Body);
        // The ray runs through the sphere's centre, so it meets the top, one radius of 0.5 above
        // the body. No step lies between Run and the cast, so the collider must already be in its
        // final place.
        Assert.Equal(y + 0.5f, hit.Point.Y, 1e-3f);
    }

    /// <summary>
    /// Treats vectors as equal when their distance is at most epsilon. The hash is constant because
    /// values that compare equal must share a hash, and nearby vectors would otherwise differ.
    /// </summary>
    internal static IEqualityComparer<Vector3> Tolerance(float epsilon) =>
        EqualityComparer<Vector3>.Create((a, b) => Vector3.Distance(a, b) <= epsilon, _ => 0);
}
