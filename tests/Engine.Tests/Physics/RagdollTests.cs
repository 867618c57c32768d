/*
 * Drops and pushes the jointed figure from PhysicsScene.Ragdoll to see that it comes to rest and
 * stays in one piece. The first test runs six seconds from several starting rotations, then checks
 * speed, height and joints for the parts; the second applies a short force and checks the distance
 * covered. Both end in AssertJointsHold, which measures how far the two sides of a joint have
 * drifted apart.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RagdollTests
{
    /// <summary>
    /// Angles are in radians: 0.35 is about 20 degrees, 1.4 about 80 and 2.9 about 166, nearly
    /// upside down.
    /// </summary>
    public static TheoryData<string, Quaternion> Drops => new()
    {
        { "leaning", Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f) },
        { "face down", Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.4f) },
        { "head first", Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 0f, 1f)), 2.9f) },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_ragdoll_falls_onto_a_static_floor_and_settles(string drop, Quaternion turn)
    {
        using var world = new PhysicsWorld();
        PhysicsScene.Floor(world);
        var (parts, joints) = PhysicsScene.Ragdoll(world, new Vector3(0f, 1.6f, 0f), turn);

        PhysicsScene.Run(world, 6f);

        foreach (var part in parts)
        {
            Assert.True(part.Velocity.Length() < 0.05f, $"{drop}: a part still moves at {part.Velocity}.");
            Assert.True(part.AngularVelocity.Length() < 0.2f, $"{drop}: a part still turns at {part.AngularVelocity}.");
            var bounds = part.Colliders[0].Bounds;
            Assert.True(bounds.Min.Y > -0.03f, $"{drop}: a part sank to {bounds.Min.Y} below the floor.");
            // Standing, the head would top out above 1.3, so staying below 0.9 shows that the
            // figure has really fallen over.
            Assert.True(bounds.Max.Y < 0.9f, $"{drop}: a part is still up at {bounds.Max.Y}.");
        }
        AssertJointsHold(joints, drop);
    }

    [Fact]
    public void A_ragdoll_pushed_for_a_tenth_of_a_second_is_thrown_without_tearing()
    {
        using var world = new PhysicsWorld();
        PhysicsScene.Floor(world);
        var (parts, joints) = PhysicsScene.Ragdoll(world, new Vector3(0f, 1.2f, 0f), Quaternion.Identity);
        var push = new Vector3(500f, 0f, 0f);

        // Runs five steps of 0.02. The force is added again before each step and is the same for
        // all parts, so the light arms (mass 2) are pulled four times as hard for their mass as
        // the hips (mass 8), which strains the joints.
        for (float left = 0.1f; left > 0f; left -= PhysicsScene.Step)
        {
            foreach (var part in parts)
                part.AddForce(push);
            world.Step(PhysicsScene.Step);
        }
        PhysicsScene.Run(world, 1f);

        Assert.True(parts[0].Position.X > 2f, $"The hips only reached {parts[0].Position}.");
        AssertJointsHold(joints, "pushed");
    }

    private static void AssertJointsHold(PhysicsJoint[] joints, string drop)
    {
        foreach (var joint in joints)
        {
            // Both anchors describe the same joint point, one as carried by each side, so an
            // intact joint has a gap near zero.
            float gap = Vector3.Distance(joint.Anchor, joint.ConnectedAnchor);
            Assert.True(gap < 0.03f, $"{drop}: a joint came {gap} apart.");
        }
    }
}
