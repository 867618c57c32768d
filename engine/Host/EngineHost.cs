using System.Net.NetworkInformation;
using Engine.Content;
using Engine.Rendering;

namespace Engine;

/// <summary>
/// One running engine: the composition root that owns the scene graph, clocks, input, content,
/// subsystems and back ends, and advances them one frame per <see cref="Step"/>. One engine runs
/// per process at a time; <see cref="Current"/> is what the static facades (Time, Input, Screen,
/// Debug, Random, Physics, SceneManager, Resources) reach.
/// </summary>
public sealed partial class EngineHost : IDisposable
{
    private static EngineHost? s_current;
    private readonly IInputSource _inputSource;
    private bool _disposed;

    public EngineHost(EngineOptions options)
    {
        if (s_current is { _disposed: false })
            throw new InvalidOperationException("An engine is already running in this process; dispose it or call EngineHost.Reset() first.");
        Options = options;
        try
        {
            Directory.CreateDirectory(options.DataDirectory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The system's own text names only the part of the path it tripped on.
            throw new IOException($"the data folder {options.DataDirectory} cannot be made or used: {ex.Message}", ex);
        }
        Time = new TimeState();
        Log = new Log(options.LogToConsole,
            options.LogFileName is null ? null : Path.Combine(options.DataDirectory, options.LogFileName),
            () => Time.FrameCount)
        { ConsoleLevel = options.ConsoleLevel };
        try
        {
            ContentRoot = ContentLocator.Find(options.ContentRoot);
            Engine.Content.TypeIndex.Include(options.ContentAssemblies);
            Settings = ProjectSettings.Load(Path.Combine(ContentRoot, "ProjectSettings.json"));
            Random = new RandomSource(options.Seed);
            Screen = new ScreenState();
            Screen.Resize(options.ScreenWidth, options.ScreenHeight);
            Input = new InputState();
            _inputSource = options.Input ?? new ManualInput();
            s_current = this;
            World = new SceneGraph(this, Settings);
            Content = new ContentLibrary(this, ContentRoot);
            Scenes = new SceneSystem(this);
            Prefs = new Platform.PreferenceStore(options.DataDirectory, Log.Warning);
            Renderer = options.Renderer?.Invoke(this) ?? new NullRenderBackend();
            Subsystems = new EngineSubsystems(this);
        }
        catch
        {
            // A start-up fault (a broken settings or mixer file, say) leaves no half-made engine
            // current and no file open, so the caller can report it and a mended engine can start.
            if (s_current == this)
                s_current = null;
            Renderer?.Dispose();
            Prefs?.Dispose();
            Log.Dispose();
            throw;
        }
    }

    /// <summary>The running engine, or null when none is.</summary>
    public static EngineHost? Current => s_current is { _disposed: false } ? s_current : null;

    /// <summary>
    /// Starts the content work that an engine on <paramref name="contentRoot"/> (found as the
    /// engine finds it when null) will need first and that can run beside the rest of the start:
    /// decoding the compressed sound clips. Call it before the window opens; a content folder
    /// that cannot be found is left for the engine's own start to report.
    /// </summary>
    public static void PrefetchContent(string? contentRoot)
    {
        string root;
        try
        {
            root = ContentLocator.Find(contentRoot);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        var resources = Path.Combine(root, "Resources");
        if (Directory.Exists(resources))
            Audio.OggDecoder.Prefetch(resources);
    }

    internal static EngineHost Require() => Current
        ?? throw new InvalidOperationException("No engine is running; create an EngineHost first.");

    public EngineOptions Options { get; }
    public TimeState Time { get; }
    public Log Log { get; }
    public string ContentRoot { get; }
    public ProjectSettings Settings { get; }
    public RandomSource Random { get; }
    public ScreenState Screen { get; }
    public InputState Input { get; }
    public FrameTimings Timings { get; } = new();
    public ContentLibrary Content { get; }
    public SceneSystem Scenes { get; }
    public IRenderBackend Renderer { get; }

    /// <summary>The debug view of lines and spheres behaviours ask for (F4 in the window).</summary>
    public DebugDraw DebugDraw { get; } = new();
    public Platform.PreferenceStore Prefs { get; }
    internal SceneGraph World { get; }
    internal EngineSubsystems Subsystems { get; }

    public IInputSource InputSource => _inputSource;

    public int TargetFrameRate { get; set; } = -1;
    public bool IsQuitting { get; private set; }

    /// <summary>True once an engine of this process began to quit, until <see cref="Reset"/>;
    /// class-level state that must stop creating things from then on reads it.</summary>
    public static bool QuitHasBegun { get; private set; }
    public bool IsFocused { get; private set; } = true;
    public bool IsPaused { get; private set; }

    /// <summary>True once something asked the application to quit; the host then ends the run.</summary>
    public bool QuitRequested { get; private set; }

    public int ObjectCount => World.ObjectCount;

    internal void RequestQuit() => QuitRequested = true;

    internal NetworkReachability Reachability()
    {
        bool up = Options.InternetReachable ?? NetworkInterface.GetIsNetworkAvailable();
        return up ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    }

    /// <summary>Advances one frame by <paramref name="dt"/> real seconds; while the application
    /// is paused (<see cref="NotifyPause"/>) a frame only redraws (see <see cref="PausedFrame"/>).</summary>
    public void Step(float dt)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (dt < 0f || float.IsNaN(dt))
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "A frame lasts zero or more seconds.");
        if (IsPaused)
        {
            PausedFrame(dt);
            return;
        }
        BeginFrame(dt);
        Timings.Begin();
        SampleInput();
        Timings.End(EngineStage.Input);
        RunFixedSteps();
        Timings.End(EngineStage.FixedSteps);
        Subsystems.HandleUIPointer();
        Timings.End(EngineStage.UIPointer);
        World.RunStartAndUpdate();
        Timings.End(EngineStage.Update);
        World.Routines.ResumeAll();
        Timings.End(EngineStage.Routines);
        Subsystems.MoveAgentsAndAnimate(Time.DeltaTime, Time.UnscaledDeltaTime);
        Timings.End(EngineStage.NavigationAndAnimation);
        Subsystems.StepParticles(Time.DeltaTime);
        Timings.End(EngineStage.Particles);
        World.RunLateUpdate();
        Timings.End(EngineStage.LateUpdate);
        Subsystems.LayoutUI();
        Timings.End(EngineStage.UILayout);
        World.ProcessDestroyQueue();
        Scenes.ProcessPending();
        Timings.End(EngineStage.DestructionAndScenes);
        Subsystems.MixAudio(dt);
        Timings.End(EngineStage.Audio);
        GatherDebugLines();
        Timings.End(EngineStage.DebugDraw);
        Render();
        Timings.End(EngineStage.Render);
        World.AssertListsClean();
    }

