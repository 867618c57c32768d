using Engine;
using Engine.Physics;
using Engine.Rendering;
using OrvGameplay;

public sealed partial class HazardReach
{
    /// <summary>Opacity of a travel band relative to <see cref="m_color"/>: it covers an area, so it is fainter than a line.</summary>
    private const float BAND_OPACITY = 0.45f;

    private const int ARC_POINTS = 40;

    /// <summary>A mark for a hazard a pattern movement carries: its pose is sampled over a whole
    /// pass (the movement's own blend from start to end, or the trip along its spline), and the
    /// places its hit shapes take give a fan (a turn about y) or a band (a trip).</summary>
    private void MarkPattern(PatternMovement pattern)
    {
        var moved = pattern.MovementTransform;
        if (pattern.m_type is not (PatternMovement.TYPE.ROTATION or PatternMovement.TYPE.POSITION or PatternMovement.TYPE.SPLINE))
            return;
        if (pattern.m_type == PatternMovement.TYPE.SPLINE && pattern.m_spline == null)
            return;
        var shapes = moved.GetComponentsInChildren<Collider>().Where(c => c.GameObject.Layer == m_hazardLayer && c is BoxCollider or SphereCollider).ToArray();
        if (shapes.Length == 0 || pattern.Transform.Find(MARK_NAME) != null)
            return;
        var (restPosition, restRotation) = (moved.LocalPosition, moved.LocalRotation);
        var samples = new List<(Vector3 Centre, float Radius, Vector3[] Corners)>();
        for (int i = 0; i <= CLIP_SAMPLES; i++)
        {
            float u = (float)i / CLIP_SAMPLES;
            var blend = Vector3.Lerp(pattern.m_initial, pattern.m_end, u);
            switch (pattern.m_type)
            {
                case PatternMovement.TYPE.ROTATION: moved.LocalRotation = Mathf.Euler(blend); break;
                case PatternMovement.TYPE.POSITION: moved.LocalPosition = blend; break;
                default: moved.LocalPosition = pattern.m_spline!.GetPoint(u); break;
            }
            foreach (var shape in shapes)
                samples.Add(Footprint(shape));
        }
        (moved.LocalPosition, moved.LocalRotation) = (restPosition, restRotation);

        if (pattern.m_type == PatternMovement.TYPE.ROTATION)
            AddFan(pattern.Transform, moved.Position, samples.SelectMany(s => s.Corners));
        else
            AddBand(pattern.Transform, samples.Where((_, i) => i % shapes.Length == 0).Select(s => s.Centre).ToList(), samples.Max(s => s.Radius),
                pattern.m_type == PatternMovement.TYPE.SPLINE && pattern.m_spline!.Loop);
    }

    /// <summary>Where a hit shape lies now: its centre, the radius that holds it in the level
    /// plane, and the points of its outline there (a box's corners, a ball's rim).</summary>
    private static (Vector3 Centre, float Radius, Vector3[] Corners) Footprint(Collider shape)
    {
        if (shape is SphereCollider ball)
        {
            var c = ball.Transform.TransformPoint(ball.Center);
            float r = ball.Radius * MathF.Max(ball.Transform.LossyScale.X, ball.Transform.LossyScale.Z);
            var rim = Enumerable.Range(0, 8).Select(k => c + new Vector3(MathF.Cos(k * MathF.PI / 4f), 0f, MathF.Sin(k * MathF.PI / 4f)) * r).ToArray();
            return (c, r, rim);
        }
        var box = (BoxCollider)shape;
        var corners = Corners(box).ToArray();
        var centre = box.Transform.TransformPoint(box.Center);
        return (centre, corners.Max(p => new Vector2(p.X - centre.X, p.Z - centre.Z).Length()), corners);
    }

    /// <summary>An outline of the ring sector round <paramref name="pivot"/> that holds every point.</summary>
    private void AddFan(Transform owner, Vector3 pivot, IEnumerable<Vector3> points)
    {
        float? first = null;
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity, inner = float.PositiveInfinity, outer = 0f;
        foreach (var p in points)
        {
            var d = new Vector2(p.X - pivot.X, p.Z - pivot.Z);
            float a = MathF.Atan2(d.Y, d.X);
            first ??= a;
            // Angles taken round the first one, so a swing across the back does not wrap.
            a = first.Value + MathF.IEEERemainder(a - first.Value, MathF.Tau);
            (lo, hi) = (MathF.Min(lo, a), MathF.Max(hi, a));
            (inner, outer) = (MathF.Min(inner, d.Length()), MathF.Max(outer, d.Length()));
        }
        if (first == null)
            return;
        var centre = new Vector3(pivot.X, m_waterLevel, pivot.Z);
        var loop = new List<Vector3>();
        for (int k = 0; k <= ARC_POINTS; k++)
            loop.Add(centre + Polar(lo + (hi - lo) * k / ARC_POINTS, outer));
        for (int k = ARC_POINTS; k >= 0; k--)
            loop.Add(centre + Polar(lo + (hi - lo) * k / ARC_POINTS, inner));
        AddLine(owner, loop, m_width, loop: true, m_color);
    }

    private static Vector3 Polar(float angle, float radius) => new(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);

    /// <summary>A faint band along a hazard's way, as wide as the hazard; an open way is carried
    /// on past each end by that half width, so the band holds the hazard at its turning points.</summary>
    private void AddBand(Transform owner, List<Vector3> way, float halfWidth, bool closed)
    {
        var flat = way.Select(p => new Vector3(p.X, m_waterLevel, p.Z)).ToList();
        if (!closed && flat.Count >= 2)
        {
            var head = flat[0] - flat[1];
            var tail = flat[^1] - flat[^2];
            if (head.LengthSquared() > 1e-8f)
                flat.Insert(0, flat[0] + Vector3.Normalize(head) * halfWidth);
            if (tail.LengthSquared() > 1e-8f)
                flat.Add(flat[^1] + Vector3.Normalize(tail) * halfWidth);
        }
        var c = m_color;
        AddLine(owner, flat, halfWidth * 2f, closed, new Color(c.R, c.G, c.B, c.A * BAND_OPACITY));
    }

    private static void AddLine(Transform owner, List<Vector3> points, float width, bool loop, Color color)
    {
        var go = new GameObject(MARK_NAME);
        go.Transform.SetParent(owner, true);
        var line = go.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.Loop = loop;
        line.WidthMultiplier = width;
        line.StartColor = line.EndColor = color;
        line.Positions = points.ToArray();
    }
}
