/*
 * Keeps one uploaded copy per mesh object and decides when it must be rebuilt or dropped.
 * BeginFrame advances the frame counter that TryGet stamps on each entry, and periodically
 * releases entries whose stamp is too old. TryGet compares versions and, on a difference, releases
 * the old copy and uploads a new one. Release is the single place where GPU memory is given back,
 * which keeps the shared counts in step with what is loaded.
 */
using RL = Raylib_cs;

namespace Engine.Rendering.Raylib;

/// <summary>GPU copies of engine meshes, uploaded on first draw and again when a mesh's version
/// changes; copies not drawn for a while are released.</summary>
internal sealed unsafe class RaylibMeshCache : IDisposable
{
    /// <summary>
    /// Both the sweep interval and the idle limit, so an unused copy goes 121 to 240 frames after
    /// its last use.
    /// </summary>
    private const int ReleaseAfterFrames = 120;
    /// <summary>
    /// Keyed by object identity; an entry also keeps its mesh reachable until it is removed.
    /// </summary>
    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new();
    private readonly Log _log;
    private readonly RenderResourceCounts _counts;
    private long _frame;

    private sealed class Entry
    {
        public RL.Mesh Gpu;
        public int Version;
        public long LastUsed;
        public long Bytes;
        public bool Valid;
    }

    public RaylibMeshCache(Log log, RenderResourceCounts counts)
    {
        _log = log;
        _counts = counts;
    }

    /// <summary>
    /// Call once per frame; without it no copy ever counts as idle.
    /// </summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % ReleaseAfterFrames != 0)
            return;
        _stale.Clear();
        foreach (var (mesh, entry) in _entries)
        {
            if (_frame - entry.LastUsed > ReleaseAfterFrames)
                _stale.Add(mesh);
        }
        foreach (var mesh in _stale)
        {
            Release(_entries[mesh]);
            _entries.Remove(mesh);
        }
    }

    /// <summary>The uploaded copy, or false when the mesh is empty or too large to draw.</summary>
    public bool TryGet(Mesh mesh, out RL.Mesh gpu)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            // Mesh versions start at 0, so -1 forces an upload on first use.
            entry = new Entry { Version = -1 };
            _entries[mesh] = entry;
        }
        entry.LastUsed = _frame;
        if (entry.Version != mesh.Version)
        {
            // Must precede Upload, which overwrites the handles needed to free the old copy.
            Release(entry);
            entry.Valid = Upload(mesh, out entry.Gpu);
            if (entry.Valid)
            {
                entry.Bytes = GpuBytes(entry.Gpu);
                _counts.MeshUploads++;
                _counts.MeshBytes += entry.Bytes;
            }
            // Stored even when the upload failed, so a mesh that cannot be drawn is not retried,
            // or warned about, until it changes.
            entry.Version = mesh.Version;
        }
        gpu = entry.Gpu;
        return entry.Valid;
    }

    private bool Upload(Mesh mesh, out RL.Mesh gpu)
    {
        gpu = default;
        // Spans, not the array properties: those would trim a mesh that is rewritten every frame.
        var verts = mesh.VertexData;
        var tris = mesh.TriangleData;
        if (verts.Length == 0 || tris.Length < 3)
            return false;
        // Indices are 16-bit, which bounds the number of vertices they can address.
        if (verts.Length > ushort.MaxValue)
        {
            _log.Warning($"Mesh '{mesh.Name}' has {verts.Length} vertices; at most {ushort.MaxValue} can be drawn. It is skipped.");
            return false;
        }
        gpu = new RL.Mesh(verts.Length, tris.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        var v = gpu.VerticesAs<Vector3>();
        var n = gpu.NormalsAs<Vector3>();
        var uv = gpu.TexCoordsAs<Vector2>();
        var idx = gpu.IndicesAs<ushort>();
        var normals = mesh.NormalData;
        var uvs = mesh.UVData;
        for (int i = 0; i < verts.Length; i++)
        {
            v[i] = verts[i];
            // Short or missing arrays are padded: normals point up and texture coordinates are
            // zero.
            n[i] = i < normals.Length ? normals[i] : Vector3.UnitY;
            uv[i] = i < uvs.Length ? uvs[i] : Vector2.Zero;
        }
        var colors = mesh.ColorData;
        // Colours are used only when there is exactly one per vertex; otherwise no colour array is
        // allocated and Raylib supplies white.
        if (colors.Length == verts.Length)
        {
            gpu.AllocColors();
            var c = gpu.ColorsAs<RL.Color>();
            for (int i = 0; i < colors.Length; i++)
                c[i] = RaylibConvert.ToRaylib(colors[i]);
        }
        // Drops an incomplete last triangle: 7 indices become 6, matching the triangle count
        // above.
        int count = tris.Length / 3 * 3;
        for (int i = 0; i < count; i++)
            idx[i] = (ushort)tris[i];
        RL.Raylib.UploadMesh(ref gpu, false);
        return true;
    }

    private void Release(Entry entry)
    {
        if (entry.Valid)
        {
            // Frees the GPU buffers together with the arrays Upload allocated.
            RL.Raylib.UnloadMesh(entry.Gpu);
            _counts.MeshUnloads++;
            // Subtracts the figure recorded at upload, so the total returns to exactly what it
            // was.
            _counts.MeshBytes -= entry.Bytes;
        }
        // Makes a second Release of the same entry do nothing.
        entry.Valid = false;
    }

    // Positions, normals, texture coordinates, colours when present, and 16-bit indices.
    private static long GpuBytes(in RL.Mesh gpu) =>
        (long)gpu.VertexCount * (12 + 12 + 8 + (gpu.Colors != null ? 4 : 0)) + (long)gpu.TriangleCount * 3 * 2;

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            Release(e);
        _entries.Clear();
    }
}
