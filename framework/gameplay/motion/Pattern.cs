using Engine;

namespace OrvGameplay;

/// <summary>
/// Plays the <see cref="PatternMovement"/>s of its object one after another, forwards, or back
/// and forth with <see cref="m_pingpong"/> (the end movements then play twice in a row at each
/// turn), carrying the time by which each one overshot its end into the next, so the chain stays
/// in step whatever the frame rate. A movement shorter than the carried time is skipped. A pattern
/// never ends by itself; one with no movements, or whose movements all last no time, plays nothing
/// and says so once in the log.
/// </summary>
public sealed class Pattern : Behaviour
{
    /// <summary>Filled at creation with the movements on this object, in component order.</summary>
    [NonSerialized] internal PatternMovement[] m_movements = [];

    /// <summary>Index of the movement playing; −1 before the first.</summary>
    [NonSerialized] internal int m_current = -1;

    public bool m_backWards;

    public float m_speedMultiplier = 1f;

    /// <summary>Time carried into the next movement: the last overshoot, or a start offset (a
    /// negative one starts the first movement that far before its end).</summary>
    public float m_timeOffset;

    public bool m_pingpong;

    public bool m_playOnStart = true;

    [NonSerialized] private Action<float>? m_onMovementEnded;

    [NonSerialized] private bool m_warned;

    /// <summary>The movement playing, or null before the first.</summary>
    public PatternMovement? Current => m_current >= 0 && m_current < m_movements.Length ? m_movements[m_current] : null;

    protected override void Awake() => m_movements = GetComponents<PatternMovement>();

    protected override void Start()
    {
        if (m_playOnStart)
            PlayNext();
    }

    public void PlayPattern() => PlayNext();

    /// <summary>Moves to the next movement in the current direction and plays it.</summary>
    public void PlayNext()
    {
        if (m_movements.Length == 0)
        {
            WarnOnce($"Pattern on '{Name}' has no PatternMovement on its object; nothing plays.");
            return;
        }
        Advance();
        Play();
    }

    /// <summary>Plays the movement at <see cref="m_current"/> with the carried time, first skipping
    /// the movements that the carried time covers.</summary>
    public void Play()
    {
        int count = m_movements.Length;
        if (count == 0)
        {
            WarnOnce($"Pattern on '{Name}' has no PatternMovement on its object; nothing plays.");
            return;
        }
        if (m_current < 0 || m_current >= count)
            m_current = 0;
        ReduceOffset();
        // A ping-pong visits each movement twice per round, so this many passes over movements of
        // no length in a row means every movement lasts no time.
        int emptyLimit = 2 * count + 2;
        int empty = 0;
        while (true)
        {
            var movement = m_movements[m_current];
            // A negative length (set from code) counts as none: subtracting it would grow the carried time.
            float duration = MathF.Max(0f, movement.Duration);
            empty = duration > 0f ? 0 : empty + 1;
            if (empty > emptyLimit)
            {
                m_timeOffset = 0f;
                WarnOnce($"Pattern on '{Name}': every PatternMovement lasts 0 seconds; the pattern stops.");
                return;
            }
            if (m_timeOffset < 0f && duration > 0f)
            {
                // Start this same movement that much before its end.
                m_timeOffset += duration;
                continue;
            }
            if (m_timeOffset < 0f || m_timeOffset >= duration)
            {
                if (m_timeOffset >= 0f)
                    m_timeOffset -= duration;
                Advance();
                continue;
            }
            var end = m_onMovementEnded ??= OnMovementEnded;
            if (m_backWards)
                movement.PlayBackwards(end, m_timeOffset, m_speedMultiplier);
            else
                movement.Play(end, m_timeOffset, m_speedMultiplier);
            return;
        }
    }

    /// <summary>Stops the movement playing without putting its transform back.</summary>
    public void StopPattern() => Current?.Stop(false);

    private void OnMovementEnded(float overshoot)
    {
        m_timeOffset = overshoot;
        PlayNext();
    }

    private void Advance()
    {
        int count = m_movements.Length;
        if (m_backWards)
        {
            m_current--;
            if (m_current < 0)
            {
                m_current = 0;
                m_backWards = false;
            }
        }
        else
        {
            m_current++;
            if (m_current >= count)
            {
                if (m_pingpong)
                {
                    m_backWards = true;
                    m_current = count - 1;
                }
                else
                {
                    m_current = 0;
                }
            }
        }
    }

    // A carried time of whole rounds (after a long stall) lands where the remainder would, without
    // walking every movement of every round.
    private void ReduceOffset()
    {
        float round = 0f;
        foreach (var m in m_movements)
            round += MathF.Max(0f, m.Duration);
        if (m_pingpong)
            round *= 2f;
        if (round > 0f && m_timeOffset >= 2f * round && m_current == 0 && !m_backWards)
            m_timeOffset %= round;
    }

    private void WarnOnce(string message)
    {
        if (m_warned)
            return;
        m_warned = true;
        Debug.LogWarning(message);
    }
}
