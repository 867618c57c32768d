namespace Causeway;

/// <summary>
/// Keeps the window from drawing faster than the display can show. The window asks for vsync,
/// but some displays do not honour it (a virtual X server, some drivers and desktops); frames
/// then come as fast as the renderer can make them, for nothing but several cores of CPU. A run
/// of frames arriving well faster than the refresh rate shows that nothing waits for the
/// display; from then on a timer paces the window to the refresh rate. Where vsync holds, no
/// timer is set, so it never fights the display's own beat. A frame rate the game sets wins.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Assumed when the display reports no refresh rate.</summary>
    public const int DefaultRefreshRate = 60;

    /// <summary>Frames judged together: a third of a second at 90 Hz, long enough that a few
    /// quick frames after a stall (a display catching up) do not count.</summary>
    private const int RunFrames = 30;

    /// <summary>Frames this many times faster than the refresh rate cannot have waited for it.</summary>
    private const double FastFactor = 1.5;

    private readonly double _fastRunSeconds;
    private int _frames;
    private double _seconds;

    public FramePacer(int refreshRate)
    {
        RefreshRate = refreshRate > 0 ? refreshRate : DefaultRefreshRate;
        _fastRunSeconds = RunFrames / (RefreshRate * FastFactor);
    }

    /// <summary>The display's refresh rate in Hz (or the default when it reports none).</summary>
    public int RefreshRate { get; }

    /// <summary>True once frames were seen coming faster than the display refreshes.</summary>
    public bool VSyncMissing { get; private set; }

    /// <summary>The frame rate to ask of the window (0 for no cap): the game's own when it sets
    /// one, else the refresh rate once vsync was seen not to hold.</summary>
    public int FrameRate(int gameTarget) => gameTarget > 0 ? gameTarget : VSyncMissing ? RefreshRate : 0;

    /// <summary>Notes how long the last frame took. True on the frame that finds vsync missing
    /// (the caller then applies <see cref="FrameRate"/> and may say so once).</summary>
    public bool Observe(double frameSeconds, int gameTarget)
    {
        // A game cap or our own timer sets the pace: nothing to learn about the display then.
        if (VSyncMissing || gameTarget > 0)
        {
            _frames = 0;
            _seconds = 0;
            return false;
        }
        _frames++;
        _seconds += frameSeconds;
        if (_frames < RunFrames)
            return false;
        VSyncMissing = _seconds < _fastRunSeconds;
        _frames = 0;
        _seconds = 0;
        return VSyncMissing;
    }
}
