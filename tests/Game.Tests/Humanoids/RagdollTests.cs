/*
 * Tests how Ragdoll hands a body over from animation to physics and back. The nested Rig builds
 * the smallest useful ragdoll, a hip with one child part, in an engine of its own that Dispose
 * shuts down. Each test enables the ragdoll or moves the rig, steps by Rig.FixedStep where time
 * matters, and reads velocities, positions or the physics world's body count.
 */
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Game.Tests.Humanoids;

public sealed class RagdollTests
{
    /// <summary>A ragdoll of a kinematic hip and a free part, both floating (no gravity), animated by an
    /// animator; as in a humanoid template, the parts' bodies are off until the ragdoll takes over.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Engine = new TestEngine();
            var root = new GameObject("Rig");
            Hips = Body(root.Transform, "Hips", new Vector3(0f, 1f, 0f), kinematic: true);
            // A child of the hips, so its local 0.5 puts it at a height of 1.5 in the world.
            Part = Body(Hips.Transform, "Part", new Vector3(0f, 0.5f, 0f), kinematic: false);
            Animator = root.AddComponent<Animator>();
            Ragdoll = root.AddComponent<Ragdoll>();
            Ragdoll.m_hipRigidbody = Hips;
            Ragdoll.m_colliders = [Hips.GetComponent<Collider>()!, Part.GetComponent<Collider>()!];
            Ragdoll.m_animator = Animator;
            // The fields are set before this first step, so the components' first frame sees the
            // finished wiring.
            Engine.Step(1, FixedStep);
        }

        public const float FixedStep = 0.02f;

        public TestEngine Engine { get; }
        public Rigidbody Hips { get; }
        public Rigidbody Part { get; }
        public Animator Animator { get; }
        public Ragdoll Ragdoll { get; }

        /// <summary>
        /// Makes a part with its body and collider both switched off, so neither takes part in
        /// physics until the ragdoll enables them. The parent is set without keeping the world
        /// position, and the offset is then local to it.
        /// </summary>
        private static Rigidbody Body(Transform parent, string name, Vector3 at, bool kinematic)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = at;
            var body = go.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.IsKinematic = kinematic;
            body.Enabled = false;
            go.AddComponent<SphereCollider>().Enabled = false;
            return body;
        }

        public void Dispose() => Engine.Dispose();
    }

    /// <summary>
    /// A push acts in a step if time is left when the step begins. For 0.05 s at 0.02 s a step,
    /// 0.05, 0.03 and 0.01 are left before the first three steps, and nothing before the fourth.
    /// Zero or negative time never acts.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 3)]
    [InlineData(0.01f, 1)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    public void A_push_acts_on_every_part_in_every_physics_step_while_time_is_left(float duration, int steps)
    {
        using var rig = new Rig();
        Assert.Equal(2, rig.Ragdoll.m_rigidbodies.Length);
        rig.Ragdoll.EnableRagdoll(true);
        rig.Ragdoll.ApplyForceToWholeRagdollOverDuration(new Vector3(10f, 0f, 0f), duration);
        // Eight steps outlast the longest push, so force applied too long would show in the speed.
        rig.Engine.Step(8, Rig.FixedStep);
        // A force of 10 on a body of mass 1 adds 0.2 units per second in each step it acts.
        Assert.Equal(0.2f * steps, rig.Part.Velocity.X, 3);
        Assert.Equal(0.2f * steps, rig.Hips.Velocity.X, 3);
    }

    [Fact]
    public void The_parts_bodies_exist_only_while_ragdolled_and_start_at_rest_where_the_limbs_are()
    {
        using var rig = new Rig();
        var world = rig.Engine.Host.Subsystems.Physics.World;
        Assert.Equal(0, world.BodyCount);

        // Moved without a step before enabling, so the bodies must take their place from the
        // current transforms: the part belongs at (2, 1.5, 0).
        rig.Ragdoll.Transform.Position = new Vector3(2f, 0f, 0f);
        rig.Ragdoll.EnableRagdoll(true);
        Assert.Equal(2, world.BodyCount);
        Assert.False(rig.Hips.IsKinematic);
        Assert.False(rig.Animator.Enabled);
        Assert.All(rig.Ragdoll.m_colliders, c => Assert.True(c.Enabled));
        // Each collider must belong to the body on its own object, not to the hip's further up.
        Assert.All(rig.Ragdoll.m_colliders, c => Assert.Same(c.GetComponent<Rigidbody>(), c.Rigidbody));
        Assert.Equal(Vector3.Zero, rig.Part.Velocity);
        Assert.Equal(new Vector3(2f, 1.5f, 0f), rig.Part.Position);

        rig.Ragdoll.EnableRagdoll(false);
        Assert.Equal(0, world.BodyCount);
        // Switching off restores the kinematic hip, while the part stays non-kinematic as it was
        // built.
        Assert.True(rig.Hips.IsKinematic);
        Assert.False(rig.Part.IsKinematic);
        Assert.True(rig.Animator.Enabled);
        Assert.All(rig.Ragdoll.m_colliders, c => Assert.False(c.Enabled));
    }

    [Fact]
    public void The_hips_position_is_the_hip_body_in_world_space()
    {
        using var rig = new Rig();
        rig.Ragdoll.Transform.Position = new Vector3(4f, 0f, -2f);
        rig.Engine.Step(1, Rig.FixedStep);
        // The rig's position plus the hip's local height of 1, read with the ragdoll never
        // enabled.
        Assert.Equal(new Vector3(4f, 1f, -2f), rig.Ragdoll.HipsPosition());
    }
}
