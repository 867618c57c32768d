namespace OrvCore.Utils;

/// <summary>The clock as time since 1 January 1970 UTC, truncated toward zero.</summary>
public static class TimeUtils
{
    public static long GetEpochTimeMills() => (long)(DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    public static long GetEpochTimeSeconds() => (long)(DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;
}
