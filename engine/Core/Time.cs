namespace Engine;

/// <summary>Clocks of the running engine.</summary>
public static class Time
{
    private static TimeState T => EngineHost.Require().Time;

    public static float DeltaTime => T.InFixedStep ? T.FixedDeltaTime : T.DeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    public static float FixedDeltaTime => T.FixedDeltaTime;

    /// <summary>Game seconds since the engine started.</summary>
    public static float GameTime => T.GameTime;

    /// <summary>Game seconds since the main scene finished loading; additive loads do not restart it.</summary>
    public static float SceneTime => T.SceneTime;

    public static float RealTime => T.RealTime;
    public static long FrameCount => T.FrameCount;

    /// <summary>True from the first per-frame update call-in of this frame until the next frame
    /// begins (during the later update call-ins, routines, late update and between frames): a
    /// movement started then has already had this frame's time and should advance from the next.</summary>
    public static bool UpdatePassBegun => T.UpdatePassBegun;

    public static float TimeScale
    {
        get => T.TimeScale;
        set => T.TimeScale = value < 0f ? throw new ArgumentOutOfRangeException(nameof(value), "Time scale cannot be negative.") : value;
    }
}
