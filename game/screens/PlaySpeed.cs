using Engine;

/// <summary>
/// The pace of game time: the player's fast-forward (1 or <see cref="FAST"/>) and the pauses
/// held open (pause pop-ups), which stop everything whatever the pace. The one writer of the
/// game's time scale, so a pause over a fast crossing resumes fast and a pace changed while
/// paused waits for the pause to end.
/// </summary>
public static class PlaySpeed
{
    public const float FAST = 2f;

    private static float s_pace = 1f;
    private static int s_pauses;

    static PlaySpeed() => StaticState.Register(static () => (s_pace, s_pauses) = (1f, 0));

    /// <summary>True while the crossing plays at <see cref="FAST"/>.</summary>
    public static bool IsFast => s_pace > 1f;

    /// <summary>Whether any pause is held.</summary>
    public static bool IsPaused => s_pauses > 0;

    public static void SetFast(bool fast)
    {
        s_pace = fast ? FAST : 1f;
        Apply();
    }

    /// <summary>Stops game time until the matching <see cref="EndPause"/>; pauses nest.</summary>
    public static void BeginPause()
    {
        s_pauses++;
        Apply();
    }

    public static void EndPause()
    {
        if (s_pauses > 0)
            s_pauses--;
        Apply();
    }

    private static void Apply()
    {
        if (EngineHost.Current != null)
            Time.TimeScale = s_pauses > 0 ? 0f : s_pace;
    }
}
