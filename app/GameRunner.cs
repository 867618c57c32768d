using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Engine;
using Engine.Content;
using Engine.Rendering;

namespace Causeway;

/// <summary>
/// Runs the game: builds the engine from the options, loads the first scene, and steps frames
/// in the window (at the display's pace) or headless (as fast as possible, fixed dt) until the
/// window closes, a signal arrives, the game quits or the frame limit is reached. Every way out
/// goes through <see cref="EngineHost.Quit"/>, so the game's quit handling saves.
/// </summary>
internal sealed class GameRunner
{
    private const float MaxWindowDt = 0.1f;
    private const int PausedFrameMilliseconds = 50;

    /// <summary>A gap between frames this long means the window could not be shown (see the loop).</summary>
    private const double HiddenGapSeconds = 0.75;

    /// <summary>Frames of start-up (compiling, loading) not judged by their gaps.</summary>
    private const int StartupFrames = 30;
    private const string LogFileName = "causeway.log";
    private readonly CommandLine _options;
    private readonly TextWriter _errors;
    private volatile bool _signalled;

    /// <param name="errors">Where the run's one-line reports go (the console's error stream).</param>
    public GameRunner(CommandLine options, TextWriter? errors = null)
    {
        _options = options;
        _errors = errors ?? Console.Error;
    }

