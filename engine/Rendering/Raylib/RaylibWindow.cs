using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Rendering.Raylib;

/// <summary>The native window: creation, the mouse as the primary pointer, focus, size and the
/// few keys the host reads.</summary>
internal sealed class RaylibWindow : IDisposable, IInputSource
{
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
    }

    public PointerSample Sample(long frame)
    {
        var p = GetMousePosition();
        return new PointerSample(IsMouseButtonDown(RL.MouseButton.Left), RaylibConvert.ToEngineScreen(p, GetScreenHeight()));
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
        if (IsWindowReady())
            CloseWindow();
    }
}
