/*
 * Builds the worlds that the physics tests share: floors, static boxes, falling spheres, a jointed
 * ragdoll and a flat mesh, plus a fixed-step runner. The builders add to a PhysicsWorld owned by
 * the caller, and a collider counts as static as long as no body is attached to it. Tests create
 * the scene first, then call Run or a single Step and inspect the returned handles. Some of them
 * also rely on the user data and on the order of the ragdoll parts set here.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Small builders for physics tests.</summary>
internal static class PhysicsScene
{
    public const float Step = 0.02f;

    public static void Run(PhysicsWorld world, float seconds)
    {
        // Rounded, not truncated, so that a quotient just under a whole number does not lose a
        // step: 0.1 seconds is 5 steps, 2 seconds are 100. A time of less than half a step runs
        // none.
        int steps = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < steps; i++)
            world.Step(Step);
    }

    /// <summary>A static box whose top face is the plane y = <paramref name="top"/>.</summary>
    public static PhysicsCollider Floor(PhysicsWorld world, float top = 0f, int layer = 0)
    {
        // The user data "floor" is what ray tests compare against to tell which collider was hit.
        var floor = world.CreateCollider(ColliderShape.Box(Vector3.Zero, new Vector3(40f, 1f, 40f)), "floor");
        // The box is 1 thick, so its centre goes half a unit below the wanted top face.
        floor.SetPose(new Vector3(0f, top - 0.5f, 0f), Quaternion.Identity, Vector3.One);
        floor.Layer = layer;
        return floor;
    }

    public static PhysicsCollider StaticBox(PhysicsWorld world, Vector3 position, Vector3 size, object? userData = null,
        bool trigger = false)
    {
        var box = world.CreateCollider(ColliderShape.Box(Vector3.Zero, size), userData);
        box.SetPose(position, Quaternion.Identity, Vector3.One);
        box.IsTrigger = trigger;
        return box;
    }

    public static PhysicsBody DynamicSphere(PhysicsWorld world, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var body = world.CreateBody(position, Quaternion.Identity);
        // The body itself becomes the collider's user data, so a hit on the sphere can be traced
        // back to it.
        body.Attach(world.CreateCollider(ColliderShape.Sphere(Vector3.Zero, radius), body));
        body.Mass = mass;
        return body;
    }

    /// <summary>
    /// A humanoid of seven bodies standing with its pelvis at <paramref name="pelvis"/>: pelvis and
    /// chest boxes, a head sphere, arm and leg capsules hanging from their joints, held by
    /// ball sockets with swing and twist limits. Limb origins sit at their joints, so their mass
    /// hangs below them.
    /// </summary>
    public static (PhysicsBody[] Bodies, PhysicsJoint[] Joints) Ragdoll(PhysicsWorld world, Vector3 pelvis, Quaternion turn)
    {
        // Points are turned about the pelvis and then shifted by it, while directions such as
        // joint axes are only turned. Every part and joint goes through these two, so the figure
        // keeps its shape at any starting rotation.
        Vector3 At(Vector3 local) => pelvis + Vector3.Transform(local, turn);
        Vector3 Dir(Vector3 local) => Vector3.Transform(local, turn);

        PhysicsBody Part(Vector3 local, ColliderShape shape, float mass)
        {
            var body = world.CreateBody(At(local), turn);
            body.Attach(world.CreateCollider(shape, body));
            body.Mass = mass;
            return body;
        }

        // Offsets below are in the standing pose, relative to the pelvis. The hips end at y = 0.1
        // and the chest starts at 0.3 - 0.18 = 0.12, which puts the waist joint at 0.11 in the gap
        // between them. The head's lowest point, 0.62 - 0.12 = 0.5, is the neck joint.
        var hips = Part(Vector3.Zero, ColliderShape.Box(Vector3.Zero, new Vector3(0.32f, 0.2f, 0.2f)), 8f);
        var chest = Part(new Vector3(0f, 0.3f, 0f), ColliderShape.Box(Vector3.Zero, new Vector3(0.34f, 0.36f, 0.2f)), 10f);
        var head = Part(new Vector3(0f, 0.62f, 0f), ColliderShape.Sphere(Vector3.Zero, 0.12f), 4f);
        // The capsule centre sits half its height below the body origin, so the limb hangs from
        // the point where it is jointed. One shape serves both legs.
        var down = ColliderShape.Capsule(new Vector3(0f, -0.25f, 0f), 0.07f, 0.5f);
        var armDown = ColliderShape.Capsule(new Vector3(0f, -0.2f, 0f), 0.05f, 0.4f);
        var leftLeg = Part(new Vector3(-0.09f, -0.12f, 0f), down, 6f);
        var rightLeg = Part(new Vector3(0.09f, -0.12f, 0f), down, 6f);
        var leftArm = Part(new Vector3(-0.23f, 0.44f, 0f), armDown, 2f);
        var rightArm = Part(new Vector3(0.23f, 0.44f, 0f), armDown, 2f);

        // Each joint names the outer part first and the part that carries it second. Limb anchors
        // repeat the limb positions above and must change together with them, and the axis points
        // along the part: up for chest and head, down for limbs.
        PhysicsJoint[] joints =
        [
            world.CreateBallSocketJoint(chest, hips, At(new Vector3(0f, 0.11f, 0f)), Dir(Vector3.UnitY), 30f, -20f, 20f),
            world.CreateBallSocketJoint(head, chest, At(new Vector3(0f, 0.5f, 0f)), Dir(Vector3.UnitY), 40f, -45f, 45f),
            world.CreateBallSocketJoint(leftLeg, hips, At(new Vector3(-0.09f, -0.12f, 0f)), Dir(-Vector3.UnitY), 70f, -15f, 15f),
            world.CreateBallSocketJoint(rightLeg, hips, At(new Vector3(0.09f, -0.12f, 0f)), Dir(-Vector3.UnitY), 70f, -15f, 15f),
            world.CreateBallSocketJoint(leftArm, chest, At(new Vector3(-0.23f, 0.44f, 0f)), Dir(-Vector3.UnitY), 100f, -40f, 40f),
            world.CreateBallSocketJoint(rightArm, chest, At(new Vector3(0.23f, 0.44f, 0f)), Dir(-Vector3.UnitY), 100f, -40f, 40f),
        ];
        // The hips must stay first, since tests pick them as element 0.
        return ([hips, chest, head, leftLeg, rightLeg, leftArm, rightArm], joints);
    }

    /// <summary>A flat square mesh in the x-z plane, triangles counter-clockwise seen from above.</summary>
    public static Mesh Quad(float halfSize, bool facingDown = false)
    {
        var mesh = new Mesh
        {
            Vertices =
            [
                new(-halfSize, 0f, -halfSize), new(halfSize, 0f, -halfSize),
                new(halfSize, 0f, halfSize), new(-halfSize, 0f, halfSize),
            ],
        };
        // With the corners numbered around the square, 0, 2, 1 has its normal along +Y, as (2h, 0,
        // 2h) x (2h, 0, 0) = (0, 4h², 0). Swapping the last two indices turns the triangle over.
        mesh.Triangles = facingDown ? [0, 1, 2, 0, 2, 3] : [0, 2, 1, 0, 3, 2];
        return mesh;
    }
}
