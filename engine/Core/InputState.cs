namespace Engine;

/// <summary>Where pointer input comes from: the window, a script, or a test.</summary>
public interface IInputSource
{
    /// <summary>Called once at the start of each frame; returns whether the primary pointer is
    /// held and where it is, in pixels with the origin at the bottom-left.</summary>
    PointerSample Sample(long frame);
}

public readonly record struct PointerSample(bool Held, Vector2 Position);

/// <summary>A source that holds whatever was last set; tests drive input through it.</summary>
public sealed class ManualInput : IInputSource
{
    public bool Held { get; set; }

    public Vector2 Position { get; set; }

    public PointerSample Sample(long frame) => new(Held, Position);
}

/// <summary>The primary pointer as sampled at the start of the current frame.</summary>
public sealed class InputState
{
    public bool Held { get; private set; }
    public bool WentDown { get; private set; }
    public bool WentUp { get; private set; }
    public Vector2 Position { get; private set; }

    internal void Apply(PointerSample s)
    {
        WentDown = s.Held && !Held;
        WentUp = !s.Held && Held;
        Held = s.Held;
        Position = s.Position;
    }
}

/// <summary>The primary pointer (first finger or the main mouse button) of the running engine.</summary>
public static class Input
{
    private static InputState S => EngineHost.Require().Input;

    public static bool PointerHeld => S.Held;
    public static bool PointerDown => S.WentDown;
    public static bool PointerUp => S.WentUp;

    /// <summary>Pixels, origin at the bottom-left of the screen.</summary>
    public static Vector2 PointerPosition => S.Position;

    /// <summary>Button 0 is the primary pointer; others are never held.</summary>
    public static bool GetMouseButton(int button) => button == 0 && S.Held;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.WentDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.WentUp;
    public static Vector3 MousePosition => new(S.Position, 0f);
}
