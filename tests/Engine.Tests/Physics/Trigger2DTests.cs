/*
 * Tests 2D triggers, which compare shapes in the x-y plane and raise TriggerEntered2D during a
 * step. The Pairs theory places one trigger at the origin and one other collider at a position,
 * steps once and counts entries. The second test moves a collider in and out over many steps to
 * show that an entry marks the start of an overlap, not its duration, and that the 3D event stays
 * silent. Handlers are subscribed before the first step, since that step already reports existing
 * overlaps.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class Trigger2DTests
{
    /// <summary>
    /// Points a corner of Square2 along the x axis, at a distance of √2, about 1.414. Square1 at
    /// 1.9 begins at 1.4 and is cut into; at 2 it begins at 1.5 and is not.
    /// </summary>
    private static readonly Quaternion Turn45 = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
    /// <summary>
    /// Carries the box offset (2, 0) to (0, 2), so the circle at (2, 0) is missed and the one at
    /// (0, 2) is hit.
    /// </summary>
    private static readonly Quaternion Turn90 = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
    private static readonly ColliderShape2D UnitCircle = ColliderShape2D.Circle(Vector2.Zero, 1f);
    private static readonly ColliderShape2D SmallCircle = ColliderShape2D.Circle(Vector2.Zero, 0.5f);
    /// <summary>
    /// Sizes are full edge lengths, so this square reaches 1 from its centre and Square1 reaches
    /// 0.5.
    /// </summary>
    private static readonly ColliderShape2D Square2 = ColliderShape2D.Box(Vector2.Zero, new Vector2(2f));
    private static readonly ColliderShape2D Square1 = ColliderShape2D.Box(Vector2.Zero, Vector2.One);

    // Each case: the trigger (shape, rotation, scale) at the origin against a collider (shape) at a position.
    public static TheoryData<string, ColliderShape2D, Quaternion, Vector3, ColliderShape2D, Vector3, bool> Pairs => new()
    {
        { "circles overlapping", UnitCircle, Quaternion.Identity, Vector3.One, UnitCircle, new Vector3(1.9f, 0f, 0f), true },
        { "circles touching", UnitCircle, Quaternion.Identity, Vector3.One, UnitCircle, new Vector3(2f, 0f, 0f), false },
        { "circles apart", UnitCircle, Quaternion.Identity, Vector3.One, UnitCircle, new Vector3(0f, 2.1f, 0f), false },
        { "circle by a box side", Square2, Quaternion.Identity, Vector3.One, SmallCircle, new Vector3(1.4f, 0f, 0f), true },
        { "circle off a box corner", Square2, Quaternion.Identity, Vector3.One, SmallCircle, new Vector3(1.4f, 1.4f, 0f), false },
        { "circle at a turned box's corner", Square2, Turn45, Vector3.One, SmallCircle, new Vector3(1.8f, 0f, 0f), true },
        { "turned box corner into a box", Square2, Turn45, Vector3.One, Square1, new Vector3(1.9f, 0f, 0f), true },
        { "turned box short of a box", Square2, Turn45, Vector3.One, Square1, new Vector3(2f, 0f, 0f), false },
        { "circle stretched by scale", SmallCircle, Quaternion.Identity, new Vector3(3f, 1f, 1f), SmallCircle, new Vector3(1.9f, 0f, 0f), true },
        { "box stretched by scale", Square1, Quaternion.Identity, new Vector3(1f, 4f, 1f), SmallCircle, new Vector3(0f, 2.4f, 0f), true },
        { "depth does not matter", UnitCircle, Quaternion.Identity, Vector3.One, UnitCircle, new Vector3(1f, 0f, -30f), true },
        { "offset box turned away", ColliderShape2D.Box(new Vector2(2f, 0f), Vector2.One), Turn90, Vector3.One, SmallCircle, new Vector3(2f, 0f, 0f), false },
        { "offset box turned onto", ColliderShape2D.Box(new Vector2(2f, 0f), Vector2.One), Turn90, Vector3.One, SmallCircle, new Vector3(0f, 2f, 0f), true },
    };

    /// <summary>
    /// The case off the box corner tells an exact test from a bounding-box one: the circle at (1.4,
    /// 1.4) is 0.57 from the corner (1, 1), more than its radius of 0.5, although the bounding
    /// boxes overlap. Exact touching, such as unit circles 2 apart, counts as no overlap. Scale
    /// lengthens the reach: 0.5 * 3 + 0.5 = 2 exceeds 1.9.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_2D_trigger_reports_overlapping_shapes_only(string name, ColliderShape2D triggerShape, Quaternion rotation, Vector3 scale,
        ColliderShape2D otherShape, Vector3 otherPosition, bool overlaps)
    {
        using var world = new PhysicsWorld();
        var trigger = world.CreateCollider2D(triggerShape, "trigger");
        trigger.IsTrigger = true;
        trigger.SetPose(Vector3.Zero, rotation, scale);
        world.CreateCollider2D(otherShape, "other").SetPose(otherPosition, Quaternion.Identity, Vector3.One);
        int entries = 0;
        world.TriggerEntered2D += (_, _) => entries++;

        world.Step(PhysicsScene.Step);

        // Compares the exact count, so an entry raised twice for one pair fails as well as a
        // missing one.
        Assert.True(entries == (overlaps ? 1 : 0), name);
    }

    [Fact]
    public void A_2D_entry_is_raised_once_per_overlap_start_and_apart_from_3D_entries()
    {
        using var world = new PhysicsWorld();
        var pickup = world.CreateCollider2D(Square2, "pickup");
        pickup.IsTrigger = true;
        var mover = world.CreateCollider2D(SmallCircle, "mover");
        var sensor = world.CreateCollider2D(UnitCircle, "sensor");
        sensor.IsTrigger = true;
        var entries = new List<(object?, object?)>();
        world.TriggerEntered2D += (trigger, other) => entries.Add((trigger.UserData, other.UserData));
        int entries3D = 0;
        world.TriggerEntered += (_, _) => entries3D++;

        // Setting the pose only places the mover; the entries come from the steps that follow. Its
        // y of 5 keeps it clear of the sensor, which stays where it was created.
        void MoveTo(float x, float seconds)
        {
            mover.SetPose(new Vector3(x, 5f, 0f), Quaternion.Identity, Vector3.One);
            PhysicsScene.Run(world, seconds);
        }

        // The pickup and the sensor overlap from the start: one entry between the two triggers.
        MoveTo(-5f, 0.1f);
        // Two overlapping triggers give a single entry, not one from each side, and the five steps
        // do not repeat it.
        Assert.Equal([("pickup", "sensor")], entries);

        // The pickup leaves the sensor and joins the mover's height. The mover then enters it,
        // stays for 15 steps, leaves and enters again, which must add exactly two entries.
        pickup.SetPose(new Vector3(0f, 5f, 0f), Quaternion.Identity, Vector3.One);
        MoveTo(0f, 0.3f);
        MoveTo(-5f, 0.1f);
        MoveTo(0.5f, 0.1f);

        Assert.Equal([("pickup", "sensor"), ("pickup", "mover"), ("pickup", "mover")], entries);
        // The 3D event is separate, so 2D overlaps must not reach its handlers.
        Assert.Equal(0, entries3D);
    }
}
