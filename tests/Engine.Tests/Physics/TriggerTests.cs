/*
 * Checks when a physics world raises TriggerEntered and which pair it reports. All but the
 * falling-body test follow one path: build a world with a trigger, call Record to subscribe, step
 * the world, then compare the collected UserData pairs. Record has to come before the steps of
 * interest, because it sees only events raised after it subscribes. MakeCapsule supplies the
 * walker for the entry test and hides whether a bare collider or a body is being moved.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Selects how MakeCapsule moves the walker: a collider posed directly with no body, a
    /// kinematic body, or a non-kinematic body with gravity off. The same entry counts are expected
    /// of each.
    /// </summary>
    public enum Mover
    {
        ProxyCollider,
        KinematicBody,
        DynamicBody,
    }

    private static readonly Vector3 Outside = new(-6f, 0f, 0f);

    [Theory]
    [InlineData(Mover.ProxyCollider)]
    [InlineData(Mover.KinematicBody)]
    [InlineData(Mover.DynamicBody)]
    public void Trigger_entry_is_raised_once_per_overlap_start_and_again_after_reentering(Mover kind)
    {
        using var world = new PhysicsWorld();
        PhysicsScene.StaticBox(world, Vector3.Zero, new Vector3(2f), "goal", trigger: true);
        var move = MakeCapsule(world, kind, "walker");
        var entries = Record(world);

        // The bodies were created at Outside, but the bare collider has been given no pose yet.
        move(Outside);
        PhysicsScene.Run(world, 0.04f);
        Assert.Empty(entries);

        // Walk in a little each step and stay inside for a while.
        for (float x = -6f; x <= 0f; x += 0.25f)
        {
            // Steps of 0.25 are exact in binary, so the loop visits 25 positions and ends at
            // precisely x = 0.
            move(new Vector3(x, 0f, 0f));
            world.Step(PhysicsScene.Step);
        }
        PhysicsScene.Run(world, 0.5f);
        Assert.Equal([("goal", "walker")], entries);

        // The world is stepped while the walker is outside, so the overlap ends before the return
        // can count as a second entry.
        move(Outside);
        PhysicsScene.Run(world, 0.1f);
        move(Vector3.Zero);
        PhysicsScene.Run(world, 0.1f);
        Assert.Equal(2, entries.Count);
    }

    [Fact]
    public void A_trigger_moved_onto_a_sleeping_body_raises_an_entry()
    {
        using var world = new PhysicsWorld();
        PhysicsScene.Floor(world);
        var ball = PhysicsScene.DynamicSphere(world, new Vector3(0f, 0.5f, 0f));
        var hazard = PhysicsScene.StaticBox(world, new Vector3(10f, 0.5f, 0f), new Vector3(0.8f), "hazard", trigger: true);
        var entries = Record(world);
        PhysicsScene.Run(world, 4f);
        Assert.True(ball.IsSleeping);

        // Only the trigger moves. The pair must be found within a single step, and the overlap
        // must not wake the ball.
        hazard.SetPose(new Vector3(0.3f, 0.5f, 0f), Quaternion.Identity, Vector3.One);
        world.Step(PhysicsScene.Step);

        Assert.Equal([("hazard", (object?)ball)], entries);
        Assert.True(ball.IsSleeping);
    }

    [Fact]
    public void A_trigger_lets_a_falling_body_through_untouched()
    {
        float FallWith(bool trigger)
        {
            using var world = new PhysicsWorld();
            if (trigger)
                PhysicsScene.StaticBox(world, new Vector3(0f, 2f, 0f), new Vector3(4f, 0.5f, 4f), "slab", trigger: true);
            var ball = PhysicsScene.DynamicSphere(world, new Vector3(0f, 5f, 0f));
            PhysicsScene.Run(world, 1.2f);
            return ball.Position.Y;
        }

        float free = FallWith(trigger: false);

        // Ending below 0 after starting at 5 proves the ball passed the slab's height of 2.
        // Without this, two balls that never reached the slab would also compare equal.
        Assert.True(free < 0f);
        Assert.Equal(free, FallWith(trigger: true), 1e-4f);
    }

    [Fact]
    public void Two_triggers_meeting_raise_one_entry_for_the_pair()
    {
        using var world = new PhysicsWorld();
        PhysicsScene.StaticBox(world, Vector3.Zero, Vector3.One, "first", trigger: true);
        var second = PhysicsScene.StaticBox(world, new Vector3(5f, 0f, 0f), Vector3.One, "second", trigger: true);
        var entries = Record(world);

        second.SetPose(new Vector3(0.5f, 0f, 0f), Quaternion.Identity, Vector3.One);
        PhysicsScene.Run(world, 0.1f);

        var entry = Assert.Single(entries);
        // Either trigger may be reported as the one entered, so the names are sorted before
        // comparing.
        Assert.Equal(["first", "second"], new[] { (string)entry.Trigger!, (string)entry.Other! }.Order());
    }

    [Fact]
    public void Layers_switched_off_against_each_other_raise_no_entries()
    {
        using var world = new PhysicsWorld();
        var trigger = PhysicsScene.StaticBox(world, Vector3.Zero, new Vector3(2f), "pill", trigger: true);
        trigger.Layer = 4;
        var walker = PhysicsScene.StaticBox(world, Vector3.Zero, Vector3.One, "walker");
        walker.Layer = 5;
        // Set as 5, 4 but read back below as 4, 5: the setting belongs to the unordered pair.
        world.SetLayerCollision(5, 4, false);
        var entries = Record(world);

        PhysicsScene.Run(world, 0.1f);
        Assert.Empty(entries);
        Assert.False(world.GetLayerCollision(4, 5));

        // Neither box moves; allowing the pair again is enough for the existing overlap to count
        // as an entry.
        world.SetLayerCollision(4, 5, true);
        PhysicsScene.Run(world, 0.1f);
        Assert.Single(entries);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Enabling_a_collider_again_while_overlapping_raises_a_new_entry(bool stepWhileDisabled)
    {
        using var world = new PhysicsWorld();
        PhysicsScene.StaticBox(world, Vector3.Zero, new Vector3(2f), "goal", trigger: true);
        var walker = PhysicsScene.StaticBox(world, Vector3.Zero, Vector3.One, "walker");
        var entries = Record(world);
        PhysicsScene.Run(world, 0.1f);

        walker.Enabled = false;
        // With false, the collider goes off and on between two steps, so no step sees it disabled,
        // yet a second entry is still expected.
        if (stepWhileDisabled)
            PhysicsScene.Run(world, 0.1f);
        walker.Enabled = true;
        PhysicsScene.Run(world, 0.1f);

        Assert.Equal(2, entries.Count);
    }

    [Fact]
    public void Still_colliders_that_start_overlapping_raise_one_entry()
    {
        using var world = new PhysicsWorld();
        var ground = world.CreateCollider(ColliderShape.FromMesh(PhysicsScene.Quad(5f), convex: false), "ground");
        ground.SetPose(Vector3.Zero, Quaternion.Identity, Vector3.One);
        PhysicsScene.StaticBox(world, Vector3.Zero, new Vector3(8f, 1f, 8f), "island", trigger: true);
        var entries = Record(world);

        PhysicsScene.Run(world, 0.5f);

        Assert.Equal([("island", "ground")], entries);
    }

    [Fact]
    public void A_body_s_own_colliders_raise_no_entries_with_each_other()
    {
        using var world = new PhysicsWorld();
        var body = world.CreateBody(Vector3.Zero, Quaternion.Identity);
        body.IsKinematic = true;
        body.Attach(world.CreateCollider(ColliderShape.Capsule(Vector3.Zero, 0.3f, 1.8f), "capsule"));
        // Centred on the same point as the capsule, so the two overlap from the start; only their
        // shared body keeps the pair silent.
        var sensor = world.CreateCollider(ColliderShape.Sphere(Vector3.Zero, 1f), "sensor");
        sensor.IsTrigger = true;
        body.Attach(sensor);
        var entries = Record(world);

        PhysicsScene.Run(world, 0.1f);

        Assert.Empty(entries);
    }

    /// <summary>
    /// Returns a live list that grows as the event fires, so callers can assert on it again after
    /// more steps. It holds UserData instead of colliders, which lets tests compare names.
    /// </summary>
    internal static List<(object? Trigger, object? Other)> Record(PhysicsWorld world)
    {
        var entries = new List<(object?, object?)>();
        world.TriggerEntered += (trigger, other) => entries.Add((trigger.UserData, other.UserData));
        return entries;
    }

    /// <summary>A walker's capsule that the returned action puts at a position, the way the given kind is moved.</summary>
    private static Action<Vector3> MakeCapsule(PhysicsWorld world, Mover kind, string name)
    {
        var capsule = world.CreateCollider(ColliderShape.Capsule(new Vector3(0f, 0.1f, 0f), 0.25f, 1.2f), name);
        switch (kind)
        {
            case Mover.ProxyCollider:
                return p => capsule.SetPose(p, Quaternion.Identity, Vector3.One);
            default:
                var body = world.CreateBody(Outside, Quaternion.Identity);
                body.Attach(capsule);
                body.IsKinematic = kind == Mover.KinematicBody;
                // With gravity on, a dynamic body would fall away from where SetPose put it.
                body.UseGravity = false;
                return p => body.SetPose(p, Quaternion.Identity);
        }
    }
}
