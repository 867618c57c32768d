using System.Runtime.InteropServices;

namespace Engine.Splines;

/// <summary>
/// The path spline of a scene object: a smooth curve (<see cref="CatmullRomSpline"/>) through
/// control points kept in this object's local space, so moving the object moves the path. Edits
/// take world positions and convert them; queries answer in local space, with world variants.
/// <see cref="Length"/> and distances are measured in local units, which are world units while
/// the object has unit scale. Every edit raises <see cref="Changed"/> (unless told not to), which
/// a <see cref="SplineMeshGenerator"/> listens to. Content sets "ControlPoints" (local
/// positions) and "Smoothing" (see <see cref="CatmullRomSpline.Smoothing"/>: a drawn path is
/// smoothed so its deck bends round instead of kinking). A copy made with Instantiate gets the
/// same points and no listeners. Main thread only.
/// </summary>
public sealed class PathSpline : Component
{
    // The copyable source of the points; the curve mirrors it and is rebuilt from it in copies.
    private List<Vector3> _points = new();
    private int _smoothing;

    [NonSerialized] private CatmullRomSpline? _curve;

    /// <summary>Raised after an edit of the points (once per edit call). Listeners are not carried over to copies.</summary>
    public event Action? Changed;

    /// <summary>The control points in local space. Setting replaces them all in one edit.</summary>
    public Vector3[] ControlPoints
    {
        get => [.. _points];
        set => SetPoints(value ?? throw new ArgumentNullException(nameof(value)));
    }

    public int Count => _points.Count;

    /// <summary>Neighbours on each side averaged into each point the curve runs through; 0 runs
    /// it through the control points. The control points themselves are kept as given.</summary>
    public int Smoothing
    {
        get => _smoothing;
        set
        {
            if (value == _smoothing)
                return;
            Curve.Smoothing = value;
            _smoothing = value;
            Raise(raiseEvents: true);
        }
    }

    /// <summary>Rises with every edit.</summary>
    public int Version => Curve.Version;

    /// <summary>Total length along the curve in local units; 0 with fewer than two points.</summary>
    public float Length => Curve.Length;

    /// <summary>The curve itself (local space), for the mesh builders; edit through this component only.</summary>
    internal CatmullRomSpline Curve
    {
        get
        {
            if (_curve is null)
            {
                _curve = new CatmullRomSpline { Smoothing = _smoothing };
                _curve.SetPoints(CollectionsMarshal.AsSpan(_points));
            }
            return _curve;
        }
    }

    public Vector3 GetPoint(int index) => Curve.GetPoint(index);

    public Vector3 GetWorldPoint(int index) => Transform.TransformPoint(Curve.GetPoint(index));

    /// <summary>Removes every control point.</summary>
    public void Clear(bool raiseEvents = true)
    {
        Curve.Clear();
        _points.Clear();
        Raise(raiseEvents);
    }

    /// <summary>Adds a new last control point at a world position.</summary>
    public void Append(Vector3 worldPosition, bool raiseEvents = true) => InsertAfter(_points.Count - 1, worldPosition, raiseEvents);

    /// <summary>
    /// Inserts a control point at a world position right after the point at
    /// <paramref name="index"/>: -1 inserts at the front, <c>Count - 1</c> appends.
    /// </summary>
    public void InsertAfter(int index, Vector3 worldPosition, bool raiseEvents = true)
    {
        var local = Transform.InverseTransformPoint(worldPosition);
        Curve.InsertAfter(index, local);
        _points.Insert(index + 1, local);
        Raise(raiseEvents);
    }

    /// <summary>Moves an existing control point to a world position.</summary>
    public void SetPoint(int index, Vector3 worldPosition, bool raiseEvents = true)
    {
        var local = Transform.InverseTransformPoint(worldPosition);
        Curve.SetPoint(index, local);
        _points[index] = local;
        Raise(raiseEvents);
    }

    public void RemoveAt(int index, bool raiseEvents = true)
    {
        Curve.RemoveAt(index);
        _points.RemoveAt(index);
        Raise(raiseEvents);
    }

    /// <summary>Replaces every control point with <paramref name="localPoints"/> in one edit.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> localPoints, bool raiseEvents = true)
    {
        Curve.SetPoints(localPoints);
        _points.Clear();
        _points.AddRange(localPoints);
        Raise(raiseEvents);
    }

    /// <summary>Raises <see cref="Changed"/>, e.g. after edits made with events off.</summary>
    public void NotifyChanged() => Changed?.Invoke();

    /// <summary>The parameter (0..1) at a distance along the curve; distances outside 0..Length are clamped to the ends.</summary>
    public float ParameterAtDistance(float distance) => Curve.ParameterAtDistance(distance);

    /// <summary>Position at parameter <paramref name="t"/> (clamped to 0..1) in local space. Needs at least one point.</summary>
    public Vector3 PositionAt(float t) => Curve.PositionAt(t);

    /// <summary>Position at parameter <paramref name="t"/> in world space. Needs at least one point.</summary>
    public Vector3 WorldPositionAt(float t) => Transform.TransformPoint(Curve.PositionAt(t));

    /// <summary>Position at a distance along the curve (clamped), local space. Needs at least one point.</summary>
    public Vector3 PositionAtDistance(float distance) => Curve.PositionAtDistance(distance);

    /// <summary>Unit direction of travel at parameter <paramref name="t"/>, local space. Needs at least one point.</summary>
    public Vector3 TangentAt(float t) => Curve.TangentAt(t);

    private void Raise(bool raiseEvents)
    {
        System.Diagnostics.Debug.Assert(_points.Count == Curve.Count, "The copyable points and the curve must hold the same points.");
        if (raiseEvents)
            Changed?.Invoke();
    }
}
