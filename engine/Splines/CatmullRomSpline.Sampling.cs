using System.Numerics;

namespace Engine.Splines;

// Queries: length, distance <-> parameter, position and tangent.
public sealed partial class CatmullRomSpline
{
    /// <summary>Total length in world units; 0 with fewer than two points.</summary>
    public float Length => _segmentCount == 0 ? 0f : _segmentEnd[_segmentCount - 1];

    /// <summary>
    /// The parameter (0..1) at <paramref name="distance"/> along the curve from the first point;
    /// distances outside 0..<see cref="Length"/> are clamped to the ends.
    /// </summary>
    public float ParameterAtDistance(float distance)
    {
        CheckDistance(distance);
        if (_segmentCount == 0)
            return 0f;
        LocateDistance(distance, out int segment, out float u);
        return (segment + u) / _segmentCount;
    }

    /// <summary>The distance from the first point to parameter <paramref name="t"/> (clamped to 0..1).</summary>
    public float DistanceAtParameter(float t)
    {
        CheckParameter(t);
        if (_segmentCount == 0)
            return 0f;
        LocateParameter(t, out int i, out float u);
        float scaled = u * TableResolution;
        int j = Math.Min((int)scaled, TableResolution - 1);
        int row = i * TableResolution;
        float before = j == 0 ? 0f : _table[row + j - 1];
        return SegmentStartDistance(i) + before + (_table[row + j] - before) * (scaled - j);
    }

    /// <summary>Position at parameter <paramref name="t"/> (clamped to 0..1). Needs at least one point.</summary>
    public Vector3 PositionAt(float t)
    {
        RequirePoints();
        CheckParameter(t);
        if (_segmentCount == 0)
            return _points[0];
        LocateParameter(t, out int i, out float u);
        return Evaluate(i, u);
    }

    /// <summary>Position at a distance along the curve (clamped to the ends). Needs at least one point.</summary>
    public Vector3 PositionAtDistance(float distance)
    {
        RequirePoints();
        CheckDistance(distance);
        if (_segmentCount == 0)
            return _points[0];
        LocateDistance(distance, out int i, out float u);
        return Evaluate(i, u);
    }

    /// <summary>
    /// Unit direction of travel at parameter <paramref name="t"/> (clamped to 0..1). Where the curve
    /// stands still (repeated points) the nearest segment with a direction is used; a spline with
    /// no direction at all (one point, or all points equal) answers +Z. Needs at least one point.
    /// </summary>
    public Vector3 TangentAt(float t)
    {
        RequirePoints();
        CheckParameter(t);
        if (_segmentCount == 0)
            return Vector3.UnitZ;
        LocateParameter(t, out int i, out float u);
        return TangentIn(i, u);
    }

    /// <summary>Unit direction of travel at a distance along the curve; see <see cref="TangentAt"/>.</summary>
    public Vector3 TangentAtDistance(float distance)
    {
        RequirePoints();
        CheckDistance(distance);
        if (_segmentCount == 0)
            return Vector3.UnitZ;
        LocateDistance(distance, out int i, out float u);
        return TangentIn(i, u);
    }

    /// <summary>Position and unit tangent at a distance in one table lookup (hot path of the mesh builder).</summary>
    internal void SampleAtDistance(float distance, out Vector3 position, out Vector3 tangent)
    {
        LocateDistance(distance, out int i, out float u);
        position = Evaluate(i, u);
        tangent = TangentIn(i, u);
    }

    private Vector3 TangentIn(int i, float u)
    {
        var d = Derivative(i, u);
        float len = d.Length();
        if (len > 1e-6f)
            return d / len;
        // Repeated points: use the chord of the nearest segment that has one.
        for (int k = 0; k < _segmentCount; k++)
        {
            foreach (int s in (ReadOnlySpan<int>)[i - k, i + k])
            {
                if (s < 0 || s >= _segmentCount)
                    continue;
                var chord = _points[s + 1] - _points[s];
                float cl = chord.Length();
                if (cl > 1e-6f)
                    return chord / cl;
            }
        }
        return Vector3.UnitZ;
    }

    private static void CheckParameter(float t)
    {
        if (float.IsNaN(t))
            throw new ArgumentException("The spline parameter must be a number in 0..1.", nameof(t));
    }

    private void LocateParameter(float t, out int segment, out float u)
    {
        float scaled = Math.Clamp(t, 0f, 1f) * _segmentCount;
        segment = Math.Min((int)scaled, _segmentCount - 1);
        u = Math.Clamp(scaled - segment, 0f, 1f);
    }

    private static void CheckDistance(float distance)
    {
        if (float.IsNaN(distance))
            throw new ArgumentException("The distance along the spline must be a number.", nameof(distance));
    }

    private void LocateDistance(float distance, out int segment, out float u)
    {
        float d = Math.Clamp(distance, 0f, Length);

        // First segment whose end reaches d.
        int lo = 0, hi = _segmentCount - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_segmentEnd[mid] >= d)
                hi = mid;
            else
                lo = mid + 1;
        }
        segment = lo;

        float s = d - SegmentStartDistance(segment);
        int row = segment * TableResolution;
        int j = 0;
        while (j < TableResolution - 1 && _table[row + j] < s)
            j++;
        float before = j == 0 ? 0f : _table[row + j - 1];
        float span = _table[row + j] - before;
        float frac = span > 0f ? Math.Clamp((s - before) / span, 0f, 1f) : 0f;
        u = (j + frac) / TableResolution;
    }

    private void RequirePoints()
    {
        if (_count == 0)
            throw new InvalidOperationException("The spline has no points; add one before sampling it.");
    }
}
