using Engine;
using Engine.Content;

namespace OrvGameplay;

/// <summary>
/// A chain of cubic Bezier curves over the control points: point 0 is the first anchor and every
/// curve adds two handles and its end anchor, so n curves hold 3n + 1 points. A parameter t from
/// 0 to 1 runs over the whole chain; with <see cref="m_distributedEvaluation"/> each curve gets a
/// share of t proportional to its length, as <see cref="CalculateDistribution"/> last worked it
/// out (editing points keeps those shares until it is called again). With <see cref="m_isInWorldSpace"/> the points are kept
/// in this object's local space and handed in and out in world space. Main thread only.
/// </summary>
public sealed class Spline : Behaviour, IContentValidated
{
    public enum BezierControlPointMode
    {
        /// <summary>The two handles are independent.</summary>
        Free = 0,

        /// <summary>The handles are collinear through the anchor, each keeping its own length.</summary>
        Aligned = 1,

        /// <summary>The handles are collinear and of equal length.</summary>
        Mirrored = 2,
    }

    /// <summary>Accuracy of the lengths behind the distribution of t over the curves.</summary>
    private const float DISTRIBUTION_ACCURACY = 100f;

    /// <summary>A chain shorter than this has no length to share out (its points coincide up to rounding).</summary>
    private const float MIN_LENGTH = 1e-5f;

    /// <summary>Colour of the chain itself in the debug view (the direction display has its own).</summary>
    private static readonly Color s_curveColour = new(1f, 1f, 1f, 0.9f);

    /// <summary>Colour of the handle lines in the debug view.</summary>
    private static readonly Color s_handleColour = new(0.6f, 0.6f, 0.6f, 0.8f);

    public List<Vector3>? m_points;

    /// <summary>One mode per anchor: entry k belongs to anchor 3k.</summary>
    public BezierControlPointMode[]? m_modes;

    public bool m_loop;

    public bool m_distributedEvaluation;

    public bool m_isInWorldSpace;

    public bool m_showDirection;

    public Color m_directionColour = new(0f, 1f, 0f, 1f);

    public int m_stepsPerCurve = 10;

    public float m_directionScale = 0.5f;

    /// <summary>Read only: the desktop has no selection, so the debug view shows every spline.</summary>
    public bool m_renderWhenNotSelected;

    /// <summary>Per curve, its share of the whole length; filled by <see cref="CalculateDistribution"/>.</summary>
    [NonSerialized] private float[]? m_segmentDistribution;

    // Running sums of the shares, so a distributed lookup is a binary search.
    [NonSerialized] private float[]? m_cumulative;


    public int ControlPointCount => m_points?.Count ?? 0;

    /// <summary>(control points − 1) / 3, rounded toward zero; 0 for fewer than 4 points.</summary>
    public int CurveCount => ControlPointCount < 4 ? 0 : (ControlPointCount - 1) / 3;

    /// <summary>Closing the chain makes its last anchor the first one and gives both the first anchor's mode.</summary>
    public bool Loop
    {
        get => m_loop;
        set
        {
            m_loop = value;
            if (!value)
                return;
            RequireCurves();
            var modes = Modes();
            modes[^1] = modes[0];
            // The stored point is local when the spline is in world space; hand it over as the world
            // point it stands for, so closing the chain does not move it.
            var first = m_points![0];
            SetControlPoint(0, m_isInWorldSpace ? Transform.TransformPoint(first) : first);
        }
    }

    /// <summary>The control-point list itself; editing it in place is seen at the next evaluation
    /// (a distributed one keeps the shares last worked out while the number of curves stays).</summary>
    public List<Vector3> Points
    {
        get => m_points ??= new List<Vector3>();
        set => m_points = value;
    }

    /// <summary>The shares of the whole length per curve, as last worked out (null before the first time).</summary>
    public IReadOnlyList<float>? SegmentDistribution => m_segmentDistribution;

    public bool IsInWorldSpace() => m_isInWorldSpace;

    public bool ShowDirection() => m_showDirection;

    public bool RenderWhenNotSelected() => m_renderWhenNotSelected;

    public Color GetDirectionColour() => m_directionColour;

    public float GetDirectionScale() => m_directionScale;

    public int GetDirectionStepSize() => m_stepsPerCurve;

    protected override void Awake()
    {
        // A spline added from code has no points yet; give it the default curve instead of failing.
        InitSpline();
        if (CurveCount == 0)
        {
            Debug.LogWarning($"The spline on '{Name}' has {ControlPointCount} control point(s) and needs at least 4 (one curve); it cannot be evaluated until it has them.");
            return;
        }
        Modes();
        CalculateDistribution();
    }

