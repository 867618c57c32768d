using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Splines;

/// <summary>Collects a small mesh (a cap) and writes it out in one go. Caps are rebuilt rarely, so lists are fine here.</summary>
internal sealed class CapMeshWriter(bool colors)
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _triangles = [];

    public int VertexCount => _vertices.Count;

    public void AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        if (colors)
            _colors.Add(color);
    }

    public void AddTriangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    public void WriteTo(Mesh mesh) => mesh.SetData(
        CollectionsMarshal.AsSpan(_vertices),
        CollectionsMarshal.AsSpan(_normals),
        CollectionsMarshal.AsSpan(_uv),
        CollectionsMarshal.AsSpan(_colors),
        CollectionsMarshal.AsSpan(_triangles));
}
