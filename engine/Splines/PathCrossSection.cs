using System.Numerics;

namespace Engine.Splines;

/// <summary>
/// The closed outline of the path deck, swept along the spline. Coordinates are relative:
/// x runs across the path in multiples of the deck width (-0.5..0.5 spans it), y runs up in
/// multiples of the deck thickness (0 is the walkable top, -1 the underside). Points run
/// counter-clockwise with x to the right and y up, so every face of the deck points outwards.
/// Each edge (point i to point i+1, the last closing back to the first) becomes one flat-shaded
/// strip of the deck. Immutable.
/// </summary>
public sealed class PathCrossSection
{
    private readonly Vector2[] _points;
    private readonly Color[]? _edgeColors;

    /// <param name="points">At least three points, counter-clockwise, not all on one line.</param>
    /// <param name="edgeColors">Optional vertex colour per edge (same count as points); without it the meshes carry no colours.</param>
    public PathCrossSection(IReadOnlyList<Vector2> points, IReadOnlyList<Color>? edgeColors = null)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 3)
            throw new ArgumentException($"A cross-section needs at least three points; got {points.Count}.", nameof(points));
        _points = [.. points];
        foreach (var p in _points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
                throw new ArgumentException($"Cross-section points must be finite; got {p}.", nameof(points));
        }
        float area = SignedArea(_points);
        if (area <= 1e-6f)
            throw new ArgumentException(area < 0f
                ? "Cross-section points run clockwise; list them counter-clockwise (x across the path, y up)."
                : "Cross-section points enclose no area; give a closed outline.", nameof(points));
        if (edgeColors != null)
        {
            if (edgeColors.Count != _points.Length)
                throw new ArgumentException(
                    $"Give one colour per cross-section edge ({_points.Length}); got {edgeColors.Count}.", nameof(edgeColors));
            _edgeColors = [.. edgeColors];
        }
    }

    /// <summary>A flat plank of the full width and thickness, listed from the top right corner so the top face is edge 0.</summary>
    public static PathCrossSection Plank { get; } = new([new(0.5f, 0f), new(-0.5f, 0f), new(-0.5f, -1f), new(0.5f, -1f)]);

    public int Count => _points.Length;

    public ReadOnlySpan<Vector2> Points => _points;

    public bool HasColors => _edgeColors != null;

    /// <summary>Colour of edge i; white when the section has no colours.</summary>
    public Color EdgeColor(int edge) => _edgeColors?[edge] ?? Color.White;

    /// <summary>The same outline mirrored across x = 0, still counter-clockwise, colours following their edges.</summary>
    public PathCrossSection Mirrored()
    {
        int n = _points.Length;
        var points = new Vector2[n];
        for (int k = 0; k < n; k++)
            points[k] = new Vector2(-_points[n - 1 - k].X, _points[n - 1 - k].Y);
        Color[]? colors = null;
        if (_edgeColors != null)
        {
            // Mirrored edge k runs over original edge n-2-k backwards.
            colors = new Color[n];
            for (int k = 0; k < n; k++)
                colors[k] = _edgeColors[((n - 2 - k) % n + n) % n];
        }
        return new PathCrossSection(points, colors);
    }

    internal static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        float sum = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum * 0.5f;
    }
}