    /// <summary>The stored point, in the space it is stored in.</summary>
    public Vector3 GetControlPoint(int index) => Points[index];

    public BezierControlPointMode GetControlPointMode(int index) => Modes()[(index + 1) / 3];

    /// <summary>Moves a point (given in world space when <see cref="m_isInWorldSpace"/>); an anchor
    /// takes its handles along, and the anchor's mode is enforced afterwards.</summary>
    public void SetControlPoint(int index, Vector3 point)
    {
        var points = Points;
        if (m_isInWorldSpace)
            point = Transform.InverseTransformPoint(point);
        int count = points.Count;
        if (index % 3 == 0)
        {
            var delta = point - points[index];
            if (m_loop && index == 0)
            {
                points[1] += delta;
                points[count - 2] += delta;
                points[count - 1] = point;
            }
            else if (m_loop && index == count - 1)
            {
                points[0] = point;
                points[1] += delta;
                points[index - 1] += delta;
            }
            else
            {
                if (index > 0)
                    points[index - 1] += delta;
                if (index + 1 < count)
                    points[index + 1] += delta;
            }
        }
        points[index] = point;
        EnforceMode(index);
    }

    public void SetControlPointMode(int index, BezierControlPointMode mode)
    {
        var modes = Modes();
        int k = (index + 1) / 3;
        modes[k] = mode;
        if (m_loop)
        {
            if (k == 0)
                modes[^1] = mode;
            else if (k == modes.Length - 1)
                modes[0] = mode;
        }
        EnforceMode(index);
    }

    /// <summary>Position on the chain at <paramref name="t"/> (0..1, clamped), redistributed by
    /// length when <see cref="m_distributedEvaluation"/>; in world space when <see cref="m_isInWorldSpace"/>.</summary>
    public Vector3 GetPoint(float t)
    {
        var p = GetPointInternal(t, m_distributedEvaluation);
        return m_isInWorldSpace ? Transform.TransformPoint(p) : p;
    }

    /// <summary>The chain's derivative at <paramref name="t"/> (never redistributed) minus this
    /// object's local position, in the points' own space.</summary>
    public Vector3 GetVelocity(float t)
    {
        RequireCurves();
        int first = Locate(Mathf.Clamp01(t), out float local);
        var p = m_points!;
        return GetFirstDerivative(p[first], p[first + 1], p[first + 2], p[first + 3], local) - Transform.LocalPosition;
    }

