/*
 * Holds the capsule's numbers and passes them to ColliderShape.Capsule. Each setter stores its
 * value before calling ShapeChanged, which rebuilds a live handle at once, so a negative radius or
 * height then throws from the setter with the value already stored.
 */
namespace Engine.Physics;

/// <summary>A capsule along a local axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    public float Height { get => _height; set { _height = value; ShapeChanged(); } }

    public CapsuleDirection Direction { get => _direction; set { _direction = value; ShapeChanged(); } }

    internal override ColliderShape BuildShape() => ColliderShape.Capsule(_center, _radius, _height, _direction);
}
