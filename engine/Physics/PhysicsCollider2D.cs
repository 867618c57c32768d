using System.Numerics;
using Engine.Physics.Internal;

namespace Engine.Physics;

/// <summary>
/// A flat collider in the world's x-y plane, made by <see cref="PhysicsWorld.CreateCollider2D"/>.
/// It takes part in 2D trigger entries only (<see cref="PhysicsWorld.TriggerEntered2D"/>): no
/// contacts, no rays. Main thread only; setters may be called at any time outside Step, and
/// <see cref="Enabled"/> and <see cref="Remove"/> called from a trigger handler stop its entries at once.
/// </summary>
public sealed class PhysicsCollider2D
{
    private ColliderShape2D _shape;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _scale = Vector3.One;
    private int _layer;
    private bool _isTrigger;
    private bool _enabled = true;

    /// <summary>Position in the world's registry of 2D colliders.</summary>
    internal int WorldSlot = -1;

    internal PhysicsCollider2D(PhysicsWorld world, int id, in ColliderShape2D shape, object? userData)
    {
        World = world;
        Id = id;
        UserData = userData;
        _shape = shape;
        Placed = Place();
    }

    public PhysicsWorld World { get; }

    public object? UserData { get; set; }

    public ColliderShape2D Shape
    {
        get => _shape;
        set
        {
            ThrowIfRemoved();
            _shape = value;
            Placed = Place();
        }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            ThrowIfRemoved();
            _isTrigger = value;
        }
    }

    /// <summary>Layer 0..31, matched against the world's layer collision table.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ThrowIfRemoved();
            PhysicsWorld.RequireLayer(value);
            _layer = value;
        }
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            ThrowIfRemoved();
            if (_enabled == value)
                return;
            _enabled = value;
            if (!value)
                World.ForgetTriggerPairs2D(this);
        }
    }

    public bool IsRemoved { get; private set; }

    internal int Id { get; }

    internal Placed2D Placed { get; private set; }

    internal bool IsLive => !IsRemoved && _enabled;

    /// <summary>
    /// Tells the collider where its object is: the x and y of the position, the turn about z, the
    /// x and y of the scale (a circle's radius grows with the larger of the two).
    /// </summary>
    public void SetPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        ThrowIfRemoved();
        PhysicsWorld.RequireFinite(position, nameof(position));
        PhysicsWorld.RequireFinite(scale, nameof(scale));
        rotation = PhysicsWorld.NormalizeRotation(rotation, nameof(rotation));
        if (position == _position && rotation == _rotation && scale == _scale)
            return;
        _position = position;
        _rotation = rotation;
        _scale = scale;
        Placed = Place();
    }

    /// <summary>Takes the collider out of its world for good; using it afterwards throws.</summary>
    public void Remove()
    {
        if (IsRemoved)
            return;
        IsRemoved = true;
        World.Forget(this);
    }

    private Placed2D Place()
    {
        // The turn about z is the direction the rotation sends the x axis to, flattened.
        var turnedX = Vector3.Transform(Vector3.UnitX, _rotation);
        var axisX = new Vector2(turnedX.X, turnedX.Y);
        axisX = axisX.LengthSquared() > 1e-12f ? Vector2.Normalize(axisX) : Vector2.UnitX;
        var axisY = new Vector2(-axisX.Y, axisX.X);

        var scale = new Vector2(_scale.X, _scale.Y);
        var offset = _shape.Center * scale;
        var center = new Vector2(_position.X, _position.Y) + axisX * offset.X + axisY * offset.Y;
        var absScale = Vector2.Abs(scale);
        return _shape.IsCircle
            ? new Placed2D(true, center, axisX, axisY, Vector2.Zero, _shape.Radius * MathF.Max(absScale.X, absScale.Y))
            : new Placed2D(false, center, axisX, axisY, _shape.Size * absScale * 0.5f, 0f);
    }

    private void ThrowIfRemoved()
    {
        if (IsRemoved)
            throw new InvalidOperationException("This 2D collider was removed from its physics world; create a new one instead of reusing it.");
        World.ThrowIfDisposed();
    }
}
