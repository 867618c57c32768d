namespace Causeway;

/// <summary>How the desktop loop spends a pass: a frame at the display's pace, a frame now and
/// then, or no frame at all.</summary>
public enum WindowPace
{
    /// <summary>Frames at the display's pace (vsync or the frame pacer).</summary>
    Full,

    /// <summary>A few frames a second: nothing on screen is moving, but the window stays drawn.</summary>
    Slow,

    /// <summary>No frame: the window cannot be seen. Events are read and the loop sleeps.</summary>
    Idle,
}

/// <summary>
/// What an idle window costs. Minimised, nothing is drawn and the loop only reads the window's
/// events and sleeps. Out of focus (the game stands still, see <see cref="Engine.EngineHost.NotifyPause"/>)
/// or with the game stopped (time scale 0, as under the pause menu) and the player idle, a few
/// frames a second keep the window drawn; the sound is fed between them (see
/// <see cref="AudioSliceMilliseconds"/>).
/// </summary>
internal static class IdlePacing
{
    /// <summary>Seconds between frames at the slow pace: four frames a second.</summary>
    public const double SlowFrameSeconds = 0.25;

    /// <summary>Sleep of a pass that draws nothing; also how long a signal or a restore may wait.</summary>
    public const int IdleSleepMilliseconds = 100;

    /// <summary>A slow frame's rest is slept in slices this long with the sound fed after each:
    /// well inside the output's two buffers (about 85 ms), so the sound has no gaps.</summary>
    public const int AudioSliceMilliseconds = 20;

    /// <summary>After the player last moved or pressed anything, a stopped game keeps full frames
    /// this long, so what the input set moving (a pop-up opening, a press shown) runs smoothly.</summary>
    public const double InputGraceSeconds = 1.0;

    public static WindowPace Choose(bool minimised, bool inForeground, bool gameStopped, double secondsSinceInput)
    {
        if (minimised)
            return WindowPace.Idle;
        if (!inForeground)
            return WindowPace.Slow;
        return gameStopped && secondsSinceInput >= InputGraceSeconds ? WindowPace.Slow : WindowPace.Full;
    }

    /// <summary>Milliseconds to sleep before a pass at <paramref name="pace"/>, given the seconds
    /// since the last frame began.</summary>
    public static int SleepBefore(WindowPace pace, double secondsSinceFrame) => pace switch
    {
        WindowPace.Idle => IdleSleepMilliseconds,
        WindowPace.Slow => (int)Math.Ceiling(Math.Max(0, SlowFrameSeconds - secondsSinceFrame) * 1000),
        _ => 0,
    };
}
