using System.Numerics;

namespace Engine.Splines;

// Per-segment cubic coefficients and the arc-length table.
public sealed partial class CatmullRomSpline
{
    /// <summary>Cells per segment in the arc-length table.</summary>
    internal const int TableResolution = 16;

    // Knot spacing below this is treated as this, so repeated points make a zero-length segment
    // instead of a division by zero.
    private const float MinKnotSpacing = 1e-4f;

    // p(u) = ((A u + B) u + C) u + D for u in 0..1 within a segment.
    private Vector3[] _a = new Vector3[InitialCapacity];
    private Vector3[] _b = new Vector3[InitialCapacity];
    private Vector3[] _c = new Vector3[InitialCapacity];
    private Vector3[] _d = new Vector3[InitialCapacity];

    // Cumulative distance from the spline start to the end of each segment.
    private float[] _segmentEnd = new float[InitialCapacity];

    // Distance from the segment start at u = (j + 1) / TableResolution, j = 0..TableResolution-1.
    private float[] _table = new float[InitialCapacity * TableResolution];

    // A stamp that changes whenever a segment's shape or start distance changes; lets consumers
    // find the unchanged start of the curve after an edit. Every edit rebuilds a tail of the
    // segments and stamps it in order with new, larger numbers, so the stamps rise strictly
    // along the curve.
    private int[] _revision = new int[InitialCapacity];
    private int _nextRevision = 1;

    private int _segmentCount;

    internal int SegmentCount => _segmentCount;

    internal int SegmentRevision(int segment) => _revision[segment];

    /// <summary>
    /// The first of the first <paramref name="limit"/> segments stamped after
    /// <paramref name="revision"/> (the last segment's stamp when a consumer last read the curve),
    /// or <paramref name="limit"/> if none was: the segments before it are as the consumer saw
    /// them. A binary search, since stamps rise along the curve; a drawn path thousands of
    /// segments long is appended to many times a second.
    /// </summary>
    internal int FirstSegmentRevisedAfter(int revision, int limit)
    {
        int lo = 0, hi = limit;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_revision[mid] > revision)
                hi = mid;
            else
                lo = mid + 1;
        }
        return lo;
    }

    internal float SegmentStartDistance(int segment) => segment == 0 ? 0f : _segmentEnd[segment - 1];

    private void RebuildSegments(int first)
    {
        _segmentCount = Math.Max(0, _count - 1);
        EnsureSegmentCapacity(_segmentCount);
        for (int i = first; i < _segmentCount; i++)
        {
            BuildSegment(i);
            _revision[i] = _nextRevision++;
        }
    }

    private void EnsureSegmentCapacity(int needed)
    {
        if (needed <= _a.Length)
            return;
        int cap = Math.Max(needed, _a.Length * 2);
        Array.Resize(ref _a, cap);
        Array.Resize(ref _b, cap);
        Array.Resize(ref _c, cap);
        Array.Resize(ref _d, cap);
        Array.Resize(ref _segmentEnd, cap);
        Array.Resize(ref _revision, cap);
        Array.Resize(ref _table, cap * TableResolution);
    }

    private void BuildSegment(int i)
    {
        var p1 = Shaping(i);
        var p2 = Shaping(i + 1);
        var p0 = i > 0 ? Shaping(i - 1) : 2f * p1 - p2;
        var p3 = i + 2 < _count ? Shaping(i + 2) : 2f * p2 - p1;

        // Centripetal knot spacing: square root of the chord length.
        float t01 = MathF.Max(MathF.Sqrt(Vector3.Distance(p0, p1)), MinKnotSpacing);
        float t12 = MathF.Max(MathF.Sqrt(Vector3.Distance(p1, p2)), MinKnotSpacing);
        float t23 = MathF.Max(MathF.Sqrt(Vector3.Distance(p2, p3)), MinKnotSpacing);

        // Tangents of the non-uniform Catmull-Rom curve at p1 and p2, rescaled from knot time to
        // the segment's 0..1 parameter; the segment is then a cubic Hermite curve.
        var m1 = t12 * ((p1 - p0) / t01 - (p2 - p0) / (t01 + t12) + (p2 - p1) / t12);
        var m2 = t12 * ((p2 - p1) / t12 - (p3 - p1) / (t12 + t23) + (p3 - p2) / t23);

        _a[i] = 2f * p1 - 2f * p2 + m1 + m2;
        _b[i] = -3f * p1 + 3f * p2 - 2f * m1 - m2;
        _c[i] = m1;
        _d[i] = p1;

        float start = i == 0 ? 0f : _segmentEnd[i - 1];
        float s = 0f;
        int row = i * TableResolution;
        const float h = 1f / TableResolution;
        for (int j = 0; j < TableResolution; j++)
        {
            // Three-point Gauss-Legendre on the speed |p'(u)| over each cell; chords would
            // undercut tight bends.
            float mid = (j + 0.5f) * h;
            float off = 0.5f * h * 0.7745967f;
            s += 0.5f * h * (5f / 9f * Derivative(i, mid - off).Length()
                + 8f / 9f * Derivative(i, mid).Length()
                + 5f / 9f * Derivative(i, mid + off).Length());
            _table[row + j] = s;
        }
        _segmentEnd[i] = start + s;
    }

    // The point the curve runs through in place of control point j: an average of it and up to
    // Smoothing neighbours on each side, as many on both so the ends stay put, weighted by a tent
    // (m + 1 - |d|): it rounds a corner over about the window's width and leaves a straight run
    // of evenly spaced points where it is.
    private Vector3 Shaping(int j)
    {
        int m = Math.Min(_smoothing, Math.Min(j, _count - 1 - j));
        if (m <= 0)
            return _points[j];
        var sum = Vector3.Zero;
        for (int d = -m; d <= m; d++)
            sum += _points[j + d] * (m + 1 - Math.Abs(d));
        return sum / ((m + 1) * (m + 1));
    }

    private Vector3 Evaluate(int i, float u) => ((_a[i] * u + _b[i]) * u + _c[i]) * u + _d[i];

    private Vector3 Derivative(int i, float u) => (3f * _a[i] * u + 2f * _b[i]) * u + _c[i];
}
