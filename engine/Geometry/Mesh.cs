using System.Numerics;

namespace Engine;

/// <summary>
/// Triangle mesh in the local space of the object that shows it. Plain data shared by rendering,
/// physics (mesh colliders) and navigation (walkable geometry). Triangles are counter-clockwise
/// seen from the front. <see cref="Version"/> rises on every change so back ends and caches
/// know when to re-upload or rebuild.
///
/// Two ways in. The array properties hand out and take whole arrays of exactly the mesh's size;
/// an array handed out is the mesh's own storage (edit it in place, then call
/// <see cref="MarkChanged"/>). <see cref="SetData"/> copies spans into storage it reuses from
/// one call to the next, keeping spare room, so a mesh rewritten every frame allocates nothing
/// while nobody asks for its arrays; the span properties (<see cref="VertexData"/> ...) read it
/// without allocating. Asking for an array while the storage has spare room trims it to size
/// (one allocation), and the next <see cref="SetData"/> then writes into fresh storage, so an
/// array once handed out is never overwritten behind its holder's back. Main thread only.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private int[] _triangles = [];
    private int _vertexCount, _normalCount, _uvCount, _colorCount, _indexCount;

    // Set when an array of the storage has been handed out or taken in; SetData must not write
    // into storage someone else may hold.
    private bool _storageShared;
    private Bounds _bounds;
    private bool _boundsValid;

    public string Name { get; set; } = "Mesh";

    public int Version { get; private set; }

    public int VertexCount => _vertexCount;

    /// <summary>Vertex indices in <see cref="Triangles"/>, three per triangle.</summary>
    public int IndexCount => _indexCount;

    /// <summary>Vertex positions; valid until the next change.</summary>
    public ReadOnlySpan<Vector3> VertexData => _vertices.AsSpan(0, _vertexCount);

    /// <summary>Normals, one per vertex or none; valid until the next change.</summary>
    public ReadOnlySpan<Vector3> NormalData => _normals.AsSpan(0, _normalCount);

    /// <summary>Texture coordinates, one per vertex or none; valid until the next change.</summary>
    public ReadOnlySpan<Vector2> UVData => _uv.AsSpan(0, _uvCount);

    /// <summary>Vertex colours, one per vertex or none; valid until the next change.</summary>
    public ReadOnlySpan<Color> ColorData => _colors.AsSpan(0, _colorCount);

    /// <summary>Vertex indices, three per triangle; valid until the next change.</summary>
    public ReadOnlySpan<int> TriangleData => _triangles.AsSpan(0, _indexCount);

    public Vector3[] Vertices
    {
        get => Exposed(ref _vertices, _vertexCount);
        set => Take(ref _vertices, ref _vertexCount, value);
    }

    public Vector3[] Normals
    {
        get => Exposed(ref _normals, _normalCount);
        set => Take(ref _normals, ref _normalCount, value);
    }

    public Vector2[] UV
    {
        get => Exposed(ref _uv, _uvCount);
        set => Take(ref _uv, ref _uvCount, value);
    }

    /// <summary>Per-vertex colours; empty when the mesh has none.</summary>
    public Color[] Colors
    {
        get => Exposed(ref _colors, _colorCount);
        set => Take(ref _colors, ref _colorCount, value);
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => Exposed(ref _triangles, _indexCount);
        set => Take(ref _triangles, ref _indexCount, value);
    }

    /// <summary>Box around the vertices (in the mesh's space), worked out when first read after a change.</summary>
    public Bounds Bounds
    {
        get
        {
            if (!_boundsValid)
            {
                _bounds = ComputeBounds();
                _boundsValid = true;
            }
            return _bounds;
        }
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged() => Changed();

    /// <summary>
    /// Replaces the whole mesh in one change. <paramref name="normals"/>, <paramref name="uv"/> and
    /// <paramref name="colors"/> are each empty or one per vertex; <paramref name="triangles"/>
    /// holds three indices per triangle, each below the vertex count. Storage is reused when it is
    /// large enough and not handed out; growth leaves spare room for the next call.
    /// </summary>
    public void SetData(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv,
        ReadOnlySpan<Color> colors, ReadOnlySpan<int> triangles) =>
        SetData(vertices, normals, uv, colors, triangles, 0, 0);

    /// <summary>
    /// As <see cref="SetData(ReadOnlySpan{Vector3}, ReadOnlySpan{Vector3}, ReadOnlySpan{Vector2}, ReadOnlySpan{Color}, ReadOnlySpan{int})"/>,
    /// for a caller that knows the first <paramref name="unchangedVertices"/> vertices (in every
    /// channel) and the first <paramref name="unchangedIndices"/> indices are what the mesh already
    /// holds, and that those indices name only those vertices: only the rest is checked and
    /// copied, so a mesh that grows at its end (a drawn deck) costs what it gains, not its size.
    /// Anything else edits the mesh in between at the caller's risk; pass zeros when unsure.
    /// </summary>
    public void SetData(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv,
        ReadOnlySpan<Color> colors, ReadOnlySpan<int> triangles, int unchangedVertices, int unchangedIndices)
    {
        int n = vertices.Length;
        CheckChannel(normals.Length, n, nameof(normals));
        CheckChannel(uv.Length, n, nameof(uv));
        CheckChannel(colors.Length, n, nameof(colors));
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Triangles take three indices each; got {triangles.Length} indices.", nameof(triangles));
        // What the mesh holds can be kept only where its storage is its own and holds that much,
        // in every channel the new data has.
        bool fresh = _storageShared;
        bool keep = !fresh && unchangedVertices >= 0 && unchangedIndices >= 0
            && unchangedVertices <= Math.Min(n, _vertexCount) && unchangedIndices <= Math.Min(triangles.Length, _indexCount)
            && (normals.Length == 0 || _normalCount >= unchangedVertices)
            && (uv.Length == 0 || _uvCount >= unchangedVertices)
            && (colors.Length == 0 || _colorCount >= unchangedVertices);
        if (!keep)
        {
            unchangedVertices = 0;
            unchangedIndices = 0;
        }
        foreach (int index in triangles[unchangedIndices..])
        {
            if ((uint)index >= (uint)n)
                throw new ArgumentException($"Triangle index {index} is outside the {n} vertices given.", nameof(triangles));
        }
        System.Diagnostics.Debug.Assert(AllBelow(triangles[..unchangedIndices], unchangedVertices), "Unchanged indices must name unchanged vertices only.");

        _storageShared = false;
        CopyIn(ref _vertices, vertices, fresh, unchangedVertices);
        CopyIn(ref _normals, normals, fresh, normals.Length == 0 ? 0 : unchangedVertices);
        CopyIn(ref _uv, uv, fresh, uv.Length == 0 ? 0 : unchangedVertices);
        CopyIn(ref _colors, colors, fresh, colors.Length == 0 ? 0 : unchangedVertices);
        CopyIn(ref _triangles, triangles, fresh, unchangedIndices);
        _vertexCount = n;
        _normalCount = normals.Length;
        _uvCount = uv.Length;
        _colorCount = colors.Length;
        _indexCount = triangles.Length;
        Changed();
    }

    public void Clear()
    {
        _vertexCount = _normalCount = _uvCount = _colorCount = _indexCount = 0;
        Changed();
    }

    public Mesh Copy() => new()
    {
        Name = Name,
        _vertices = VertexData.ToArray(),
        _normals = NormalData.ToArray(),
        _uv = UVData.ToArray(),
        _colors = ColorData.ToArray(),
        _triangles = TriangleData.ToArray(),
        _vertexCount = _vertexCount,
        _normalCount = _normalCount,
        _uvCount = _uvCount,
        _colorCount = _colorCount,
        _indexCount = _indexCount,
        _bounds = Bounds,
        _boundsValid = true,
        Version = 1,
    };

    /// <summary>Recomputes smooth normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertexCount];
        var v = VertexData;
        var t = TriangleData;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            var f = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += f;
            n[b] += f;
            n[c] += f;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 0f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        _normals = n;
        _normalCount = n.Length;
        _storageShared = true;
        Changed();
    }

    private T[] Exposed<T>(ref T[] storage, int count)
    {
        if (storage.Length != count)
            Array.Resize(ref storage, count);
        _storageShared = true;
        return storage;
    }

    private void Take<T>(ref T[] storage, ref int count, T[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        storage = value;
        count = value.Length;
        _storageShared = true;
        Changed();
    }

    // Copies data[unchanged..] into the storage, growing it (and carrying the unchanged part
    // over) when too small, or into a new array when the old one is shared.
    private static void CopyIn<T>(ref T[] storage, ReadOnlySpan<T> data, bool fresh, int unchanged)
    {
        if (fresh || data.Length > storage.Length)
        {
            int capacity = data.Length > storage.Length ? Math.Max(data.Length, storage.Length * 2) : storage.Length;
            var grown = data.Length == 0 ? [] : new T[capacity];
            if (unchanged > 0)
                storage.AsSpan(0, unchanged).CopyTo(grown);
            storage = grown;
        }
        data[unchanged..].CopyTo(storage.AsSpan(unchanged));
    }

    private static bool AllBelow(ReadOnlySpan<int> indices, int count)
    {
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)count)
                return false;
        }
        return true;
    }

    private static void CheckChannel(int length, int vertexCount, string name)
    {
        if (length != 0 && length != vertexCount)
            throw new ArgumentException($"Give {name} one per vertex ({vertexCount}) or none; got {length}.", name);
    }

    private void Changed()
    {
        Version++;
        _boundsValid = false;
    }

    private Bounds ComputeBounds()
    {
        var v = VertexData;
        if (v.Length == 0)
            return default;
        var min = v[0];
        var max = v[0];
        foreach (var p in v)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }
}
