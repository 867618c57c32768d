
namespace Engine.Physics;

/// <summary>A collider of a mesh: the object's own <see cref="MeshFilter"/> mesh unless one is
/// given. Convex colliders use the mesh's hull; others its triangles (static only, not triggers).</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private bool _convex;

    public Mesh? Mesh { get => _mesh; set { _mesh = value; ShapeChanged(); } }

    public bool Convex { get => _convex; set { _convex = value; ShapeChanged(); } }

    internal override ColliderShape BuildShape()
    {
        var mesh = _mesh ?? GetComponent<MeshFilter>()?.Mesh
            ?? throw new InvalidOperationException($"MeshCollider on '{Name}' has no mesh; give it one or add a MeshFilter first.");
        return ColliderShape.FromMesh(mesh, _convex);
    }

    /// <summary>Rebuilds the physics shape after the mesh was edited in place.</summary>
    public void Refresh() => ShapeChanged();
}
