using Engine;

namespace OrvCore.Utils;

/// <summary>
/// The clock as time since 1 January 1970 UTC, truncated toward zero. It reads the system clock
/// unless a clock was set with <see cref="SetClock"/> (tests and showcases that move time on).
/// </summary>
public static class TimeUtils
{
    private static readonly Func<DateTime> s_systemClock = static () => DateTime.UtcNow;
    private static Func<DateTime> s_clock = s_systemClock;

    static TimeUtils() => StaticState.Register(static () => s_clock = s_systemClock);

    public static long GetEpochTimeMills() => (long)(Now() - DateTime.UnixEpoch).TotalMilliseconds;

    public static long GetEpochTimeSeconds() => (long)(Now() - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>Replaces the clock with <paramref name="utcNow"/> (a UTC time); null goes back to the system clock.</summary>
    public static void SetClock(Func<DateTime>? utcNow) => s_clock = utcNow ?? s_systemClock;

    private static DateTime Now() => s_clock();
}
