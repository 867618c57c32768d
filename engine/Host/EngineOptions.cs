namespace Engine;

/// <summary>How an engine is started. The desktop host fills it from the command line; tests
/// use the defaults (headless, fixed seed, exceptions rethrown).</summary>
public sealed class EngineOptions
{
    /// <summary>Folder for the preference store and log files; created if missing.</summary>
    public string DataDirectory { get; set; } = Path.Combine(Path.GetTempPath(), "causeway-test");

    /// <summary>The content folder (scenes, templates, clips); found next to the program or
    /// above the working folder when null.</summary>
    public string? ContentRoot { get; set; }

    public bool Headless { get; set; } = true;

    public int Seed { get; set; } = 1;

    /// <summary>Solve physics in an order that does not change from one process to the next, so
    /// a replay with the same seed and input ends alike every time (see
    /// <see cref="Physics.PhysicsWorld.RepeatableSolveOrder"/>). Off: the solver's default order.</summary>
    public bool RepeatablePhysics { get; set; }

    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    /// <summary>True: an exception in a call-in or routine propagates out of Step (tests).
    /// False: it is logged and the frame goes on (the game).</summary>
    public bool RethrowExceptions { get; set; } = true;

    public bool LogToConsole { get; set; }

    /// <summary>With <see cref="LogToConsole"/>, the least level shown on the console; lines
    /// below it go to the log file only.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether a windowed run opens the audio device (headless runs never do).</summary>
    public bool AudioDevice { get; set; } = true;

    /// <summary>Log file name inside the data folder, or null for none.</summary>
    public string? LogFileName { get; set; }

    public IInputSource? Input { get; set; }

    /// <summary>Assemblies whose components content may name, besides those already loaded
    /// (the host passes the game's, which brings the framework with it).</summary>
    public IReadOnlyList<System.Reflection.Assembly> ContentAssemblies { get; set; } = [];

    /// <summary>Creates the render back end; null draws nothing (headless).</summary>
    public Func<EngineHost, Rendering.IRenderBackend>? Renderer { get; set; }

    /// <summary>Whether the desktop stand-in reports an internet connection; null asks the
    /// operating system whether any network is up.</summary>
    public bool? InternetReachable { get; set; }
}
