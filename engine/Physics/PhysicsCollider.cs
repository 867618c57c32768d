using System.Diagnostics;
using System.Numerics;
using Engine.Physics.Internal;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// One collider of a <see cref="PhysicsWorld"/>, made by <see cref="PhysicsWorld.CreateCollider"/>.
/// On its own it is a static proxy that sits where <see cref="SetPose"/> last put it (moving it
/// still raises trigger entries); attached to a <see cref="PhysicsBody"/> it rides on that body.
/// Main thread only. Setters may be called at any time outside <see cref="PhysicsWorld.Step"/>,
/// including from trigger handlers, where <see cref="Enabled"/> and <see cref="Remove"/> take
/// effect for the simulation once the handlers are done (their trigger entries stop at once).
/// </summary>
public sealed class PhysicsCollider : IDeferredSync
{
    private readonly List<RigidBodyShape> _shapes = [];
    private readonly RigidBody _proxy;
    private ColliderShape _shape;
    private ColliderGeometry _geometry;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _scale = Vector3.One;
    private RigidBodyShape? _poseShape;
    private bool _isTrigger;
    private int _layer;
    private bool _enabled = true;
    private bool _shapesInWorld;

    /// <summary>Position in the world's registry of colliders.</summary>
    internal int WorldSlot = -1;

    /// <summary>Rises when the collider is attached to or detached from a body, which moves its
    /// pose other than through <see cref="SetPose"/>.</summary>
    internal int AttachmentEpoch { get; private set; }

    internal PhysicsCollider(PhysicsWorld world, int id, in ColliderShape shape, object? userData)
    {
        World = world;
        Id = id;
        UserData = userData;
        _shape = shape;
        _geometry = ColliderGeometry.Build(shape, _scale);
        _proxy = world.Jitter.CreateRigidBody();
        _proxy.Tag = this;
        _proxy.MotionType = MotionType.Static;
        RebuildShapes();
    }

    public PhysicsWorld World { get; }

    /// <summary>Whatever the owner wants back in hits and trigger entries (the engine puts its component here).</summary>
    public object? UserData { get; set; }

    /// <summary>Replacing the shape rebuilds the collider; assign again after editing a mesh in place.</summary>
    public ColliderShape Shape
    {
        get => _shape;
        set
        {
            ThrowIfRemoved();
            if (!value.Convex && _isTrigger)
                throw new InvalidOperationException("A trigger needs a convex shape; make the mesh convex or clear IsTrigger first.");
            if (!value.Convex && AttachedBody is not null)
                throw new InvalidOperationException("A collider on a body needs a convex shape; detach it from the body first.");
            _shape = value;
            RebuildGeometry();
        }
    }

    /// <summary>False only for a non-convex mesh.</summary>
    public bool IsConvex => _shape.Convex;

