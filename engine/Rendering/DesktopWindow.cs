using Engine.Rendering.Raylib;

namespace Engine.Rendering;

/// <summary>A display could not be used for a window.</summary>
public sealed class DisplayUnavailableException : Exception
{
    public DisplayUnavailableException(string message, IReadOnlyList<string>? details = null) : base(message) =>
        Details = details ?? [];

    /// <summary>What the window library said on the way, for the log file.</summary>
    public IReadOnlyList<string> Details { get; }
}

/// <summary>
/// The desktop window the host draws into. Gives the engine its pointer input and render back
/// end, and the host its close request, focus, size and keys. One per process.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private readonly RaylibWindow _window;

    private DesktopWindow(RaylibWindow window) => _window = window;

    /// <summary>
    /// From now on, for the whole process, a display that goes away ends it with
    /// <paramref name="line"/> on the error stream and status 1 (until a window's
    /// <see cref="WhenDisplayLost"/> takes over), where the X library would print its own fatal
    /// lines, or the window library crash. Call on the host's thread before anything opens the
    /// display; elsewhere than on X11 it does nothing.
    /// </summary>
    public static void EndQuietlyWhenDisplayLost(string line)
    {
        if (!OperatingSystem.IsLinux())
            return;
        X11ErrorTrap.OpeningLine = line;
        X11ErrorTrap.Arm();
    }

    /// <summary>Opens the window, or throws <see cref="DisplayUnavailableException"/> with a
    /// sentence saying why not.</summary>
    public static DesktopWindow Open(int width, int height, string title, bool vsync = true, AntiAliasing antiAliasing = AntiAliasing.Auto) =>
        Open(new WindowPlacement(null, null, width, height), keepSize: true, title, vsync, antiAliasing);

    /// <summary>Opens the window at <paramref name="placement"/> made to fit the screens present
    /// (<see cref="WindowPlacement.FitTo"/>; <paramref name="keepSize"/> keeps the size), or
    /// throws <see cref="DisplayUnavailableException"/> with a sentence saying why not.</summary>
    public static DesktopWindow Open(WindowPlacement placement, bool keepSize, string title, bool vsync = true, AntiAliasing antiAliasing = AntiAliasing.Auto)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new DisplayUnavailableException("No display is available (DISPLAY is not set); run with --headless or under a desktop.");
        return new DesktopWindow(new RaylibWindow(placement, keepSize, title, vsync, antiAliasing));
    }

    /// <summary>The smallest window, in pixels.</summary>
    public const int MinWidth = RaylibWindow.MinWidth;

    public const int MinHeight = RaylibWindow.MinHeight;

    /// <summary>The anti-aliasing in effect (never <see cref="Rendering.AntiAliasing.Auto"/>).</summary>
    public AntiAliasing AntiAliasing => _window.AntiAliasing;

    /// <summary>What OpenGL calls its renderer (a graphics card, or "llvmpipe" and the like for a
    /// software one), or null when it would not say.</summary>
    public string? RendererName => _window.RendererName;

    public IInputSource Input => _window;

    /// <summary>Makes the back end that draws into this window.</summary>
    public IRenderBackend CreateRenderer(EngineHost host) => new RaylibRenderer(host.Content, host.Log, _window.AntiAliasing, _window.RendererName);

    public bool CloseRequested => _window.CloseRequested;

    /// <summary>Why the window can no longer be drawn (the display refused a request on it, as
    /// when the window is destroyed from outside), else null. The host should then quit, which
    /// saves; the process is no longer ended by the X library.</summary>
    public string? Failure => _window.Failure;

    /// <summary>Sets what runs, on the host's thread, when the connection to the display is lost:
    /// no window outlives its display, so the process exits (status 1) right after it. Save
    /// there; it must not need the display.</summary>
    public void WhenDisplayLost(Action? save) => _window.WhenDisplayLost(save);

    /// <summary>True while the window has the focus and is not minimised.</summary>
    public bool InForeground => _window.InForeground;

    public bool Minimised => _window.Minimised;

    /// <summary>Reads the window system's events in a loop pass that draws no frame (a drawn
    /// frame reads them itself); without it a window that is not drawn hears nothing.</summary>
    public void PollEvents() => _window.PollEvents();

    /// <summary>True when the player moved or pressed anything since the last call (a state
    /// read: it takes no key press away from the engine's input).</summary>
    public bool InputSeen() => _window.InputSeen();

    /// <summary>True while the window fills its screen without a frame.</summary>
    public bool Fullscreen => _window.Fullscreen;

    /// <summary>Fills the screen the window is on with a frameless window (the display's mode
    /// stays), or puts back the window it was. The next frame re-fits view and interface.</summary>
    public void SetFullscreen(bool on) => _window.SetFullscreen(on);

    /// <summary>Where the window stands and its size; while fullscreen, the window it left.</summary>
    public WindowPlacement Placement => _window.Placement;

    /// <summary>The framebuffer's width in pixels (the engine's screen); on a scaled display
    /// <see cref="PixelScale"/> times the window's size in the desktop's units.</summary>
    public int Width => _window.Width;

    public int Height => _window.Height;

    /// <summary>Framebuffer pixels per unit of the window's size: 1, or the display's scale
    /// (2 on a display set to 200 %).</summary>
    public float PixelScale => _window.PixelScale;

    /// <summary>Seconds the last frame took, as measured by the window.</summary>
    public float FrameTime => _window.FrameTime;

    /// <summary>Caps the frame rate with a timer (0: no cap, the swap's vsync alone paces).</summary>
    public void SetTargetFrameRate(int fps) => _window.SetTargetFrameRate(fps);

    /// <summary>The refresh rate of the monitor the window is on, in Hz, or 0 when it reports none.</summary>
    public int RefreshRate => _window.RefreshRate;

    /// <summary>Shows the PNG at <paramref name="path"/> as the window's icon; false when it
    /// cannot be read (the window keeps the system's own).</summary>
    public bool SetIcon(string path) => File.Exists(path) && _window.SetIcon(path);

    public void Dispose() => _window.Dispose();
}
