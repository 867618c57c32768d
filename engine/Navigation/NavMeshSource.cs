using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// One piece of geometry for a surface build: a mesh and the matrix that places its local
/// vertices in the world (applied as <c>Vector3.Transform(vertex, LocalToWorld)</c>). The build
/// reads the mesh when it runs and keeps no hold on it afterwards beyond its cache.
/// </summary>
public readonly struct NavMeshSource
{
    public NavMeshSource(Mesh mesh, Matrix4x4 localToWorld)
    {
        Mesh = mesh ?? throw new ArgumentNullException(nameof(mesh), "A navigation source needs a mesh; skip objects without one.");
        LocalToWorld = localToWorld;
    }

    public Mesh Mesh { get; }

    public Matrix4x4 LocalToWorld { get; }
}
