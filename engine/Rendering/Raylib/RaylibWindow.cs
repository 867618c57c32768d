using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Engine.Rendering.Raylib;

/// <summary>The native window: creation, the mouse as the primary pointer, focus, size and the
/// few keys the host reads.</summary>
internal sealed partial class RaylibWindow : IDisposable, IInputSource
{
    private readonly X11PointerEdges? _rawButtons;
    private readonly List<bool> _raw = new();
    private readonly List<PointerEdge> _edges = new();
    private bool _held;
    private Vector2 _lastMouse;

    /// <summary>
    /// Opens the window at <paramref name="placement"/>, fitted to the screens present (see
    /// <see cref="WindowPlacement.FitTo"/>; <paramref name="keepSize"/> keeps the size as asked).
    /// The window stays hidden until it stands where it belongs. Multisampling is chosen when
    /// the context is made, before the renderer can be asked what it is, so
    /// <see cref="AntiAliasing.Auto"/> first opens the window without it: a software renderer
    /// keeps that window (and gets the edge filter), a graphics card gets the window opened
    /// again with multisampling.
    /// </summary>
    public RaylibWindow(WindowPlacement placement, bool keepSize, string title, bool vsync, AntiAliasing antiAliasing)
    {
        // Raylib would otherwise wait for events inside the frame while the window is minimised,
        // and nothing (a signal, the mix) would be served until it came back; the host idles
        // itself there instead.
        // On a scaled display the window asks for the framebuffer at the display's pixels, and
        // the engine's screen is that framebuffer (see FramebufferPixels).
        var flags = RL.ConfigFlags.ResizableWindow | RL.ConfigFlags.AlwaysRunWindow | RL.ConfigFlags.HiddenWindow
            | RL.ConfigFlags.HighDpiWindow;
        if (vsync)
            flags |= RL.ConfigFlags.VSyncHint;
        NativeLibraryLog.Install();
        // The display may go away while the window opens: Xlib's fatal handler must be ours by then.
        if (OperatingSystem.IsLinux())
            X11ErrorTrap.Arm();
        int width = Math.Clamp(placement.Width, MinWidth, MaxSide);
        int height = Math.Clamp(placement.Height, MinHeight, MaxSide);
        if (antiAliasing == AntiAliasing.Auto)
        {
            Open(width, height, title, flags);
            RendererName = GraphicsDriver.RendererName();
            if (GraphicsDriver.IsSoftware(RendererName))
            {
                antiAliasing = AntiAliasing.EdgeFilter;
            }
            else
            {
                CloseWindow();
                antiAliasing = AntiAliasing.Multisample;
            }
        }
        if (!IsWindowReady())
        {
            Open(width, height, title, antiAliasing == AntiAliasing.Multisample ? flags | RL.ConfigFlags.Msaa4xHint : flags);
            RendererName = GraphicsDriver.RendererName();
        }
        AntiAliasing = antiAliasing;
        SetExitKey(RL.KeyboardKey.Null);
        SetWindowMinSize(ToWindowUnits(MinWidth), ToWindowUnits(MinHeight));
        Place(FitToScreens(placement, keepSize));
        ClearWindowState(RL.ConfigFlags.HiddenWindow);
        // The mouse in the window's own units (see Sample); raylib would scale it by the ratio
        // it saw at the start, which a scaled display's first resize no longer matches.
        SetMouseScale(1f, 1f);
        if (placement.Fullscreen)
            SetFullscreen(true);
        if (OperatingSystem.IsLinux())
        {
            _rawButtons = X11PointerEdges.TryOpen();
            X11ErrorTrap.Arm();
        }
        NativeLibraryLog.KeepToWarnings();
    }

    /// <summary>The anti-aliasing in effect: never <see cref="AntiAliasing.Auto"/>.</summary>
    public AntiAliasing AntiAliasing { get; }

    /// <summary>What OpenGL calls its renderer, or null when it would not say.</summary>
    public string? RendererName { get; private set; }

    private static void Open(int width, int height, string title, RL.ConfigFlags flags)
    {
        SetConfigFlags(flags);
        WindowOpeningGuard.Run(() => InitWindow(width, height, title));
        if (!IsWindowReady())
            throw new DisplayUnavailableException("The window could not be opened (no usable display or OpenGL).", NativeLibraryLog.TakePending());
    }

