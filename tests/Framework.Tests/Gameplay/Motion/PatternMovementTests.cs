/*
 * Drives one movement at a time through Play and engine steps of chosen length, then compares its
 * timer, loop count, transform and end callback with values worked out by hand. A movement is
 * configured on an object, started, and advanced by the engine's updates. When its last pass ends,
 * the callback receives the time by which that pass was overrun, so a following run can take it
 * over. Further tests cover stopping, a missing curve or spline, starting by itself, and sharing
 * an object with a Pattern.
 */
using Engine;
using Engine.Animation;
using OrvGameplay;
using static Framework.Tests.Gameplay.MotionRig;
using Type = OrvGameplay.PatternMovement.TYPE;

namespace Framework.Tests.Gameplay;

public sealed class PatternMovementTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The defaults give a move of 4 units along x with a linear curve, so x reads as 4 × the ratio
    /// of the pass. Pass an inactive object as the last argument to set more fields before its
    /// components start.
    /// </summary>
    private static PatternMovement Movement(Type type, float duration, Vector3? initial = null, Vector3? end = null, GameObject? on = null)
    {
        var go = on ?? new GameObject("Mover");
        var m = go.AddComponent<PatternMovement>();
        m.m_type = type;
        m.m_duration = duration;
        m.m_initial = initial ?? Vector3.Zero;
        m.m_end = end ?? new Vector3(4f, 0f, 0f);
        m.m_curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        return m;
    }

    [Fact]
    public void A_pass_of_2_seconds_in_half_second_frames_blends_by_quarters_and_ends_with_no_overshoot()
    {
        var m = Movement(Type.POSITION, 2f);
        var ended = new List<float>();
        var xs = new List<float>();
        m.Play(ended.Add);

        for (int i = 0; i < 4; i++)
        {
            _engine.Step(1, 0.5f);
            xs.Add(m.Transform.LocalPosition.X);
        }

        // Half-second steps are exact in binary, so the positions can be compared without a
        // tolerance and the overshoot is exactly 0.
        Assert.Equal([1f, 2f, 3f, 4f], xs);
        Assert.Equal([0f], ended);
        Assert.False(m.IsPlaying);
    }

    [Fact]
    public void A_run_started_at_a_phase_wraps_round_the_pass_and_ends_at_that_phase()
    {
        var m = Movement(Type.POSITION, 2f);
        // The phase is in seconds: the timer starts at 0.5 and the run ends at 0.5 + 2 = 2.5, so a
        // full pass is still played. Past 2 s the ratio begins again from 0.
        m.m_initialTime = 0.5f;
        bool ended = false;
        m.Play(_ => ended = true);
        Assert.Equal(0.5f, m.m_timer);

        // Three steps bring the timer to 2.0, the length of the pass, which must not end a run
        // that began at 0.5.
        _engine.Step(3, 0.5f);
        Assert.False(ended);
        _engine.Step(1, 0.25f);

        // Timer 2.25: ratio (2.25 - 2) / 2 = 0.125.
        Assert.Equal(2.25f, m.m_timer);
        Assert.Equal(0.5f, m.Transform.LocalPosition.X, 5);
        _engine.Step(1, 0.25f);
        Assert.True(ended);
    }

    [Fact]
    public void One_loop_with_ping_pong_plays_back_carrying_the_overshoot_and_the_wrap_frame_keeps_the_end_pose()
    {
        var m = Movement(Type.POSITION, 1f);
        m.m_loops = 1;
        m.m_pingpong = true;
        var ended = new List<float>();
        var xs = new List<float>();
        m.Play(ended.Add);

        // The timer reads 0.3, 0.6, 0.9 and then 1.2, which wraps with 0.2 carried. On the way
        // back it reaches 0.5 and 0.8, and 1.1 ends the run with 0.1 s over.
        for (int i = 0; i < 7; i++)
        {
            _engine.Step(1, 0.3f);
            xs.Add(m.Transform.LocalPosition.X);
        }

        // The fourth frame ends the first pass (0.2 s over): it shows the end, not the carried time.
        float[] expected = [1.2f, 2.4f, 3.6f, 4f, 2f, 0.8f, 0f];
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], xs[i], 4);
        Assert.Equal(0.1f, Assert.Single(ended), 4);
    }

    [Fact]
    public void Endless_loops_never_end_and_never_run_the_callback()
    {
        var m = Movement(Type.SCALE, 0.3f, Vector3.One, new Vector3(2f));
        m.m_loops = -1;
        bool ended = false;
        m.Play(_ => ended = true);

        _engine.Step(600);

        Assert.False(ended);
        Assert.True(m.IsPlaying);
        // The -1 is not counted down, so an endless run keeps the same value after any of its
        // passes here.
        Assert.Equal(-1, m.m_currentLoops);
    }

    [Fact]
    public void A_frame_longer_than_several_passes_consumes_them_all()
    {
        var m = Movement(Type.POSITION, 0.1f);
        // Ten loops are ten repeats after the first pass: eleven passes, or 1.1 s in all.
        m.m_loops = 10;
        var ended = new List<float>();
        m.Play(ended.Add);

        // 0.35 s holds three passes of 0.1 s with 0.05 s over. Three loops are used up, and the
        // pose shown is the end of a pass, not the one for the carried 0.05 s.
        _engine.Step(1, 0.35f);
        Assert.Equal(7, m.m_currentLoops);
        Assert.Equal(0.05f, m.m_timer, 3);
        Assert.Equal(4f, m.Transform.LocalPosition.X, 3);
        // The current pass and seven loops remain, 0.8 s in all, of which 0.05 s is already
        // played. Another 0.8 s therefore ends the run 0.05 s late.
        _engine.Step(1, 0.8f);

        Assert.Equal(0.05f, Assert.Single(ended), 3);
    }

    [Fact]
    public void A_delay_moves_nothing_and_ends_after_its_duration()
    {
        var m = Movement(Type.DELAY, 0.5f);
        m.Transform.LocalPosition = new Vector3(9f, 9f, 9f);
        bool ended = false;
        m.Play(_ => ended = true);

        // The end is bracketed rather than pinned to one frame: not yet after 29 frames, over by
        // frame 31.
        _engine.Step(29);
        Assert.False(ended);
        _engine.Step(2);

        Assert.True(ended);
        Assert.Equal(new Vector3(9f, 9f, 9f), m.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(Type.ROTATION)]
    [InlineData(Type.SCALE)]
    [InlineData(Type.POSITION)]
    public void Reversed_runs_blend_from_end_to_start(Type type)
    {
        var m = Movement(type, 1f, new Vector3(0f, 10f, 0f), new Vector3(0f, 90f, 0f));
        m.m_reversed = true;
        m.Play(null);

        _engine.Step(1, 0.25f);

        // A quarter of the way from 90 back to 10: 90 - 0.25 × 80 = 70.
        var expected = new Vector3(0f, 70f, 0f);
        var t = m.Transform;
        var value = type switch
        {
            Type.ROTATION => t.LocalEulerAngles,
            Type.SCALE => t.LocalScale,
            _ => t.LocalPosition,
        };
        AssertNear(expected, value, 1e-3f);
    }

    [Fact]
    public void A_spline_movement_follows_the_curve_of_its_spline_and_turns_along_it()
    {
        var spline = StraightChain(Vector3.Zero, new Vector3(0f, 0f, 10f));
        var m = Movement(Type.SPLINE, 2f);
        m.m_spline = spline;
        m.m_curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        m.m_orientateToSplineDirection = true;
        m.Play(null);

        _engine.Step(1, 0.5f);

        // Ease in-out at 0.25 is 0.15625 of the way.
        AssertNear(new Vector3(0f, 0f, 1.5625f), m.Transform.LocalPosition);
        AssertNear(Vector3.UnitZ, m.Transform.Forward);
    }

    [Fact]
    public void Stop_without_reset_leaves_the_transform_and_with_reset_a_spline_mover_goes_to_the_start()
    {
        // The spline starts at x = 1, off the origin, so a return to its start can be told from a
        // position merely set to zero.
        var spline = StraightChain(new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 10f));
        var m = Movement(Type.SPLINE, 1f);
        m.m_spline = spline;
        m.m_orientateToSplineDirection = true;
        m.Play(null);
        _engine.Step(1, 0.5f);
        var halfway = m.Transform.LocalPosition;

        m.Stop(false);
        Assert.Equal(halfway, m.Transform.LocalPosition);
        Assert.False(m.IsPlaying);

        // The object is turned by hand first, so the identity below must come from Stop. It resets
        // a movement that has already stopped, and a spline running along +z calls for no
        // rotation.
        m.Transform.LocalRotation = Mathf.Euler(0f, 30f, 0f);
        m.Stop();
        Assert.Equal(new Vector3(1f, 0f, 0f), m.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, m.Transform.LocalRotation);
    }

    [Fact]
    public void Without_a_curve_the_ratio_itself_blends()
    {
        var m = Movement(Type.POSITION, 1f);
        // A null curve is allowed: the ratio 0.25 is used as it is, giving 0.25 × 4 = 1.
        m.m_curve = null;
        m.Play(null);

        _engine.Step(1, 0.25f);

        Assert.Equal(1f, m.Transform.LocalPosition.X, 5);
    }

    [Fact]
    public void A_spline_movement_without_a_spline_moves_nothing_and_says_so_once()
    {
        var m = Movement(Type.SPLINE, 1f);
        m.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        m.Play(null);

        // Thirty frames meet the same problem and must leave one log entry, so the report cannot
        // simply be made in each update.
        _engine.Step(30);

        Assert.Equal(new Vector3(3f, 0f, 0f), m.Transform.LocalPosition);
        Assert.Single(_engine.Host.Log.History, e => e.Message.Contains("without m_spline"));
    }

    [Fact]
    public void A_run_started_from_a_callback_during_the_updates_is_not_advanced_twice_whatever_the_update_order()
    {
        // Two chains, the same but for the order the engine updates their movements in (the
        // order they were created in): A starts B with its overshoot when it ends.
        float[] Chain(bool bUpdatesFirst)
        {
            PatternMovement a, b;
            if (bUpdatesFirst)
            {
                b = Movement(Type.POSITION, 1f);
                a = Movement(Type.POSITION, 0.25f);
            }
            else
            {
                a = Movement(Type.POSITION, 0.25f);
                b = Movement(Type.POSITION, 1f);
            }
            // A ends in frame 3, 0.3 - 0.25 = 0.05 s late, and hands that to B. If B's own update
            // came later in the same frame and added the full 0.1 s, its timer would read 0.15
            // instead of 0.05.
            a.Play(o => b.Play(null, o));
            var timers = new List<float>();
            for (int i = 0; i < 10; i++)
            {
                _engine.Step(1, 0.1f);
                timers.Add(b.m_timer);
            }
            return [.. timers];
        }

        var inOrder = Chain(bUpdatesFirst: false);
        var reversed = Chain(bUpdatesFirst: true);

        // B starts 0.25 s in, so after frame k it has run 0.1k - 0.25 s.
        var expected = Enumerable.Range(1, 10).Select(k => k < 3 ? 0f : 0.1f * k - 0.25f).ToArray();
        Assert.Equal(expected, inOrder, (x, y) => MathF.Abs(x - y) < 1e-5f);
        Assert.Equal(expected, reversed, (x, y) => MathF.Abs(x - y) < 1e-5f);
    }

    [Fact]
    public void A_pass_of_no_length_restarted_from_its_end_action_ends_once_a_frame()
    {
        // A pass of zero seconds ends in the next update and not inside Play. Otherwise Play would
        // call Again, which calls Play, with no frame between them.
        var m = Movement(Type.POSITION, 0f);
        int ends = 0;
        // Capped, so a restart that ends at once shows as 100 ends rather than a stack overflow.
        void Again(float overshoot)
        {
            if (++ends < 100)
                m.Play(Again, overshoot);
        }
        m.Play(Again);

        _engine.Step(3);

        Assert.Equal(3, ends);
    }

    [Fact]
    public void A_movement_on_a_patterned_object_gives_up_its_own_looping_and_start()
    {
        var go = new GameObject("Patterned");
        // Kept inactive until both components are set up, so that their start-up code meets the
        // finished object.
        go.SetActive(false);
        var m = Movement(Type.POSITION, 1f, on: go);
        m.m_loops = 3;
        m.m_pingpong = true;
        m.m_playAtStart = true;
        m.m_timeOffset = 0.5f;
        // The pattern does not start by itself, so the IsPlaying check below shows that the
        // movement gave up its own start.
        go.AddComponent<Pattern>().m_playOnStart = false;

        go.SetActive(true);
        _engine.Step();

        Assert.Equal((0, false, false, 0f), (m.Loops, m.m_pingpong, m.PlayAtStart, m.m_timeOffset));
        Assert.False(m.IsPlaying);
    }

    [Fact]
    public void Play_at_start_begins_with_the_time_offset()
    {
        var go = new GameObject("Self");
        go.SetActive(false);
        var m = Movement(Type.POSITION, 2f, on: go);
        m.m_playAtStart = true;
        // The offset counts as time already played: 1 + 0.5 = 1.5 s out of 2, and 0.75 × 4 = 3.
        m.m_timeOffset = 1f;
        go.SetActive(true);

        _engine.Step(1, 0.5f);

        Assert.Equal(1.5f, m.m_timer, 5);
        Assert.Equal(3f, m.Transform.LocalPosition.X, 4);
    }
}
