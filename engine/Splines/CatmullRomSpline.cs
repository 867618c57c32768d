using System.Diagnostics;
using System.Numerics;

namespace Engine.Splines;

/// <summary>
/// A smooth open curve through an ordered list of control points: centripetal Catmull-Rom
/// (alpha 0.5), which neither overshoots into loops nor forms cusps at sharp or unevenly spaced
/// points. The ends are extended by reflecting the neighbour point, so a two-point spline is a
/// straight line.
///
/// Space: points and every result are in the caller's space (the path component passes world
/// coordinates). Parameter: t runs 0..1 over the whole spline, each segment between two
/// neighbouring points taking an equal share (segment i covers i/n..(i+1)/n for n segments);
/// t is not proportional to distance, use <see cref="ParameterAtDistance"/> for that.
///
/// With <see cref="Smoothing"/> above 0 the curve runs through smoothed points instead of the
/// control points themselves (the first and last still exactly): each is averaged with its
/// neighbours, so a hand-drawn corner becomes a round bend while straight runs stay straight.
///
/// An arc-length table (16 cells per segment) is kept up to date on every edit; an edit only
/// recomputes the segments from the first one it touches, so appending a point costs two
/// segments (plus one per step of smoothing) whatever the length. Main thread only.
/// </summary>
public sealed partial class CatmullRomSpline
{
    private const int InitialCapacity = 16;

    /// <summary>Largest <see cref="Smoothing"/>.</summary>
    public const int MaxSmoothing = 8;

    private Vector3[] _points = new Vector3[InitialCapacity];
    private int _count;
    private int _smoothing;

    /// <summary>
    /// Neighbours on each side (0 to <see cref="MaxSmoothing"/>) averaged into each point the
    /// curve runs through, nearer ones weighing more; near the ends the window narrows so the end
    /// points stay where they are. 0 runs the curve through the control points.
    /// </summary>
    public int Smoothing
    {
        get => _smoothing;
        set
        {
            if (value is < 0 or > MaxSmoothing)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Smoothing takes 0 to {MaxSmoothing} neighbours on each side.");
            if (value == _smoothing)
                return;
            _smoothing = value;
            RecomputeFrom(0);
        }
    }

    /// <summary>Rises by one on every change of the points.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after every change of the points, once per edit call.</summary>
    public event Action? Changed;

    public int Count => _count;

    public Vector3 this[int index] => GetPoint(index);

    public Vector3 GetPoint(int index)
    {
        CheckIndex(index, nameof(index));
        return _points[index];
    }

    /// <summary>The control points in order; valid until the next edit.</summary>
    public ReadOnlySpan<Vector3> Points => _points.AsSpan(0, _count);

    public void Clear()
    {
        _count = 0;
        RecomputeFrom(0);
    }

    /// <summary>Replaces all points at once (one change, one event).</summary>
    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        foreach (var p in points)
            CheckFinite(p);
        EnsurePointCapacity(points.Length);
        points.CopyTo(_points);
        _count = points.Length;
        RecomputeFrom(0);
    }

    /// <summary>Adds a new last point.</summary>
    public void Append(Vector3 point) => InsertAfter(_count - 1, point);

    /// <summary>
    /// Inserts a point right after the point at <paramref name="index"/>; -1 inserts before the first
    /// point, <c>Count - 1</c> appends.
    /// </summary>
    public void InsertAfter(int index, Vector3 point)
    {
        if (index < -1 || index >= _count)
            throw new ArgumentOutOfRangeException(nameof(index), index,
                $"Insert after an existing point (0..{_count - 1}) or pass -1 to insert at the front.");
        CheckFinite(point);
        EnsurePointCapacity(_count + 1);
        int at = index + 1;
        Array.Copy(_points, at, _points, at + 1, _count - at);
        _points[at] = point;
        _count++;
        // Segment j is shaped by points j-1..j+2, so the new point reaches back two segments,
        // and smoothing spreads it over as many points again.
        RecomputeFrom(at - 2 - _smoothing);
    }

    public void RemoveAt(int index)
    {
        CheckIndex(index, nameof(index));
        Array.Copy(_points, index + 1, _points, index, _count - index - 1);
        _count--;
        RecomputeFrom(index - 2 - _smoothing);
    }

    /// <summary>Moves an existing point.</summary>
    public void SetPoint(int index, Vector3 point)
    {
        CheckIndex(index, nameof(index));
        CheckFinite(point);
        _points[index] = point;
        RecomputeFrom(index - 2 - _smoothing);
    }

    private void CheckIndex(int index, string name)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(name, index, $"The spline has {_count} points; use an index in 0..{_count - 1}.");
    }

    private static void CheckFinite(Vector3 p)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            throw new ArgumentException($"Spline points must be finite; got {p}.", nameof(p));
    }

    private void EnsurePointCapacity(int needed)
    {
        if (needed > _points.Length)
            Array.Resize(ref _points, Math.Max(needed, _points.Length * 2));
    }

    private void RecomputeFrom(int firstSegment)
    {
        RebuildSegments(Math.Max(0, firstSegment));
        Version++;
        Debug.Assert(_segmentCount == Math.Max(0, _count - 1), "A spline of n points must have n - 1 segments.");
        Changed?.Invoke();
    }
}