    /// <summary>
    /// The mouse as the primary pointer. Raylib keeps only the button's state at each frame; the
    /// X server's raw button events add the presses and releases in between, so a click shorter
    /// than a frame still counts. A raw press counts when the pointer is inside the window and
    /// the window has the focus (or Raylib saw the press too); a release counts while held.
    /// Without raw events, or in a frame that has none, Raylib's state decides. Raylib reads the
    /// pointer's place at the end of a frame, which a click after a long frame (four a second
    /// while idle) has left behind; a frame with raw events asks the X server where it is now.
    /// </summary>
    public PointerSample Sample(long frame)
    {
        _edges.Clear();
        _raw.Clear();
        _rawButtons?.Drain(_raw);
        var raylibPoint = GetMousePosition();
        if (_raw.Count > 0 && _rawButtons!.PointerOnDesktop(out var onDesktop))
            raylibPoint = onDesktop - GetWindowPosition();
        var position = RaylibConvert.ToEngineScreen(raylibPoint * PointsToPixels, GetRenderHeight());
        bool raylibDown = IsMouseButtonDown(RL.MouseButton.Left);
        bool inside = position.X >= 0 && position.Y > 0 && position.X < GetRenderWidth() && position.Y <= GetRenderHeight();
        foreach (bool down in _raw)
        {
            if (down == _held || (down && !(inside && (IsWindowFocused() || raylibDown))))
                continue;
            _held = down;
            _edges.Add(new PointerEdge(down, position));
        }
        if (_raw.Count == 0 && raylibDown != _held)
        {
            _held = raylibDown;
            _edges.Add(new PointerEdge(raylibDown, position));
        }
        return new PointerSample(_held, position) { Edges = _edges };
    }

