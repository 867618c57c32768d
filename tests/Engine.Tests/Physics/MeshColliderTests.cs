/*
 * Checks how colliders built from meshes behave in a stepped PhysicsWorld: one-sided triangles
 * when not convex, a solid hull when convex, nothing to touch when empty. Each test builds a shape
 * with ColliderShape.FromMesh, gives its collider a pose, advances the world and then reads
 * positions, bounds or a ray result. Stepping comes before the checks because the results are
 * those of the simulation, not of the setup.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class MeshColliderTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_ball_rests_on_mesh_triangles_facing_it_and_falls_through_ones_facing_away(bool facingDown, bool rests)
    {
        using var world = new PhysicsWorld();
        var ground = world.CreateCollider(ColliderShape.FromMesh(PhysicsScene.Quad(10f, facingDown), convex: false));
        ground.SetPose(Vector3.Zero, Quaternion.Identity, Vector3.One);
        var ball = PhysicsScene.DynamicSphere(world, new Vector3(1f, 2f, 3f));

        PhysicsScene.Run(world, 2f);

        // A resting ball has its centre one radius, 0.5, above the plane. Two seconds are enough
        // for an unsupported one to drop from 2 to below -5.
        if (rests)
            Assert.Equal(0.5f, ball.Position.Y, 0.02f);
        else
            Assert.True(ball.Position.Y < -5f);
    }

    [Fact]
    public void A_convex_mesh_collides_as_the_hull_of_its_vertices()
    {
        using var world = new PhysicsWorld();
        PhysicsScene.Floor(world);
        var pyramid = new Mesh
        {
            Vertices = [new(-1f, 0f, -1f), new(1f, 0f, -1f), new(1f, 0f, 1f), new(-1f, 0f, 1f), new(0f, 1.5f, 0f)],
            Triangles = [0, 1, 4, 1, 2, 4, 2, 3, 4, 3, 0, 4, 0, 2, 1, 0, 3, 2],
        };
        var body = world.CreateBody(new Vector3(0f, 3f, 0f), Quaternion.Identity);
        var hull = world.CreateCollider(ColliderShape.FromMesh(pyramid, convex: true));
        // The scale of 0.5 brings the apex from 1.5 down to 0.75, the top expected once the
        // pyramid rests on its base.
        hull.SetPose(Vector3.Zero, Quaternion.Identity, new Vector3(0.5f));
        body.Attach(hull);

        PhysicsScene.Run(world, 3f);

        Assert.Equal(0f, hull.Bounds.Min.Y, 0.02f);
        Assert.Equal(0.75f, hull.Bounds.Max.Y, 0.02f);
    }

    [Fact]
    public void An_empty_mesh_gives_a_collider_that_touches_nothing()
    {
        using var world = new PhysicsWorld();
        var empty = world.CreateCollider(ColliderShape.FromMesh(new Mesh(), convex: false), "empty");
        empty.SetPose(Vector3.Zero, Quaternion.Identity, Vector3.One);

        world.Step(PhysicsScene.Step);

        Assert.False(world.Raycast(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), out _));
        // With no vertices there is no extent to report, so the bounds stay at their default
        // value.
        Assert.Equal(default, empty.Bounds);
    }
}
