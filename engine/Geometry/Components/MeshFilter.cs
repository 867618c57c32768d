namespace Engine;

/// <summary>Holds the mesh an object shows; the mesh is shared with copies of the object.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}
