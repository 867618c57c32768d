using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangle mesh in the local space of the object that shows it. Plain data shared by rendering,
/// physics (mesh colliders) and navigation (walkable geometry). Triangles are counter-clockwise
/// seen from the front. <see cref="Version"/> rises on every change so back ends and caches
/// know when to re-upload or rebuild.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private int[] _triangles = [];

    public string Name { get; set; } = "Mesh";

    public int Version { get; private set; }

    public Vector3[] Vertices { get => _vertices; set { _vertices = value; Changed(); } }

    public Vector3[] Normals { get => _normals; set { _normals = value; Changed(); } }

    public Vector2[] UV { get => _uv; set { _uv = value; Changed(); } }

    /// <summary>Per-vertex colours; empty when the mesh has none.</summary>
    public Color[] Colors { get => _colors; set { _colors = value; Changed(); } }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles { get => _triangles; set { _triangles = value; Changed(); } }

    public Bounds Bounds { get; private set; }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged() => Changed();

    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _uv = [];
        _colors = [];
        _triangles = [];
        Changed();
    }

    public Mesh Copy() => new()
    {
        Name = Name,
        _vertices = (Vector3[])_vertices.Clone(),
        _normals = (Vector3[])_normals.Clone(),
        _uv = (Vector2[])_uv.Clone(),
        _colors = (Color[])_colors.Clone(),
        _triangles = (int[])_triangles.Clone(),
        Bounds = Bounds,
        Version = 1,
    };

    /// <summary>Recomputes smooth normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var f = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += f;
            n[b] += f;
            n[c] += f;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 0f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        _normals = n;
        Changed();
    }

    private void Changed()
    {
        Version++;
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }
}
