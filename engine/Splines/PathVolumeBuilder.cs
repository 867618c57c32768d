using System.Diagnostics;
using System.Numerics;
using Engine.Rendering;

namespace Engine.Splines;

/// <summary>
/// Extrudes the deck cross-section along a spline into a mesh: one cross-section ("ring") every
/// <see cref="PathMeshSettings.SampleSpacing"/> of arc length from the start, plus one at the
/// very end. Vertices are in the spline's space; faces are flat-shaded per cross-section edge and
/// counter-clockwise seen from outside; the ends are open (see <see cref="PathCapBuilder"/>).
///
/// Incremental: when <see cref="Build"/> is called again for the same spline, settings and mesh,
/// only the rings from the first spline segment that changed onwards are recomputed, so appending
/// a point to a long path costs about the same as a short one. The mesh's arrays are rewritten
/// in place while the vertex count stays; when it changes they are replaced by arrays of the new
/// size (the mesh stores counts as array lengths). Anything else editing the mesh in between
/// makes the next build a full one. One builder serves one mesh at a time; main thread only.
/// </summary>
public sealed class PathVolumeBuilder
{
    // A remainder shorter than this fraction of the spacing gets no extra end ring.
    private const float EndRingFraction = 0.01f;

    private PathMeshSettings _settings;
    private DeckProfile _profile;

    // What the current buffers were built from.
    private CatmullRomSpline? _builtSpline;
    private int _builtSplineVersion;
    private Mesh? _builtMesh;
    private int _builtMeshVersion;
    private int[] _builtRevisions = [];
    private int _builtSegmentCount;
    private int _ringCount;
    private int _regularRingCount;

    // Source of truth for the mesh contents, grown by doubling.
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private Vector3[] _ringSide = [];
    private int[] _triangles = [];
    private int _triangleRings;

    public PathVolumeBuilder(PathMeshSettings? settings = null)
    {
        _settings = settings ?? PathMeshSettings.Default;
        _settings.Validate();
        _profile = new DeckProfile(_settings.CrossSection, _settings);
    }

