/*
 * Steps a physics world by hand and checks how bodies respond to pushes, gravity, poses, joints,
 * and being disabled or losing a collider. Each test owns and disposes its world, sets up bodies
 * through PhysicsScene or the world itself, and reads their state before or after stepping. Pushes
 * are tested on a FloatingBall, so that nothing but the push changes its motion. Most vectors are
 * compared within a tolerance, while exact comparisons mark values that must not change at all.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// The three components differ in size and one is negative, so a swapped, dropped or flipped
    /// axis would show.
    /// </summary>
    private static readonly Vector3 Push = new(3f, -1f, 2f);

    private static PhysicsBody FloatingBall(PhysicsWorld world, float mass)
    {
        var body = PhysicsScene.DynamicSphere(world, new Vector3(0f, 50f, 0f), 0.5f, mass);
        // Gravity would add its own velocity in each step, and angular drag would take spin away,
        // so both are off.
        body.UseGravity = false;
        body.AngularDrag = 0f;
        return body;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void An_impulse_changes_velocity_at_once_by_impulse_over_mass(float mass)
    {
        using var world = new PhysicsWorld();
        var body = FloatingBall(world, mass);

        body.AddForce(Push, ForceMode.Impulse);

        // No step has run yet, so the velocity must change within the call. For a mass of 2.5 it
        // becomes (1.2, -0.4, 0.8).
        Assert.Equal(Push / mass, body.Velocity, RaycastTests.Tolerance(1e-5f));
    }

    [Theory]
    [InlineData(ForceMode.Force, 1f)]
    [InlineData(ForceMode.Force, 4f)]
    [InlineData(ForceMode.Acceleration, 4f)]
    public void A_continuous_force_acts_over_the_next_step_only(ForceMode mode, float mass)
    {
        using var world = new PhysicsWorld();
        var body = FloatingBall(world, mass);
        // Force is divided by the mass and Acceleration is not, so with a mass of 4 the first
        // gives a quarter of the second.
        var perStep = Push * PhysicsScene.Step / (mode == ForceMode.Force ? mass : 1f);

        body.AddForce(Push, mode);
        world.Step(PhysicsScene.Step);
        Assert.Equal(perStep, body.Velocity, RaycastTests.Tolerance(1e-5f));

        // No force is added before this step, so the unchanged velocity shows that the earlier one
        // was used up and not applied again.
        world.Step(PhysicsScene.Step);
        Assert.Equal(perStep, body.Velocity, RaycastTests.Tolerance(1e-5f));

        // Added again each step, as a push lasting several steps is.
        for (int i = 0; i < 3; i++)
        {
            body.AddForce(Push, mode);
            world.Step(PhysicsScene.Step);
        }
        // The first push and the three in the loop make four steps' worth. The tolerance is wider
        // because rounding adds up.
        Assert.Equal(perStep * 4f, body.Velocity, RaycastTests.Tolerance(1e-4f));
    }

    [Fact]
    public void An_impulse_torque_spins_a_ball_by_torque_over_its_inertia()
    {
        using var world = new PhysicsWorld();
        var body = FloatingBall(world, 3f);
        var spin = new Vector3(0f, 0.6f, 0f);
        // A solid ball has an inertia of 2/5 of mass times radius squared, here 0.4 * 3 * 0.25 =
        // 0.3, so a torque impulse of 0.6 must give 2 radians per second.
        float inertia = 0.4f * 3f * 0.5f * 0.5f;

        body.AddTorque(spin, ForceMode.Impulse);

        Assert.Equal(spin / inertia, body.AngularVelocity, RaycastTests.Tolerance(1e-3f));
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void Only_a_dynamic_body_with_gravity_falls(bool kinematic, bool useGravity, bool falls)
    {
        using var world = new PhysicsWorld();
        var body = PhysicsScene.DynamicSphere(world, new Vector3(1f, 10f, 2f));
        body.IsKinematic = kinematic;
        body.UseGravity = useGravity;

        PhysicsScene.Run(world, 1f);

        // Free fall at 9.81 covers about 4.9 units in one second, so a falling ball ends near 5.1,
        // clearly below 6.
        Assert.Equal(falls, body.Position.Y < 6f);
        // Staying above 6 would also be true of a body that drifts, so the others must still be at
        // their starting point.
        if (!falls)
            Assert.Equal(new Vector3(1f, 10f, 2f), body.Position, RaycastTests.Tolerance(1e-5f));
    }

    [Fact]
    public void A_kinematic_body_follows_its_pose_and_ignores_pushes()
    {
        using var world = new PhysicsWorld();
        var body = PhysicsScene.DynamicSphere(world, Vector3.Zero);
        body.IsKinematic = true;
        var target = new Vector3(3f, 4f, 5f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        // An impulse, a continuous force and a directly set velocity are all tried before the
        // pose, and none may move the body away from it or leave a velocity behind.
        body.AddForce(Push, ForceMode.Impulse);
        body.AddForce(Push * 100f);
        body.Velocity = Push;
        body.SetPose(target, turn);
        PhysicsScene.Run(world, 0.5f);

        Assert.Equal(target, body.Position, RaycastTests.Tolerance(1e-5f));
        Assert.Equal(turn, body.Rotation);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    // A limb hangs from its joint at the body's origin; only a body that turns about its centre
    // of mass swings down under gravity.
    [Fact]
    public void A_limb_held_at_its_origin_swings_down_about_its_centre_of_mass()
    {
        using var world = new PhysicsWorld();
        var limb = world.CreateBody(Vector3.Zero, Quaternion.Identity);
        // The capsule is 1 long and centred at x = 0.5, so it reaches from the body's origin to x
        // = 1 and the joint sits at its end.
        limb.Attach(world.CreateCollider(ColliderShape.Capsule(new Vector3(0.5f, 0f, 0f), 0.1f, 1f, CapsuleDirection.X)));
        world.CreateBallSocketJoint(limb, null, Vector3.Zero, Vector3.UnitX);

        Assert.Equal(new Vector3(0.5f, 0f, 0f), limb.CenterOfMass, RaycastTests.Tolerance(1e-4f));
        Assert.Equal(new Vector3(0.5f, 0f, 0f), limb.WorldCenterOfMass, RaycastTests.Tolerance(1e-4f));

        float lowest = 0f;
        for (int i = 0; i < 50; i++)
        {
            world.Step(PhysicsScene.Step);
            // The limb swings through the bottom and up again, so the lowest point is recorded in
            // each step instead of reading the final one. With the centre 0.5 from the joint, -0.5
            // is the limit and -0.45 means nearly upright.
            lowest = MathF.Min(lowest, limb.WorldCenterOfMass.Y);
            Assert.True(limb.Position.Length() < 0.02f, $"The joint let the limb's origin drift to {limb.Position}.");
        }

        Assert.True(lowest < -0.45f, $"The limb's centre of mass only got down to {lowest}.");
    }

    [Fact]
    public void Switching_colliders_off_keeps_the_centre_of_mass_and_the_joint()
    {
        using var world = new PhysicsWorld();
        var limb = world.CreateBody(Vector3.Zero, Quaternion.Identity);
        var capsule = world.CreateCollider(ColliderShape.Capsule(new Vector3(0f, -0.4f, 0f), 0.1f, 0.8f));
        // The collider is already off when it is attached, so the centre of mass has to take
        // disabled colliders into account.
        capsule.Enabled = false;
        var joint = world.CreateBallSocketJoint(limb, null, Vector3.Zero, -Vector3.UnitY);
        // Attaching moves the centre of mass away from the origin after the joint was made; the
        // anchor must stay where it was all the same.
        limb.Attach(capsule);
        var centre = limb.CenterOfMass;

        capsule.Enabled = true;
        capsule.Enabled = false;
        PhysicsScene.Run(world, 0.5f);

        Assert.Equal(new Vector3(0f, -0.4f, 0f), centre, RaycastTests.Tolerance(1e-4f));
        Assert.Equal(centre, limb.CenterOfMass);
        Assert.Equal(Vector3.Zero, joint.Anchor, RaycastTests.Tolerance(0.01f));
        Assert.True(limb.Position.Length() < 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Joined_bodies_collide_with_each_other_only_when_the_joint_allows(bool enableCollision)
    {
        using var world = new PhysicsWorld();
        // Without gravity, contact between the two spheres is the only thing that can set them
        // moving.
        world.Gravity = Vector3.Zero;
        var a = PhysicsScene.DynamicSphere(world, Vector3.Zero);
        // The centres are about 0.42 apart, so the spheres overlap from the start and a contact
        // would push at once.
        var b = PhysicsScene.DynamicSphere(world, new Vector3(0.3f, 0.3f, 0f));
        world.CreateBallSocketJoint(b, a, new Vector3(0.15f, 0f, 0f), Vector3.UnitX, enableCollision: enableCollision);

        PhysicsScene.Run(world, 0.2f);

        // The joint can turn a push into spin, so linear and angular speeds of both bodies are
        // added up.
        bool pushed = a.AngularVelocity.Length() + b.AngularVelocity.Length() + a.Velocity.Length() + b.Velocity.Length() > 0.05f;
        Assert.Equal(enableCollision, pushed);
    }

    [Fact]
    public void A_disabled_body_stands_still_and_carries_no_colliders()
    {
        using var world = new PhysicsWorld();
        var body = PhysicsScene.DynamicSphere(world, new Vector3(0f, 5f, 0f));
        // The ball is already falling when it is disabled, so standing still means that its motion
        // is really halted.
        PhysicsScene.Run(world, 0.2f);
        var stopped = body.Position;

        body.Enabled = false;
        PhysicsScene.Run(world, 0.5f);

        Assert.Equal(stopped, body.Position);
        // The ray runs straight down through the ball's column, so a miss means that the collider
        // is gone from queries too.
        Assert.False(world.Raycast(new Ray(new Vector3(0f, 20f, 0f), -Vector3.UnitY), out _));

        body.Enabled = true;
        PhysicsScene.Run(world, 0.5f);
        Assert.True(body.Position.Y < stopped.Y - 0.5f);
        Assert.True(world.Raycast(new Ray(new Vector3(0f, 20f, 0f), -Vector3.UnitY), out var hit) && hit.Body == body);
    }

    [Fact]
    public void A_detached_collider_stays_behind_as_a_static_proxy()
    {
        using var world = new PhysicsWorld();
        var body = PhysicsScene.DynamicSphere(world, new Vector3(0f, 5f, 0f));
        var ball = body.Colliders[0];
        PhysicsScene.Run(world, 0.5f);
        var left = body.Position;

        body.Detach(ball);
        PhysicsScene.Run(world, 0.5f);

        Assert.Null(ball.AttachedBody);
        // The sphere is centred on its body, so the centre of its bounds must stay at the place
        // where the body was on detaching, while the body falls on without it.
        Assert.Equal(left, ball.Bounds.Center, RaycastTests.Tolerance(1e-4f));
        Assert.True(body.Position.Y < left.Y - 0.5f);
    }
}
