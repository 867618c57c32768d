using System.Diagnostics;
using System.Numerics;
using Engine.Physics.Internal;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The physics of one running engine: colliders, rigid bodies, joints, trigger entries (3D and
/// 2D), raycasts and penetration tests, over Jitter2. The engine host makes one and passes it to
/// whoever needs it; the engine calls <see cref="Step"/> once per fixed step. Everything runs on
/// the main thread. Handles stay valid until removed; after <see cref="Dispose"/> every call throws.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    public const int LayerCount = 32;

    /// <summary>A layer mask with every layer's bit set.</summary>
    public const int AllLayers = ~0;

    /// <summary>The step length drag is converted for until the first <see cref="Step"/> says otherwise.</summary>
    public const float DefaultStepLength = 0.02f;

    private readonly OrderedSet<PhysicsCollider> _colliders = new(static c => ref c.WorldSlot);
    private readonly OrderedSet<PhysicsBody> _bodies = new(static b => ref b.WorldSlot);
    private readonly OrderedSet<PhysicsCollider2D> _colliders2D = new(static c => ref c.WorldSlot);
    private readonly OrderedSet<PhysicsBody> _bodiesWithForces = new(static b => ref b.ForcesSlot);
    private readonly List<IDeferredSync> _deferred = [];
    private readonly int[] _layerMasks = new int[LayerCount];
    private readonly Dictionary<ulong, int> _ignoredBodyPairs = [];
    private int _nextId = 1;
    private bool _disposed;

    public PhysicsWorld()
    {
        Array.Fill(_layerMasks, AllLayers);
        Jitter = new World
        {
            Gravity = new Vector3(0f, -9.81f, 0f).ToJitter(),
            SubstepCount = 4,
            SolverIterations = (6, 2),
        };
        var filter = new LayerAndTriggerFilter(this);
        Jitter.BroadPhaseFilter = filter;
        Jitter.DynamicTree.Filter = filter.TreeFilter;
        Jitter.IslandDeactivated += StopSleepingIsland;
        _rayPreFilter = RayPreFilter;
        _rayPostFilter = RayPostFilter;
    }

    /// <summary>Acceleration of gravity in world units per second squared; (0, -9.81, 0) to start.</summary>
    public Vector3 Gravity
    {
        get => Jitter.Gravity.ToNumerics();
        set
        {
            ThrowIfDisposed();
            RequireFinite(value, nameof(value));
            Jitter.Gravity = value.ToJitter();
        }
    }

    /// <summary>
    /// False (the default): contacts are solved in the broad phase's order, which
    /// follows hash slots seeded per process, so two runs of the same steps can part ways once
    /// bodies touch each other and the ground (a ragdoll on a deck). True: contacts and joints
    /// are solved in the creation order of their colliders and bodies, and the same steps give
    /// the same poses in every process. May be changed between steps.
    /// </summary>
    public bool RepeatableSolveOrder
    {
        get => Jitter.SolveMode == SolveMode.Deterministic;
        set
        {
            ThrowIfDisposed();
            Jitter.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
        }
    }

    /// <summary>Live colliders (enabled or not), for diagnostics.</summary>
    public int ColliderCount => _colliders.Count;

    public int BodyCount => _bodies.Count;

    internal World Jitter { get; }

    /// <summary>The last step length, used to turn per-second drag into Jitter2's per-step damping.</summary>
    internal float StepLength { get; private set; } = DefaultStepLength;

    /// <summary>
    /// Makes a collider: a static proxy at the origin until told otherwise by
    /// <see cref="PhysicsCollider.SetPose"/>, or attach it to a body. Layer 0, enabled, not a trigger.
    /// </summary>
    public PhysicsCollider CreateCollider(ColliderShape shape, object? userData = null)
    {
        ThrowIfDisposed();
        var collider = new PhysicsCollider(this, _nextId++, shape, userData);
        _colliders.Add(collider);
        return collider;
    }

    /// <summary>Makes a dynamic body of mass 1 at a pose, with gravity and no colliders yet.</summary>
    public PhysicsBody CreateBody(Vector3 position, Quaternion rotation, object? userData = null)
    {
        ThrowIfDisposed();
        RequireFinite(position, nameof(position));
        rotation = NormalizeRotation(rotation, nameof(rotation));
        var body = new PhysicsBody(this, _nextId++, position, rotation, userData);
        _bodies.Add(body);
        return body;
    }

    /// <summary>
    /// Joins <paramref name="body"/> to <paramref name="connectedBody"/> (null: to the world) at a
    /// world-space <paramref name="anchor"/>, both taken at the bodies' current poses. The twist
    /// axis (world space) is the bone's direction: it may swing away from the connected body's copy of that axis by up to
    /// <paramref name="swingLimitDegrees"/> (180: free) and turn about it within
    /// [<paramref name="minTwistDegrees"/>, <paramref name="maxTwistDegrees"/>] (-180..180: free).
    /// Unless <paramref name="enableCollision"/>, the two bodies' colliders stop colliding with each other.
    /// </summary>
    public PhysicsJoint CreateBallSocketJoint(PhysicsBody body, PhysicsBody? connectedBody, Vector3 anchor, Vector3 twistAxis,
        float swingLimitDegrees = 180f, float minTwistDegrees = -180f, float maxTwistDegrees = 180f, bool enableCollision = false)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(body);
        body.ThrowIfRemoved();
        if (body.World != this)
            throw new InvalidOperationException("The body belongs to another physics world; join bodies of this world.");
        if (connectedBody is not null)
        {
            connectedBody.ThrowIfRemoved();
            if (connectedBody.World != this)
                throw new InvalidOperationException("The connected body belongs to another physics world; join bodies of this world.");
            if (connectedBody == body)
                throw new InvalidOperationException("A joint needs two different bodies; pass null to hold a body to the world.");
        }
        RequireFinite(anchor, nameof(anchor));
        RequireFinite(twistAxis, nameof(twistAxis));
        if (twistAxis.LengthSquared() < 1e-12f)
            throw new ArgumentOutOfRangeException(nameof(twistAxis), twistAxis, "A joint's twist axis must not be zero.");
        if (!(swingLimitDegrees > 0f && swingLimitDegrees <= 180f))
            throw new ArgumentOutOfRangeException(nameof(swingLimitDegrees), swingLimitDegrees,
                "The swing limit is a cone half-angle above 0 and at most 180 degrees.");
        if (!(minTwistDegrees >= -180f && maxTwistDegrees <= 180f && minTwistDegrees <= maxTwistDegrees))
            throw new ArgumentOutOfRangeException(nameof(minTwistDegrees), (minTwistDegrees, maxTwistDegrees),
                "The twist range must lie within -180..180 degrees with its minimum not above its maximum.");

        return new PhysicsJoint(this, body, connectedBody, anchor, twistAxis, swingLimitDegrees, minTwistDegrees,
            maxTwistDegrees, enableCollision);
    }

    /// <summary>Makes a 2D collider at the origin; layer 0, enabled, not a trigger.</summary>
    public PhysicsCollider2D CreateCollider2D(ColliderShape2D shape, object? userData = null)
    {
        ThrowIfDisposed();
        var collider = new PhysicsCollider2D(this, _nextId++, shape, userData);
        _colliders2D.Add(collider);
        return collider;
    }

    /// <summary>Whether colliders on the two layers collide and raise trigger entries (all pairs do to start).</summary>
    public bool GetLayerCollision(int layerA, int layerB)
    {
        RequireLayer(layerA);
        RequireLayer(layerB);
        return LayersCollide(layerA, layerB);
    }

    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        ThrowIfDisposed();
        RequireLayer(layerA);
        RequireLayer(layerB);
        if (collide)
        {
            _layerMasks[layerA] |= 1 << layerB;
            _layerMasks[layerB] |= 1 << layerA;
            foreach (var collider in _colliders)
            {
                if (collider.Layer == layerA || collider.Layer == layerB)
                    collider.RefilePairs();
            }
        }
        else
        {
            _layerMasks[layerA] &= ~(1 << layerB);
            _layerMasks[layerB] &= ~(1 << layerA);
        }
        OnPairRulesChanged();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Jitter.Dispose();
    }

    // Jitter2 lets an island fall asleep while its bodies still drift a little and keeps that
    // drift; a sleeping body is at rest, so say so.
    private static void StopSleepingIsland(Island island)
    {
        foreach (var body in island.Bodies)
        {
            if (body.MotionType == MotionType.Static)
                continue;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
    }

    internal bool LayersCollide(int layerA, int layerB) => (_layerMasks[layerA] & (1 << layerB)) != 0;

    internal bool IsBodyPairIgnored(PhysicsBody a, PhysicsBody b) =>
        _ignoredBodyPairs.Count > 0 && _ignoredBodyPairs.ContainsKey(PairKey(a.Id, b.Id));

    internal void IgnoreBodyPair(PhysicsBody a, PhysicsBody b)
    {
        var key = PairKey(a.Id, b.Id);
        _ignoredBodyPairs[key] = _ignoredBodyPairs.GetValueOrDefault(key) + 1;
        OnPairRulesChanged();
    }

    internal void ReleaseBodyPair(PhysicsBody a, PhysicsBody b)
    {
        var key = PairKey(a.Id, b.Id);
        int count = _ignoredBodyPairs.GetValueOrDefault(key);
        Debug.Assert(count > 0, "A body pair must be ignored before it can be released.");
        if (count <= 1)
            _ignoredBodyPairs.Remove(key);
        else
            _ignoredBodyPairs[key] = count - 1;
        a.RefilePairs();
        b.RefilePairs();
        OnPairRulesChanged();
    }

    internal void QueueForces(PhysicsBody body) => _bodiesWithForces.Add(body);

    /// <summary>
    /// A handle was enabled, disabled or removed. While trigger handlers run, the Jitter2 side
    /// waits until they are done; otherwise it follows at once.
    /// </summary>
    internal void OnPresenceChanged(object handle, IDeferredSync sync)
    {
        if (handle is PhysicsCollider collider)
            ForgetTriggerPairs(collider);
        else if (handle is PhysicsBody body)
        {
            foreach (var attached in body.Colliders)
                ForgetTriggerPairs(attached);
        }

        if (_dispatching)
            _deferred.Add(sync);
        else
            sync.ApplyDeferred();
    }

    internal void Forget(PhysicsCollider collider) => _colliders.Remove(collider);

    internal void Forget(PhysicsBody body)
    {
        _bodies.Remove(body);
        _bodiesWithForces.Remove(body);
    }

    internal void Forget(PhysicsCollider2D collider)
    {
        _colliders2D.Remove(collider);
        ForgetTriggerPairs2D(collider);
    }

    internal void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    internal static ulong PairKey(int a, int b) =>
        a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    internal static void RequireLayer(int layer)
    {
        if ((uint)layer >= LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
    }

    internal static void RequireFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentOutOfRangeException(name, v, "Physics takes finite vectors only; check for NaN or infinity upstream.");
    }

    internal static Quaternion NormalizeRotation(Quaternion q, string name)
    {
        float lengthSquared = q.LengthSquared();
        if (!float.IsFinite(lengthSquared) || lengthSquared < 1e-12f)
            throw new ArgumentOutOfRangeException(name, q, "A rotation must be a finite, non-zero quaternion.");
        return MathF.Abs(lengthSquared - 1f) < 1e-6f ? q : Quaternion.Normalize(q);
    }
}
