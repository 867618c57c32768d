using Engine;
using Engine.Physics;

namespace Game.Tests.Integration;

/// <summary>The faint marks on the water show how far each moving hazard reaches: every place a
/// hazard's hit box goes over a few seconds of play lies inside its mark, and the mark is not
/// much larger than that. Checked on every level, so levels added later are covered.</summary>
public sealed class ReachMarkTests
{
    /// <summary>Longer than a blade's turn and a bar's slide.</summary>
    private const int WatchFrames = 60 * 5;

    /// <summary>World units a hit box may pass a mark (the line's own width), or fall short of it.</summary>
    private const float Tolerance = 0.06f;
    private const float Slack = 0.3f;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int level = 0; level < PlayedGame.Strokes.Count; level++)
            data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_moving_hazard_has_a_mark_that_holds_all_it_reaches(int level)
    {
        using var game = new PlayedGame();
        if (level > 0)
            game.JumpToLevel(level);
        game.Step();
        int hazards = LayerMask.NameToLayer("Hazards");
        var marks = EngineObject.FindObjectsByType<FlatOutline>().Where(o => o.Name == HazardReach.MARK_NAME).ToList();
        var moving = EngineObject.FindObjectsByType<BoxCollider>()
            .Where(b => b.GameObject.Layer == hazards && Mover(b.Transform) != null)
            .GroupBy(b => Mover(b.Transform)!).ToList();
        Assert.Equal(moving.Count, marks.Count);

        var worst = marks.ToDictionary(m => m, _ => float.NegativeInfinity);
        for (int frame = 0; frame < WatchFrames; frame++)
        {
            game.Step();
            foreach (var group in moving)
            {
                var mark = marks.Single(m => m.Transform.Parent == group.Key);
                foreach (var box in group)
                {
                    foreach (var corner in Corners(box))
                    {
                        float d = OutsideBy(mark, corner);
                        Assert.True(d <= Tolerance, $"level {level + 1}: {group.Key.Name} reaches {corner}, {d:0.00} past its mark");
                        worst[mark] = MathF.Max(worst[mark], d);
                    }
                }
            }
        }
        Assert.All(worst, kv => Assert.True(kv.Value > -Slack, $"level {level + 1}: the mark of {kv.Key.Transform.Parent!.Name} stands {-kv.Value:0.00} clear of all it reaches"));
        Assert.All(marks, m => Assert.Equal(-0.58f, m.Transform.Position.Y, 3));
    }

    // The object that moves a hazard: a turning one (about y) or an animated one above it.
    private static Transform? Mover(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (p.GetComponent<Rotate>() is { m_rotationAxis: Rotate.Axis.Y } || p.GetComponent<Engine.Animation.Animator>() != null)
                return p;
        }
        return null;
    }

    /// <summary>Signed distance in the level plane from the mark's rounded outline (negative inside).</summary>
    private static float OutsideBy(FlatOutline mark, Vector3 p)
    {
        var c = mark.Transform.Position;
        float r = mark.m_cornerRadius;
        var q = new Vector2(MathF.Abs(p.X - c.X), MathF.Abs(p.Z - c.Z)) - (mark.m_halfExtents - new Vector2(r));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static IEnumerable<Vector3> Corners(BoxCollider box)
    {
        var h = box.Size * 0.5f;
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            yield return box.Transform.TransformPoint(box.Center + new Vector3(x * h.X, 0f, z * h.Z));
    }
}