    /// <summary>Data folder: the one given, else $XDG_DATA_HOME/causeway, else ~/.local/share/causeway.</summary>
    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "causeway");
    }

    /// <summary>Runs the game and returns the exit status. Anything that goes wrong ends with one
    /// line on the error stream; an unexpected failure's full trace goes to the log file.</summary>
    public int Run()
    {
        string dataDirectory = _options.DataDir ?? DefaultDataDirectory();
        try
        {
            return RunGame(dataDirectory);
        }
        catch (Exception ex)
        {
            EngineHost.Current?.Dispose();
            return FailureReport.Report(_errors, "stopped on an error", ex, Path.Combine(dataDirectory, LogFileName));
        }
    }

    private int RunGame(string dataDirectory)
    {
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

        List<PointerScript.Event>? scriptEvents = null;
        if (_options.Script is { } scriptPath)
        {
            try
            {
                scriptEvents = PointerScript.Read(scriptPath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
            {
                _errors.WriteLine($"Causeway: cannot use script {scriptPath}: {FailureReport.OneLine(ex.Message)}");
                return 2;
            }
        }

        DesktopWindow? window = null;
        if (!_options.Headless)
        {
            if (DisplayProbe.Check(Environment.GetEnvironmentVariable("DISPLAY")) is { } problem)
            {
                _errors.WriteLine($"Causeway: {problem}");
                return 1;
            }
            try
            {
                window = DesktopWindow.Open(_options.Width, _options.Height, "Causeway", antiAliasing: _options.AntiAliasing);
            }
            catch (DisplayUnavailableException ex)
            {
                _errors.WriteLine($"Causeway: {ex.Message}");
                return 1;
            }
        }

        using (window)
        {
            var engineOptions = new EngineOptions
            {
                DataDirectory = dataDirectory,
                Headless = window is null,
                Seed = _options.Seed,
                // A seed asks for a repeatable run; the solver's default contact order changes
                // from one process to the next once a ragdoll falls.
                RepeatablePhysics = _options.SeedGiven,
                ScreenWidth = window?.Width ?? _options.Width,
                ScreenHeight = window?.Height ?? _options.Height,
                RethrowExceptions = false,
                LogToConsole = true,
                LogFileName = LogFileName,
                ContentAssemblies = [typeof(GameplayEvents).Assembly],
            };
            PointerScript? script = null;
            if (scriptEvents is not null)
            {
                script = new PointerScript(scriptEvents, _ => new Vector2(Engine.Screen.Width, Engine.Screen.Height), DrawingPlane.WorldToScreen);
                engineOptions.Input = script;
            }
            else if (window is not null)
            {
                engineOptions.Input = window.Input;
            }
            if (window is not null)
                engineOptions.Renderer = window.CreateRenderer;

            EngineHost host;
            try
            {
                host = new EngineHost(engineOptions);
            }
            catch (Exception ex)
            {
                EngineHost.Current?.Dispose();
                return FailureReport.Report(_errors, "cannot start", ex, Path.Combine(dataDirectory, LogFileName));
            }

            // Where the display goes away under the game, the process cannot go on; save first.
            window?.WhenDisplayLost(() =>
            {
                if (host.IsQuitting)
                    return;
                host.Log.Warning("The connection to the display was lost; saving and quitting");
                host.Quit();
            });

            int status;
            try
            {
                var scene = _options.Scene ?? FirstScene(host);
                // Only a name from the content folder's list of scenes, never a path.
                var scenes = host.Content.SceneNames();
                if (!scenes.Contains(scene, StringComparer.Ordinal))
                {
                    _errors.WriteLine($"Causeway: there is no scene '{scene}' (scenes: {string.Join(", ", scenes)}).");
                    host.Dispose();
                    return 2;
                }
                host.Log.Info($"Causeway starting scene '{scene}' (seed {_options.Seed.ToString(CultureInfo.InvariantCulture)}{(engineOptions.RepeatablePhysics ? ", physics in repeatable order" : "")}, data in {engineOptions.DataDirectory})");
                host.Scenes.LoadNow(scene);
                status = Loop(host, window);
            }
            catch (ContentException ex)
            {
                host.Dispose();
                return FailureReport.Report(_errors, "content error", ex, Path.Combine(dataDirectory, LogFileName));
            }
            finally
            {
                host.Quit();
            }
            return status;
        }
    }

    private static string FirstScene(EngineHost host) =>
        host.Scenes.IsSceneInBuild("Startup") ? "Startup" : "Demo";

    /// <summary>Steps frames until the run ends; the exit status (1 when the window could no
    /// longer be drawn).</summary>
    private int Loop(EngineHost host, DesktopWindow? window)
    {
        bool overlay = false;
        bool inForeground = true;
        bool steppedAway = false;
        int appliedFrameRate = -1;
        long frame = 0;
        float fixedDt = _options.FixedDt ?? (window is null ? 1f / 60f : 0f);
        var wall = Stopwatch.StartNew();
        var sinceFrame = Stopwatch.StartNew();
        var pacer = window is null ? null : new FramePacer(window.RefreshRate);
        void Away(bool away, string why)
        {
            host.NotifyPause(away);
            string sceneTime = host.Time.SceneTime.ToString("0.000", CultureInfo.InvariantCulture);
            host.Log.Info(away ? $"Window away ({why}): play paused at scene time {sceneTime} s" : $"Window back: play resumes at scene time {sceneTime} s");
        }
        while (!_signalled && !host.QuitRequested && (_options.Frames is not { } max || frame < max))
        {
            bool wasHidden = false;
            if (window is not null)
            {
                if (window.CloseRequested)
                    break;
                // The window was destroyed from outside, or the display refused to draw into it.
                if (window.Failure is { } failure)
                {
                    host.Log.Warning($"{failure}; saving and quitting");
                    return 1;
                }
                // Where a hidden window cannot show its frames (X without a compositor, and
                // others), presenting one blocks until the window is back: minimise and restore
                // then fall between two frames. A frame that long in coming was away all the same.
                double gap = sinceFrame.Elapsed.TotalSeconds;
                if (inForeground && frame > StartupFrames && gap > HiddenGapSeconds)
                {
                    wasHidden = true;
                    Away(true, $"no frame could be shown for {gap.ToString("0.0", CultureInfo.InvariantCulture)} s");
                    Away(false, "");
                }
                bool fg = window.InForeground;
                if (fg != inForeground)
                {
                    inForeground = fg;
                    Away(!fg, "minimised or out of focus");
                }
                // A live resize re-fits viewport, letterbox, camera and UI before this frame;
                // a minimised window may report no size at all.
                if (window.Width > 0 && window.Height > 0)
                    host.Screen.Resize(window.Width, window.Height);
                // Away, frames only redraw; a few a second keep the window alive without the CPU.
                if (!fg)
                    Thread.Sleep(PausedFrameMilliseconds);
                if (pacer!.Observe(window.FrameTime, host.TargetFrameRate))
                    host.Log.Info($"Frames come faster than the display's {pacer.RefreshRate} Hz (vsync not in effect): the window is paced to {pacer.RefreshRate} frames per second");
                int frameRate = pacer.FrameRate(host.TargetFrameRate);
                if (frameRate != appliedFrameRate)
                {
                    appliedFrameRate = frameRate;
                    window.SetTargetFrameRate(frameRate);
                }
                if (window.KeyPressed(DesktopKey.F4))
                {
                    host.DebugDraw.Enabled = !host.DebugDraw.Enabled;
                    host.Log.Info(host.DebugDraw.Enabled ? "Debug view on (F4)" : "Debug view off (F4)");
                }
                if (window.KeyPressed(DesktopKey.F3))
                    overlay = !overlay;
                host.Renderer.Overlay = overlay ? OverlayLines(host) : null;
            }
            bool last = _options.Frames is { } limit && frame == limit - 1;
            if (last && _options.Screenshot is { } shot)
                host.Renderer.RequestScreenshot(shot);
            // The frame after a hidden spell adds no game time, as if the pause had been seen; nor
            // does the first frame back from away, whose last frame's length is a paused frame's
            // sleep: play goes on from where it stood, without a step.
            float dt = fixedDt > 0f ? fixedDt : wasHidden || steppedAway ? 0f : Math.Min(window!.FrameTime, MaxWindowDt);
            sinceFrame.Restart();
            host.Step(dt);
            steppedAway = host.IsPaused;
            // Esc (or a gamepad's B) is the phone's back button: the pop-up on top closes (the
            // pause menu resumes), and in play the pause menu opens. The keys are this frame's
            // presses, so a tap shorter than a frame still counts.
            if (window is not null && inForeground && (host.Input.KeyDown(Key.Escape) || host.Input.KeyDown(Key.GamepadB)))
                OrvCore.Events.CoreEvents.SendSystemBackPressedEvent();
            frame++;
            if (frame == 1)
            {
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                host.Log.Info($"First frame done {sinceStart.TotalSeconds:0.000} s after the process started");
            }
        }
        if (window is null)
        {
            double seconds = wall.Elapsed.TotalSeconds;
            host.Log.Info($"Ran {frame} frames headless in {seconds:0.00} s ({(seconds > 0 ? frame / seconds : 0):0} frames per second)");
        }
        return 0;
    }

    private static List<string> OverlayLines(EngineHost host)
    {
        var lines = new List<string> { $"frame {host.Time.FrameCount}  objects {host.ObjectCount}" };
        double total = 0;
        foreach (var stage in Enum.GetValues<EngineStage>())
        {
            double ms = host.Timings.Smoothed(stage);
            total += ms;
            lines.Add($"{stage,-24}{ms,7:0.000} ms");
        }
        lines.Add($"{"total",-24}{total,7:0.000} ms");
        host.Renderer.AddResourceLines(lines);
        return lines;
    }

    private void OnSignal(PosixSignalContext context)
    {
        // End the loop and let the normal quit path save; do not let the runtime kill us first.
        context.Cancel = true;
        _signalled = true;
    }
}
