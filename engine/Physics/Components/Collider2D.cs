/*
 * Ties a flat collider to a physics handle that lives from EngineEnable to EngineDisable. Enabling
 * builds the shape from the subclass's values at that moment, copies the trigger flag and pose,
 * then registers the collider. SyncPose carries layer and transform to the handle and does nothing
 * without a live one.
 */
namespace Engine.Physics;

/// <summary>Base of colliders in the x-y plane, which raise the 2D trigger call-in.</summary>
public abstract class Collider2D : Behaviour
{
    private bool _isTrigger;
    [field: NonSerialized] internal PhysicsCollider2D? Handle { get; private set; }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            // Stored first, so a value set while disabled still reaches the handle that
            // EngineEnable creates.
            _isTrigger = value;
            if (Handle is { IsRemoved: false } h)
                h.IsTrigger = value;
        }
    }

    internal abstract ColliderShape2D BuildShape();

    internal override void EngineEnable()
    {
        var system = GameObject.World.Host.Subsystems.Physics;
        Handle = system.World.CreateCollider2D(BuildShape(), this);
        Handle.IsTrigger = _isTrigger;
        // Runs before registration, so the registry receives a collider whose layer and pose are
        // already set.
        SyncPose();
        system.Colliders2D.Add(this);
    }

    internal void SyncPose()
    {
        if (Handle is not { IsRemoved: false } h)
            return;
        var t = Transform;
        h.Layer = GameObject.Layer;
        h.SetPose(t.Position, t.Rotation, t.LossyScale);
    }

    internal override void EngineDisable()
    {
        GameObject.World.Host.Subsystems.Physics.Colliders2D.Remove(this);
        // A handle that is already removed is only forgotten, not removed twice.
        if (Handle is { IsRemoved: false } h)
            h.Remove();
        Handle = null;
    }
}

/// <summary>A box in the x-y plane.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Offset { get; set; }

    public Vector2 Size { get; set; } = Vector2.One;

    internal override ColliderShape2D BuildShape() => ColliderShape2D.Box(Offset, Size);
}

/// <summary>A circle in the x-y plane.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public Vector2 Offset { get; set; }

    public float Radius { get; set; } = 0.5f;

    internal override ColliderShape2D BuildShape() => ColliderShape2D.Circle(Offset, Radius);
}
