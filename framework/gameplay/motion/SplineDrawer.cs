using Engine;
using Engine.Content;
using Engine.Rendering;

namespace OrvGameplay;

/// <summary>
/// Shows a <see cref="Spline"/> as a line through <see cref="m_accuracy"/> + 1 points from t = 0
/// to t ≈ 1 (none for a negative accuracy): before its first frame it makes the line, from a copy
/// of <see cref="m_lineRenderPrefab"/> under this transform or from a new child "LineRender", and
/// with <see cref="m_updateInRealtime"/> fills it again at every physics step, so an animated
/// spline is followed.
/// </summary>
public sealed class SplineDrawer : Behaviour, IContentValidated
{
    /// <summary>Most segments a drawer may ask for; more is a content mistake, not a smoother line.</summary>
    public const float MAX_ACCURACY = 100_000f;

    public bool m_updateInRealtime;

    public Spline? m_spline;

    public GameObject? m_lineRenderPrefab;

    public Material? m_lineMat;

    public WidthCurve? m_lineCurve;

    /// <summary>Number of line segments.</summary>
    public float m_accuracy = 100f;

    [NonSerialized] private LineRenderer? m_lr;

    [NonSerialized] private Vector3[] m_points = [];

    /// <summary>The line in use; null before the first frame, without a spline, or when the
    /// template carries no line renderer.</summary>
    public LineRenderer? LineRender => m_lr;

    protected override void Start()
    {
        if (m_spline == null)
        {
            Debug.LogError("Spline is null", GameObject);
            return;
        }
        GameObject? copy = null;
        if (m_lineRenderPrefab != null)
        {
            copy = EngineObject.Instantiate(m_lineRenderPrefab, Transform);
            m_lr = copy.GetComponent<LineRenderer>();
            if (m_lr != null)
                AddPointsSpline();
        }
        if (copy != null)
            return;
        var line = new GameObject("LineRender");
        line.Transform.SetParent(Transform, false);
        m_lr = line.AddComponent<LineRenderer>();
        AddPointsSpline();
        if (m_lineMat != null)
            m_lr.Material = m_lineMat;
        if (m_lineCurve is not null)
            m_lr.WidthCurve = m_lineCurve;
    }

    protected override void FixedUpdate()
    {
        if (m_updateInRealtime && m_lr != null && m_spline != null)
            AddPointsSpline();
    }

    /// <summary>Gives the line the spline's points at t = 0, 1/accuracy, 2/accuracy, … up to
    /// <see cref="m_accuracy"/> steps, all at once.</summary>
    public void AddPointsSpline()
    {
        float step = 1f / m_accuracy;
        int count = m_accuracy >= 0f ? (int)MathF.Floor(m_accuracy) + 1 : 0;
        if (m_points.Length != count)
            m_points = new Vector3[count];
        float t = 0f;
        for (int k = 0; k < count; k++)
        {
            m_points[k] = m_spline!.GetPoint(t);
            t += step;
        }
        m_lr!.SetPositions(m_points);
    }

    public string? Validate()
    {
        if (m_accuracy > MAX_ACCURACY)
            return $"m_accuracy: at most {MAX_ACCURACY:0} segments, got {m_accuracy}";
        return null;
    }
}
