using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Rendering;

namespace Causeway;

/// <summary>What the window says before a frame: go on, the player closed it, or it can no
/// longer be drawn.</summary>
internal enum WindowVerdict
{
    Go,

    /// <summary>The window cannot be seen: no frame this pass (see <see cref="WindowSession.Idle"/>).</summary>
    Idle,
    Closed,
    Failed,
}

/// <summary>
/// The window's side of the desktop loop: before each frame it reads what the window and the
/// player did (close, failure, focus, size, keys) and hands the engine the pause, the size and
/// the pace; it chooses the frame's game time; after it, the frame's back and fullscreen keys
/// take effect. It remembers where the window stood for the next run. One per run in the window.
/// </summary>
internal sealed class WindowSession
{
    private const float MaxWindowDt = 0.1f;

    /// <summary>A gap between frames this long means the window could not be shown (see
    /// <see cref="NoticeHiddenSpell"/>).</summary>
    private const double HiddenGapSeconds = 0.75;

    /// <summary>Frames of start-up (compiling, loading) not judged by their gaps.</summary>
    private const int StartupFrames = 30;

    private readonly DesktopWindow _window;
    private readonly EngineHost _host;
    private readonly FramePacer _pacer;
    private readonly Stopwatch _sinceFrame = Stopwatch.StartNew();
    private readonly Stopwatch _sinceInput = Stopwatch.StartNew();
    private readonly string _dataDirectory;
    private WindowPlacement _placement;
    private bool _overlay;
    private bool _inForeground = true;
    private bool _wasHidden;
    private bool _steppedAway;
    private int _appliedFrameRate = -1;
    private long _frames;

