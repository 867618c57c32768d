/*
 * Runs TimerWidget on a test engine whose frames last a sixtieth of a second unless a step is
 * given its own length. Make builds a timer with a text display and a list of marks in seconds; a
 * test adds listeners to those marks, starts a count down or up, and steps the engine. The checks
 * cover the shown text, the moment a mark fires, its removal from the list, and how pause, reset
 * and restart treat the time.
 */
using Engine;
using Engine.UI;
using OrvGameplay;
using Format = OrvGameplay.TimerWidget.Format;

namespace Framework.Tests.Gameplay;

public sealed class TimerWidgetTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private (TimerWidget Timer, Text Display) Make(Format format, params int[] marks)
    {
        var go = new GameObject("Timer", typeof(RectTransform));
        // Kept inactive until the display, format and marks are assigned, so the timer finds them
        // in place when it wakes.
        go.SetActive(false);
        var display = go.AddComponent<Text>();
        var timer = go.AddComponent<TimerWidget>();
        timer.m_display = display;
        timer.m_displayFormat = format;
        timer.m_timeActions = marks.Select(m => new TimerWidget.TimeAction { time = m }).ToList();
        go.SetActive(true);
        return (timer, display);
    }

    /// <summary>
    /// The time is floored before formatting: 3599.9 gives 3599 and so "59:59". Minutes run past 59
    /// without an hours part, and SECONDS_PLUS_1 turns 2 into "3" and 0 into "1".
    /// </summary>
    [Theory]
    [InlineData(65.5f, Format.MINUTES_SECONDS, "01:05")]
    [InlineData(5f, Format.MINUTES_SECONDS, "00:05")]
    [InlineData(3599.9f, Format.MINUTES_SECONDS, "59:59")]
    [InlineData(6000f, Format.MINUTES_SECONDS, "100:00")]
    [InlineData(65.5f, Format.SECONDS, "65")]
    [InlineData(2.98f, Format.SECONDS_PLUS_1, "3")]
    [InlineData(0f, Format.SECONDS_PLUS_1, "1")]
    public void The_shown_second_is_formatted(float seconds, Format format, string shown)
    {
        Assert.Equal(shown, TimerWidget.FormatTime((int)MathF.Floor(seconds), format));
    }

    [Fact]
    public void A_three_second_count_down_shows_3_2_1_and_1_again_at_the_end()
    {
        var (timer, display) = Make(Format.SECONDS_PLUS_1);
        int finished = 0;
        timer.StartCountDown(3f, () => finished++);
        var shown = new List<string>();

        for (int i = 0; i < 4; i++)
        {
            // The short first frame keeps the time off whole seconds: 2.98, 1.98 and 0.98 floor to
            // 2, 1 and 0 and show 3, 2 and 1. The last step would pass zero, so the time is held
            // at 0, which shows 1 again.
            _engine.Step(1, i == 0 ? 0.02f : 1f);
            shown.Add(display.Value);
        }

        Assert.Equal(["3", "2", "1", "1"], shown);
        Assert.Equal(1, finished);
        Assert.False(timer.IsRunning());
        Assert.Equal(0f, timer.GetTime());
    }

    [Fact]
    public void Timed_actions_fire_as_a_count_down_passes_their_marks()
    {
        var (timer, _) = Make(Format.SECONDS, 5, 10);
        var fired = new List<(int Mark, int ActionTime, float At)>();
        // Listeners go on before the count starts, and they record the static ActionTime while the
        // event runs, since it belongs to the action being fired.
        foreach (var action in timer.m_timeActions!)
        {
            int mark = action.time;
            action.action.AddListener(() => fired.Add((mark, TimerWidget.ActionTime, timer.GetTime())));
        }
        timer.StartCountDown(12f);

        _engine.Step(60 * 13);

        Assert.Equal([10, 5], fired.Select(f => f.Mark));
        Assert.Equal([10, 5], fired.Select(f => f.ActionTime));
        // Each fires on the frame the shown second becomes its mark.
        Assert.InRange(fired[0].At, 10.98f, 11f);
        Assert.InRange(fired[1].At, 5.98f, 6f);
        Assert.Empty(timer.m_timeActions!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_timed_action_leaves_the_list_once_its_event_has_run_and_fires_once_even_when_it_throws(bool throws)
    {
        var (timer, _) = Make(Format.SECONDS, 1, 2);
        var seen = new List<int>();
        var first = timer.m_timeActions![0];
        first.action.AddListener(() =>
        {
            // Counted inside the handler: 2 means that the entry being fired is still in the list
            // and is removed only after its event.
            seen.Add(timer.m_timeActions!.Count);
            if (throws)
                throw new InvalidOperationException("a failing handler");
        });
        timer.StartCountDown(3f);

        for (int i = 0; i < 60 * 4; i++)
        {
            // Steps one frame at a time and catches what the handler throws, so the count goes on
            // and a second firing would show up in the seen list.
            var failure = Record.Exception(() => _engine.Step());
            Assert.True(failure is null || throws, failure?.Message);
        }

        // The handler still saw its own entry; afterwards only the other mark is left, then none.
        Assert.Equal([2], seen);
        Assert.Empty(timer.m_timeActions!);
    }

    [Fact]
    public void A_copy_of_a_timer_fires_its_own_actions_not_the_original_s()
    {
        var (timer, _) = Make(Format.SECONDS, 1);
        var copy = EngineObject.Instantiate(timer.GameObject).GetComponent<TimerWidget>()!;
        Assert.NotSame(timer.m_timeActions![0].action, copy.m_timeActions![0].action);
        int fired = 0;
        // Added to the original only. If the copy shared the event object, its own count down
        // would reach this listener.
        timer.m_timeActions[0].action.AddListener(() => fired++);

        copy.StartCountDown(2f);
        _engine.Step(60 * 3);

        Assert.Equal(0, fired);
        Assert.Empty(copy.m_timeActions);
    }

    [Fact]
    public void A_count_up_fires_its_actions_when_it_reaches_them_not_at_once()
    {
        var (timer, display) = Make(Format.MINUTES_SECONDS, 3, 1);
        var fired = new List<float>();
        foreach (var action in timer.m_timeActions!)
            action.action.AddListener(() => fired.Add(timer.GetTime()));
        timer.StartTimer();

        _engine.Step();
        // After one frame the time is about 0.02, below both marks. Counting up, a mark above the
        // current time is still to come, not already passed.
        Assert.Empty(fired);
        _engine.Step(60 * 4);

        Assert.Equal(2, fired.Count);
        Assert.InRange(fired[0], 1f, 1.02f);
        Assert.InRange(fired[1], 3f, 3.02f);
        Assert.Equal("00:04", display.Value);
    }

    [Fact]
    public void Reset_goes_back_to_the_start_of_the_count()
    {
        var (timer, _) = Make(Format.SECONDS);
        timer.StartCountDown(10f);
        _engine.Step(60);
        timer.Reset();
        // Reset returns to where the current kind of count began: 10 for the count down, 0 for the
        // count up started below.
        Assert.Equal(10f, timer.GetTime());

        timer.StartTimer();
        _engine.Step(60);
        timer.Reset();
        Assert.Equal(0f, timer.GetTime());
    }

    [Fact]
    public void Pausing_holds_the_time_and_the_finished_action_may_start_a_new_count()
    {
        var (timer, _) = Make(Format.SECONDS);
        int rounds = 0;
        // Restarts the timer from inside its own finished callback. Rounds one and two start
        // another count and round three does not, so the timer ends up stopped.
        void Again()
        {
            if (++rounds < 3)
                timer.StartCountDown(0.5f, Again);
        }
        timer.StartCountDown(0.5f, Again);
        _engine.Step(10);
        timer.PauseTimer();
        float held = timer.GetTime();
        _engine.Step(60);
        Assert.Equal(held, timer.GetTime());
        timer.ResumeTimer();
        // About 0.33 seconds remain after ten frames, and this leaves about 0.23. With two more
        // rounds of 0.5 that is roughly 1.23 seconds, well inside the 120 frames that follow.
        timer.AddTime(-0.1f);

        _engine.Step(120);

        Assert.Equal(3, rounds);
        Assert.False(timer.IsRunning());
    }
}
