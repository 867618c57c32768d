using System.Diagnostics;
using System.Numerics;

namespace Engine.Splines;

/// <summary>
/// Extrudes the deck cross-section along a spline into a mesh: one cross-section ("ring") every
/// <see cref="PathMeshSettings.SampleSpacing"/> of arc length from the start, plus one at the
/// very end. Vertices are in the spline's space; faces are flat-shaded per cross-section edge and
/// counter-clockwise seen from outside; the ends are open (see <see cref="PathCapBuilder"/>).
///
/// Incremental: when <see cref="Build"/> is called again for the same spline, settings and mesh,
/// only the rings from the first spline segment that changed onwards are recomputed; appending a
/// point recomputes the last few rings and copies the rest. The result goes to the mesh with
/// <see cref="Mesh.SetData"/>, which reuses the mesh's storage, so a build allocates nothing once
/// the buffers have grown to the path's size. Anything else editing the mesh in between makes the
/// next build a full one. One builder serves one mesh at a time; main thread only.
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
    private int _builtLastRevision;
    private int _builtSegmentCount;
    private int _ringCount;
    private int _regularRingCount;

    // Source of truth for the mesh contents, grown by doubling.
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private Vector3[] _ringSide = [];
    private Vector3[] _ringForward = [];
    private int[] _triangles = [];
    private int[] _ringTriangleEnd = [];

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
            if (rings < 2)
                regular = rings = 0;
        }
        keep = Math.Min(keep, Math.Min(regular, rings));

        EnsureCapacity(rings, perRing, edges);
        for (int r = keep; r < rings; r++)
        {
            float distance = r < regular ? r * spacing : length;
            WriteRing(spline, r, distance);
        }

        _ringCount = rings;
        _regularRingCount = regular;
        LastKeptRings = keep;
        Publish(mesh, rings * perRing, rings == 0 ? 0 : _ringTriangleEnd[rings - 1],
            keep * perRing, keep == 0 ? 0 : _ringTriangleEnd[keep - 1]);
        Remember(spline, mesh);
    }

    /// <summary>Rings of the previous build that lie wholly before the first changed spline segment.</summary>
    private int UnchangedRings(CatmullRomSpline spline)
    {
        int first = spline.FirstSegmentRevisedAfter(_builtLastRevision, Math.Min(_builtSegmentCount, spline.SegmentCount));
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
        _ringForward[ring] = frame.Forward;

        var p = _profile;
        float v = distance / _settings.UvTileLength;
        int perRing = p.EdgeCount * 2;
        int o = ring * perRing;
        Span<Vector3> corners = p.EdgeCount <= 64 ? stackalloc Vector3[p.EdgeCount] : new Vector3[p.EdgeCount];
        Span<bool> waited = p.EdgeCount <= 64 ? stackalloc bool[p.EdgeCount] : new bool[p.EdgeCount];
        for (int e = 0; e < p.EdgeCount; e++)
        {
            corners[e] = frame.Point(p.Points[e]);
            waited[e] = false;
        }
        if (ring > 0)
            HoldFoldingCorners(frame, o - perRing, corners, waited);
        for (int e = 0; e < p.EdgeCount; e++, o += 2)
        {
            var n = frame.Direction(p.EdgeNormal[e]);
            _vertices[o] = corners[e];
            _vertices[o + 1] = corners[(e + 1) % p.EdgeCount];
            _normals[o] = n;
            _normals[o + 1] = n;
            _uv[o] = new Vector2(p.PointU[e], v);
            _uv[o + 1] = new Vector2(p.PointU[e + 1], v);
            _colors[o] = p.EdgeColor[e];
            _colors[o + 1] = p.EdgeColor[e];
        }
        WriteQuads(ring, waited);
    }

    // On the inside of a bend tighter than the deck is wide, corners step backwards and the faces
    // between two rings would turn inside out. Such a corner waits where it was on the last ring:
    // the triangle it would have moved collapses (and is left out), so the faces narrow to a fan.
    // Holding one corner can spoil a neighbour's triangle, hence the repeat until nothing changes.
    private void HoldFoldingCorners(PathFrame frame, int previousRing, Span<Vector3> corners, Span<bool> waited)
    {
        var p = _profile;
        int edges = p.EdgeCount;
        bool changed = true;
        while (changed)
        {
            changed = false;
            for (int e = 0; e < edges; e++)
            {
                int a = e, b = (e + 1) % edges;
                var a0 = _vertices[previousRing + 2 * a];
                var b0 = _vertices[previousRing + 2 * b];
                var n0 = _normals[previousRing + 2 * e];
                var n1 = frame.Direction(p.EdgeNormal[e]);
                if (!waited[b] && !FacesOut(a0, b0, corners[b], n0, n1))
                {
                    corners[b] = b0;
                    waited[b] = true;
                    changed = true;
                }
                if (!waited[a] && !FacesOut(a0, corners[b], corners[a], n0, n1))
                {
                    corners[a] = a0;
                    waited[a] = true;
                    changed = true;
                }
            }
        }
    }

    private static bool FacesOut(Vector3 a, Vector3 b, Vector3 c, Vector3 n0, Vector3 n1)
    {
        var face = Vector3.Cross(b - a, c - a);
        const float minArea2 = 1e-9f;
        return Vector3.Dot(face, n0) > minArea2 && Vector3.Dot(face, n1) > minArea2;
    }

    // Faces between this ring and the one before. A corner that waited makes one triangle of its
    // quads collapse; those are left out so consumers never see zero-area triangles.
    private void WriteQuads(int ring, ReadOnlySpan<bool> waited)
    {
        if (ring == 0)
        {
            _ringTriangleEnd[0] = 0;
            return;
        }
        int edges = _profile.EdgeCount;
        int perRing = edges * 2;
        int t = _ringTriangleEnd[ring - 1];
        for (int e = 0; e < edges; e++)
        {
            int a0 = (ring - 1) * perRing + 2 * e, b0 = a0 + 1;
            int a1 = ring * perRing + 2 * e, b1 = a1 + 1;
            // (Side, Up, Forward) is right-handed and the outline counter-clockwise, so this
            // order faces outwards.
            if (!waited[(e + 1) % edges])
            {
                _triangles[t++] = a0;
                _triangles[t++] = b0;
                _triangles[t++] = b1;
            }
            if (!waited[e])
            {
                _triangles[t++] = a0;
                _triangles[t++] = b1;
                _triangles[t++] = a1;
            }
        }
        _ringTriangleEnd[ring] = t;
    }

    private void EnsureCapacity(int rings, int perRing, int edges)
    {
        if (rings > _ringSide.Length || rings * perRing > _vertices.Length)
        {
            int cap = Math.Max(rings, Math.Max(16, _ringSide.Length * 2));
            Array.Resize(ref _ringSide, cap);
            Array.Resize(ref _ringForward, cap);
            Array.Resize(ref _ringTriangleEnd, cap);
            Array.Resize(ref _vertices, cap * perRing);
            Array.Resize(ref _normals, cap * perRing);
            Array.Resize(ref _uv, cap * perRing);
            Array.Resize(ref _colors, cap * perRing);
        }
        int indices = _ringSide.Length * edges * 6;
        if (_triangles.Length < indices)
            Array.Resize(ref _triangles, indices);
    }

    // The builder's buffers stay the source of truth (kept rings and the folding test read the
    // previous ring from them); the mesh gets a copy into storage it reuses between builds, of
    // the part after the kept rings only, as the mesh still holds the rest from the last build.
    private void Publish(Mesh mesh, int vertexCount, int indexCount, int keptVertices, int keptIndices)
    {
        mesh.SetData(
            _vertices.AsSpan(0, vertexCount),
            _normals.AsSpan(0, vertexCount),
            _uv.AsSpan(0, vertexCount),
            _profile.HasColors ? _colors.AsSpan(0, vertexCount) : default,
            _triangles.AsSpan(0, indexCount),
            keptVertices, keptIndices);
    }

    private void Remember(CatmullRomSpline spline, Mesh mesh)
    {
        _builtSpline = spline;
        _builtSplineVersion = spline.Version;
        _builtMesh = mesh;
        _builtMeshVersion = mesh.Version;
        int segments = spline.SegmentCount;
        _builtLastRevision = segments > 0 ? spline.SegmentRevision(segments - 1) : 0;
        _builtSegmentCount = segments;
        Debug.Assert(mesh.VertexCount == _ringCount * _profile.EdgeCount * 2,
            "The mesh must hold exactly the vertices of the rings built.");
    }
}
