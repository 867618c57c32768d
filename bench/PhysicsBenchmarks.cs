/*
 * Builds the level once in Setup, then advances it by one fixed step per StepLevel call, which
 * sets the walkers' poses, now and then resets or pushes the ragdolls, and steps the world last.
 * The step counter carries on from call to call and decides both where the walkers stand and when
 * the ragdolls are dropped, so the motion depends on the number of steps and not on real time.
 * RaycastPlane queries the same world without advancing it. Setup has to run before either
 * benchmark, and Cleanup disposes the world.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;

namespace Bench;

/// <summary>
/// One physics step of a busy level: 200 walker capsules moved by pose a little every step,
/// 30 static trigger boxes among them, and 5 ragdolls of 7 bodies that are dropped and pushed
/// again every 3 seconds so they are mostly awake. Goal: a step under 2 ms.
/// </summary>
[MedianColumn]
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const float Step = 0.02f;
    private const int WalkerCount = 200;
    /// <summary>
    /// 150 steps of 0.02 s make 3 seconds.
    /// </summary>
    private const int RedropEverySteps = 150;
    private const int PlaneLayer = 8;
    private const int HumanoidLayer = 9;
    private const int HazardLayer = 10;

    private readonly List<PhysicsCollider> _walkers = [];
    /// <summary>
    /// Runs parallel to _walkers: the same index is the same walker.
    /// </summary>
    private readonly List<Vector3> _homes = [];
    private readonly List<PhysicsBody[]> _ragdolls = [];
    /// <summary>
    /// Indexed by ragdoll, then by part, in the order of _ragdolls.
    /// </summary>
    private readonly List<(Vector3 Position, Quaternion Rotation)[]> _dropPoses = [];
    private PhysicsWorld _world = null!;

    /// <summary>Whether the walkers' capsules are triggers themselves, which makes each one query the tree every step.</summary>
    [Params(false, true)]
    public bool WalkersAreTriggers { get; set; }

    private int _steps;
    private int _entries;

    /// <summary>
    /// Reads WalkersAreTriggers, so that must be set beforehand. The lists are only added to, so
    /// call this once per instance.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        _world = new PhysicsWorld();
        var floor = _world.CreateCollider(ColliderShape.Box(Vector3.Zero, new Vector3(80f, 1f, 40f)), "floor");
        floor.SetPose(new Vector3(0f, -0.5f, 0f), Quaternion.Identity, Vector3.One);
        floor.Layer = PlaneLayer;

        for (int i = 0; i < WalkerCount; i++)
        {
            // A grid of 20 by 10, one unit apart; i / 20 is integer division. Walker 45 stands at
            // x = -10 + 5 = -5, z = -5 + 2 = -3.
            var home = new Vector3(-10f + i % 20, 0.6f, -5f + i / 20);
            var walker = _world.CreateCollider(ColliderShape.Capsule(Vector3.Zero, 0.25f, 1.2f), i);
            walker.Layer = HumanoidLayer;
            walker.IsTrigger = WalkersAreTriggers;
            walker.SetPose(home, Quaternion.Identity, Vector3.One);
            _walkers.Add(walker);
            _homes.Add(home);
        }

        for (int i = 0; i < 30; i++)
        {
            var hazard = _world.CreateCollider(ColliderShape.Box(Vector3.Zero, new Vector3(1.5f)), "hazard");
            hazard.IsTrigger = true;
            hazard.Layer = HazardLayer;
            // Six columns by five rows over the walkers' area: hazard 13 is at x = -9 + 3.5 =
            // -5.5, z = -4 + 4 = 0.
            hazard.SetPose(new Vector3(-9f + i % 6 * 3.5f, 0.75f, -4f + i / 6 * 2f), Quaternion.Identity, Vector3.One);
        }

        for (int i = 0; i < 5; i++)
        {
            // Placed from x = 16 on, away from the walkers, each tilted 0.3 radians more than the
            // one before.
            var parts = Ragdoll(_world, new Vector3(16f + i * 3f, 1.4f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f * i));
            _ragdolls.Add(parts);
            // Taken before any step has run, so these are the untouched starting poses.
            _dropPoses.Add(parts.Select(p => (p.Position, p.Rotation)).ToArray());
        }

        _world.TriggerEntered += (_, _) => _entries++;
        // Runs the level in before measuring; the first redrop comes later, at step 150.
        for (int i = 0; i < 50; i++)
            StepLevel();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void StepLevel()
    {
        _steps++;
        float t = _steps * Step;
        for (int i = 0; i < _walkers.Count; i++)
        {
            // Each walker circles its home at radius 0.5, moving about 0.01 units a step; adding i
            // puts neighbours at different angles.
            var offset = new Vector3(MathF.Cos(t + i), 0f, MathF.Sin(t + i)) * 0.5f;
            _walkers[i].SetPose(_homes[i] + offset, Quaternion.Identity, Vector3.One);
        }

        int phase = _steps % RedropEverySteps;
        if (phase == 0)
            Redrop();
        // Pushes on steps 150 to 154, 300 to 304 and so on. The first cycle gets only steps 1 to
        // 4, because the counter is raised before it is read. The redrop precedes the push, so the
        // force acts on the restored pose.
        if (phase < 5)
        {
            foreach (var parts in _ragdolls)
            {
                foreach (var part in parts)
                    part.AddForce(new Vector3(300f, 0f, 100f));
            }
        }
        _world.Step(Step);
    }

    /// <summary>
    /// The mask 1 &lt;&lt; 8 = 256 limits the ray to the floor's layer, past walkers and hazards.
    /// The ray crosses y = 0 at x = 6, z = -5.
    /// </summary>
    [Benchmark]
    public bool RaycastPlane() =>
        _world.Raycast(new Ray(new Vector3(3f, 30f, -20f), new Vector3(0.1f, -1f, 0.5f)), out _, float.PositiveInfinity, 1 << PlaneLayer);

    private void Redrop()
    {
        for (int r = 0; r < _ragdolls.Count; r++)
        {
            var parts = _ragdolls[r];
            for (int p = 0; p < parts.Length; p++)
            {
                parts[p].SetPose(_dropPoses[r][p].Position, _dropPoses[r][p].Rotation);
                // Without clearing both velocities, the fall's speed would carry over into the new
                // drop.
                parts[p].Velocity = Vector3.Zero;
                parts[p].AngularVelocity = Vector3.Zero;
            }
        }
    }

    /// <summary>The same humanoid as the physics tests use: pelvis, chest, head, two arms, two legs.</summary>
    private static PhysicsBody[] Ragdoll(PhysicsWorld world, Vector3 pelvis, Quaternion turn)
    {
        // At turns a pelvis-relative point and moves it into the world; Dir only turns, as a joint
        // axis has no position.
        Vector3 At(Vector3 local) => pelvis + Vector3.Transform(local, turn);
        Vector3 Dir(Vector3 local) => Vector3.Transform(local, turn);

        PhysicsBody Part(Vector3 local, ColliderShape shape, float mass)
        {
            var body = world.CreateBody(At(local), turn);
            var collider = world.CreateCollider(shape, body);
            collider.Layer = HumanoidLayer;
            body.Attach(collider);
            body.Mass = mass;
            return body;
        }

        var hips = Part(Vector3.Zero, ColliderShape.Box(Vector3.Zero, new Vector3(0.32f, 0.2f, 0.2f)), 8f);
        var chest = Part(new Vector3(0f, 0.3f, 0f), ColliderShape.Box(Vector3.Zero, new Vector3(0.34f, 0.36f, 0.2f)), 10f);
        var head = Part(new Vector3(0f, 0.62f, 0f), ColliderShape.Sphere(Vector3.Zero, 0.12f), 4f);
        // Limb capsules are centred below their body's origin, so that origin is the hip or
        // shoulder, the same point the limb's joint is anchored at below.
        var leg = ColliderShape.Capsule(new Vector3(0f, -0.25f, 0f), 0.07f, 0.5f);
        var arm = ColliderShape.Capsule(new Vector3(0f, -0.2f, 0f), 0.05f, 0.4f);
        var leftLeg = Part(new Vector3(-0.09f, -0.12f, 0f), leg, 6f);
        var rightLeg = Part(new Vector3(0.09f, -0.12f, 0f), leg, 6f);
        var leftArm = Part(new Vector3(-0.23f, 0.44f, 0f), arm, 2f);
        var rightArm = Part(new Vector3(0.23f, 0.44f, 0f), arm, 2f);

        world.CreateBallSocketJoint(chest, hips, At(new Vector3(0f, 0.11f, 0f)), Dir(Vector3.UnitY), 30f, -20f, 20f);
        world.CreateBallSocketJoint(head, chest, At(new Vector3(0f, 0.5f, 0f)), Dir(Vector3.UnitY), 40f, -45f, 45f);
        world.CreateBallSocketJoint(leftLeg, hips, At(new Vector3(-0.09f, -0.12f, 0f)), Dir(-Vector3.UnitY), 70f, -15f, 15f);
        world.CreateBallSocketJoint(rightLeg, hips, At(new Vector3(0.09f, -0.12f, 0f)), Dir(-Vector3.UnitY), 70f, -15f, 15f);
        world.CreateBallSocketJoint(leftArm, chest, At(new Vector3(-0.23f, 0.44f, 0f)), Dir(-Vector3.UnitY), 100f, -40f, 40f);
        world.CreateBallSocketJoint(rightArm, chest, At(new Vector3(0.23f, 0.44f, 0f)), Dir(-Vector3.UnitY), 100f, -40f, 40f);
        return [hips, chest, head, leftLeg, rightLeg, leftArm, rightArm];
    }
}
