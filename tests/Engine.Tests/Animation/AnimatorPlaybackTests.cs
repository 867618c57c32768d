/*
 * Checks AnimatorPlayback, the state machine that moves through an AnimatorController's states as
 * time is fed to it. A typical test calls Play, then Update with seconds, then compares the
 * current state and its normalised time, where 1 is one full run of the clip. Times in seconds
 * become normalised as seconds * playback speed * state speed / clip length. Transitions fire
 * inside Update, and whatever time is left goes to the next state.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimatorPlaybackTests
{
    /// <summary>
    /// The curve is the line y = t, so the sampled y position is the clip time in seconds and can
    /// be compared directly.
    /// </summary>
    private static AnimationClip Clip(string name, float length, bool loop) =>
        new(name, [new AnimationBinding("", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, length, length))], length, loop);

    // Idle and Walk loop (2 s, 1 s); rise runs once (1 s) and goes to Idle; jump is a 0.5 s hop
    // that passes through a 0.5 s land state to Idle; Off is a single pose; null has no clip.
    private static AnimatorController Humanoid() => new("Humanoid",
    [
        new AnimatorState("Idle", Clip("idle", 2f, loop: true)),
        new AnimatorState("Walk", Clip("walk", 1f, loop: true)),
        new AnimatorState("rise", Clip("rise", 1f, loop: false), transitions: [new AnimatorTransition("Idle")]),
        new AnimatorState("jump", Clip("jump", 0.5f, loop: false), transitions: [new AnimatorTransition("land")]),
        new AnimatorState("land", Clip("land", 0.5f, loop: false), transitions: [new AnimatorTransition("Idle")]),
        new AnimatorState("Fast", Clip("fast", 1f, loop: true), speed: 2f),
        new AnimatorState("Off", Clip("off", 0f, loop: false)),
        new AnimatorState("null"),
    ]);

    /// <summary>
    /// State info carries only name hashes, so the failure message takes the readable name from
    /// CurrentState.
    /// </summary>
    private static void AssertState(AnimatorPlayback a, string name, float normalizedTime)
    {
        var info = a.GetCurrentStateInfo(0);
        Assert.True(info.IsName(name), $"expected state {name}, in {a.CurrentState?.Name}");
        Assert.Equal(normalizedTime, info.NormalizedTime, 4);
    }

    [Fact]
    public void Starts_in_the_default_state_at_time_zero()
    {
        var a = new AnimatorPlayback(Humanoid());
        AssertState(a, "Idle", 0f);
        var info = a.GetCurrentStateInfo(0);
        Assert.Equal(AnimationHash.StringToHash("Idle"), info.ShortNameHash);
        Assert.Equal((2f, true, true), (info.Length, info.Loop, info.HasClip));
    }

    /// <summary>
    /// Negative infinity as start time means that none was given, and it behaves like leaving the
    /// argument out. Neither call may reset the 0.4 already played.
    /// </summary>
    [Fact]
    public void Playing_the_running_state_without_a_start_time_keeps_it_running()
    {
        var a = new AnimatorPlayback(Humanoid());
        a.Play("Walk", -1, float.NegativeInfinity);
        a.Update(0.4f);
        a.Play("Walk", -1, float.NegativeInfinity);
        AssertState(a, "Walk", 0.4f);
        a.Play("Walk");
        AssertState(a, "Walk", 0.4f);
    }

    [Fact]
    public void Playing_another_state_without_a_start_time_starts_it_from_zero()
    {
        var a = new AnimatorPlayback(Humanoid());
        a.Play("Walk");
        a.Update(0.4f);
        a.Play("Idle");
        AssertState(a, "Idle", 0f);
    }

    /// <summary>
    /// The start time is normalised, not in seconds. An explicit value, even 0, restarts the state
    /// from there, unlike the call without one.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void Playing_with_a_start_time_restarts_even_a_running_state(float start)
    {
        var a = new AnimatorPlayback(Humanoid());
        a.Play("rise", -1, 0f);
        a.Update(0.6f);
        a.Play("rise", -1, start);
        AssertState(a, "rise", start);
    }

    /// <summary>
    /// The count does not wrap for looping clips: Walk after 1.5 s reads 1.5. Idle lasts 2 s, so 3
    /// s is 1.5 runs; Fast has speed 2, so 0.25 s is 0.5; jump lasts 0.5 s, so 0.25 s is 0.5.
    /// </summary>
    [Theory]
    [InlineData("Walk", 1.5f, 1.5f)]
    [InlineData("Idle", 3f, 1.5f)]
    [InlineData("Fast", 0.25f, 0.5f)]
    [InlineData("jump", 0.25f, 0.5f)]
    public void Normalised_time_counts_runs_of_the_clip(string state, float seconds, float expected)
    {
        var a = new AnimatorPlayback(Humanoid());
        a.Play(state, -1, 0f);
        a.Update(seconds);
        AssertState(a, state, expected);
    }

    /// <summary>
    /// The normalised time goes on counting past the end (3 s of a 2 s clip is 1.5), but the
    /// sampled pose stops at the last key, y = 2. No Play call is needed, as the only state is the
    /// one it starts in.
    /// </summary>
    [Fact]
    public void A_clip_that_has_ended_reads_one_or_more_and_holds_its_last_pose()
    {
        var controller = new AnimatorController("c", [new AnimatorState("once", Clip("once", 2f, loop: false))]);
        var a = new AnimatorPlayback(controller);
        a.Update(3f);
        AssertState(a, "once", 1.5f);
        var sink = new RecordingSink();
        a.Sample(sink);
        Assert.Equal(2f, sink["(self):localPosition.y"]);
    }

    /// <summary>
    /// The playback speed multiplies the state's own: Walk gets 0.1 * 5 = 0.5, and Fast, restarted
    /// at 0, gets 0.25 * 0.5 * 2 = 0.25.
    /// </summary>
    [Fact]
    public void The_speed_multiplier_scales_every_state()
    {
        var a = new AnimatorPlayback(Humanoid()) { Speed = 5f };
        a.Play("Walk");
        a.Update(0.1f);
        AssertState(a, "Walk", 0.5f);
        a.Play("Fast", -1, 0f);
        a.Speed = 0.5f;
        a.Update(0.25f);
        AssertState(a, "Fast", 0.25f);
    }

    /// <summary>
    /// Of the 0.6 s, 0.1 s finishes rise and the other 0.5 s goes to Idle, which lasts 2 s and so
    /// reads 0.25. Dropping the remainder would make Idle start late.
    /// </summary>
    [Fact]
    public void An_exit_time_transition_fires_at_the_end_and_carries_the_rest_of_the_update()
    {
        var a = new AnimatorPlayback(Humanoid());
        a.Play("rise", -1, 0f);
        a.Update(0.9f);
        AssertState(a, "rise", 0.9f);
        a.Update(0.6f);
        AssertState(a, "Idle", 0.25f);
    }

    /// <summary>
    /// The 1.2 s split into 0.5 for jump, 0.5 for land and 0.2 for Idle, and 0.2 / 2 = 0.1.
    /// </summary>
    [Fact]
    public void One_long_update_passes_through_several_transitions_in_order()
    {
        var a = new AnimatorPlayback(Humanoid());
        a.Play("jump", -1, 0f);
        a.Update(1.2f);
        AssertState(a, "Idle", 0.1f);
    }

    /// <summary>
    /// Dividing by a length of 0 has no meaning, so the time reads 1, finished, from the start and
    /// stays there however long it plays. A state without a clip reads the same; only HasClip tells
    /// the two apart.
    /// </summary>
    [Fact]
    public void A_zero_length_clip_is_finished_as_soon_as_it_starts()
    {
        var a = new AnimatorPlayback(Humanoid());
        a.Play("Off", -1, 0f);
        var info = a.GetCurrentStateInfo(0);
        Assert.Equal((1f, 0f, true), (info.NormalizedTime, info.Length, info.HasClip));
        a.Update(0.5f);
        AssertState(a, "Off", 1f);

        a.Play("null", -1, 0f);
        info = a.GetCurrentStateInfo(0);
        Assert.Equal((1f, false), (info.NormalizedTime, info.HasClip));
        Assert.Null(a.GetCurrentClip(0));
    }

    /// <summary>
    /// Flash is finished at once but is still the current state until Update runs, because
    /// transitions are taken only there. It uses up no time, so Walk receives the full 0.25 s.
    /// </summary>
    [Fact]
    public void A_zero_length_state_with_a_transition_hands_the_whole_update_on()
    {
        var controller = new AnimatorController("c",
        [
            new AnimatorState("Flash", Clip("flash", 0f, false), transitions: [new AnimatorTransition("Walk")]),
            new AnimatorState("Walk", Clip("walk", 1f, true)),
        ]);
        var a = new AnimatorPlayback(controller);
        AssertState(a, "Flash", 1f);
        a.Update(0.25f);
        AssertState(a, "Walk", 0.25f);
    }

    /// <summary>
    /// Both states finish at once and hand on the whole update, so following transitions without a
    /// limit would never return. Which state it ends in is left open; it only has to return and be
    /// in one.
    /// </summary>
    [Fact]
    public void A_cycle_of_empty_states_does_not_hang_an_update()
    {
        var controller = new AnimatorController("c",
        [
            new AnimatorState("A", transitions: [new AnimatorTransition("B")]),
            new AnimatorState("B", transitions: [new AnimatorTransition("A")]),
        ]);
        var a = new AnimatorPlayback(controller);
        a.Update(0.1f);
        Assert.NotNull(a.CurrentState);
    }

    [Fact]
    public void Sampling_hands_over_the_current_clip_at_the_current_time()
    {
        var a = new AnimatorPlayback(Humanoid());
        a.Play("Idle");
        // Idle loops every 2 s, so 2.5 s samples at 0.5 s, and y equals the clip time.
        a.Update(2.5f);
        var sink = new RecordingSink();
        a.Sample(sink);
        Assert.Equal(0.5f, sink["(self):localPosition.y"], 4);

        a.Play("null");
        // The sink keeps the names from the sample above; without clearing them the check for an
        // empty list would fail.
        sink.Order.Clear();
        a.Sample(sink);
        Assert.Empty(sink.Order);
    }

    /// <summary>
    /// The layer argument takes 0 and, in Play, -1; layers 1 and 2 are out of range. Throws matches
    /// the exact type, so ArgumentOutOfRangeException and its base ArgumentException are not
    /// interchangeable in these checks.
    /// </summary>
    [Fact]
    public void Misuse_throws_with_a_sentence()
    {
        var a = new AnimatorPlayback(Humanoid());
        Assert.Contains("no state \"Run\"", Assert.Throws<ArgumentException>(() => a.Play("Run")).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => a.Play("Walk", 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.GetCurrentStateInfo(2));
        Assert.Throws<ArgumentException>(() => a.Play("Walk", -1, float.NaN));
        Assert.Throws<ArgumentException>(() => a.Update(-0.1f));
        Assert.Throws<ArgumentException>(() => a.Speed = float.PositiveInfinity);
    }

    [Fact]
    public void Playing_by_hash_matches_playing_by_name()
    {
        var a = new AnimatorPlayback(Humanoid());
        a.Play(AnimationHash.StringToHash("Walk"), -1, 0f);
        AssertState(a, "Walk", 0f);
        Assert.True(a.HasState("rise"));
        // State names are case-sensitive.
        Assert.False(a.HasState("Rise"));
    }
}
