using Engine;
using Engine.Rendering;

namespace OrvGameplay;

/// <summary>
/// Before its first frame, draws a line from start to end of every position movement on its
/// object: a copy of <see cref="m_lineRenderPrefab"/> under this transform when one is set (its
/// line renderer gets the two points), else a new child "LineRender" with a line renderer of
/// <see cref="m_lineMat"/> and <see cref="m_lineCurve"/>. The points are the movements' local
/// positions, given to the line as world points.
/// </summary>
public sealed class PatternDrawer : Behaviour
{
    public GameObject? m_lineRenderPrefab;

    public Material? m_lineMat;

    public WidthCurve? m_lineCurve;

    protected override void Start()
    {
        foreach (var movement in GetComponents<PatternMovement>())
        {
            if (movement.PatternType != PatternMovement.TYPE.POSITION)
                continue;
            ReadOnlySpan<Vector3> points = [movement.Initial, movement.End];
            if (m_lineRenderPrefab != null)
            {
                var copy = EngineObject.Instantiate(m_lineRenderPrefab, Transform);
                copy.GetComponent<LineRenderer>()?.SetPositions(points);
                continue;
            }
            var line = new GameObject("LineRender");
            line.Transform.SetParent(Transform, false);
            var lr = line.AddComponent<LineRenderer>();
            lr.SetPositions(points);
            if (m_lineMat != null)
                lr.Material = m_lineMat;
            if (m_lineCurve is not null)
                lr.WidthCurve = m_lineCurve;
        }
    }
}
