using System.Numerics;

namespace Engine.Splines;

/// <summary>
/// Closes the two open ends of the deck built by <see cref="PathVolumeBuilder"/> with the same
/// settings. Each cap is its own mesh in cap-local space (origin on the spline end, +Z away from
/// the deck, +Y up) plus a <see cref="PathCapPlacement"/> that puts it in the spline's space, so
/// a caps module can give each cap a child object. The meshes depend only on the settings and are
/// rebuilt only when those change (or someone else edits the meshes); the placements follow the
/// spline on every call. Main thread only.
/// </summary>
public sealed class PathCapBuilder
{
    private PathMeshSettings _settings;
    private Mesh? _builtStart;
    private Mesh? _builtEnd;
    private int _builtStartVersion;
    private int _builtEndVersion;

    public PathCapBuilder(PathMeshSettings? settings = null)
    {
        _settings = settings ?? PathMeshSettings.Default;
        _settings.Validate();
    }

    /// <summary>Assigning validates (throws on a setting that cannot build) and makes the next build remake the meshes.</summary>
    public PathMeshSettings Settings
    {
        get => _settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            value.Validate();
            _settings = value;
            _builtStart = null;
            _builtEnd = null;
        }
    }

    /// <summary>
    /// Fills the two cap meshes and reports where they go. With no spline points both meshes are
    /// cleared and the answer is false; a single point gets both caps back to back on it.
    /// </summary>
    public bool Build(CatmullRomSpline spline, Mesh startCap, Mesh endCap, out PathCapPlacement start, out PathCapPlacement end)
    {
        ArgumentNullException.ThrowIfNull(spline);
        ArgumentNullException.ThrowIfNull(startCap);
        ArgumentNullException.ThrowIfNull(endCap);
        if (ReferenceEquals(startCap, endCap))
            throw new ArgumentException("Give the start and end caps two different meshes.", nameof(endCap));
        if (spline.Count == 0)
        {
            if (startCap.VertexCount > 0)
                startCap.Clear();
            if (endCap.VertexCount > 0)
                endCap.Clear();
            _builtStart = null;
            _builtEnd = null;
            start = end = new PathCapPlacement(Vector3.Zero, Quaternion.Identity);
            return false;
        }

        if (!ReferenceEquals(startCap, _builtStart) || startCap.Version != _builtStartVersion)
        {
            BuildCapMesh(new DeckProfile(_settings.CrossSection.Mirrored(), _settings), startCap, _settings.StartRunOut);
            _builtStart = startCap;
            _builtStartVersion = startCap.Version;
        }
        if (!ReferenceEquals(endCap, _builtEnd) || endCap.Version != _builtEndVersion)
        {
            BuildCapMesh(new DeckProfile(_settings.CrossSection, _settings), endCap, 0f);
            _builtEnd = endCap;
            _builtEndVersion = endCap.Version;
        }

        start = Placement(spline.PositionAtDistance(0f), spline.TangentAtDistance(0f), outwardIsForward: false);
        end = Placement(spline.PositionAtDistance(spline.Length), spline.TangentAtDistance(spline.Length), outwardIsForward: true);
        return true;
    }

    private static PathCapPlacement Placement(Vector3 position, Vector3 tangent, bool outwardIsForward)
    {
        var frame = PathFrame.Create(position, tangent, Vector3.UnitX);
        var z = outwardIsForward ? frame.Forward : -frame.Forward;
        var y = frame.Up;
        var x = Vector3.Cross(y, z);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return new PathCapPlacement(position, Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m)));
    }

    private void BuildCapMesh(DeckProfile profile, Mesh mesh, float runOut)
    {
        var writer = new CapMeshWriter(profile.HasColors);
        if (runOut > 0f)
            WriteRunOut(profile, writer, runOut);
        if (_settings.CapShape == PathCapShape.Flat)
            WriteFlat(profile, writer, _settings.CrossSection.EdgeColor(0), runOut);
        else
            WriteRounded(profile, writer, runOut);
        writer.WriteTo(mesh);
    }

    // The deck's outline carried straight on from z = 0 to z = length, wound as the deck is and
    // textured as its continuation (v runs on from the spline's end).
    private void WriteRunOut(DeckProfile profile, CapMeshWriter w, float length)
    {
        float v1 = length / _settings.UvTileLength;
        for (int e = 0; e < profile.EdgeCount; e++)
        {
            var a = profile.EdgeStart(e);
            var b = profile.EdgeEnd(e);
            var n = profile.EdgeNormal[e];
            var normal = new Vector3(n.X, n.Y, 0f);
            var color = profile.EdgeColor[e];
            float ua = profile.PointU[e], ub = profile.PointU[e + 1];
            int a0 = w.VertexCount;
            w.AddVertex(new Vector3(a.X, a.Y, 0f), normal, new Vector2(ua, 0f), color);
            w.AddVertex(new Vector3(b.X, b.Y, 0f), normal, new Vector2(ub, 0f), color);
            w.AddVertex(new Vector3(a.X, a.Y, length), normal, new Vector2(ua, v1), color);
            w.AddVertex(new Vector3(b.X, b.Y, length), normal, new Vector2(ub, v1), color);
            int b0 = a0 + 1, a1 = a0 + 2, b1 = a0 + 3;
            w.AddTriangle(a0, b0, b1);
            w.AddTriangle(a0, b1, a1);
        }
    }

    private void WriteFlat(DeckProfile profile, CapMeshWriter w, Color color, float z)
    {
        float width = _settings.Width;
        int baseIndex = w.VertexCount;
        foreach (var p in profile.Points)
            w.AddVertex(new Vector3(p.X, p.Y, z), Vector3.UnitZ, new Vector2(p.X / width + 0.5f, p.Y / width), color);
        foreach (var (a, b, c) in EarClipping.Triangulate(profile.Points))
            w.AddTriangle(baseIndex + a, baseIndex + b, baseIndex + c);
    }

    // Turns every outline edge on the x >= 0 side half a circle about the local y axis, from +X
    // through +Z to -X. Edges are cut where they cross x = 0; edges lying on the axis sweep no area.
    private void WriteRounded(DeckProfile profile, CapMeshWriter w, float z0)
    {
        const float onAxis = 1e-6f;
        int steps = _settings.CapSegments;
        float vPerRadian = _settings.Width * 0.5f / _settings.UvTileLength;
        float v0 = z0 / _settings.UvTileLength;
        for (int e = 0; e < profile.EdgeCount; e++)
        {
            var a = profile.EdgeStart(e);
            var b = profile.EdgeEnd(e);
            float ua = profile.PointU[e], ub = profile.PointU[e + 1];
            if (a.X < 0f && b.X < 0f)
                continue;
            if (a.X < 0f || b.X < 0f)
            {
                float f = a.X / (a.X - b.X);
                var cut = Vector2.Lerp(a, b, f) with { X = 0f };
                float uc = ua + (ub - ua) * f;
                if (a.X < 0f)
                    (a, ua) = (cut, uc);
                else
                    (b, ub) = (cut, uc);
            }
            if (a.X <= onAxis && b.X <= onAxis)
                continue;

            var n = profile.EdgeNormal[e];
            var color = profile.EdgeColor[e];
            int first = w.VertexCount;
            for (int k = 0; k <= steps; k++)
            {
                float phi = MathF.PI * k / steps;
                float c = MathF.Cos(phi), s = MathF.Sin(phi);
                var normal = new Vector3(n.X * c, n.Y, n.X * s);
                float v = v0 + phi * vPerRadian;
                w.AddVertex(new Vector3(a.X * c, a.Y, z0 + a.X * s), normal, new Vector2(ua, v), color);
                w.AddVertex(new Vector3(b.X * c, b.Y, z0 + b.X * s), normal, new Vector2(ub, v), color);
            }
            for (int k = 0; k < steps; k++)
            {
                int a0 = first + 2 * k, b0 = a0 + 1, a1 = a0 + 2, b1 = a0 + 3;
                // Same outward order as the deck; a point on the axis collapses one triangle of the pair.
                if (b.X > onAxis)
                    w.AddTriangle(a0, b0, b1);
                if (a.X > onAxis)
                    w.AddTriangle(a0, b1, a1);
            }
        }
    }
}
