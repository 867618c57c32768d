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
    private const string LogFileName = "causeway.log";
    private const string DisplayLostWhileOpening = "Causeway: the display went away while the window was opening; run with --headless or set DISPLAY to a running display.";
    private readonly CommandLine _options;
    private readonly TextWriter _errors;
    private volatile bool _signalled;

    /// <param name="errors">Where the run's one-line reports go (the console's error stream).</param>
    public GameRunner(CommandLine options, TextWriter? errors = null)
    {
        _options = options;
        _errors = errors ?? Console.Error;
    }

    /// <summary>Data folder: the one given, else $XDG_DATA_HOME/causeway when that is an absolute
    /// path, else ~/.local/share/causeway.</summary>
    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules ignore a relative path there.
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "causeway");
    }

    /// <summary>Runs the game and returns the exit status. Anything that goes wrong ends with one
    /// line on the error stream; an unexpected failure's full trace goes to the log file.</summary>
    public int Run()
    {
        string dataDirectory = DataDirectory;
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

    /// <summary>The runtime's record of the methods a start compiled, in the data folder.</summary>
    public const string StartupProfileName = "startup.jitprofile";

    private string DataDirectory => _options.DataDir ?? DefaultDataDirectory();

    private string LogPath => Path.Combine(DataDirectory, LogFileName);

    private int RunGame(string dataDirectory)
    {
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        if (ReadScript(out var scriptEvents) is { } badScript)
            return badScript;
        using var folderLock = DataFolderLock.Take(dataDirectory);
        if (folderLock is null)
            return AlreadyRunning(dataDirectory);
        if (RefuseScene() is { } badScene)
            return badScene;
        WarmUp(dataDirectory);
        if (OpenWindow(dataDirectory, out var window, out var windowProblem) is { } noWindow)
            return noWindow;
        using (window)
        {
            if (StartEngine(EngineOptionsFor(dataDirectory, window, scriptEvents), out var host) is { } noEngine)
                return noEngine;
            var session = window is null ? null : StartWindowSession(host, window, dataDirectory, windowProblem);
            QuitWhenDisplayLost(host, session);
            return PlayAndQuit(host, session, dataDirectory);
        }
    }

    // Work for later started early: the methods the last start compiled are compiled again on a
    // worker thread ahead of their first call (the runtime's multi-core JIT, its record kept in
    // the data folder), and the sound clips decode on worker threads while the window opens and
    // the engine starts.
    private static void WarmUp(string dataDirectory)
    {
        System.Runtime.ProfileOptimization.SetProfileRoot(dataDirectory);
        System.Runtime.ProfileOptimization.StartProfile(StartupProfileName);
        EngineHost.PrefetchContent(null);
    }

    /// <summary>The window's side of the run, once the engine is up: its icon, what the window's
    /// saved state said if it could not be used, and the session that drives it.</summary>
    private static WindowSession StartWindowSession(EngineHost host, DesktopWindow window, string dataDirectory, string? windowProblem)
    {
        if (windowProblem is not null)
            host.Log.Warning(windowProblem);
        if (!window.SetIcon(Path.Combine(host.ContentRoot, "Resources", "Icon", "causeway.png")))
            host.Log.Warning("The window's icon (Resources/Icon/causeway.png) could not be read; the system's own is shown");
        return new WindowSession(window, host, dataDirectory);
    }

    /// <summary>Plays, then quits through the engine (which saves) after keeping the window's
    /// state; the exit status.</summary>
    private int PlayAndQuit(EngineHost host, WindowSession? session, string dataDirectory)
    {
        int status;
        try
        {
            status = PlayFirstScene(host, session);
        }
        catch (ContentException ex)
        {
            host.Dispose();
            return FailureReport.Report(_errors, "content error", ex, Path.Combine(dataDirectory, LogFileName));
        }
        finally
        {
            session?.SaveWindowState();
            host.Quit();
        }
        return UnsavedAtQuit(host) ?? status;
    }

    /// <summary>Another run holds the data folder: one line, and nothing in the folder touched.</summary>
    private int AlreadyRunning(string dataDirectory)
    {
        _errors.WriteLine($"Causeway: the game is already running with the data folder {Path.GetFullPath(dataDirectory)}.");
        return 1;
    }

    /// <summary>The exit status 1, with one line, when the quit's save could not write this run's
    /// progress (a full disk, say); the saved file is then as the last good save left it.</summary>
    private int? UnsavedAtQuit(EngineHost host)
    {
        if (host.UnsavedAtQuit is not { } reason)
            return null;
        _errors.WriteLine($"Causeway: this run's progress could not be saved ({FailureReport.OneLine(reason)}); "
            + "the progress saved before it is kept.");
        return 1;
    }

    /// <summary>Reads the pointer script when one is given; the exit status when it cannot be used.</summary>
    private int? ReadScript(out List<PointerScript.Event>? events)
    {
        events = null;
        if (_options.Script is not { } scriptPath)
            return null;
        try
        {
            events = PointerScript.Read(scriptPath);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
        {
            _errors.WriteLine($"Causeway: cannot use script {scriptPath}: {FailureReport.OneLine(ex.Message)}");
            return 2;
        }
    }

    /// <summary>Opens the window unless the run is headless, where it stood last time (see
    /// <see cref="WindowStateFile.AtLaunch"/>; <paramref name="windowProblem"/> says why the
    /// saved state could not be used); the exit status when there is no display to open it on.</summary>
    private int? OpenWindow(string dataDirectory, out DesktopWindow? window, out string? windowProblem)
    {
        window = null;
        windowProblem = null;
        if (_options.Headless)
            return null;
        (var remembered, windowProblem) = WindowStateFile.Read(dataDirectory);
        DesktopWindow.EndQuietlyWhenDisplayLost(DisplayLostWhileOpening);
        var libraryText = new List<string>();
        if (DisplayProbe.Check(Environment.GetEnvironmentVariable("DISPLAY"), libraryText) is { } problem)
            return FailureReport.NoDisplay(_errors, problem, libraryText, LogPath);
        try
        {
            var (placement, keepSize) = WindowStateFile.AtLaunch(remembered,
                _options.SizeGiven ? (_options.Width, _options.Height) : null, _options.Fullscreen);
            window = DesktopWindow.Open(placement, keepSize, "Causeway", antiAliasing: _options.AntiAliasing);
            return null;
        }
        catch (DisplayUnavailableException ex)
        {
            return FailureReport.NoDisplay(_errors, ex.Message, ex.Details, LogPath);
        }
    }

    private EngineOptions EngineOptionsFor(string dataDirectory, DesktopWindow? window, List<PointerScript.Event>? scriptEvents)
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
            ConsoleLevel = _options.Verbose ? LogLevel.Info : LogLevel.Warning,
            LogFileName = LogFileName,
            // The showcase scenes name the demo's components, which no code of the app
            // touches; naming its assembly here is what loads it for the content reader.
            ContentAssemblies = [typeof(GameplayEvents).Assembly, typeof(OrvGameplay.Showcase.KitShowcase).Assembly],
        };
        if (scriptEvents is not null)
            engineOptions.Input = new PointerScript(scriptEvents, _ => new Vector2(Engine.Screen.Width, Engine.Screen.Height), DrawingPlane.WorldToScreen);
        else if (window is not null)
            engineOptions.Input = window.Input;
        if (window is not null)
            engineOptions.Renderer = window.CreateRenderer;
        return engineOptions;
    }

    /// <summary>Builds the engine; the exit status when it cannot start.</summary>
    private int? StartEngine(EngineOptions engineOptions, out EngineHost host)
    {
        try
        {
            host = new EngineHost(engineOptions);
            return null;
        }
        catch (Exception ex)
        {
            EngineHost.Current?.Dispose();
            host = null!;
            return FailureReport.Report(_errors, "cannot start", ex, Path.Combine(engineOptions.DataDirectory, LogFileName));
        }
    }

    // Where the display goes away under the game, the process cannot go on; save first.
    private void QuitWhenDisplayLost(EngineHost host, WindowSession? session) =>
        session?.WhenDisplayLost(() =>
        {
            if (host.IsQuitting)
                return;
            host.Log.Info("The connection to the display was lost; saving and quitting");
            session.SaveWindowState();
            host.Quit();
            _errors.WriteLine("Causeway: the connection to the display was lost; progress was saved.");
        });

    /// <summary>Refuses a scene asked for that is not a start scene of the content folder, before
    /// a window opens or the engine starts; the exit status then. Only a name from the content
    /// folder's list of scenes, never a path. (No content folder: the engine's start reports it.)</summary>
    private int? RefuseScene()
    {
        if (_options.Scene is not { } scene || ContentLibrary.SceneNamesBeforeStart(null) is not { } scenes
            || StartScenes.Refusal(scene, scenes) is not { } refusal)
            return null;
        FailureReport.Refused(_errors, refusal, LogPath);
        return 2;
    }

    /// <summary>Loads the scene asked for (or the start-up scene) and plays it; the exit status.</summary>
    private int PlayFirstScene(EngineHost host, WindowSession? session)
    {
        var scene = _options.Scene ?? FirstScene(host);
        // This run only: the saved progress stays where it is.
        if (_options.Level is { } level)
            GameManager.ChooseLevel(level - 1);
        host.Log.Info($"Causeway starting scene '{scene}' (seed {_options.Seed.ToString(CultureInfo.InvariantCulture)}{(host.Options.RepeatablePhysics ? ", physics in repeatable order" : "")}, data in {host.Options.DataDirectory})");
        host.Scenes.LoadNow(scene);
        return Loop(host, session);
    }

    private static string FirstScene(EngineHost host) =>
        host.Scenes.IsSceneInBuild("Startup") ? "Startup" : "Demo";

    /// <summary>Steps frames until the run ends; the exit status (1 when the window could no
    /// longer be drawn).</summary>
    private int Loop(EngineHost host, WindowSession? session)
    {
        var wall = Stopwatch.StartNew();
        long frame = 0;
        while (KeepRunning(host, frame))
        {
            switch (session?.BeforeFrame() ?? WindowVerdict.Go)
            {
                case WindowVerdict.Closed:
                    return 0;
                case WindowVerdict.Failed:
                    return 1;
                case WindowVerdict.Idle:
                    session!.Idle();
                    continue;
            }
            RequestLastFrameScreenshot(host, frame);
            host.Step(FrameDt(session));
            session?.AfterStep();
            frame++;
            if (frame == 1)
                LogFirstFrame(host);
        }
        if (session is null)
            LogHeadlessPace(host, frame, wall.Elapsed.TotalSeconds);
        return 0;
    }

    private bool KeepRunning(EngineHost host, long frame) =>
        !_signalled && !host.QuitRequested && (_options.Frames is not { } max || frame < max);

    private void RequestLastFrameScreenshot(EngineHost host, long frame)
    {
        if (_options.Frames is { } limit && frame == limit - 1 && _options.Screenshot is { } shot)
            host.Renderer.RequestScreenshot(shot);
    }

    /// <summary>The given seconds per frame, else the window's pace, else 1/60 s headless.</summary>
    private float FrameDt(WindowSession? session)
    {
        float windowDt = session?.StartStep() ?? 1f / 60f;
        return _options.FixedDt ?? windowDt;
    }

    private static void LogFirstFrame(EngineHost host)
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        host.Log.Info($"First frame done {sinceStart.TotalSeconds:0.000} s after the process started");
    }

    private static void LogHeadlessPace(EngineHost host, long frames, double seconds) =>
        host.Log.Info($"Ran {frames} frames headless in {seconds:0.00} s ({(seconds > 0 ? frames / seconds : 0):0} frames per second)");

    private void OnSignal(PosixSignalContext context)
    {
        // End the loop and let the normal quit path save; do not let the runtime kill us first.
        context.Cancel = true;
        _signalled = true;
    }
}
