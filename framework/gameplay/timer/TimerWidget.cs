using System.Globalization;
using Engine;
using Engine.UI;

namespace OrvGameplay;

/// <summary>
/// Counts time up or down in seconds of game time, shows it in <see cref="m_display"/> in one of
/// three formats, runs an action when a count-down reaches 0, and fires the timed actions as the
/// shown (whole) second reaches their marks: on a count-down the largest mark at or above the
/// shown second, on a count-up the smallest at or below it; at most one action per frame, and only
/// when the shown second changes. Each timed action fires once.
/// </summary>
public sealed class TimerWidget : Behaviour
{
    public enum Format
    {
        /// <summary>Minutes and seconds, "01:05".</summary>
        MINUTES_SECONDS = 0,

        /// <summary>Whole seconds, "65".</summary>
        SECONDS = 1,

        /// <summary>Whole seconds plus one, so a count-down shows 3, 2, 1 and never 0.</summary>
        SECONDS_PLUS_1 = 2,
    }

    /// <summary>An action fired when the shown second reaches <see cref="time"/>; a value, so the
    /// list holds its own copies.</summary>
    [Serializable]
    public record struct TimeAction
    {
        public int time;

        public EngineEvent action;

        // Declared so a copied template gets its own event with its own bindings.
        public TimeAction() => action = new();
    }

    private static int s_actionTime;

    public Text? m_display;

    public Format m_displayFormat = Format.MINUTES_SECONDS;

    /// <summary>Sorted by mark at creation, largest first; consumed as the actions fire.</summary>
    public List<TimeAction>? m_timeActions;

    [NonSerialized] internal float m_timer;

    [NonSerialized] internal bool m_running;

    [NonSerialized] internal bool m_countDown;

    /// <summary>Start value of the last count-down.</summary>
    [NonSerialized] internal float m_time;

    /// <summary>The shown second at which the actions were last checked.</summary>
    [NonSerialized] internal int m_lastSecond = -1;

    [NonSerialized] internal Action? m_countDownFinishedCallback;

    // The second and format last written to the display, so the text is rebuilt only on a change.
    [NonSerialized] private int m_shownSecond = int.MinValue;
    [NonSerialized] private Format m_shownFormat;

    static TimerWidget() => StaticState.Register(static () => s_actionTime = 0);

    /// <summary>The shown second at which the last timed action fired.</summary>
    public static int ActionTime => s_actionTime;

    protected override void Awake()
    {
        m_timeActions = m_timeActions is null ? new List<TimeAction>() : [.. m_timeActions.OrderByDescending(a => a.time)];
    }

    /// <summary>Counts up from 0.</summary>
    public void StartTimer()
    {
        m_timer = 0f;
        m_running = true;
        m_countDown = false;
    }

    /// <summary>Counts down from <paramref name="seconds"/>; <paramref name="callback"/> runs when it reaches 0.</summary>
    public void StartCountDown(float seconds, Action? callback = null)
    {
        m_time = m_timer = seconds;
        m_running = true;
        m_countDown = true;
        m_countDownFinishedCallback = callback;
    }

    public void PauseTimer() => m_running = false;

    public void ResumeTimer() => m_running = true;

    /// <summary>Back to the start of the count: the count-down's start value, or 0 counting up.</summary>
    public void Reset() => m_timer = m_countDown ? m_time : 0f;

    public void AddTime(float seconds) => m_timer += seconds;

    public void SetDisplay(Text? text)
    {
        m_display = text;
        m_shownSecond = int.MinValue;
    }

    public bool IsRunning() => m_running;

    public float GetTime() => m_timer;

    protected override void Update()
    {
        if (!m_running)
            return;
        if (m_countDown)
        {
            m_timer -= Time.DeltaTime;
            if (m_timer <= 0f)
            {
                m_timer = 0f;
                m_running = false;
                // May start a new count.
                m_countDownFinishedCallback?.Invoke();
            }
        }
        else
        {
            m_timer += Time.DeltaTime;
        }
        int s = (int)MathF.Floor(m_timer);
        Show(s);
        FireTimedAction(s);
    }

    /// <summary>The text of <paramref name="seconds"/> (the shown whole second) in <paramref name="format"/>.</summary>
    public static string FormatTime(int seconds, Format format) => format switch
    {
        Format.MINUTES_SECONDS => FloorDiv(seconds, 60).ToString("00", CultureInfo.InvariantCulture) + ":"
            + (seconds % 60).ToString("00", CultureInfo.InvariantCulture),
        Format.SECONDS => seconds.ToString(CultureInfo.InvariantCulture),
        _ => (seconds + 1).ToString(CultureInfo.InvariantCulture),
    };

    private void Show(int s)
    {
        if (m_display == null || (s == m_shownSecond && m_displayFormat == m_shownFormat))
            return;
        m_shownSecond = s;
        m_shownFormat = m_displayFormat;
        m_display.Value = FormatTime(s, m_displayFormat);
    }

    private void FireTimedAction(int s)
    {
        var actions = m_timeActions;
        if (actions is null || actions.Count == 0 || s == m_lastSecond)
            return;
        // Counting down, the next mark is the largest; counting up, the smallest.
        int index = m_countDown ? 0 : actions.Count - 1;
        var next = actions[index];
        if (m_countDown ? s <= next.time : s >= next.time)
        {
            s_actionTime = s;
            try
            {
                next.action?.Invoke();
            }
            finally
            {
                // The entry leaves the list once its event has run (the event may read or extend
                // the list), and also when a handler throws, so a failing action fires once.
                int at = actions.IndexOf(next);
                if (at >= 0)
                    actions.RemoveAt(at);
                m_lastSecond = s;
            }
        }
        m_lastSecond = s;
    }

    private static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);
}
