/*
 * Builds game objects with collider, rigidbody and joint components and checks what raycasts,
 * trigger calls and transforms report. A test places its objects, moves or changes them, steps the
 * engine and then reads the results. TriggerLog turns trigger calls into a list of names that can
 * be compared exactly. The engine is created with the test class and disposed with it, so no scene
 * carries over to the next test.
 */
using Engine.Physics;

namespace Engine.Tests.Physics.Components;

public sealed class PhysicsComponentTests : IDisposable
{
    /// <summary>
    /// Game objects and the static raycasts are not handed an engine, so the tests rely on this one
    /// existing before their first line runs.
    /// </summary>
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private sealed class TriggerLog : Behaviour
    {
        /// <summary>
        /// Holds one entry per call in the order of the calls, so a repeated call shows up as a
        /// duplicate name.
        /// </summary>
        public readonly List<string> Entries = new();

        protected internal override void OnTriggerEnter(Collider other) => Entries.Add(other.Name);

        /// <summary>
        /// The prefix tells this call apart from the three-dimensional one when both write to the
        /// same list.
        /// </summary>
        protected internal override void OnTriggerEnter2D(Collider2D other) => Entries.Add("2D " + other.Name);
    }

    private static GameObject Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    [Fact]
    public void Raycast_sees_only_the_masked_layer_and_reaches_past_a_thousand_units()
    {
        int plane = LayerMask.NameToLayer("Plane");
        Box("blocker", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        // The plane is 1 thick and centred at z = 1500, so the ray meets its near face at 1499.5.
        // The blocker stands in front of it and is passed only because of the mask.
        Box("far plane", new Vector3(0, 0, 1500), new Vector3(50, 50, 1), plane);
        _engine.Step();

        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(Engine.Physics.Physics.Raycast(ray, out var any));
        Assert.Equal("blocker", any.Collider.Name);
        // Raycast wants a bit mask while NameToLayer gives an index, hence the shift.
        Assert.True(Engine.Physics.Physics.Raycast(ray, out var hit, float.PositiveInfinity, 1 << plane));
        Assert.Equal("far plane", hit.Collider.Name);
        Assert.Equal(1499.5f, hit.Distance, 2);
        Assert.False(Engine.Physics.Physics.Raycast(ray, out _, 1000f, 1 << plane));
    }

    [Fact]
    public void A_kinematic_capsule_moved_by_its_transform_enters_a_trigger_once_and_both_objects_hear_it()
    {
        var zone = Box("zone", new Vector3(0, 0, 5), new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.AddComponent<TriggerLog>();
        var walker = new GameObject("walker");
        var capsule = walker.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.2f;
        walker.AddComponent<Rigidbody>().IsKinematic = true;
        var walkerLog = walker.AddComponent<TriggerLog>();

        // The walker goes from z = 0 to 11.9 in steps of 0.1, right through the zone at z = 4 to
        // 6. It overlaps the zone for many steps, yet only one entry may be logged.
        for (int i = 0; i < 120; i++)
        {
            walker.Transform.Position = new Vector3(0, 0, i * 0.1f);
            _engine.Step();
        }
        Assert.Equal(["walker"], zoneLog.Entries);
        Assert.Equal(["zone"], walkerLog.Entries);

        // The walker had left the zone, so coming back counts as a new entry, even when it jumps
        // there in one move.
        walker.Transform.Position = new Vector3(0, 0, 5);
        _engine.Step(3);
        Assert.Equal(["walker", "walker"], zoneLog.Entries);
    }

    [Fact]
    public void A_jointed_ragdoll_falls_onto_the_floor_and_settles()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Rigidbody? previous = null;
        var parts = new List<Rigidbody>();
        for (int i = 0; i < 4; i++)
        {
            var part = new GameObject($"part {i}");
            // The parts start at heights 3, 3.6, 4.2 and 4.8. With a radius of 0.25 neighbours are
            // 0.1 apart and do not overlap at the start.
            part.Transform.Position = new Vector3(0, 3f + i * 0.6f, 0);
            part.AddComponent<SphereCollider>().Radius = 0.25f;
            var rb = part.AddComponent<Rigidbody>();
            if (previous is not null)
            {
                var joint = part.AddComponent<CharacterJoint>();
                joint.ConnectedBody = previous;
                // Neighbours are 0.6 apart, so the anchor lies halfway between a part and the one
                // below it.
                joint.Anchor = new Vector3(0, -0.3f, 0);
            }
            parts.Add(rb);
            previous = rb;
        }
        _engine.Step(600);
        foreach (var rb in parts)
        {
            // The floor's top is at y = 0, so a negative height means that a part fell through;
            // the upper limit leaves room for parts resting on each other.
            Assert.InRange(rb.Transform.Position.Y, 0f, 1.5f);
            Assert.True(rb.Velocity.Length() < 0.2f, $"{rb.Name} still moves at {rb.Velocity.Length()}");
        }
    }

    [Fact]
    public void Forces_follow_their_modes_and_kinematic_bodies_ignore_gravity()
    {
        var go = new GameObject("ball");
        go.AddComponent<SphereCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 2f;
        rb.UseGravity = false;
        var still = new GameObject("still");
        still.Transform.Position = new Vector3(10, 5, 0);
        still.AddComponent<SphereCollider>();
        still.AddComponent<Rigidbody>().IsKinematic = true;
        _engine.Step();

        rb.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        // The impulse of 4 on a mass of 2 must give a speed of 2 at once, before the engine steps
        // again.
        Assert.Equal(2f, rb.Velocity.X, 3);
        _engine.Step(60);
        Assert.Equal(new Vector3(10, 5, 0), still.Transform.Position);
        Assert.True(go.Transform.Position.X > 1.5f);
    }

    [Fact]
    public void Disabling_a_collider_takes_it_out_of_raycasts_and_destroying_removes_it()
    {
        var box = Box("box", new Vector3(0, 0, 5), Vector3.One);
        _engine.Step();
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        box.GetComponent<BoxCollider>()!.Enabled = false;
        // No step lies between switching the collider and casting the ray, so the change must
        // reach queries immediately, in both directions.
        Assert.False(Engine.Physics.Physics.Raycast(ray, out _));
        box.GetComponent<BoxCollider>()!.Enabled = true;
        Assert.True(Engine.Physics.Physics.Raycast(ray, out _));
        EngineObject.Destroy(box);
        // Destruction is checked only after a step. The collider count then shows that the
        // collider has left the world and is not merely hidden from rays.
        _engine.Step();
        Assert.False(Engine.Physics.Physics.Raycast(ray, out _));
        Assert.Equal(0, _engine.Host.Subsystems.Physics.World.ColliderCount);
    }

    [Fact]
    public void Layer_pairs_switched_off_in_the_project_settings_raise_no_trigger_entries()
    {
        int humanoid = LayerMask.NameToLayer("Humanoid");
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), humanoid, trigger: true);
        var log = zone.AddComponent<TriggerLog>();
        var other = Box("other", new Vector3(5, 0, 0), Vector3.One, humanoid);
        _engine.Step();
        // Both boxes are on the same layer and now overlap completely, so only the layer settings
        // can keep the log empty.
        other.Transform.Position = Vector3.Zero;
        _engine.Step(3);
        Assert.Empty(log.Entries);

        // The box changes layer, moves out and comes back, so that there is a fresh entry to
        // report. This also proves that the zone works and that the empty log was due to the
        // layers.
        other.Layer = 0;
        other.Transform.Position = new Vector3(5, 0, 0);
        _engine.Step(2);
        other.Transform.Position = Vector3.Zero;
        _engine.Step(3);
        Assert.Equal(["other"], log.Entries);
    }

    [Fact]
    public void Two_dimensional_triggers_raise_the_two_dimensional_call_in()
    {
        var a = new GameObject("a");
        a.AddComponent<BoxCollider2D>().IsTrigger = true;
        var log = a.AddComponent<TriggerLog>();
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(5, 0, 0);
        b.AddComponent<CircleCollider2D>();
        _engine.Step();
        // The circle starts 5 units away and is moved into the box only after a step, so the
        // overlap begins as an entry.
        b.Transform.Position = new Vector3(0.5f, 0, 0);
        _engine.Step(3);
        // A three-dimensional call would have added a plain "b", so the single prefixed entry
        // rules that out as well.
        Assert.Equal(["2D b"], log.Entries);
    }
}
