/*
 * Checks CatmullRomSpline against an independent evaluation in SplineOracle and against properties
 * the curve must keep: passing through its points, true arc lengths, no loops at sharp turns, and
 * smoothing that rounds corners. Further tests cover editing, where an incremental change must
 * give exactly the curve that a fresh build gives, and degenerate or invalid input. The parameter
 * runs from 0 to 1 over the whole curve, and each segment takes an equal share of it whatever its
 * length. Most tests build their spline through Make.
 */
using System.Numerics;
using Engine.Splines;

namespace Engine.Tests.Splines;

public class CatmullRomSplineTests
{
    /// <summary>
    /// The spacing is deliberately uneven: spans of about 0.14 and 0.11 sit beside spans of more
    /// than 2, which shows up errors in the centripetal knot spacing.
    /// </summary>
    private static readonly Vector3[] Wobbly =
    [
        new(0, 1, 0), new(1, 1, 0.2f), new(1.6f, 1, 1.5f), new(1.7f, 1, 1.6f), new(3, 1, 1),
        new(4, 1, 3), new(2, 1, 4), new(2.1f, 1, 4.05f),
    ];

    private static CatmullRomSpline Make(params Vector3[] points)
    {
        var s = new CatmullRomSpline();
        s.SetPoints(points);
        return s;
    }

