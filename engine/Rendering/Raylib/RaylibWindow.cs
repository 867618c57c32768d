using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Rendering.Raylib;

/// <summary>The native window: creation, the mouse as the primary pointer, focus, size and the
/// few keys the host reads.</summary>
internal sealed class RaylibWindow : IDisposable, IInputSource
{
    private readonly X11PointerEdges? _rawButtons;
    private readonly List<bool> _raw = new();
    private readonly List<PointerEdge> _edges = new();
    private bool _held;

    public RaylibWindow(int width, int height, string title, bool vsync)
    {
        var flags = RL.ConfigFlags.ResizableWindow | RL.ConfigFlags.Msaa4xHint;
        if (vsync)
            flags |= RL.ConfigFlags.VSyncHint;
        SetTraceLogLevel(RL.TraceLogLevel.Warning);
        SetConfigFlags(flags);
        InitWindow(width, height, title);
        if (!IsWindowReady())
            throw new DisplayUnavailableException("The window could not be opened (no usable display or OpenGL).");
        SetExitKey(RL.KeyboardKey.Null);
        SetWindowMinSize(180, 320);
        _rawButtons = X11PointerEdges.TryOpen();
    }

    /// <summary>
    /// The mouse as the primary pointer. Raylib keeps only the button's state at each frame; the
    /// X server's raw button events add the presses and releases in between, so a click shorter
    /// than a frame still counts. A raw press counts when the pointer is inside the window and
    /// the window has the focus (or Raylib saw the press too); a release counts while held.
    /// Without raw events, or in a frame that has none, Raylib's state decides.
    /// </summary>
    public PointerSample Sample(long frame)
    {
        var raylibPoint = GetMousePosition();
        var position = RaylibConvert.ToEngineScreen(raylibPoint, GetScreenHeight());
        bool raylibDown = IsMouseButtonDown(RL.MouseButton.Left);
        _edges.Clear();
        _raw.Clear();
        _rawButtons?.Drain(_raw);
        bool inside = raylibPoint.X >= 0 && raylibPoint.Y >= 0 && raylibPoint.X < GetScreenWidth() && raylibPoint.Y < GetScreenHeight();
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

    public bool CloseRequested => WindowShouldClose();

    public bool InForeground => IsWindowFocused() && !IsWindowMinimized();

    public int Width => GetScreenWidth();

    public int Height => GetScreenHeight();

    public float FrameTime => GetFrameTime();

    public void SetTargetFrameRate(int fps) => SetTargetFPS(fps);

    public bool KeyPressed(DesktopKey key) => IsKeyPressed(key switch
    {
        DesktopKey.F3 => RL.KeyboardKey.F3,
        DesktopKey.F4 => RL.KeyboardKey.F4,
        DesktopKey.F12 => RL.KeyboardKey.F12,
        _ => RL.KeyboardKey.Escape,
    });

    public void Dispose()
    {
        _rawButtons?.Dispose();
        if (IsWindowReady())
            CloseWindow();
    }
}