    /// <summary>
    /// A frame while the application is away (minimised, or the window lost the focus): as on a
    /// phone, where the app is stopped, no clock moves and no call-in, routine, physics step,
    /// walker or animation runs, and the mix stands still. Input is read and dropped, and the
    /// UI is laid out and drawn again, so a resize and whatever the pause call-ins put up (a
    /// "paused" veil) show.
    /// </summary>
    private void PausedFrame(float dt)
    {
        Time.DeltaTime = 0f;
        Time.UnscaledDeltaTime = 0f;
        Timings.Begin();
        SampleInput();
        Timings.End(EngineStage.Input);
        Subsystems.LayoutUI();
        Timings.End(EngineStage.UILayout);
        Subsystems.HoldAudio(dt);
        Timings.End(EngineStage.Audio);
        GatherDebugLines();
        Timings.End(EngineStage.DebugDraw);
        Render();
        Timings.End(EngineStage.Render);
    }

    /// <summary>
    /// A pass of the host's loop while the window cannot be seen (minimised): no frame is drawn
    /// or laid out and no clock moves; input is read and dropped and the mix is held, as in a
    /// paused frame. Only while the application is paused (<see cref="NotifyPause"/>).
    /// </summary>
    public void IdleFrame(float realDt)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!IsPaused)
            throw new InvalidOperationException("An idle frame is for an application that is away; call NotifyPause(true) first.");
        Timings.Begin();
        SampleInput();
        Timings.End(EngineStage.Input);
        Subsystems.HoldAudio(realDt);
        Timings.End(EngineStage.Audio);
    }

    /// <summary>
    /// Between frames: keeps the sound output fed for <paramref name="realDt"/> more seconds of
    /// real time (the mix goes on, or while paused is held), for a host that draws only a few
    /// frames a second and would otherwise leave gaps in the sound. Moves no clock and runs no
    /// call-in.
    /// </summary>
    public void FeedAudio(float realDt)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (IsPaused)
            Subsystems.HoldAudio(realDt);
        else
            Subsystems.MixAudio(realDt);
    }

    private void BeginFrame(float dt)
    {
        Time.FrameCount++;
        Time.UnscaledDeltaTime = dt;
        Time.DeltaTime = dt * Time.TimeScale;
        Time.RealTimeExact += dt;
        Time.GameTimeExact += Time.DeltaTime;
    }

    private void SampleInput()
    {
        Input.Apply(_inputSource.Sample(Time.FrameCount));
        Input.ApplyKeys(_inputSource);
    }

    private void RunFixedSteps()
    {
        Time.FixedAccumulator += Math.Min(Time.DeltaTime, Time.MaximumDeltaTime);
        Time.InFixedStep = true;
        try
        {
            while (Time.FixedAccumulator >= Time.FixedDeltaTime - TimeState.Tolerance)
            {
                Time.FixedAccumulator -= Time.FixedDeltaTime;
                World.RunFixedUpdate();
                Subsystems.StepPhysics(Time.FixedDeltaTime);
            }
        }
        finally
        {
            Time.InFixedStep = false;
        }
    }

    private void GatherDebugLines()
    {
        if (Renderer is not NullRenderBackend)
            DebugDraw.Gather(World);
    }

    private void Render()
    {
        if (Renderer is NullRenderBackend)
            return;
        Renderer.Render(new RenderContext(Subsystems.Rendering, Subsystems.UIDraw, Subsystems.HapticFeedback.CurrentOffset, DebugDraw.Lines,
            Time.GameTimeExact, Time.DeltaTime));
    }

    /// <summary>The application lost (true) or regained (false) the foreground: every active
    /// behaviour receives its pause call-in, and until it comes back frames stand still.</summary>
    public void NotifyPause(bool paused)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        IsFocused = !paused;
        World.Broadcast(paused ? static b => b.OnApplicationPause(true) : static b => b.OnApplicationPause(false));
    }

    /// <summary>Ends the run: quit call-ins, then every object is destroyed, then the back ends
    /// close. Safe to call more than once.</summary>
    public void Quit()
    {
        if (_disposed || IsQuitting)
            return;
        IsQuitting = true;
        QuitHasBegun = true;
        Prefs.RunIsEnding = true;
        Quitting?.Invoke();
        World.Broadcast(static b => b.OnApplicationQuit());
        World.DestroyAll();
        if (Prefs.HasUnflushedChanges && Prefs.WriteFailure is { } failure)
        {
            UnsavedAtQuit = failure;
            // The log file only: the program says it on the console in its one line.
            Log.Info($"Quitting: writing {Prefs.FilePath} failed ({failure}); it holds what the last good save wrote, and this run's changes are lost.");
        }
        Dispose();
    }

    /// <summary>After <see cref="Quit"/>: why the changes of this run could not be written by the
    /// quit's save (the preference store's own words), or null when nothing failed. The file then
    /// holds what the last successful save wrote.</summary>
    public string? UnsavedAtQuit { get; private set; }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        World.Routines.StopEverything();
        Subsystems.Dispose();
        Renderer.Dispose();
        Prefs.Dispose();
        Log.Dispose();
    }

    /// <summary>Raised when any engine begins to quit, before the quit call-ins. Subscriptions
    /// last for the process (class-level state subscribes once from its static constructor).</summary>
    public static event Action? Quitting;

    /// <summary>Stops the running engine without quit call-ins and returns every class-level
    /// field of engine, framework and game to its start value.</summary>
    public static void Reset()
    {
        s_current?.Dispose();
        s_current = null;
        QuitHasBegun = false;
        StaticState.ResetAll();
    }
}