    [Fact]
    public void Curve_matches_an_independent_centripetal_Catmull_Rom_evaluation()
    {
        var s = Make(Wobbly);
        int n = Wobbly.Length - 1;
        for (int i = 0; i < n; i++)
        {
            // An end segment lacks an outer neighbour, so the inner one is mirrored through the
            // end point: 2 * (0, 1, 0) - (1, 1, 0.2) = (-1, 1, -0.2). The spline has to use the
            // same rule to match here.
            var p0 = i > 0 ? Wobbly[i - 1] : 2 * Wobbly[0] - Wobbly[1];
            var p3 = i + 2 < Wobbly.Length ? Wobbly[i + 2] : 2 * Wobbly[^1] - Wobbly[^2];
            foreach (float u in new[] { 0f, 0.2f, 0.5f, 0.9f, 1f })
            {
                var expected = SplineOracle.BarryGoldman(p0, Wobbly[i], Wobbly[i + 1], p3, u);
                // Segment i covers i/n to (i + 1)/n, so segment 3 at u 0.5 is t = 3.5/7 = 0.5.
                var actual = s.PositionAt((i + u) / n);
                Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"segment {i}, u {u}: {actual} vs {expected}");
            }
        }
    }

    [Fact]
    public void Length_agrees_with_a_dense_polyline_of_the_independent_curve()
    {
        var s = Make(Wobbly);
        float oracle = SplineOracle.PolylineLength(Wobbly, 4000);
        // The polyline's length is itself an approximation, so a difference of one part in a
        // thousand is allowed.
        Assert.InRange(s.Length, oracle * (1 - 1e-3f), oracle * (1 + 1e-3f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(2.5f)]
    [InlineData(6.01f)]
    [InlineData(-1f)]
    [InlineData(100f)]
    public void Distance_to_parameter_round_trips_and_clamps_to_the_ends(float distance)
    {
        var s = Make(Wobbly);
        float t = s.ParameterAtDistance(distance);
        Assert.InRange(t, 0f, 1f);
        // Out-of-range distances land on the ends: -1 comes back as 0 and 100 as the full length.
        float expected = Math.Clamp(distance, 0f, s.Length);
        Assert.Equal(expected, s.DistanceAtParameter(t), 3);
    }

    [Fact]
    public void Distances_along_the_curve_are_true_arc_lengths()
    {
        var s = Make(Wobbly);
        // Walking the curve in small steps of parameter, the chord sum must track the reported distance.
        float walked = 0f;
        var prev = s.PositionAt(0f);
        for (int k = 1; k <= 2000; k++)
        {
            float t = k / 2000f;
            var p = s.PositionAt(t);
            walked += Vector3.Distance(prev, p);
            prev = p;
            // Checks at eight evenly spaced parameters, so an error partway along shows even if
            // the total is right.
            if (k % 250 == 0)
                Assert.True(MathF.Abs(walked - s.DistanceAtParameter(t)) < 2e-3f, $"t {t}: walked {walked}, table {s.DistanceAtParameter(t)}");
        }
    }

    [Fact]
    public void Curve_passes_through_every_control_point()
    {
        var s = Make(Wobbly);
        int n = Wobbly.Length - 1;
        for (int i = 0; i <= n; i++)
            Assert.True(Vector3.Distance(Wobbly[i], s.PositionAt(i / (float)n)) < 1e-5f, $"point {i}");
    }

    [Fact]
    public void Two_points_make_a_straight_line_at_even_speed()
    {
        var s = Make(new(0, 0, 0), new(4, 0, 3));
        // The points differ by 4 and 3, a right triangle with hypotenuse 5. The unit tangent is
        // therefore (0.8, 0, 0.6) everywhere.
        Assert.Equal(5f, s.Length, 4);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 1.5f), s.PositionAt(0.5f)) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(0.8f, 0, 0.6f), s.TangentAt(0.3f)) < 1e-5f);
    }

    /// <summary>
    /// Reversals and abrupt changes of spacing, where Catmull-Rom curves with uniform knots tend to
    /// overshoot or loop.
    /// </summary>
    public static TheoryData<string, Vector3[]> SharpShapes => new()
    {
        { "hairpin zig-zag", [new(0, 0, 0), new(1, 0, 0), new(0, 0, 0.1f), new(1, 0, 0.2f), new(0, 0, 0.3f)] },
        { "long then very short", [new(0, 0, 0), new(5, 0, 0), new(5.05f, 0, 0.05f), new(5.1f, 0, 5), new(0, 0, 5)] },
        { "tight corner", [new(0, 0, 0), new(3, 0, 0), new(3, 0, 0.01f), new(0, 0, 0.02f)] },
    };

    [Theory]
    [MemberData(nameof(SharpShapes))]
    public void Sharp_turns_stay_near_the_control_polygon_without_loops(string shape, Vector3[] points)
    {
        var s = Make(points);
        int n = points.Length - 1;
        for (int i = 0; i < n; i++)
        {
            var chord = points[i + 1] - points[i];
            // The curve may stray a quarter of the chord's length. The floor of 0.05 keeps very
            // short chords from demanding too much: a chord of 0.01 is allowed 0.0125 rather than
            // 0.0025.
            float bound = 0.25f * MathF.Max(chord.Length(), 0.05f);
            // Distance is checked at both ends too, but direction only strictly inside, because
            // the tangent at a shared point also serves the neighbouring segment and need not
            // follow this chord.
            for (int k = 0; k <= 100; k++)
            {
                float u = k / 100f;
                float t = (i + u) / n;
                var p = s.PositionAt(t);
                Assert.True(SplineOracle.DistanceToPolyline(points, p) <= bound,
                    $"{shape}: segment {i} at u {u} strays {SplineOracle.DistanceToPolyline(points, p)} from the polygon");
                // A loop or cusp would turn the direction of travel against the segment's chord.
                if (k is > 0 and < 100)
                    Assert.True(Vector3.Dot(s.TangentAt(t), chord) > 0f, $"{shape}: segment {i} turns back at u {u}");
            }
        }
    }

    [Fact]
    public void Appending_leaves_the_earlier_curve_and_its_table_untouched()
    {
        var s = new CatmullRomSpline();
        for (int i = 0; i < 40; i++)
            s.Append(new Vector3(i * 0.25f, 0, MathF.Sin(i * 0.3f)));
        // A segment's shape depends on one point beyond each of its ends. The last segment used a
        // mirrored point there, which the append replaces with a real one; the segments before it
        // already had all their points.
        int keptSegments = s.SegmentCount - 1; // the old last segment bends towards the new point
        // ToArray reads the values now. A lazy query would run after the append and compare the
        // spline with itself.
        var revisions = Enumerable.Range(0, keptSegments).Select(s.SegmentRevision).ToArray();
        // The start of the first segment not kept is also the total length of the kept ones.
        float keptLength = s.SegmentStartDistance(keptSegments);
        var before = Enumerable.Range(0, 50).Select(k => s.PositionAtDistance(keptLength * k / 50f)).ToArray();

        s.Append(new Vector3(12, 0, 2));

        // These comparisons are exact: the kept part must be left alone, not recomputed to nearly
        // the same values.
        Assert.Equal(revisions, Enumerable.Range(0, keptSegments).Select(s.SegmentRevision));
        Assert.Equal(keptLength, s.SegmentStartDistance(keptSegments));
        Assert.Equal(before, Enumerable.Range(0, 50).Select(k => s.PositionAtDistance(keptLength * k / 50f)));
    }

    public static TheoryData<string, int> Edits()
    {
        var data = new TheoryData<string, int>();
        // Seven edits at two smoothing levels make fourteen cases.
        foreach (int smoothing in new[] { 0, 3 })
        {
            foreach (var edit in new[] { "insert front", "insert middle", "insert end", "remove first", "remove middle", "remove last", "move" })
                data.Add(edit, smoothing);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Edits))]
    public void Edits_give_the_same_curve_as_building_from_the_final_points(string edit, int smoothing)
    {
        var s = Make(Wobbly);
        s.Smoothing = smoothing;
        var points = Wobbly.ToList();
        var p = new Vector3(2.5f, 1, 2.5f);
        switch (edit)
        {
            // InsertAfter(i) matches List.Insert(i + 1), so -1 means in front of the first point.
            case "insert front": s.InsertAfter(-1, p); points.Insert(0, p); break;
            case "insert middle": s.InsertAfter(3, p); points.Insert(4, p); break;
            // The spline is edited before the list, because the index comes from the list's count
            // before the change.
            case "insert end": s.InsertAfter(points.Count - 1, p); points.Add(p); break;
            case "remove first": s.RemoveAt(0); points.RemoveAt(0); break;
            case "remove middle": s.RemoveAt(4); points.RemoveAt(4); break;
            case "remove last": s.RemoveAt(points.Count - 1); points.RemoveAt(points.Count - 1); break;
            case "move": s.SetPoint(2, p); points[2] = p; break;
        }
        var fresh = new CatmullRomSpline { Smoothing = smoothing };
        fresh.SetPoints([.. points]);
        // No tolerance: an edited spline must equal a fresh one bit for bit, also when smoothing
        // was set after the points instead of before.
        Assert.Equal(fresh.Length, s.Length);
        for (int k = 0; k <= 40; k++)
            Assert.Equal(fresh.PositionAt(k / 40f), s.PositionAt(k / 40f));
    }

    [Fact]
    public void Every_edit_raises_one_change_and_bumps_the_version()
    {
        var s = new CatmullRomSpline();
        int events = 0;
        s.Changed += () => events++;
        s.Append(Vector3.Zero);
        s.Append(Vector3.UnitX);
        s.InsertAfter(0, new Vector3(0.5f, 0, 0.5f));
        s.SetPoint(1, new Vector3(0.5f, 0, 1));
        s.RemoveAt(0);
        s.Clear();
        Assert.Equal(6, events);
        // The version equals the number of edits, so it starts at zero and goes up by one per
        // call.
        Assert.Equal(6, s.Version);
        Assert.Equal(0, s.Count);
        Assert.Equal(0f, s.Length);
    }

    [Fact]
    public void A_single_point_has_no_length_and_stands_on_that_point()
    {
        var s = Make(new Vector3(1, 2, 3));
        Assert.Equal(0f, s.Length);
        Assert.Equal(new Vector3(1, 2, 3), s.PositionAt(0.7f));
        Assert.Equal(0f, s.ParameterAtDistance(5f));
        // One point has no direction of travel, so the tangent falls back to +Z.
        Assert.Equal(Vector3.UnitZ, s.TangentAt(0.5f));
    }

    [Fact]
    public void Repeated_points_give_a_zero_length_segment_with_a_usable_direction()
    {
        var s = Make(new(0, 0, 0), new(1, 0, 0), new(1, 0, 0), new(2, 0, 0));
        Assert.Equal(2f, s.Length, 3);
        // Parameter 0.5 is 1.5 segments in, the middle of the segment between the two equal
        // points, where normalising a zero direction would give NaN.
        var tangent = s.TangentAt(0.5f);
        Assert.True(float.IsFinite(tangent.X) && tangent.Length() > 0.99f);
        // Distance 1 is where the zero-length segment lies, so dividing by that segment's length
        // would give NaN.
        Assert.True(float.IsFinite(s.PositionAtDistance(1f).X));
    }

    [Fact]
    public void Misuse_throws_with_a_sentence()
    {
        var s = new CatmullRomSpline();
        Assert.Contains("no points", Assert.Throws<InvalidOperationException>(() => s.PositionAt(0.5f)).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.RemoveAt(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.InsertAfter(3, Vector3.Zero));
        Assert.Throws<ArgumentException>(() => s.Append(new Vector3(float.NaN, 0, 0)));
        // The spline needs a point first, or the next call would throw for being empty rather than
        // for the NaN.
        s.Append(Vector3.Zero);
        Assert.Throws<ArgumentException>(() => s.PositionAt(float.NaN));
    }

    /// <summary>A hand-drawn right angle: points every 0.35 units along x, then along -z.</summary>
    private static Vector3[] RightAngle()
    {
        var points = new List<Vector3>();
        for (int i = 0; i <= 10; i++)
            points.Add(new Vector3(i * 0.35f, 0f, 0f));
        // Starts at 1 because the corner at (3.5, 0, 0) is already there; a repeated point would
        // add a zero-length segment.
        for (int i = 1; i <= 10; i++)
            points.Add(new Vector3(3.5f, 0f, -i * 0.35f));
        return [.. points];
    }

    /// <summary>
    /// The bound changes sense with the row: without smoothing the sharpest turn must reach at
    /// least 35 degrees, and with smoothing it must stay at or below the figure given.
    /// </summary>
    [Theory]
    [InlineData(0, 35f)]
    [InlineData(4, 22f)]
    [InlineData(5, 18f)]
    public void Smoothing_rounds_a_drawn_corner_and_keeps_the_ends_and_the_straight_runs(int smoothing, float mostTurnPerQuarterUnit)
    {
        var drawn = RightAngle();
        var s = Make(drawn);
        s.Smoothing = smoothing;

        Assert.True(Vector3.Distance(drawn[0], s.PositionAt(0f)) < 1e-5f);
        Assert.True(Vector3.Distance(drawn[^1], s.PositionAt(1f)) < 1e-5f);
        // Points still returns the drawn positions; smoothing shapes the curve without overwriting
        // its input.
        Assert.Equal(drawn, s.Points.ToArray());
        // Far enough from the corner, the curve lies on the drawn line.
        var onRun = s.PositionAtDistance(0.7f);
        Assert.Equal(0f, onRun.Z, 5);
        float most = 0f;
        for (float d = 0.25f; d <= s.Length; d += 0.25f)
        {
            var a = s.TangentAtDistance(d - 0.25f);
            var b = s.TangentAtDistance(d);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN, so it is clamped first.
            most = MathF.Max(most, MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI);
        }
        Assert.True(smoothing == 0 ? most >= mostTurnPerQuarterUnit : most <= mostTurnPerQuarterUnit,
            $"smoothing {smoothing}: the curve turns {most:F1} degrees in a quarter unit");
    }
}
