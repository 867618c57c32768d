using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// The broad phase keeps only pairs that can make contacts and files bodies moved by pose again
/// only when they leave their fattened boxes; these check that no contact or hit goes missing.
/// </summary>
public class BroadPhaseTests
{
    public enum PairRule
    {
        BodyTurnsDynamic,
        LayersSwitchedBackOn,
        FloorStopsBeingATrigger,
        BallMovesToACollidingLayer,
        JointBetweenThemRemoved,
    }

    /// <summary>
    /// A ball without gravity sunk a little into a floor, with a rule keeping the two apart; once
    /// the rule is lifted the floor must push the ball out. Neither moves, so were the pair not
    /// looked for again at once the broad phase would never offer it.
    /// </summary>
    [Theory]
    [InlineData(PairRule.BodyTurnsDynamic)]
    [InlineData(PairRule.LayersSwitchedBackOn)]
    [InlineData(PairRule.FloorStopsBeingATrigger)]
    [InlineData(PairRule.BallMovesToACollidingLayer)]
    [InlineData(PairRule.JointBetweenThemRemoved)]
    public void A_pair_rule_lifted_makes_a_resting_pair_collide(PairRule rule)
    {
        using var world = new PhysicsWorld();
        const int floorLayer = 3, ballLayer = 4;
        PhysicsCollider floor;
        PhysicsBody? floorBody = null;
        if (rule == PairRule.JointBetweenThemRemoved)
        {
            floorBody = world.CreateBody(new Vector3(0f, -0.5f, 0f), Quaternion.Identity);
            floor = world.CreateCollider(ColliderShape.Box(Vector3.Zero, new Vector3(40f, 1f, 40f)), floorBody);
            floorBody.Attach(floor);
            floorBody.IsKinematic = true;
        }
        else
            floor = PhysicsScene.Floor(world, layer: floorLayer);
        // The rule is in place before the ball's collider joins, so the broad phase never had the pair.
        var ball = world.CreateBody(new Vector3(0f, 0.45f, 0f), Quaternion.Identity);
        ball.UseGravity = false;
        var ballCollider = world.CreateCollider(ColliderShape.Sphere(Vector3.Zero, 0.5f), ball);
        ballCollider.Layer = ballLayer;
        PhysicsJoint? joint = null;
        switch (rule)
        {
            case PairRule.BodyTurnsDynamic:
                ball.IsKinematic = true;
                break;
            case PairRule.LayersSwitchedBackOn:
            case PairRule.BallMovesToACollidingLayer:
                world.SetLayerCollision(floorLayer, ballLayer, collide: false);
                break;
            case PairRule.FloorStopsBeingATrigger:
                floor.IsTrigger = true;
                break;
            case PairRule.JointBetweenThemRemoved:
                joint = world.CreateBallSocketJoint(ball, floorBody, new Vector3(0f, 0f, 0f), Vector3.UnitY);
                break;
        }
        ball.Attach(ballCollider);
        PhysicsScene.Run(world, 0.2f);

        switch (rule)
        {
            case PairRule.BodyTurnsDynamic:
                ball.IsKinematic = false;
                break;
            case PairRule.LayersSwitchedBackOn:
                world.SetLayerCollision(floorLayer, ballLayer, collide: true);
                break;
            case PairRule.FloorStopsBeingATrigger:
                floor.IsTrigger = false;
                break;
            case PairRule.BallMovesToACollidingLayer:
                ballCollider.Layer = floorLayer;
                break;
            case PairRule.JointBetweenThemRemoved:
                joint!.Remove();
                break;
        }
        PhysicsScene.Run(world, 0.5f);

        Assert.True(ball.Position.Y > 0.47f, $"The ball still sinks into the floor (y = {ball.Position.Y}).");
    }

    /// <summary>
    /// A box moved by pose a little each step, as walkers are, through a sleeping ball: the ball
    /// is woken and pushed, and a ray finds the box where it is after every move.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_collider_moved_by_pose_in_small_steps_pushes_and_is_hit_where_it_is(bool onKinematicBody)
    {
        using var world = new PhysicsWorld();
        PhysicsScene.Floor(world);
        var ball = PhysicsScene.DynamicSphere(world, new Vector3(2f, 0.5f, 0f));
        PhysicsScene.Run(world, 3f);
        Assert.True(ball.IsSleeping);

        var shape = ColliderShape.Box(Vector3.Zero, new Vector3(0.6f, 0.6f, 0.6f));
        PhysicsBody? body = null;
        PhysicsCollider box;
        if (onKinematicBody)
        {
            body = world.CreateBody(new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
            box = world.CreateCollider(shape, body);
            body.Attach(box);
            body.IsKinematic = true;
        }
        else
            box = world.CreateCollider(shape, "box");

        for (int i = 1; i <= 60; i++)
        {
            var at = new Vector3(i * 0.05f, 0.5f, 0f);
            if (body is not null)
                body.SetPose(at, Quaternion.Identity);
            else
                box.SetPose(at, Quaternion.Identity, Vector3.One);
            bool hit = world.Raycast(new Ray(at + new Vector3(0f, 5f, 0f), -Vector3.UnitY), out var found);
            Assert.True(hit && found.Collider == box, $"No hit on the box at step {i}.");
            world.Step(PhysicsScene.Step);
        }

        Assert.True(ball.Position.X > 3.2f, $"The ball was not pushed ahead of the box (x = {ball.Position.X}).");
    }
}