    /// <summary>
    /// The presses of the keys the engine reads, from the window library's queue of presses,
    /// which keeps every press since the last frame even when its release came before the frame
    /// (a tap of a few milliseconds that the key's state at each frame would miss); the modifiers
    /// of each press as <see cref="KeyChord"/> reads them. The first gamepad's buttons are read
    /// by their state at each frame.
    /// </summary>
    public void SampleKeys(List<KeyPress> into)
    {
        var chord = new KeyChord(HeldSinceLastFrame(RL.KeyboardKey.LeftShift, RL.KeyboardKey.RightShift, KeyModifiers.Shift)
            | HeldSinceLastFrame(RL.KeyboardKey.LeftControl, RL.KeyboardKey.RightControl, KeyModifiers.Control)
            | HeldSinceLastFrame(RL.KeyboardKey.LeftAlt, RL.KeyboardKey.RightAlt, KeyModifiers.Alt));
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            var pressed = (RL.KeyboardKey)code;
            if (ModifierOf(pressed) is { } modifier)
                chord.ModifierDown(modifier);
            else if (FromKeyboard(pressed) is { } key)
                into.Add(chord.Press(key));
        }
        if (!IsGamepadAvailable(0))
            return;
        foreach (var (button, key) in GamepadKeys)
        {
            if (IsGamepadButtonPressed(0, button))
                into.Add(new KeyPress(key));
        }
    }

    private static readonly (RL.GamepadButton Button, Key Key)[] GamepadKeys =
    [
        (RL.GamepadButton.RightFaceDown, Key.GamepadA),
        (RL.GamepadButton.RightFaceRight, Key.GamepadB),
        (RL.GamepadButton.LeftFaceUp, Key.GamepadUp),
        (RL.GamepadButton.LeftFaceDown, Key.GamepadDown),
        (RL.GamepadButton.LeftFaceLeft, Key.GamepadLeft),
        (RL.GamepadButton.LeftFaceRight, Key.GamepadRight),
    ];

    private static KeyModifiers HeldSinceLastFrame(RL.KeyboardKey left, RL.KeyboardKey right, KeyModifiers modifier) =>
        IsKeyDown(left) || IsKeyDown(right) || IsKeyReleased(left) || IsKeyReleased(right) ? modifier : KeyModifiers.None;

    private static KeyModifiers? ModifierOf(RL.KeyboardKey code) => code switch
    {
        RL.KeyboardKey.LeftShift or RL.KeyboardKey.RightShift => KeyModifiers.Shift,
        RL.KeyboardKey.LeftControl or RL.KeyboardKey.RightControl => KeyModifiers.Control,
        RL.KeyboardKey.LeftAlt or RL.KeyboardKey.RightAlt => KeyModifiers.Alt,
        _ => null,
    };

    private static Key? FromKeyboard(RL.KeyboardKey code) => code switch
    {
        RL.KeyboardKey.Enter or RL.KeyboardKey.KpEnter => Key.Enter,
        RL.KeyboardKey.Space => Key.Space,
        RL.KeyboardKey.Tab => Key.Tab,
        RL.KeyboardKey.Escape => Key.Escape,
        RL.KeyboardKey.Up => Key.Up,
        RL.KeyboardKey.Down => Key.Down,
        RL.KeyboardKey.Left => Key.Left,
        RL.KeyboardKey.Right => Key.Right,
        RL.KeyboardKey.F3 => Key.F3,
        RL.KeyboardKey.F4 => Key.F4,
        RL.KeyboardKey.F11 => Key.F11,
        RL.KeyboardKey.F12 => Key.F12,
        _ => null,
    };

    public bool CloseRequested => WindowShouldClose();

    /// <summary>Why the window can no longer be drawn, or null.</summary>
    public string? Failure => OperatingSystem.IsLinux() ? X11ErrorTrap.Failure : null;

    /// <summary>Elsewhere than on X11 the window library's own handling stays.</summary>
    public void WhenDisplayLost(Action? save)
    {
        if (OperatingSystem.IsLinux())
            X11ErrorTrap.ConnectionLost = save;
    }

    public bool InForeground => IsWindowFocused() && !IsWindowMinimized();

    public bool Minimised => IsWindowMinimized();

    /// <summary>Reads the window system's events without drawing a frame (drawing one reads them
    /// too: call this only in a loop pass that draws nothing).</summary>
    public void PollEvents() => PollInputEvents();

    /// <summary>True when the player did something since the last frame: moved the mouse or its
    /// wheel, held a button, or pressed or held a key or a gamepad button. Reads state only
    /// (the queue of key presses stays for the engine).</summary>
    public bool InputSeen()
    {
        var mouse = GetMousePosition();
        bool seen = mouse != _lastMouse || GetMouseWheelMove() != 0f
            || IsMouseButtonDown(RL.MouseButton.Left) || IsMouseButtonDown(RL.MouseButton.Right) || IsMouseButtonDown(RL.MouseButton.Middle);
        _lastMouse = mouse;
        if (seen)
            return true;
        foreach (var key in Keys)
        {
            if (IsKeyDown(key) || IsKeyPressed(key))
                return true;
        }
        return IsGamepadAvailable(0) && GetGamepadButtonPressed() != (int)RL.GamepadButton.Unknown;
    }

    private static readonly RL.KeyboardKey[] Keys = Enum.GetValues<RL.KeyboardKey>().Where(k => k != RL.KeyboardKey.Null).ToArray();

    /// <summary>The framebuffer's width in pixels: the engine's screen.</summary>
    public int Width => GetRenderWidth();

    public int Height => GetRenderHeight();

    /// <summary>The display's scale: framebuffer pixels per unit of a remembered window size
    /// (1, or 2 on a display set to 200 %).</summary>
    public float PixelScale => Math.Max(1f, GetWindowScaleDPI().X);

    // The window's own units (the mouse's) in framebuffer pixels: points on macOS, else pixels.
    private static float PointsToPixels => OperatingSystem.IsMacOS() ? Math.Max(1f, GetWindowScaleDPI().X) : 1f;

    public float FrameTime => GetFrameTime();

    public void SetTargetFrameRate(int fps) => SetTargetFPS(fps);

    public int RefreshRate => Math.Max(0, GetMonitorRefreshRate(GetCurrentMonitor()));

    /// <summary>Shows the PNG at <paramref name="path"/> as the window's icon (title bar, task
    /// switcher); false when it cannot be read.</summary>
    public bool SetIcon(string path)
    {
        var image = LoadImage(path);
        if (!IsImageValid(image))
            return false;
        // The window library takes 8-bit RGBA only.
        ImageFormat(ref image, RL.PixelFormat.UncompressedR8G8B8A8);
        SetWindowIcon(image);
        UnloadImage(image);
        return true;
    }

    public void Dispose()
    {
        if (OperatingSystem.IsLinux())
            X11ErrorTrap.ConnectionLost = null;
        _rawButtons?.Dispose();
        if (IsWindowReady())
            CloseWindow();
    }
}
