namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> in local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override ColliderShape BuildShape() => ColliderShape.Box(_center, _size);
}