    /// <param name="dataDirectory">Where <see cref="SaveWindowState"/> keeps the window's state.</param>
    public WindowSession(DesktopWindow window, EngineHost host, string dataDirectory)
    {
        _window = window;
        _host = host;
        _dataDirectory = dataDirectory;
        _pacer = new FramePacer(window.RefreshRate);
        _placement = window.Placement;
        host.Screen.FullScreen = window.Fullscreen;
        if (window.PixelScale != 1f)
            host.Log.Info($"The display is scaled: the window draws {window.Width}x{window.Height} pixels, {window.PixelScale.ToString("0.##", CultureInfo.InvariantCulture)} per unit of its size");
    }

    /// <summary>Reads the window before a frame and applies what it says to the engine.</summary>
    public WindowVerdict BeforeFrame()
    {
        if (_window.CloseRequested)
            return WindowVerdict.Closed;
        // The window was destroyed from outside, or the display refused to draw into it.
        if (_window.Failure is { } failure)
        {
            _host.Log.Warning($"{failure}; saving and quitting");
            return WindowVerdict.Failed;
        }
        NoticeHiddenSpell();
        FollowForeground();
        var pace = ChoosePace();
        if (pace == WindowPace.Idle)
            return WindowVerdict.Idle;
        FollowFullScreen();
        FitToWindow();
        RememberPlacement();
        Rest(pace);
        Pace();
        ShowOverlay();
        return WindowVerdict.Go;
    }

    /// <summary>A pass that draws nothing (the window is minimised): the engine reads and drops
    /// input and holds the mix, the window's events are read, and the loop sleeps, so a restore,
    /// a close or a signal is still served within a tenth of a second.</summary>
    public void Idle()
    {
        float seconds = (float)_sinceFrame.Elapsed.TotalSeconds;
        _sinceFrame.Restart();
        _host.IdleFrame(seconds);
        _window.PollEvents();
        Thread.Sleep(IdlePacing.IdleSleepMilliseconds);
    }

    /// <summary>See <see cref="DesktopWindow.WhenDisplayLost"/>.</summary>
    public void WhenDisplayLost(Action save) => _window.WhenDisplayLost(save);

    /// <summary>Writes where the window stood (its last place and size while it could be seen,
    /// and whether it filled the screen) to the data folder, for the next run. Needs no display.</summary>
    public void SaveWindowState()
    {
        try
        {
            WindowStateFile.Write(_dataDirectory, _placement);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _host.Log.Warning($"The window's place and size could not be kept for the next run: {ex.Message}");
        }
    }

    /// <summary>Called right before the step: game seconds for the coming frame, the window's
    /// frame time capped; none for the frame after a hidden spell, as if the pause had been seen,
    /// nor for the first frame back from away, whose last frame's length is a paused frame's
    /// sleep: play goes on from where it stood, without a step. The gap to the next frame is
    /// timed from here, so it takes in this frame's present.</summary>
    public float StartStep()
    {
        _sinceFrame.Restart();
        return _wasHidden || _steppedAway ? 0f : Math.Min(_window.FrameTime, MaxWindowDt);
    }

    /// <summary>Notes the frame just stepped and answers its back and fullscreen keys.</summary>
    public void AfterStep()
    {
        _steppedAway = _host.IsPaused;
        _frames++;
        SendBack();
        ToggleFullScreenOnKeys();
        ToggleDebugViewsOnKeys();
    }

    // Where a hidden window cannot show its frames (X without a compositor, and others),
    // presenting one blocks until the window is back: minimise and restore then fall between two
    // frames. A frame that long in coming was away all the same.
    private void NoticeHiddenSpell()
    {
        double gap = _sinceFrame.Elapsed.TotalSeconds;
        _wasHidden = _inForeground && _frames > StartupFrames && gap > HiddenGapSeconds;
        if (!_wasHidden)
            return;
        Away(true, $"no frame could be shown for {gap.ToString("0.0", CultureInfo.InvariantCulture)} s");
        Away(false, "");
    }

    private void FollowForeground()
    {
        bool fg = _window.InForeground;
        if (fg == _inForeground)
            return;
        _inForeground = fg;
        Away(!fg, "minimised or out of focus");
    }

    // A live resize re-fits viewport, letterbox, camera and UI before this frame; a minimised
    // window may report no size at all.
    private void FitToWindow()
    {
        if (_window.Width > 0 && _window.Height > 0)
            _host.Screen.Resize(_window.Width, _window.Height);
    }

    private WindowPace ChoosePace()
    {
        if (_window.InputSeen())
            _sinceInput.Restart();
        return IdlePacing.Choose(_window.Minimised, _inForeground, _host.Time.TimeScale == 0f, _sinceInput.Elapsed.TotalSeconds);
    }

    // At the slow pace, frames only redraw what stands still; a few a second keep the window
    // drawn without the CPU, and the sound is fed while the loop waits for the next.
    private void Rest(WindowPace pace)
    {
        var rest = Stopwatch.StartNew();
        int sleep = IdlePacing.SleepBefore(pace, _sinceFrame.Elapsed.TotalSeconds);
        double fed = 0;
        while (rest.ElapsedMilliseconds < sleep)
        {
            Thread.Sleep(Math.Min(IdlePacing.AudioSliceMilliseconds, sleep - (int)rest.ElapsedMilliseconds));
            double now = rest.Elapsed.TotalSeconds;
            _host.FeedAudio((float)(now - fed));
            fed = now;
        }
    }

    // The screen's flag is what the game asks (the settings' switch); F11 and Alt+Enter flip it.
    private void FollowFullScreen()
    {
        bool wanted = _host.Screen.FullScreen;
        if (wanted == _window.Fullscreen)
            return;
        _window.SetFullscreen(wanted);
        _host.Screen.FullScreen = _window.Fullscreen;
        _host.Log.Info(_window.Fullscreen ? "Fullscreen on" : "Fullscreen off");
    }

    // Minimised, a window may report no size or a place off the screen; what was seen last is kept.
    private void RememberPlacement()
    {
        var placement = _window.Placement;
        if (placement.Width > 0 && placement.Height > 0)
            _placement = placement;
    }

    private void Pace()
    {
        if (_pacer.Observe(_window.FrameTime, _host.TargetFrameRate))
            _host.Log.Info($"Frames come faster than the display's {_pacer.RefreshRate} Hz (vsync not in effect): the window is paced to {_pacer.RefreshRate} frames per second");
        int frameRate = _pacer.FrameRate(_host.TargetFrameRate);
        if (frameRate == _appliedFrameRate)
            return;
        _appliedFrameRate = frameRate;
        _window.SetTargetFrameRate(frameRate);
    }

    // F4 the debug lines, F3 the timings overlay (shown from the next frame). The keys are the
    // presses the frame just read, so a tap shorter than a frame still counts.
    private void ToggleDebugViewsOnKeys()
    {
        foreach (var press in _host.Input.Keys)
        {
            if (press.Key == Key.F4)
            {
                _host.DebugDraw.Enabled = !_host.DebugDraw.Enabled;
                _host.Log.Info(_host.DebugDraw.Enabled ? "Debug view on (F4)" : "Debug view off (F4)");
            }
            else if (press.Key == Key.F3)
            {
                _overlay = !_overlay;
            }
        }
    }

    // Esc (or a gamepad's B) is the phone's back button: the pop-up on top closes (the pause
    // menu resumes), and in play the pause menu opens. The keys are the presses the frame just
    // read, so a tap shorter than a frame still counts.
    private void SendBack()
    {
        if (_inForeground && (_host.Input.KeyDown(Key.Escape) || _host.Input.KeyDown(Key.GamepadB)))
            OrvCore.Events.CoreEvents.SendSystemBackPressedEvent();
    }

    // F11 or Alt+Enter; the window follows before the next frame (see FollowFullScreen).
    private void ToggleFullScreenOnKeys()
    {
        foreach (var press in _host.Input.Keys)
        {
            if (press.Key == Key.F11 || (press.Key == Key.Enter && (press.Modifiers & KeyModifiers.Alt) != 0))
                _host.Screen.FullScreen = !_host.Screen.FullScreen;
        }
    }

    private void ShowOverlay() => _host.Renderer.Overlay = _overlay ? OverlayLines() : null;

    private void Away(bool away, string why)
    {
        _host.NotifyPause(away);
        string sceneTime = _host.Time.SceneTime.ToString("0.000", CultureInfo.InvariantCulture);
        _host.Log.Info(away ? $"Window away ({why}): play paused at scene time {sceneTime} s" : $"Window back: play resumes at scene time {sceneTime} s");
    }

    private List<string> OverlayLines()
    {
        var lines = new List<string> { $"frame {_host.Time.FrameCount}  objects {_host.ObjectCount}" };
        double total = 0;
        foreach (var stage in Enum.GetValues<EngineStage>())
        {
            double ms = _host.Timings.Smoothed(stage);
            total += ms;
            lines.Add($"{stage,-24}{ms,7:0.000} ms");
        }
        lines.Add($"{"total",-24}{total,7:0.000} ms");
        _host.Renderer.AddResourceLines(lines);
        return lines;
    }
}
