/*
 * Tests how a Pattern plays the PatternMovement components of its own object one after another,
 * forwards or, with ping-pong, back again. The movements go onto an inactive object, the pattern
 * is added and tuned, and activating the object starts it unless the test turns that off. Time
 * left over when a movement ends is carried into the next, and many cases ask where that carried
 * time lands: past short movements, before an end when it is negative, or nowhere when the
 * movements last no time. The last test compares whole runs at different frame rates.
 */
using Engine;
using Engine.Animation;
using OrvGameplay;
using Type = OrvGameplay.PatternMovement.TYPE;

namespace Framework.Tests.Gameplay;

public sealed class PatternTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>An inactive object with one movement per (type, duration); activate to create the pattern.</summary>
    private static (GameObject Go, PatternMovement[] Movements) Object(params (Type Type, float Duration)[] movements)
    {
        var go = new GameObject("Patterned");
        go.SetActive(false);
        var list = new List<PatternMovement>();
        foreach (var (type, duration) in movements)
        {
            var m = go.AddComponent<PatternMovement>();
            m.m_type = type;
            m.m_duration = duration;
            m.m_curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
            // The pattern plays the movements in the order they were added, so an index into the
            // returned array is also a value of m_current.
            list.Add(m);
        }
        return (go, [.. list]);
    }

    private static Pattern Activate(GameObject go, Action<Pattern>? tune = null)
    {
        var pattern = go.AddComponent<Pattern>();
        // This runs while the object is still inactive, so the settings are in place when the
        // pattern starts up.
        tune?.Invoke(pattern);
        go.SetActive(true);
        return pattern;
    }

    [Fact]
    public void A_ping_pong_pattern_plays_the_end_movements_twice_at_each_turn()
    {
        // Movements and frames both last one second, so each frame ends one movement and the list
        // shows what starts next. At a turn the index stays and the direction flips: (2, false) is
        // followed by (2, true), and (0, true) by (0, false).
        var (go, _) = Object((Type.DELAY, 1f), (Type.DELAY, 1f), (Type.DELAY, 1f));
        var pattern = Activate(go, p => p.m_pingpong = true);
        var played = new List<(int, bool)>();

        for (int i = 0; i < 8; i++)
        {
            _engine.Step(1, 1f);
            played.Add((pattern.m_current, pattern.m_backWards));
        }

        Assert.Equal([(1, false), (2, false), (2, true), (1, true), (0, true), (0, false), (1, false), (2, false)], played);
    }

    /// <summary>A negative carried time starts the movement it lands on that far before its
    /// end, in either direction: going backwards it does not step two movements back, which would
    /// spend one movement's time in another and leave out the one between.</summary>
    [Theory]
    [InlineData(false, 0, 0, 1.5f)]
    [InlineData(true, 2, 2, 2.5f)]
    [InlineData(true, 1, 1, 0.5f)]
    public void A_negative_time_offset_starts_the_movement_that_far_before_its_end(bool backwards, int from, int played, float timer)
    {
        var (go, movements) = Object((Type.DELAY, 2f), (Type.DELAY, 1f), (Type.DELAY, 3f));
        var pattern = Activate(go, p => p.m_playOnStart = false);
        pattern.m_backWards = backwards;
        pattern.m_current = backwards ? from : -1;
        pattern.m_timeOffset = -0.5f;

        // Play starts the current movement without stepping, while PlayNext steps first: from -1,
        // the place before the first movement, it goes to 0.
        if (backwards)
            pattern.Play();
        else
            pattern.PlayNext();

        Assert.Equal(played, pattern.m_current);
        Assert.True(movements[played].IsPlaying);
        // The timer is the movement's length less 0.5 s: 2 gives 1.5, 3 gives 2.5 and 1 gives 0.5.
        Assert.Equal(timer, movements[played].m_timer, 5);
        Assert.Equal(backwards, movements[played].m_internalReversed);
    }

    [Fact]
    public void Carried_time_longer_than_a_movement_skips_it()
    {
        var (go, movements) = Object((Type.DELAY, 1f), (Type.DELAY, 0.2f), (Type.DELAY, 1f));
        var pattern = Activate(go);

        // The first ends 0.5 s into this frame: the 0.2 s one is skipped and the third gets 0.3 s.
        _engine.Step(1, 1.5f);

        Assert.Equal(2, pattern.m_current);
        Assert.Equal(0.3f, movements[2].m_timer, 4);
        Assert.False(movements[1].IsPlaying);
    }

    [Fact]
    public void A_pattern_without_movements_plays_nothing_and_says_so_once()
    {
        var go = new GameObject("Empty");
        var pattern = go.AddComponent<Pattern>();

        // The pattern's own start and the two calls below all find nothing to play, yet they share
        // one log entry and leave m_current at -1.
        _engine.Step(3);
        pattern.PlayNext();
        pattern.Play();

        Assert.Equal(-1, pattern.m_current);
        Assert.Single(_engine.Host.Log.History, e => e.Message.Contains("has no PatternMovement"));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(false, -1f)]
    public void A_pattern_whose_movements_all_last_no_time_stops_instead_of_recursing(bool pingpong, float offset)
    {
        // A movement of no length uses up no carried time and hands on at once, so a pattern made
        // of nothing else would go round without end. The negative offset leads to the same state,
        // because stepping back through such movements gains no time either.
        var (go, movements) = Object((Type.DELAY, 0f), (Type.POSITION, 0f), (Type.DELAY, 0f));
        Activate(go, p =>
        {
            p.m_pingpong = pingpong;
            p.m_timeOffset = offset;
        });

        _engine.Step(3);

        Assert.All(movements, m => Assert.False(m.IsPlaying));
        Assert.Single(_engine.Host.Log.History, e => e.Message.Contains("lasts 0 seconds"));
    }

    [Fact]
    public void A_movement_given_a_negative_length_from_code_is_skipped_as_one_of_no_length()
    {
        // The negative length counts as 0, so the second movement gets the whole 0.2 s. Taken
        // literally it would add a second to the carried time, and 1.2 s would run past the 0.5 s
        // movement as well.
        var (go, movements) = Object((Type.DELAY, -1f), (Type.DELAY, 0.5f));
        var pattern = Activate(go);

        _engine.Step(1, 0.2f);

        Assert.Equal(1, pattern.m_current);
        Assert.Equal(0.2f, movements[1].m_timer, 4);
    }

    [Fact]
    public void A_long_stall_lands_where_the_carried_time_says_without_walking_every_round()
    {
        var (go, movements) = Object((Type.DELAY, 0.25f), (Type.DELAY, 0.5f));
        var pattern = Activate(go, p => p.m_timeOffset = 1000.3f);

        // A frame of 0 s makes the offset the whole of the carried time.
        _engine.Step(1, 0f);

        // 1000.3 s is 1333 rounds of 0.75 s and 0.55 s: past the first movement, 0.3 s into the second.
        Assert.Equal(1, pattern.m_current);
        // Floats near 1000 lie about 0.00006 apart and the remainder inherits that error, so two
        // decimals are compared.
        Assert.Equal(0.3f, movements[1].m_timer, 2);
    }

    [Fact]
    public void Stopping_the_pattern_leaves_the_transform_where_it_is()
    {
        var (go, movements) = Object((Type.POSITION, 1f));
        movements[0].m_end = new Vector3(0f, 0f, 8f);
        var pattern = Activate(go);
        _engine.Step(1, 0.5f);
        var at = go.Transform.LocalPosition;

        pattern.StopPattern();
        // If the movement itself were still running, these frames would carry the object on
        // towards z = 8.
        _engine.Step(10);

        Assert.Equal(at, go.Transform.LocalPosition);
        Assert.False(movements[0].IsPlaying);
    }

    /// <summary>What a chain looks like after 5 s: which movement plays, in which direction, how
    /// far into it, and where the object is.</summary>
    private static (int Current, bool Backwards, float Timer, Vector3 Position, Vector3 Scale, Quaternion Rotation, float Free) RunChainFor5Seconds(TestEngine engine, int hertz)
    {
        // Durations that no frame boundary at 30, 60 or 144 Hz meets near the 5 s mark.
        var (go, movements) = Object((Type.DELAY, 0.37f), (Type.ROTATION, 0.71f), (Type.SCALE, 0.53f), (Type.POSITION, 1.13f));
        // One way through lasts 2.74 s. On the way back the position movement ends at 3.87 s and
        // the scale at 4.40 s, so at 5 s the rotation is playing backwards, 0.6 s into its 0.71 s.
        movements[1].m_end = new Vector3(0f, 270f, 0f);
        movements[2].m_initial = Vector3.One;
        movements[2].m_end = new Vector3(2f, 0.5f, 2f);
        movements[3].m_end = new Vector3(3f, 1f, -2f);
        var pattern = Activate(go, p => p.m_pingpong = true);
        // Beside it, an endless reversed ping-pong movement of its own.
        var free = new GameObject("Free").AddComponent<PatternMovement>();
        free.m_type = Type.POSITION;
        free.m_duration = 0.9f;
        free.m_loops = -1;
        free.m_pingpong = true;
        free.m_reversed = true;
        free.m_end = new Vector3(5f, 0f, 0f);
        free.Play(null);

        // The number of frames grows with the rate, so the simulated time stays 5 s apart from
        // rounding.
        int frames = 5 * hertz;
        for (int i = 0; i < frames; i++)
            engine.Host.Step(1f / hertz);
        var t = go.Transform;
        return (pattern.m_current, pattern.m_backWards, pattern.Current!.m_timer, t.LocalPosition, t.LocalScale, t.LocalRotation, free.Transform.LocalPosition.X);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void A_chain_reaches_the_same_state_at_any_frame_rate(int hertz)
    {
        // The helper creates its objects without naming an engine, so the reference run is
        // finished before the second engine is made.
        var reference = RunChainFor5Seconds(_engine, 60);
        using var other = new TestEngine();
        var state = RunChainFor5Seconds(other, hertz);

        Assert.Equal((reference.Current, reference.Backwards), (state.Current, state.Backwards));
        Assert.Equal(reference.Timer, state.Timer, 3);
        MotionRig.AssertNear(reference.Position, state.Position, 1e-3f);
        MotionRig.AssertNear(reference.Scale, state.Scale, 1e-3f);
        // A quaternion and its negative are the same rotation, so the dot product is compared by
        // its size and not its sign.
        Assert.True(MathF.Abs(Quaternion.Dot(reference.Rotation, state.Rotation)) > 0.99999f);
        Assert.Equal(reference.Free, state.Free, 3);
    }
}
