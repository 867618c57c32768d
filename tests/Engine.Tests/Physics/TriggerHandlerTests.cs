/*
 * Exercises changes made to the world from inside a TriggerEntered handler, that is, while Step is
 * still raising entries. The tests let a collider or body overlap a trigger, then remove, disable,
 * create, step or throw in the handler. Once the step has returned or thrown, they check flags,
 * counts and ray results. Several then step again or use old handles, because a half-finished
 * removal might show only there.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>What trigger handlers may do to the world while the step is raising entries.</summary>
public class TriggerHandlerTests
{
    [Fact]
    public void Colliders_removed_by_a_handler_leave_once_the_handlers_are_done()
    {
        using var world = new PhysicsWorld();
        var hazard = PhysicsScene.StaticBox(world, new Vector3(-1.5f, 0f, 0f), Vector3.One, "hazard", trigger: true);
        PhysicsScene.StaticBox(world, new Vector3(1.5f, 0f, 0f), Vector3.One, "pill", trigger: true);
        // At size 4 the walker spans -2 to 2 on x once moved to the origin, so it overlaps both
        // triggers in the same step. It starts at 10, where it touches neither.
        var walker = PhysicsScene.StaticBox(world, new Vector3(10f, 0f, 0f), new Vector3(4f), "walker");
        var seen = new List<(object?, object?)>();
        world.TriggerEntered += (trigger, other) =>
        {
            seen.Add((trigger.UserData, other.UserData));
            other.Remove();
            trigger.Remove();
            // Creating a collider during the callbacks must work too. As a trigger, the sphere
            // does not show up in the ray cast below.
            world.CreateCollider(ColliderShape.Sphere(Vector3.Zero, 1f), "spawned").IsTrigger = true;
        };
        int before = world.ColliderCount;

        walker.SetPose(Vector3.Zero, Quaternion.Identity, Vector3.One);
        world.Step(PhysicsScene.Step);

        // The pill's entry must not follow, because the walker it would name was removed while the
        // hazard's entry was handled.
        Assert.Equal([("hazard", "walker")], seen);
        Assert.True(walker.IsRemoved && hazard.IsRemoved);
        // Two removed, one spawned: three colliders become two.
        Assert.Equal(before - 2 + 1, world.ColliderCount);
        Assert.False(world.Raycast(new Ray(new Vector3(0f, 0f, -10f), Vector3.UnitZ), out _));
        Assert.Throws<InvalidOperationException>(() => walker.SetPose(Vector3.One, Quaternion.Identity, Vector3.One));
        // Passes if later steps do not trip over the removed colliders.
        PhysicsScene.Run(world, 0.1f);
    }

    [Fact]
    public void Disabling_in_a_handler_stops_that_collider_s_later_entries_at_once()
    {
        using var world = new PhysicsWorld();
        PhysicsScene.StaticBox(world, new Vector3(-1.5f, 0f, 0f), Vector3.One, "first", trigger: true);
        PhysicsScene.StaticBox(world, new Vector3(1.5f, 0f, 0f), Vector3.One, "second", trigger: true);
        var walker = PhysicsScene.StaticBox(world, new Vector3(10f, 0f, 0f), new Vector3(4f), "walker");
        var seen = new List<(object?, object?)>();
        world.TriggerEntered += (trigger, other) =>
        {
            seen.Add((trigger.UserData, other.UserData));
            // Takes effect between two entries of the same step: the walker overlaps both
            // triggers, but the second must stay silent.
            walker.Enabled = false;
        };

        walker.SetPose(Vector3.Zero, Quaternion.Identity, Vector3.One);
        world.Step(PhysicsScene.Step);

        Assert.Single(seen);
        // The walker is disabled and the other two are triggers, so the ray has nothing to report.
        Assert.False(world.Raycast(new Ray(new Vector3(0f, 0f, -10f), Vector3.UnitZ), out _));
    }

    [Fact]
    public void A_body_removed_by_a_handler_takes_its_joints_along()
    {
        using var world = new PhysicsWorld();
        PhysicsScene.Floor(world);
        var (parts, joints) = PhysicsScene.Ragdoll(world, new Vector3(0f, 1.2f, 0f), Quaternion.Identity);
        var hips = parts[0];
        // Fetched before the removal, because the last assertion needs the collider after its body
        // is gone.
        var hipsCollider = hips.Colliders[0];
        // The slab spans y from 0.2 to 0.4, above the floor and below the hips, so the falling
        // figure has to pass into it.
        PhysicsScene.StaticBox(world, new Vector3(0f, 0.3f, 0f), new Vector3(2f, 0.2f, 2f), "hazard", trigger: true);
        int removals = 0;
        world.TriggerEntered += (trigger, other) =>
        {
            // Other body parts enter the slab as well and must be left alone. AttachedBody is null
            // for a collider without a body, and the pattern then simply fails to match.
            if (other.AttachedBody is { IsRemoved: false } body && body == hips)
            {
                hips.Remove();
                removals++;
            }
        };

        PhysicsScene.Run(world, 2f);

        Assert.Equal(1, removals);
        Assert.True(hips.IsRemoved);
        Assert.Equal(parts.Length - 1, world.BodyCount);
        Assert.All(parts[1..], part => Assert.False(part.IsRemoved));
        // The hips take part in three of the six joints, to the chest and to both legs. Those must
        // go with them, while neck and shoulders remain.
        Assert.All(joints, joint => Assert.Equal(joint.Body == hips || joint.ConnectedBody == hips, joint.IsRemoved));
        Assert.Null(hipsCollider.AttachedBody);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_and_its_collider_removed_together_by_a_handler_leave_cleanly(bool bodyFirst)
    {
        using var world = new PhysicsWorld();
        PhysicsScene.StaticBox(world, new Vector3(0f, 2f, 0f), new Vector3(4f, 1f, 4f), "hazard", trigger: true);
        var ball = PhysicsScene.DynamicSphere(world, new Vector3(0f, 4f, 0f));
        // Kept in a local so that the handler can remove it in either order, without going through
        // a body that may already be removed.
        var collider = ball.Colliders[0];
        var removedAt = Vector3.Zero;
        world.TriggerEntered += (_, _) =>
        {
            // Recorded at the moment of removal, to show that the body does not move on
            // afterwards.
            removedAt = ball.Position;
            if (bodyFirst)
                ball.Remove();
            collider.Remove();
            if (!bodyFirst)
                ball.Remove();
        };

        PhysicsScene.Run(world, 1f);

        Assert.True(ball.IsRemoved && collider.IsRemoved);
        Assert.Equal(0, world.BodyCount);
        // The hazard is the one collider left.
        Assert.Equal(1, world.ColliderCount);
        Assert.Equal(removedAt, ball.Position);
        // The ball was falling when it was removed, so a zero here shows that a removed body does
        // not keep its last speed.
        Assert.Equal(Vector3.Zero, ball.Velocity);
    }

    [Fact]
    public void Stepping_from_a_handler_is_refused()
    {
        using var world = new PhysicsWorld();
        PhysicsScene.StaticBox(world, Vector3.Zero, new Vector3(2f), "goal", trigger: true);
        PhysicsScene.StaticBox(world, Vector3.Zero, Vector3.One, "walker");
        // The inner call throws inside the handler, and the exception travels out through the
        // outer Step to the assertion below.
        world.TriggerEntered += (_, _) => world.Step(PhysicsScene.Step);

        var error = Assert.Throws<InvalidOperationException>(() => world.Step(PhysicsScene.Step));

        // The type alone could come from another refusal, so the message has to name the cause.
        Assert.Contains("trigger handler", error.Message);
    }

    [Fact]
    public void A_throwing_handler_still_leaves_the_world_consistent()
    {
        using var world = new PhysicsWorld();
        PhysicsScene.StaticBox(world, Vector3.Zero, new Vector3(2f), "goal", trigger: true);
        var walker = PhysicsScene.StaticBox(world, Vector3.Zero, Vector3.One, "walker");
        world.TriggerEntered += (_, other) =>
        {
            // Removal comes before the throw, so the world has work pending at the moment the
            // handler fails.
            other.Remove();
            throw new InvalidOperationException("handler failed");
        };
        int before = world.ColliderCount;

        Assert.Throws<InvalidOperationException>(() => world.Step(PhysicsScene.Step));

        // The removal must be completed even though Step ended with an exception.
        Assert.True(walker.IsRemoved);
        Assert.Equal(before - 1, world.ColliderCount);
        // Stepping must be possible again: a world that still believed itself inside a handler
        // would refuse, as the test above shows. The walker is gone, so the throwing handler has
        // no overlap left to report.
        PhysicsScene.Run(world, 0.1f);
    }
}
