namespace Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/> in local space.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override ColliderShape BuildShape() => ColliderShape.Sphere(_center, _radius);
}
