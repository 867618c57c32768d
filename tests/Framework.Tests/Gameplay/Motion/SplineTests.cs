/*
 * Tests the Bezier chain itself: evaluating points and velocities, sharing t among curves by
 * length, measuring length, finding the closest point, and editing anchors and handles. Points are
 * stored as 3n + 1 entries in which every third one is an anchor with a mode and the others are
 * handles. Expected values come from straight chains whose positions follow from simple
 * arithmetic, or from an independent calculation inside the test. The shares of t are stored
 * state: they are worked out at creation, on request, or when the number of curves has changed,
 * and not after each edit.
 */
using Engine;
using OrvGameplay;
using static Framework.Tests.Gameplay.MotionRig;
using Mode = OrvGameplay.Spline.BezierControlPointMode;

namespace Framework.Tests.Gameplay;

public sealed class SplineTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the debug view test replaces it with an engine that has a recorder.
    /// Dispose then ends the replacement.
    /// </summary>
    private TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private static Spline Default()
    {
        // Reset gives the points x = 1, 2, 3 and 4. They are evenly spaced, so the curve is simply
        // x = 1 + 3t.
        var spline = new GameObject("Spline").AddComponent<Spline>();
        spline.Reset();
        return spline;
    }

    /// <summary>
    /// Values of t outside 0..1 are clamped: 3 counts as 1 and -2 as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 2.5f)]
    [InlineData(1f, 4f)]
    [InlineData(3f, 4f)]
    [InlineData(-2f, 1f)]
    public void The_default_curve_runs_from_1_to_4_along_x(float t, float x)
    {
        var spline = Default();

        Assert.Equal(1, spline.CurveCount);
        AssertNear(new Vector3(x, 0f, 0f), spline.GetPoint(t));
    }

    [Fact]
    public void A_spline_added_from_code_without_points_gets_the_default_curve_at_creation()
    {
        // Reset is not called here: adding the component has to fill in the points, the modes and
        // the shares by itself.
        var spline = new GameObject("Spline").AddComponent<Spline>();

        Assert.Equal(4, spline.ControlPointCount);
        Assert.Equal([Mode.Free, Mode.Free], spline.m_modes);
        Assert.Equal([1f], spline.SegmentDistribution);
        AssertNear(new Vector3(2.5f, 0f, 0f), spline.GetPoint(0.5f));
    }

    [Fact]
    public void Two_curves_of_lengths_1_and_3_share_t_by_length()
    {
        var spline = StraightChain(Vector3.Zero, Vector3.UnitX, new Vector3(4f, 0f, 0f));
        spline.m_distributedEvaluation = true;

        // Each share is a curve's part of the whole length: 1 / 4 and 3 / 4.
        Assert.Equal(0.25f, spline.SegmentDistribution![0], 4);
        Assert.Equal(0.75f, spline.SegmentDistribution[1], 4);
        // t = 0.25 maps to t' = 0.5, the end of the first curve.
        AssertNear(Vector3.UnitX, spline.GetPoint(0.25f), 1e-3f);
        // Without distribution each of the two curves takes half of t, so 0.25 is the middle of
        // the first one.
        AssertNear(new Vector3(0.5f, 0f, 0f), spline.GetPointInternal(0.25f, false), 1e-3f);
    }

    /// <summary>
    /// The shares are 1/6, 1/3 and 1/2, so curves meet at t = 1/6 and t = 0.5, and both are among
    /// the cases. At t = 0.4 the second curve is (0.4 - 1/6) / (1/3) = 0.7 done, which gives x = 1
    /// + 0.7 × 2 = 2.4, the same as 6 × 0.4.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(1f / 6f)]
    [InlineData(0.4f)]
    [InlineData(0.5f)]
    [InlineData(0.77f)]
    [InlineData(0.999f)]
    [InlineData(1f)]
    public void Distributed_evaluation_moves_at_constant_speed_along_a_chain_of_straight_curves(float t)
    {
        // Curves of lengths 1, 2 and 3 along x: the oracle is the point t of the way along 6 units.
        var spline = StraightChain(Vector3.Zero, Vector3.UnitX, new Vector3(3f, 0f, 0f), new Vector3(6f, 0f, 0f));
        spline.m_distributedEvaluation = true;

        AssertNear(new Vector3(6f * t, 0f, 0f), spline.GetPoint(t), 2e-3f);
    }

    [Fact]
    public void A_chain_or_curve_of_no_length_evaluates_to_numbers()
    {
        var still = NewSpline(Vector3.One, Vector3.One, Vector3.One, Vector3.One, Vector3.One, Vector3.One, Vector3.One);
        still.m_distributedEvaluation = true;
        var gap = StraightChain(Vector3.Zero, Vector3.Zero, Vector3.UnitX);
        gap.m_distributedEvaluation = true;

        // With a total length of zero the shares would be 0 / 0, so they are split evenly instead.
        Assert.Equal([0.5f, 0.5f], still.SegmentDistribution);
        AssertNear(Vector3.One, still.GetPoint(0.3f));
        // The first curve has no length and t = 0 falls on it, so dividing by its share would give
        // NaN.
        AssertNear(Vector3.Zero, gap.GetPoint(0f));
        // The curve without length takes no part of t, which makes t = 0.5 the middle of the
        // second curve.
        AssertNear(new Vector3(0.5f, 0f, 0f), gap.GetPoint(0.5f), 1e-3f);
    }

    [Fact]
    public void Edits_keep_the_shares_last_worked_out_until_the_caller_works_them_out_again()
    {
        var spline = StraightChain(Vector3.Zero, Vector3.UnitX, new Vector3(2f, 0f, 0f));
        spline.m_distributedEvaluation = true;
        Assert.Equal(0.5f, spline.SegmentDistribution![0], 4);

        // The second curve grows from 1 to 3 units (its handles with it).
        spline.SetControlPoint(6, new Vector3(4f, 0f, 0f));
        spline.SetControlPoint(5, new Vector3(3f, 0f, 0f));
        spline.SetControlPoint(4, new Vector3(2f, 0f, 0f));

        // Still half and half: t = 0.5 is the end of the first curve.
        Assert.Equal(0.5f, spline.SegmentDistribution![0], 4);
        AssertNear(Vector3.UnitX, spline.GetPoint(0.5f), 1e-3f);

        spline.CalculateDistribution();
        // The lengths are now 1 and 3, so the first curve takes 1 / 4 of t.
        Assert.Equal(0.25f, spline.SegmentDistribution![0], 3);
        AssertNear(Vector3.UnitX, spline.GetPoint(0.25f), 1e-2f);
    }

    [Fact]
    public void A_change_in_the_number_of_curves_works_the_shares_out_at_the_next_distributed_lookup()
    {
        var spline = StraightChain(Vector3.Zero, Vector3.UnitX);
        spline.m_distributedEvaluation = true;
        Assert.Equal([1f], spline.SegmentDistribution);

        // The list is changed directly, without a call to the spline, so the spline has to notice
        // the new number of curves when it is next evaluated.
        spline.Points.AddRange([new Vector3(5f / 3f, 0f, 0f), new Vector3(7f / 3f, 0f, 0f), new Vector3(3f, 0f, 0f)]);

        // Curves of 1 and 2 units: a third of t is the end of the first.
        AssertNear(Vector3.UnitX, spline.GetPoint(1f / 3f), 1e-2f);
        // Read after GetPoint, because that lookup is what works out the new shares.
        Assert.Equal(2, spline.SegmentDistribution!.Count);
    }

    /// <summary>
    /// The step is 1 / accuracy with the accuracy held between 5 and 1000: 2 counts as 5 and gives
    /// 0.2, 5000 counts as 1000 and gives 0.001. Clamping the quotient instead would turn -5 into
    /// the finest step, 0.001, when the coarsest is wanted.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f)]
    [InlineData(-5f, 0.2f)]
    [InlineData(2f, 0.2f)]
    [InlineData(100f, 0.01f)]
    [InlineData(5000f, 0.001f)]
    public void Accuracy_becomes_a_step_between_0_001_and_0_2(float accuracy, float step)
    {
        Assert.Equal(step, Spline.AccuracyToStepSize(accuracy), 6);
    }

    /// <summary>
    /// Parameters outside 0..1 are clamped, so -1 to 2 measures the whole chain. The last case is
    /// two neighbouring floats: a step inside that interval is too small to change 0.5 when added
    /// to it, so a loop that waited for t to reach the end that way would not finish.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 6f)]
    [InlineData(1f, 0f, 6f)]
    [InlineData(0.25f, 0.75f, 3f)]
    [InlineData(-1f, 2f, 6f)]
    [InlineData(0.5f, 0.5f, 0f)]
    [InlineData(0.5f, 0.50000006f, 0f)]
    public void Length_is_measured_between_two_parameters_in_either_order(float start, float end, float length)
    {
        // Three straight curves of 2 units each: the length between t values is 6 units per unit of t.
        var spline = StraightChain(Vector3.Zero, new Vector3(0f, 0f, 2f), new Vector3(0f, 0f, 4f), new Vector3(0f, 0f, 6f));

        Assert.Equal(length, spline.GetLengthApproximately(start, end, 50f), 3);
    }

    /// <summary>
    /// With an accuracy of 7.4 the step is about 0.135 of the interval, so seven samples fall
    /// inside it and a shorter eighth stretch reaches the end. Rounding to seven equal steps would
    /// measure a different polyline.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 7.4f)]
    [InlineData(0f, 1f, 6.5f)]
    [InlineData(0.1f, 0.8f, 13.3f)]
    public void A_fractional_accuracy_keeps_every_step_that_falls_inside_the_interval(float start, float end, float accuracy)
    {
        // A bent curve, so a sample left out shortens the polyline.
        var spline = NewSpline(Vector3.Zero, new Vector3(4f, 6f, 0f), new Vector3(8f, -6f, 2f), new Vector3(10f, 0f, 4f));
        // The step size is a fraction of the measured interval, not of the whole spline.
        float delta = (end - start) * Spline.AccuracyToStepSize(accuracy);
        // Oracle: the polyline through the start, start + kΔ while short of the end, and the end.
        var previous = spline.GetPoint(start);
        float length = 0f;
        // Multiplying by k, rather than adding delta again and again, keeps rounding errors from
        // piling up in the oracle.
        for (int k = 1; start + k * delta < end; k++)
        {
            var p = spline.GetPoint(start + k * delta);
            length += Vector3.Distance(previous, p);
            previous = p;
        }
        length += Vector3.Distance(previous, spline.GetPoint(end));

        Assert.Equal(length, spline.GetLengthApproximately(start, end, accuracy), 4);
    }

    [Fact]
    public void The_curve_formulas_agree_with_de_casteljau_and_the_quadratic_blend()
    {
        // The fixed seed gives the same points in each run, so a failure can be repeated.
        var random = new System.Random(11);
        Vector3 Any() => new((float)random.NextDouble() * 10f - 5f, (float)random.NextDouble() * 10f - 5f, (float)random.NextDouble() * 10f - 5f);
        for (int i = 0; i < 100; i++)
        {
            var (p0, p1, p2, p3) = (Any(), Any(), Any(), Any());
            // Slightly outside 0..1 too: the cubic and the quadratic point clamp.
            float t = (float)random.NextDouble() * 1.4f - 0.2f;
            float c = Math.Clamp(t, 0f, 1f);
            // De Casteljau's construction: a is the quadratic point over p0, p1 and p2, b the one
            // over p1, p2 and p3, and blending the two gives the cubic point. Both use the clamped
            // c and serve again for the derivative and the quadratic check.
            var a = Vector3.Lerp(Vector3.Lerp(p0, p1, c), Vector3.Lerp(p1, p2, c), c);
            var b = Vector3.Lerp(Vector3.Lerp(p1, p2, c), Vector3.Lerp(p2, p3, c), c);
            // The overloads that take four points are the cubic ones, and those that take three
            // are the quadratic ones.
            AssertNear(Vector3.Lerp(a, b, c), Spline.GetPoint(p0, p1, p2, p3, t), 1e-4f);
            // The cubic derivative is 3 × the difference of the two quadratic points.
            AssertNear(3f * (b - a), Spline.GetFirstDerivative(p0, p1, p2, p3, t), 1e-3f);
            AssertNear(a, Spline.GetPoint(p0, p1, p2, t), 1e-4f);
            // The quadratic derivative is not clamped.
            AssertNear(2f * (1f - t) * (p1 - p0) + 2f * t * (p2 - p1), Spline.GetFirstDerivative(p0, p1, p2, t), 1e-4f);
        }
    }

    [Fact]
    public void The_closest_point_is_the_last_sample_below_1_never_the_end()
    {
        var spline = Default();
        float last = 0f;
        // The oracle repeats the search's float additions. Their rounding decides which sum is the
        // last below 1, so t can be compared exactly, whereas a computed 0.99 might differ.
        for (float x = 0f; x < 1f; x += 0.01f)
            last = x;

        // The target lies beyond the end at x = 4, so the end itself would be nearest, but the
        // search does not sample t = 1. Callers that need the end must check it themselves.
        var p = spline.FindClosestPoint(new Vector3(10f, 0f, 0f), out float t, 100f);

        Assert.Equal(last, t);
        Assert.True(t < 1f);
        Assert.Equal(spline.GetPoint(last), p);
        Assert.NotEqual(spline.GetPoint(1f), p);
    }

    [Fact]
    public void The_earliest_sample_wins_a_tie()
    {
        // A curve that goes out and comes back: t and 1 - t are at the same place.
        var spline = NewSpline(Vector3.Zero, new Vector3(4f, 0f, 0f), new Vector3(4f, 0f, 0f), Vector3.Zero);

        // Along this curve x = 12t(1 - t), which is 0 at both ends and 3 in the middle. The
        // distance of 5 found at t = 0 has to be kept, since no later sample comes nearer.
        spline.FindClosestPoint(new Vector3(0f, 5f, 0f), out float t, 10f);

        Assert.Equal(0f, t);
    }

    [Fact]
    public void Moving_an_anchor_moves_its_two_handles_by_the_same_offset()
    {
        var spline = StraightChain(Vector3.Zero, new Vector3(3f, 0f, 0f), new Vector3(6f, 0f, 0f));
        var before = spline.Points.ToArray();
        var offset = new Vector3(0f, 2f, 1f);

        // Point 3 is the middle anchor, with the handles 2 and 4. Point 1 belongs to anchor 0 and
        // stays where it is.
        spline.SetControlPoint(3, before[3] + offset);

        Assert.Equal(before[2] + offset, spline.GetControlPoint(2));
        Assert.Equal(before[4] + offset, spline.GetControlPoint(4));
        Assert.Equal(before[1], spline.GetControlPoint(1));
    }

    [Fact]
    public void A_mirrored_anchor_mirrors_the_other_handle_and_an_aligned_one_keeps_its_length()
    {
        var spline = StraightChain(Vector3.Zero, new Vector3(3f, 0f, 0f), new Vector3(6f, 0f, 0f));
        spline.SetControlPointMode(3, Mode.Mirrored);
        // The opposite handle is reflected through the anchor: 2 × (3, 0, 0) - (2, 1, 0) = (4, -1,
        // 0).
        spline.SetControlPoint(2, new Vector3(2f, 1f, 0f));
        AssertNear(new Vector3(4f, -1f, 0f), spline.GetControlPoint(4));

        spline.SetControlPointMode(3, Mode.Aligned);
        // The handle that is set stays fixed and the opposite one follows, so now point 2 moves.
        // It turns to face away from point 4 but keeps its own distance √(1 + 1) from the anchor,
        // which puts it at about (1.586, 0, 0).
        spline.SetControlPoint(4, new Vector3(5f, 0f, 0f));
        var anchor = spline.GetControlPoint(3);
        var fixedHandle = spline.GetControlPoint(4);
        var turned = spline.GetControlPoint(2);
        // Collinear through the anchor, on the other side, with its old length (√2).
        Assert.Equal(MathF.Sqrt(2f), Vector3.Distance(anchor, turned), 4);
        AssertNear(Vector3.Normalize(anchor - fixedHandle), Vector3.Normalize(turned - anchor));
    }

    [Fact]
    public void On_an_open_chain_the_end_anchors_are_never_enforced()
    {
        var spline = StraightChain(Vector3.Zero, new Vector3(3f, 0f, 0f), new Vector3(6f, 0f, 0f));
        spline.SetControlPointMode(0, Mode.Mirrored);
        spline.SetControlPointMode(6, Mode.Mirrored);
        var before = spline.Points.ToArray();

        // An end anchor of an open chain has a single handle, so there is no opposite one to
        // adjust. Despite the Mirrored mode, points 2, 4 and 6 must stay as they were.
        spline.SetControlPoint(1, new Vector3(1f, 3f, 0f));
        spline.SetControlPoint(5, new Vector3(5f, -3f, 0f));

        Assert.Equal(before[6], spline.GetControlPoint(6));
        Assert.Equal(before[4], spline.GetControlPoint(4));
        Assert.Equal(before[2], spline.GetControlPoint(2));
    }

    [Fact]
    public void Closing_the_chain_puts_the_last_anchor_on_the_first_and_shares_its_mode()
    {
        var spline = StraightChain(Vector3.Zero, new Vector3(3f, 0f, 0f), new Vector3(3f, 0f, 3f));
        spline.SetControlPointMode(0, Mode.Mirrored);

        // Setting Loop changes the stored chain at once: point 6 moves onto point 0, and the mode
        // of the first anchor wins over that of the last.
        spline.Loop = true;

        Assert.Equal(spline.GetControlPoint(0), spline.GetControlPoint(6));
        Assert.Equal(Mode.Mirrored, spline.GetControlPointMode(6));
        // The handle before the closing anchor mirrors the one after the first.
        AssertNear(2f * spline.GetControlPoint(0) - spline.GetControlPoint(1), spline.GetControlPoint(5));
    }

    [Fact]
    public void In_world_space_points_go_in_and_out_through_the_objects_transform_and_closing_keeps_point_0()
    {
        var spline = Default();
        spline.m_isInWorldSpace = true;
        spline.Transform.Position = new Vector3(10f, 0f, 0f);
        spline.Transform.Rotation = Mathf.Euler(0f, 90f, 0f);

        var world = spline.Transform.TransformPoint(new Vector3(1f, 0f, 0f));
        AssertNear(world, spline.GetPoint(0f));
        // With m_isInWorldSpace the value passed in is a world position. It is stored in the
        // object's space and turned back by GetPoint, so the same numbers come out.
        spline.SetControlPoint(3, new Vector3(10f, 5f, 0f));
        AssertNear(new Vector3(10f, 5f, 0f), spline.GetPoint(1f));

        spline.Loop = true;
        // GetControlPoint gives the stored point, before the transform. If closing treated that
        // value as a world position, point 0 would be converted a second time and would move.
        AssertNear(new Vector3(1f, 0f, 0f), spline.GetControlPoint(0));
    }

    [Fact]
    public void Velocity_is_the_derivative_minus_the_objects_local_position()
    {
        var spline = Default();
        // The expected result is (3 - 5, 0 - 1, 0). The velocity is therefore not the plain
        // tangent once the object stands away from its parent's origin.
        spline.Transform.LocalPosition = new Vector3(5f, 1f, 0f);

        // Evenly spaced handles: the derivative is 3 × (1, 0, 0) everywhere.
        AssertNear(new Vector3(-2f, -1f, 0f), spline.GetVelocity(0.3f));
        AssertNear(new Vector3(-2f, -1f, 0f), spline.GetVelocity(7f));
    }

    [Fact]
    public void Adding_a_point_splits_the_curve_at_the_midpoint_of_its_anchors()
    {
        var spline = Default();
        spline.m_distributedEvaluation = true;

        // The anchors at 1 and 4 have their midpoint at 2.5, which becomes the new anchor with
        // handles one unit to each side, 1.5 and 3.5. The three go in between the old handles, so
        // the one at 2 stays with the first curve and the one at 3 now belongs to the second.
        spline.AddPointAtIndex(1);

        Assert.Equal(2, spline.CurveCount);
        Assert.Equal(
            [new(1f, 0f, 0f), new(2f, 0f, 0f), new(1.5f, 0f, 0f), new(2.5f, 0f, 0f), new(3.5f, 0f, 0f), new(3f, 0f, 0f), new Vector3(4f, 0f, 0f)],
            spline.Points);
        // The modes and shares grow with the points: three anchors and two curves.
        Assert.Equal(3, spline.m_modes!.Length);
        Assert.Equal(2, spline.SegmentDistribution!.Count);
        AssertNear(new Vector3(2.5f, 0f, 0f), spline.GetControlPoint(3));
    }

    /// <summary>
    /// Anchor a is point 3a, so with four points anchor 2 would be point 6, past the last index of
    /// 3. Such an anchor, like anchor 0, is ignored without an error, but a negative one throws.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(4, 2)]
    // Six points (not 3n + 1): anchor 2 would be point 6, which is missing.
    [InlineData(6, 2)]
    public void Adding_a_point_at_anchor_0_or_past_the_end_does_nothing(int count, int anchor)
    {
        var spline = Default();
        spline.Points = [.. Enumerable.Range(1, count).Select(x => new Vector3(x, 0f, 0f))];

        spline.AddPointAtIndex(anchor);

        Assert.Equal(count, spline.ControlPointCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => spline.AddPointAtIndex(-1));
    }

    [Fact]
    public void Evaluating_with_fewer_than_four_points_says_what_is_needed()
    {
        var spline = Default();
        // The points are replaced after creation, which has already filled in the default curve,
        // so the shortage comes to light at evaluation.
        spline.Points = [Vector3.Zero, Vector3.One];

        var ex = Assert.Throws<InvalidOperationException>(() => spline.GetPoint(0.5f));
        Assert.Contains("at least 4", ex.Message);
    }

    [Fact]
    public void The_debug_view_draws_the_chain_its_handles_and_the_direction_lines()
    {
        // The renderer is chosen when an engine is constructed, so the engine from the field
        // initialiser is ended and a new one made before the spline is created.
        _engine.Dispose();
        var recorder = new DebugLineRecorder();
        _engine = new TestEngine(o => o.Renderer = _ => recorder);
        var spline = StraightChain(Vector3.Zero, new Vector3(3f, 0f, 0f), new Vector3(6f, 0f, 0f));
        spline.m_stepsPerCurve = 4;
        spline.m_showDirection = true;
        spline.m_directionColour = new Color(1f, 0f, 1f);
        _engine.Host.DebugDraw.Enabled = true;

        _engine.Step();

        // The lines are told apart by colour, so the colour set above has to differ from those of
        // the chain and the handles.
        var direction = recorder.Last.Where(l => l.Color == spline.m_directionColour).ToArray();
        // 2 handle lines per curve, 4 steps per curve along the chain, 4 × 2 + 1 direction lines.
        Assert.Equal(2 * 2 + 2 * 4 + 9, recorder.Last.Length);
        Assert.Equal(9, direction.Length);
        // A direction line has the fixed length m_directionScale and does not grow with the speed
        // along the curve.
        Assert.All(direction, l => Assert.Equal(spline.m_directionScale, Vector3.Distance(l.From, l.To), 4));
    }
}