    /// <summary><see cref="GetVelocity"/> normalised; zero where the velocity is zero.</summary>
    public Vector3 GetDirection(float t)
    {
        var v = GetVelocity(t);
        float length = v.Length();
        return length > 1e-12f ? v / length : Vector3.Zero;
    }

    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Mathf.Clamp01(t);
        float u = 1f - t;
        return (u * (u * u)) * p0 + (t * (u * (u * 3f))) * p1 + (t * (t * (u * 3f))) * p2 + (t * (t * t)) * p3;
    }

    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Mathf.Clamp01(t);
        float u = 1f - t;
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }

    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        t = Mathf.Clamp01(t);
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    /// <summary>Quadratic derivative; t is not clamped.</summary>
    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, float t) =>
        2f * (1f - t) * (p1 - p0) + 2f * t * (p2 - p1);

    /// <summary>Step between samples as a fraction of an interval: 0.2 for no accuracy, else
    /// 1 / accuracy kept within 0.001..0.2.</summary>
    public static float AccuracyToStepSize(float accuracy)
    {
        if (!(accuracy > 0f))
            return 0.2f;
        return Math.Clamp(1f / accuracy, 0.001f, 0.2f);
    }

    /// <summary>Length of the polyline through samples between two parameters (in either order,
    /// limited to 0..1), in the points' own space and without redistribution. The interval is
    /// cut into the same number of steps whatever its length.</summary>
    public float GetLengthApproximately(float startNormalizedT, float endNormalizedT, float accuracy = 50f)
    {
        RequireCurves();
        float s = MathF.Max(MathF.Min(startNormalizedT, endNormalizedT), 0f);
        float e = MathF.Min(MathF.Max(startNormalizedT, endNormalizedT), 1f);
        float step = AccuracyToStepSize(accuracy);
        float delta = (e - s) * step;
        var previous = GetPointInternal(s, false);
        float length = 0f;
        // Counted steps rather than a running sum: a sum can stop growing on a tiny interval. Every
        // k with k × step < 1 lies inside, so a fractional 1 / step (accuracy 7.4) keeps its last step.
        int steps = (int)MathF.Ceiling(1f / step);
        for (int k = 1; k <= steps; k++)
        {
            float x = s + k * delta;
            if (!(x < e))
                break;
            var p = GetPointInternal(x, false);
            length += Vector3.Distance(previous, p);
            previous = p;
        }
        return length + Vector3.Distance(previous, GetPointInternal(e, false));
    }

    /// <summary>The sampled point nearest to <paramref name="worldPos"/> (samples every
    /// <see cref="AccuracyToStepSize"/> from 0, never t = 1 itself; the earliest wins a tie),
    /// with its parameter; −1 and the zero vector when nothing was sampled.</summary>
    public Vector3 FindClosestPoint(Vector3 worldPos, out float normalizedT, float accuracy = 100f)
    {
        normalizedT = -1f;
        var best = Vector3.Zero;
        float bestDistance = float.PositiveInfinity;
        float step = AccuracyToStepSize(accuracy);
        for (float x = 0f; x < 1f; x += step)
        {
            var p = GetPoint(x);
            float d = Vector3.DistanceSquared(worldPos, p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
                normalizedT = x;
            }
        }
        return best;
    }

    /// <summary>Works out each curve's share of the whole length. A chain of no length shares t
    /// equally between its curves.</summary>
    public void CalculateDistribution()
    {
        RequireCurves();
        int n = CurveCount;
        var shares = new float[n];
        float whole = GetLengthApproximately(0f, 1f, DISTRIBUTION_ACCURACY);
        for (int i = 0; i < n; i++)
        {
            shares[i] = whole > MIN_LENGTH
                ? GetLengthApproximately(1f / n * i, 1f / n * (i + 1), DISTRIBUTION_ACCURACY) / whole
                : 1f / n;
        }
        m_segmentDistribution = shares;
        var sums = new float[n];
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            sum += shares[i];
            sums[i] = sum;
        }
        m_cumulative = sums;
    }

    /// <summary>Splits the curve that ends at anchor <paramref name="anchorNumber"/> in two, with a
    /// new anchor at the midpoint of its two anchors and handles one unit along x. Nothing happens
    /// for anchor 0 or an anchor past the end.</summary>
    public void AddPointAtIndex(int anchorNumber)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(anchorNumber);
        var points = Points;
        int j = 3 * anchorNumber;
        // j equal to the count only occurs on a list that is not 3n + 1 long, where point j is missing.
        if (anchorNumber == 0 || j >= points.Count)
            return;
        var modes = Modes();
        var mid = (points[j - 3] + points[j]) / 2f;
        points.InsertRange(j - 1, [mid - Vector3.UnitX, mid, mid + Vector3.UnitX]);
        Array.Resize(ref modes, modes.Length + 1);
        modes[^1] = modes[^2];
        m_modes = modes;
        EnforceMode(points.Count - 4);
        if (m_loop)
        {
            points[^1] = points[0];
            modes[^1] = modes[0];
            EnforceMode(0);
        }
        CalculateDistribution();
    }

    /// <summary>Gives a spline without points the default curve.</summary>
    public void InitSpline()
    {
        if (m_points is null || m_points.Count == 0)
            Reset();
    }

    /// <summary>One straight curve from (1, 0, 0) to (4, 0, 0), both anchors free.</summary>
    public void Reset()
    {
        m_points = [new Vector3(1f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(3f, 0f, 0f), new Vector3(4f, 0f, 0f)];
        m_modes = [BezierControlPointMode.Free, BezierControlPointMode.Free];
        CalculateDistribution();
    }

    public string? Validate()
    {
        if (m_stepsPerCurve < 0)
            return $"m_stepsPerCurve: the direction display takes zero or more steps per curve, got {m_stepsPerCurve}";
        int count = m_points?.Count ?? 0;
        if (count == 0)
            return m_modes is { Length: > 0 } ? "m_modes: a spline without m_points gets the default curve and its modes; remove m_modes" : null;
        if (count < 4)
            return $"m_points: a spline needs at least 4 control points (one curve), got {count}";
        if ((count - 1) % 3 != 0)
            return $"m_points: {count} control points do not make whole curves; n curves take 3n + 1 points (4, 7, 10, ...)";
        int anchors = (count - 1) / 3 + 1;
        if (m_modes is not null && m_modes.Length != anchors)
            return $"m_modes: one mode per anchor is needed ({anchors} for {count} points), got {m_modes.Length}";
        return null;
    }

    /// <summary>The debug view: the chain, its handles and, with <see cref="m_showDirection"/>,
    /// <see cref="m_stepsPerCurve"/> direction lines per curve.</summary>
    protected override void OnDrawGizmos()
    {
        if (CurveCount == 0)
            return;
        var toWorld = m_isInWorldSpace ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var points = m_points!;
        for (int i = 0; i + 3 < points.Count; i += 3)
        {
            var p0 = Vector3.Transform(points[i], toWorld);
            var p1 = Vector3.Transform(points[i + 1], toWorld);
            var p2 = Vector3.Transform(points[i + 2], toWorld);
            var p3 = Vector3.Transform(points[i + 3], toWorld);
            Gizmos.DrawLine(p0, p1, s_handleColour);
            Gizmos.DrawLine(p2, p3, s_handleColour);
        }
        int steps = Math.Max(1, m_stepsPerCurve) * CurveCount;
        var previous = GetPoint(0f);
        for (int i = 1; i <= steps; i++)
        {
            var p = GetPoint((float)i / steps);
            Gizmos.DrawLine(previous, p, s_curveColour);
            previous = p;
        }
        if (!m_showDirection || m_stepsPerCurve <= 0)
            return;
        steps = m_stepsPerCurve * CurveCount;
        for (int i = 0; i <= steps; i++)
        {
            float t = (float)i / steps;
            var p = GetPoint(t);
            Gizmos.DrawLine(p, p + GetDirection(t) * m_directionScale, m_directionColour);
        }
    }

    internal Vector3 GetPointInternal(float t, bool distributed)
    {
        RequireCurves();
        if (distributed && t < 1f)
            t = Redistribute(t);
        int first = Locate(t, out float local);
        var p = m_points!;
        return GetPoint(p[first], p[first + 1], p[first + 2], p[first + 3], local);
    }

    // Maps t to the chain parameter at which the length shares put it.
    private float Redistribute(float t)
    {
        int n = CurveCount;
        // Edits keep the shares last worked out until the caller asks for new ones; only a
        // change in the number of curves, which the old shares cannot index, works them out again.
        if (m_cumulative is null || m_cumulative.Length != n)
            CalculateDistribution();
        var sums = m_cumulative!;
        var shares = m_segmentDistribution!;
        // The first curve whose running sum reaches t; a t past the last sum takes the last curve.
        int lo = 0, hi = n - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (sums[mid] >= t)
                hi = mid;
            else
                lo = mid + 1;
        }
        int i = lo;
        float before = i == 0 ? 0f : sums[i - 1];
        // A curve of no length has nothing to spread over; it maps to its start.
        float within = shares[i] > 0f ? (t - before) / shares[i] : 0f;
        return 1f / n * i + 1f / n * within;
    }

    // The first point index of the curve holding chain parameter t, and t within that curve.
    private int Locate(float t, out float local)
    {
        int n = CurveCount;
        // The last curve starts three points before the last anchor of the whole curves, which
        // is the point count minus 4 for a well-formed list.
        int lastFirst = 3 * (n - 1);
        if (t >= 1f)
        {
            local = 1f;
            return lastFirst;
        }
        float s = Mathf.Clamp01(t) * n;
        int i = (int)s;
        if (i >= n)
        {
            local = 1f;
            return lastFirst;
        }
        local = s - i;
        return 3 * i;
    }

    private void EnforceMode(int index)
    {
        var modes = Modes();
        var points = m_points!;
        int k = (index + 1) / 3;
        var mode = modes[k];
        if (mode == BezierControlPointMode.Free || (!m_loop && (k == 0 || k == modes.Length - 1)))
            return;
        int count = points.Count;
        int m = k * 3;
        int fixedIndex, enforcedIndex;
        if (index <= m)
        {
            fixedIndex = m - 1 < 0 ? count - 2 : m - 1;
            enforcedIndex = m + 1 >= count ? 1 : m + 1;
        }
        else
        {
            fixedIndex = m + 1 >= count ? 1 : m + 1;
            enforcedIndex = m - 1 < 0 ? count - 2 : m - 1;
        }
        var middle = points[m];
        var tangent = middle - points[fixedIndex];
        if (mode == BezierControlPointMode.Aligned)
        {
            float length = tangent.Length();
            tangent = length > 0f ? tangent / length * Vector3.Distance(middle, points[enforcedIndex]) : Vector3.Zero;
        }
        points[enforcedIndex] = middle + tangent;
    }

    // The modes, made one Free entry per anchor when none were given.
    private BezierControlPointMode[] Modes()
    {
        int anchors = CurveCount + 1;
        if (m_modes is null || m_modes.Length == 0)
            m_modes = new BezierControlPointMode[anchors];
        return m_modes;
    }

    private void RequireCurves()
    {
        if (CurveCount == 0)
            throw new InvalidOperationException(
                $"The spline on '{Name}' has {ControlPointCount} control point(s); a spline needs at least 4 (one curve). Call Reset or set Points first.");
    }
}
