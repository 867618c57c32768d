namespace Engine.Physics;

/// <summary>
/// Base of 3D colliders: a shape in the object's local space on the object's layer. A collider
/// rides on the nearest <see cref="Rigidbody"/> of its object or its parents; without one it
/// follows its transform, and moving it by transform still raises trigger entries.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    [field: NonSerialized] internal PhysicsCollider? Handle { get; private set; }
    [field: NonSerialized] internal Rigidbody? AttachedRigidbody { get; private set; }

    // What the last SyncPose told the physics: the handle, its transform's world stamp and the
    // handle's attachment epoch then.
    [NonSerialized] private PhysicsCollider? _synced;
    [NonSerialized] private long _syncedStamp;
    [NonSerialized] private int _syncedEpoch;

    /// <summary>When it was last enabled, counted per engine: the physics registry's order.</summary>
    [field: NonSerialized] internal long EnableSerial { get; private set; }

    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (Handle is { IsRemoved: false } h)
                h.IsTrigger = value;
        }
    }

    /// <summary>The rigid body this collider moves with, or null.</summary>
    public Rigidbody? Rigidbody => AttachedRigidbody;

    /// <summary>World-space bounds of the shape.</summary>
    public Bounds Bounds => Handle is { IsRemoved: false } h ? h.Bounds : new Bounds(Transform.Position, Vector3.Zero);

    /// <summary>The shape in local space, before the transform's scale.</summary>
    internal abstract ColliderShape BuildShape();

    /// <summary>Call after changing a shape property so the physics shape is rebuilt.</summary>
    protected void ShapeChanged()
    {
        if (Handle is { IsRemoved: false } h)
            h.Shape = BuildShape();
    }

    internal override void EngineEnable()
    {
        var system = GameObject.World.Host.Subsystems.Physics;
        var t = Transform;
        Handle = system.World.CreateCollider(BuildShape(), this);
        Handle.IsTrigger = _isTrigger;
        Handle.Layer = GameObject.Layer;
        Handle.SetPose(t.Position, t.Rotation, t.LossyScale);
        EnableSerial = ++system.ColliderSerial;
        system.Colliders.Add(this);
        AttachToBody(GetComponentInParent<Rigidbody>());
    }

    internal void AttachToBody(Rigidbody? rb)
    {
        if (Handle is null || rb is null || rb.Body is null || ReferenceEquals(AttachedRigidbody, rb))
            return;
        var rbt = rb.Transform;
        var localPos = rbt.InverseTransformPoint(Transform.Position);
        var localRot = Quaternion.Normalize(Quaternion.Inverse(rbt.Rotation) * Transform.Rotation);
        rb.Body.Attach(Handle, localPos, localRot);
        AttachedRigidbody = rb;
    }

    internal void DetachFromBody()
    {
        if (Handle is { IsRemoved: false } h && AttachedRigidbody?.Body is { IsRemoved: false } body)
            body.Detach(h);
        AttachedRigidbody = null;
    }

    /// <summary>Brings the physics pose up to date with the transform (before each physics step).</summary>
    internal void SyncPose()
    {
        if (Handle is not { IsRemoved: false } h)
            return;
        var t = Transform;
        h.Layer = GameObject.Layer;
        // An unchanged placement on an unchanged attachment would tell the collider what it knows.
        long stamp = t.WorldStamp;
        if (ReferenceEquals(h, _synced) && stamp == _syncedStamp && h.AttachmentEpoch == _syncedEpoch)
            return;
        h.SetPose(t.Position, t.Rotation, t.LossyScale);
        _synced = h;
        _syncedStamp = stamp;
        _syncedEpoch = h.AttachmentEpoch;
    }

    internal override void EngineDisable()
    {
        var system = GameObject.World.Host.Subsystems.Physics;
        system.Colliders.Remove(this);
        if (Handle is { IsRemoved: false } h)
            h.Remove();
        Handle = null;
        AttachedRigidbody = null;
    }
}