    /// <summary>
    /// A trigger reports overlaps as trigger entries and never pushes anything back. It adds no
    /// mass to a body it rides on.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            ThrowIfRemoved();
            if (value && !_shape.Convex)
                throw new InvalidOperationException("A non-convex mesh cannot be a trigger; build the shape with convex: true.");
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            MarkMoved();
            RefilePairs();
            AttachedBody?.OnAttachmentChanged();
        }
    }

    /// <summary>Layer 0..31, matched against ray masks and the world's layer collision table.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ThrowIfRemoved();
            PhysicsWorld.RequireLayer(value);
            if (_layer == value)
                return;
            _layer = value;
            MarkMoved();
            RefilePairs();
        }
    }

    /// <summary>A disabled collider is out of the simulation: no contacts, hits or trigger entries.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            ThrowIfRemoved();
            if (_enabled == value)
                return;
            _enabled = value;
            World.OnPresenceChanged(this, this);
        }
    }

    public bool IsRemoved { get; private set; }

    /// <summary>The body this collider rides on, or null for a static proxy.</summary>
    public PhysicsBody? AttachedBody { get; private set; }

    /// <summary>Where the collider sits in its body's local frame while attached.</summary>
    public Vector3 AttachedPosition { get; private set; }

    public Quaternion AttachedRotation { get; private set; } = Quaternion.Identity;

    /// <summary>The object scale the shape was last resolved against.</summary>
    public Vector3 Scale => _scale;

    /// <summary>World-space box around the collider at its current pose, whether enabled or not; empty without geometry or after removal.</summary>
    public Bounds Bounds
    {
        get
        {
            World.ThrowIfDisposed();
            if (_shapes.Count == 0 || IsRemoved)
                return default;
            var host = Host;
            var orientation = host.Orientation;
            var position = host.Position;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var shape in _shapes)
            {
                shape.CalculateBoundingBox(orientation, position, out var part);
                min = Vector3.Min(min, part.Min.ToNumerics());
                max = Vector3.Max(max, part.Max.ToNumerics());
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    internal int Id { get; }

    /// <summary>Trigger pass number at which this collider last moved or changed; see <see cref="PhysicsWorld"/>'s trigger pass.</summary>
    internal int ChangeStamp { get; private set; }

    internal List<RigidBodyShape> Shapes => _shapes;

    internal ColliderGeometry Geometry => _geometry;

    /// <summary>The Jitter2 body the shapes hang on: the attached body's, or the collider's own static proxy.</summary>
    internal RigidBody Host => AttachedBody?.Jitter ?? _proxy;

    /// <summary>Whether the collider takes part in the simulation now, as far as its logical state goes.</summary>
    internal bool IsLive => !IsRemoved && _enabled && (AttachedBody is null || AttachedBody.IsLive);

    /// <summary>A solid collider on a body gives it mass.</summary>
    internal bool IsSolid => !_isTrigger && _geometry.Primitive is not null;

    /// <summary>
    /// Tells the collider where its object is. For a static proxy this moves it (a real change
    /// only when the numbers differ, so calling it every step is cheap). While attached, the body
    /// carries the collider and only <paramref name="scale"/> is used. A scale change rebuilds the shape.
    /// </summary>
    public void SetPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        ThrowIfRemoved();
        PhysicsWorld.RequireFinite(position, nameof(position));
        PhysicsWorld.RequireFinite(scale, nameof(scale));
        rotation = PhysicsWorld.NormalizeRotation(rotation, nameof(rotation));

        if (scale != _scale)
        {
            _scale = scale;
            RebuildGeometry();
        }

        if (AttachedBody is not null || (position == _position && rotation == _rotation))
            return;
        JitterPose.Place(World.Jitter, _proxy, position.ToJitter(), rotation.ToJitter(), World.StepLength);
        _position = position;
        _rotation = rotation;
        MarkMoved();
    }

    /// <summary>
    /// Takes the collider out of its world for good. Safe at any time outside Step; also removes
    /// it from its body. Using it afterwards throws.
    /// </summary>
    public void Remove()
    {
        if (IsRemoved)
            return;
        World.ThrowIfDisposed();
        IsRemoved = true;
        World.OnPresenceChanged(this, this);
    }

    void IDeferredSync.ApplyDeferred() => SyncWithWorld();

    internal void SyncWithWorld()
    {
        if (IsRemoved)
        {
            RemoveShapesFromHost();
            AttachedBody?.DetachRemoved(this);
            if (_proxy.IsValid)
                World.Jitter.Remove(_proxy);
            World.Forget(this);
            return;
        }

        bool wanted = IsLive && _shapes.Count > 0;
        if (wanted && !_shapesInWorld)
            AddShapesToHost();
        else if (!wanted && _shapesInWorld)
            RemoveShapesFromHost();
    }

    internal void AttachTo(PhysicsBody body, Vector3 localPosition, Quaternion localRotation)
    {
        Debug.Assert(AttachedBody is null, "A collider must be detached before it is attached again.");
        RemoveShapesFromHost();
        AttachedBody = body;
        AttachedPosition = localPosition;
        AttachedRotation = localRotation;
        AttachmentEpoch++;
        MarkMoved();
    }

    internal void DetachFrom(PhysicsBody body)
    {
        Debug.Assert(AttachedBody == body, "A collider can only be detached from the body it rides on.");
        RemoveShapesFromHost();
        // Back on its own, the proxy stands where the body last carried the collider.
        var rotation = Quaternion.Normalize(body.Rotation * AttachedRotation);
        var position = body.Position + Vector3.Transform(AttachedPosition, body.Rotation);
        AttachedBody = null;
        AttachedPosition = Vector3.Zero;
        AttachedRotation = Quaternion.Identity;
        AttachmentEpoch++;
        _position = position;
        _rotation = rotation;
        _proxy.Orientation = rotation.ToJitter();
        _proxy.Position = position.ToJitter();
        RebuildShapes();
    }

    /// <summary>
    /// Recreates the Jitter2 shapes from the geometry, placed in the host's frame: identity for a
    /// static proxy, the attachment less the body's centre of mass for an attached collider.
    /// </summary>
    internal void RebuildShapes()
    {
        bool wasInWorld = _shapesInWorld;
        RemoveShapesFromHost();
        _shapes.Clear();
        _poseShape = null;

        var translation = Vector3.Zero;
        var rotation = Quaternion.Identity;
        if (AttachedBody is not null)
        {
            translation = AttachedPosition - AttachedBody.CenterOfMass;
            rotation = AttachedRotation;
        }

        if (_geometry.Primitive is { } primitive)
        {
            var t = translation + Vector3.Transform(_geometry.Offset, rotation);
            var r = rotation * _geometry.Rotation;
            _shapes.Add(new OwnedConvexShape(this, primitive, t.ToJitter(), r.ToJitterMatrix()));
        }
        else if (_geometry.Triangles is { } triangles)
        {
            Debug.Assert(AttachedBody is null, "Triangle meshes only exist on static proxies.");
            for (int i = 0; i < triangles.Indices.Length; i++)
                _shapes.Add(new OwnedTriangleShape(this, triangles, i));
        }

        MarkMoved();
        if (wasInWorld || IsLive)
            SyncWithWorld();
    }

    /// <summary>
    /// The convex shape in the object's own frame (origin at the object's position), for
    /// penetration tests at arbitrary poses.
    /// </summary>
    internal RigidBodyShape? GetPoseShape()
    {
        if (_geometry.Primitive is not { } primitive)
            return null;
        if (AttachedBody is null && _shapes.Count == 1)
            return _shapes[0];
        return _poseShape ??= new TransformedShape(primitive, _geometry.Offset.ToJitter(), _geometry.Rotation.ToJitterMatrix());
    }

    internal void MarkMoved() => ChangeStamp = World.TriggerPassCount;

    /// <summary>The broad phase looks for this collider's candidate pairs afresh (a pair rule changed).</summary>
    internal void RefilePairs()
    {
        if (!_shapesInWorld)
            return;
        foreach (var shape in _shapes)
            World.Jitter.DynamicTree.Update(shape);
    }

    internal void ThrowIfRemoved()
    {
        if (IsRemoved)
            throw new InvalidOperationException("This collider was removed from its physics world; create a new one instead of reusing it.");
        World.ThrowIfDisposed();
    }

    private void RebuildGeometry()
    {
        _geometry = ColliderGeometry.Build(_shape, _scale);
        if (AttachedBody is not null)
            AttachedBody.OnAttachmentChanged();
        else
            RebuildShapes();
    }

    private void AddShapesToHost()
    {
        var host = Host;
        foreach (var shape in _shapes)
            host.AddShape(shape, MassInertiaUpdateMode.Preserve);
        _shapesInWorld = true;
        MarkMoved();
    }

    private void RemoveShapesFromHost()
    {
        if (!_shapesInWorld)
            return;
        var host = Host;
        foreach (var shape in _shapes)
            host.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        _shapesInWorld = false;
        MarkMoved();
    }
}
