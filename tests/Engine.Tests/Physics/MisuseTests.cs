/*
 * Pins down how the physics API refuses wrong arguments and calls made in the wrong state. Cases
 * pairs a label with an action that commits one mistake; Misuse_throws_with_a_sentence runs it
 * against a fresh world and checks both the exception type and its wording. A separate test covers
 * a disposed world, where the refusal must be an ObjectDisposedException. Box and Mesh supply
 * valid colliders, so that the mistake under test is the thing that throws.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class MisuseTests
{
    /// <summary>
    /// The actions take the world as a parameter instead of capturing one, so a case cannot see
    /// what another left behind. A setup call that threw inside an action would also satisfy the
    /// test, so keep everything but the final misuse valid.
    /// </summary>
    public static TheoryData<string, Action<PhysicsWorld>> Cases => new()
    {
        { "layer 32", w => Box(w).Layer = 32 },
        { "negative layer", w => Box(w).Layer = -1 },
        { "zero mass", w => w.CreateBody(Vector3.Zero, Quaternion.Identity).Mass = 0f },
        { "zero step", w => w.Step(0f) },
        { "NaN pose", w => Box(w).SetPose(new Vector3(float.NaN), Quaternion.Identity, Vector3.One) },
        { "zero rotation", w => w.CreateBody(Vector3.Zero, default) },
        { "negative box size", w => ColliderShape.Box(Vector3.Zero, new Vector3(-1f, 1f, 1f)) },
        { "mesh trigger", w => Mesh(w).IsTrigger = true },
        { "mesh on a body", w => w.CreateBody(Vector3.Zero, Quaternion.Identity).Attach(Mesh(w)) },
        { "collider on two bodies", w =>
            {
                var box = Box(w);
                w.CreateBody(Vector3.Zero, Quaternion.Identity).Attach(box);
                w.CreateBody(Vector3.Zero, Quaternion.Identity).Attach(box);
            } },
        { "removed collider", w =>
            {
                var box = Box(w);
                box.Remove();
                box.Enabled = false;
            } },
        { "removed body", w =>
            {
                // The handle outlives the body it stands for, and using it after Remove must throw
                // instead of being ignored.
                var body = w.CreateBody(Vector3.Zero, Quaternion.Identity);
                body.Remove();
                body.AddForce(Vector3.One);
            } },
        { "joint to itself", w =>
            {
                var body = w.CreateBody(Vector3.Zero, Quaternion.Identity);
                w.CreateBallSocketJoint(body, body, Vector3.Zero, Vector3.UnitY);
            } },
        { "zero swing limit", w => w.CreateBallSocketJoint(w.CreateBody(Vector3.Zero, Quaternion.Identity), null, Vector3.Zero, Vector3.UnitY, 0f) },
        { "reversed twist range", w => w.CreateBallSocketJoint(w.CreateBody(Vector3.Zero, Quaternion.Identity), null, Vector3.Zero, Vector3.UnitY, 45f, 30f, -30f) },
        { "collider of another world", w =>
            {
                // The foreign collider is valid in itself; what is refused is attaching it to a
                // body that belongs to another world.
                using var other = new PhysicsWorld();
                w.CreateBody(Vector3.Zero, Quaternion.Identity).Attach(Box(other));
            } },
        { "negative ray length", w => w.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out _, -1f) },
        { "ray without direction", w => w.Raycast(default, out _) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Misuse_throws_with_a_sentence(string name, Action<PhysicsWorld> misuse)
    {
        using var world = new PhysicsWorld();

        var error = Record.Exception(() => misuse(world));

        // The label and the actual exception type go into the message, since a lambda does not
        // identify its case. A null error fails here, which is why the next line may use it
        // without a check.
        Assert.True(error is ArgumentException or InvalidOperationException, $"{name}: {error?.GetType().Name ?? "nothing thrown"}");
        // ArgumentException appends " (Parameter 'x')" to its message, and an out-of-range one may
        // add a line with the actual value. Both are cut off, so "Text. (Parameter 'value')" is
        // judged as "Text.".
        Assert.EndsWith(".", error!.Message.Split(" (Parameter")[0].Split(Environment.NewLine)[0]);
    }

    [Fact]
    public void A_disposed_world_refuses_every_call()
    {
        var world = new PhysicsWorld();
        // Created while the world is alive, so that the setter below is tested on a handle that
        // was once valid.
        var box = Box(world);
        world.Dispose();

        Assert.Throws<ObjectDisposedException>(() => world.Step(PhysicsScene.Step));
        Assert.Throws<ObjectDisposedException>(() => box.IsTrigger = true);
        Assert.Throws<ObjectDisposedException>(() => world.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out _));
    }

    private static PhysicsCollider Box(PhysicsWorld world) => world.CreateCollider(ColliderShape.Box(Vector3.Zero, Vector3.One));

    private static PhysicsCollider Mesh(PhysicsWorld world) =>
        world.CreateCollider(ColliderShape.FromMesh(PhysicsScene.Quad(1f), convex: false));
}
