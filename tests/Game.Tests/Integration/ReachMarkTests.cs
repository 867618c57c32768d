using Engine;
using Engine.Physics;
using Engine.Rendering;
using OrvGameplay;

namespace Game.Tests.Integration;

/// <summary>The faint marks on the water show how far each moving hazard reaches: every place a
/// hazard's hit shape goes over a few seconds of play lies inside its mark, and the mark is not
/// much larger than that. Checked on every level, so levels added later are covered.</summary>
public sealed class ReachMarkTests
{
    /// <summary>Longer than a blade's turn, a bar's slide and a mine's trip.</summary>
    private const int WatchFrames = 60 * 6;

    /// <summary>World units a hit shape may pass a mark (the line's own width), or fall short of it.</summary>
    private const float Tolerance = 0.06f;
    private const float Slack = 0.3f;

    [Theory]
    [MemberData(nameof(LevelPlayTests.LevelIndices), MemberType = typeof(LevelPlayTests))]
    public void Every_moving_hazard_has_a_mark_that_holds_all_it_reaches(int level)
    {
        using var game = new PlayedGame();
        if (level > 0)
            game.JumpToLevel(level);
        game.Step();
        int hazards = LayerMask.NameToLayer("Hazards");
        var marks = EngineObject.FindObjectsByType<LineRenderer>().Where(o => o.Name == HazardReach.MARK_NAME).ToList();
        var moving = EngineObject.FindObjectsByType<Collider>()
            .Where(c => c.GameObject.Layer == hazards && c is BoxCollider or SphereCollider && Mover(c.Transform) != null)
            .GroupBy(c => Mover(c.Transform)!).ToList();
        Assert.Equal(moving.Count, marks.Count);

        var worst = marks.ToDictionary(m => m, _ => float.NegativeInfinity);
        for (int frame = 0; frame < WatchFrames; frame++)
        {
            game.Step();
            foreach (var group in moving)
            {
                var mark = marks.Single(m => m.Transform.Parent == group.Key);
                foreach (var point in group.SelectMany(Outline))
                {
                    float d = OutsideBy(mark, point);
                    Assert.True(d <= Tolerance, $"level {level + 1}: {group.Key.Name} reaches {point}, {d:0.00} past its mark");
                    worst[mark] = MathF.Max(worst[mark], d);
                }
            }
        }
        Assert.All(worst, kv => Assert.True(kv.Value > -Slack, $"level {level + 1}: the mark of {kv.Key.Transform.Parent!.Name} stands {-kv.Value:0.00} clear of all it reaches"));
        Assert.All(marks, m => Assert.All(m.Positions, p => Assert.Equal(-0.58f, p.Y, 3)));
    }

    /// <summary>A patrolling mine's lane on the water runs past each turning point as far as the
    /// mine's hit sphere reaches, and its end bars are as wide as the sphere: a bridge taken round
    /// the end of the lane clears the mine. Each lane is matched to its mine by its middle.</summary>
    [Theory]
    [MemberData(nameof(LevelPlayTests.LevelIndices), MemberType = typeof(LevelPlayTests))]
    public void A_patrol_lane_with_its_end_bars_covers_the_whole_reach_of_its_mine(int level)
    {
        using var game = new PlayedGame();
        if (level > 0)
            game.JumpToLevel(level);
        int hazards = LayerMask.NameToLayer("Hazards");
        var lanes = EngineObject.FindObjectsByType<MeshRenderer>().Where(r => r.Name == "Lane").Select(r => r.Transform).ToList();
        var ends = EngineObject.FindObjectsByType<MeshRenderer>().Where(r => r.Name == "Lane End").Select(r => r.Transform).ToList();
        foreach (var patrol in EngineObject.FindObjectsByType<PatternMovement>().Where(p => p.m_type == PatternMovement.TYPE.POSITION))
        {
            var ball = patrol.MovementTransform.GetComponentsInChildren<SphereCollider>().SingleOrDefault(c => c.GameObject.Layer == hazards);
            if (ball == null)
                continue;
            float radius = ball.Radius * ball.Transform.LossyScale.X;
            var a = Flat(patrol.m_initial);
            var b = Flat(patrol.m_end);
            var lane = lanes.Single(l => Vector2.Distance(Flat(l.Position), (a + b) * 0.5f) < 0.01f);
            var along = Vector2.Normalize(b - a);
            float reach = Vector2.Distance(a, b) * 0.5f + radius;
            Assert.InRange(lane.LossyScale.X * 0.5f, reach - Tolerance, reach + Tolerance);
            foreach (var turn in new[] { a - along * radius, b + along * radius })
            {
                var bar = ends.Single(e => Vector2.Distance(Flat(e.Position), turn) < 0.01f);
                Assert.InRange(bar.LossyScale.Z * 0.5f, radius - Tolerance, radius + Tolerance);
            }
        }
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    // The object that moves a hazard: a turning one (about y), an animated one or one a pattern
    // movement carries (the mine's own spin about its centre moves nothing that matters).
    private static Transform? Mover(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (p.GetComponent<PatternMovement>() is { m_type: PatternMovement.TYPE.ROTATION or PatternMovement.TYPE.POSITION or PatternMovement.TYPE.SPLINE })
                return p;
            if (p.GetComponent<Engine.Animation.Animator>() != null)
                return p;
            if (p.GetComponent<Rotate>() is { m_rotationAxis: Rotate.Axis.Y } && t.GetComponent<BoxCollider>() != null)
                return p;
        }
        return null;
    }

    /// <summary>Signed distance in the level plane from a mark (negative inside): a rounded
    /// outline, a drawn outline (a fan) or a band as wide as its line.</summary>
    private static float OutsideBy(LineRenderer mark, Vector3 p)
    {
        if (mark.GetComponent<FlatOutline>() is { } outline)
        {
            var c = outline.Transform.Position;
            float r = outline.m_cornerRadius;
            var q = new Vector2(MathF.Abs(p.X - c.X), MathF.Abs(p.Z - c.Z)) - (outline.m_halfExtents - new Vector2(r));
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        }
        var points = mark.Positions.Select(v => new Vector2(v.X, v.Z)).ToArray();
        var at = new Vector2(p.X, p.Z);
        float edge = float.PositiveInfinity;
        int n = mark.Loop ? points.Length : points.Length - 1;
        bool inside = false;
        for (int i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            var ab = b - a;
            float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(at - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            edge = MathF.Min(edge, Vector2.Distance(at, a + ab * t));
            if ((a.Y > at.Y) != (b.Y > at.Y) && at.X < a.X + (at.Y - a.Y) * ab.X / ab.Y)
                inside = !inside;
        }
        bool band = mark.WidthMultiplier > 0.3f;
        if (band)
            return edge - mark.WidthMultiplier * 0.5f;
        return inside ? -edge : edge;
    }

    /// <summary>The hit shape's outline in the level plane: a box's corners, a ball's rim.</summary>
    private static IEnumerable<Vector3> Outline(Collider shape)
    {
        if (shape is SphereCollider ball)
        {
            var c = ball.Transform.TransformPoint(ball.Center);
            float r = ball.Radius * ball.Transform.LossyScale.X;
            for (int k = 0; k < 12; k++)
                yield return c + new Vector3(MathF.Cos(k * MathF.Tau / 12f), 0f, MathF.Sin(k * MathF.Tau / 12f)) * r;
            yield break;
        }
        var box = (BoxCollider)shape;
        var h = box.Size * 0.5f;
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            yield return box.Transform.TransformPoint(box.Center + new Vector3(x * h.X, 0f, z * h.Z));
    }
}