    /// <summary>Assigning validates (throws on a setting that cannot build) and makes the next build a full one.</summary>
    public PathMeshSettings Settings
    {
        get => _settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            value.Validate();
            _settings = value;
            _profile = new DeckProfile(value.CrossSection, value);
            _triangleRings = 0;
            Invalidate();
        }
    }

    /// <summary>Rings reused from the previous build by the last <see cref="Build"/> call.</summary>
    public int LastKeptRings { get; private set; }

    /// <summary>Cross-sections in the current mesh.</summary>
    public int RingCount => _ringCount;

    /// <summary>Forgets the previous build; the next one starts from scratch.</summary>
    public void Invalidate()
    {
        _builtSpline = null;
        _builtMesh = null;
    }

    /// <summary>
    /// Writes the deck of <paramref name="spline"/> into <paramref name="mesh"/>. A spline shorter
    /// than a ten-thousandth of a unit (fewer than two distinct points) gives an empty mesh.
    /// </summary>
    public void Build(CatmullRomSpline spline, Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(spline);
        ArgumentNullException.ThrowIfNull(mesh);

        int keep = 0;
        if (ReferenceEquals(spline, _builtSpline) && ReferenceEquals(mesh, _builtMesh) && mesh.Version == _builtMeshVersion)
        {
            if (spline.Version == _builtSplineVersion)
            {
                LastKeptRings = _ringCount;
                return;
            }
            keep = UnchangedRings(spline);
        }

        int edges = _profile.EdgeCount;
        int perRing = edges * 2;
        float spacing = _settings.SampleSpacing;
        float length = spline.Length;

        int regular = 0, rings = 0;
        if (spline.Count >= 2 && length >= 1e-4f)
        {
            regular = (int)MathF.Floor(length / spacing) + 1;
            float lastRegular = (regular - 1) * spacing;
            if (lastRegular > length)
            {
                regular--;
                lastRegular = (regular - 1) * spacing;
            }
            rings = length - lastRegular > spacing * EndRingFraction ? regular + 1 : regular;
        }
        keep = Math.Min(keep, Math.Min(regular, rings));

        EnsureCapacity(rings, perRing);
        for (int r = keep; r < rings; r++)
        {
            float distance = r < regular ? r * spacing : length;
            WriteRing(spline, r, distance);
        }
        EnsureTriangles(rings, edges);

        _ringCount = rings;
        _regularRingCount = regular;
        LastKeptRings = keep;
        Publish(mesh, keep * perRing, rings * perRing, Math.Max(0, rings - 1) * edges * 6);
        Remember(spline, mesh);
    }

    /// <summary>Rings of the previous build that lie wholly before the first changed spline segment.</summary>
    private int UnchangedRings(CatmullRomSpline spline)
    {
        int common = Math.Min(_builtSegmentCount, spline.SegmentCount);
        int first = 0;
        while (first < common && spline.SegmentRevision(first) == _builtRevisions[first])
            first++;
        float unchangedUpTo = first < spline.SegmentCount ? spline.SegmentStartDistance(first) : spline.Length;
        // Keep a margin so a ring right on the boundary, which may resolve to the changed
        // segment, is rebuilt.
        float limit = unchangedUpTo - 1e-4f;
        if (limit <= 0f)
            return 0;
        int count = (int)MathF.Ceiling(limit / _settings.SampleSpacing);
        while (count > 0 && (count - 1) * _settings.SampleSpacing >= limit)
            count--;
        // The old end ring sits at the old length, not on the spacing grid, so it never carries over.
        return Math.Min(count, _regularRingCount);
    }

    private void WriteRing(CatmullRomSpline spline, int ring, float distance)
    {
        spline.SampleAtDistance(distance, out var position, out var tangent);
        var fallback = ring > 0 ? _ringSide[ring - 1] : Vector3.UnitX;
        var frame = PathFrame.Create(position, tangent, fallback);
        _ringSide[ring] = frame.Side;

        var p = _profile;
        float v = distance / _settings.UvTileLength;
        int o = ring * p.EdgeCount * 2;
        for (int e = 0; e < p.EdgeCount; e++, o += 2)
        {
            var n = frame.Direction(p.EdgeNormal[e]);
            _vertices[o] = frame.Point(p.EdgeStart(e));
            _vertices[o + 1] = frame.Point(p.EdgeEnd(e));
            _normals[o] = n;
            _normals[o + 1] = n;
            _uv[o] = new Vector2(p.PointU[e], v);
            _uv[o + 1] = new Vector2(p.PointU[e + 1], v);
            _colors[o] = p.EdgeColor[e];
            _colors[o + 1] = p.EdgeColor[e];
        }
    }

    private void EnsureCapacity(int rings, int perRing)
    {
        if (rings <= _ringSide.Length && rings * perRing <= _vertices.Length)
            return;
        int cap = Math.Max(rings, Math.Max(16, _ringSide.Length * 2));
        Array.Resize(ref _ringSide, cap);
        Array.Resize(ref _vertices, cap * perRing);
        Array.Resize(ref _normals, cap * perRing);
        Array.Resize(ref _uv, cap * perRing);
        Array.Resize(ref _colors, cap * perRing);
    }

    // Indices depend only on ring and edge numbers, so the array is filled once per ring and
    // any prefix of it is the index list of a shorter deck.
    private void EnsureTriangles(int rings, int edges)
    {
        int needed = Math.Max(0, rings - 1) * edges * 6;
        if (needed > _triangles.Length)
            Array.Resize(ref _triangles, Math.Max(needed, _triangles.Length * 2));
        int perRing = edges * 2;
        for (int r = Math.Max(1, _triangleRings); r < rings; r++)
        {
            int t = (r - 1) * edges * 6;
            for (int e = 0; e < edges; e++, t += 6)
            {
                int a0 = (r - 1) * perRing + 2 * e, b0 = a0 + 1;
                int a1 = r * perRing + 2 * e, b1 = a1 + 1;
                // (Side, Up, Forward) is right-handed and the outline counter-clockwise, so this
                // order faces outwards.
                _triangles[t] = a0;
                _triangles[t + 1] = b0;
                _triangles[t + 2] = b1;
                _triangles[t + 3] = a0;
                _triangles[t + 4] = b1;
                _triangles[t + 5] = a1;
            }
        }
        _triangleRings = Math.Max(_triangleRings, rings);
    }

    private void Publish(Mesh mesh, int firstChangedVertex, int vertexCount, int indexCount)
    {
        bool colors = _profile.HasColors;
        bool inPlace = mesh.Vertices.Length == vertexCount && mesh.Normals.Length == vertexCount
            && mesh.UV.Length == vertexCount && mesh.Colors.Length == (colors ? vertexCount : 0)
            && mesh.Triangles.Length == indexCount && ReferenceEquals(mesh, _builtMesh);
        if (inPlace)
        {
            int n = vertexCount - firstChangedVertex;
            Array.Copy(_vertices, firstChangedVertex, mesh.Vertices, firstChangedVertex, n);
            Array.Copy(_normals, firstChangedVertex, mesh.Normals, firstChangedVertex, n);
            Array.Copy(_uv, firstChangedVertex, mesh.UV, firstChangedVertex, n);
            if (colors)
                Array.Copy(_colors, firstChangedVertex, mesh.Colors, firstChangedVertex, n);
            mesh.MarkChanged();
            return;
        }
        mesh.Triangles = _triangles.AsSpan(0, indexCount).ToArray();
        mesh.Normals = _normals.AsSpan(0, vertexCount).ToArray();
        mesh.UV = _uv.AsSpan(0, vertexCount).ToArray();
        mesh.Colors = colors ? _colors.AsSpan(0, vertexCount).ToArray() : [];
        mesh.Vertices = _vertices.AsSpan(0, vertexCount).ToArray();
    }

    private void Remember(CatmullRomSpline spline, Mesh mesh)
    {
        _builtSpline = spline;
        _builtSplineVersion = spline.Version;
        _builtMesh = mesh;
        _builtMeshVersion = mesh.Version;
        int segments = spline.SegmentCount;
        if (_builtRevisions.Length < segments)
            Array.Resize(ref _builtRevisions, Math.Max(segments, _builtRevisions.Length * 2));
        for (int i = 0; i < segments; i++)
            _builtRevisions[i] = spline.SegmentRevision(i);
        _builtSegmentCount = segments;
        Debug.Assert(mesh.Vertices.Length == _ringCount * _profile.EdgeCount * 2,
            "The mesh must hold exactly the vertices of the rings built.");
    }
}
