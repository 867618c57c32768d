namespace Engine;

/// <summary>The primary pointer (first finger or the main mouse button) and the keys of the running engine.</summary>
public static class Input
{
    private static InputState S => EngineHost.Require().Input;

    public static bool PointerHeld => S.Held;

    /// <summary>The pointer went down since the previous frame (it may be up again already: a quick click).</summary>
    public static bool PointerDown => S.WentDown;

    /// <summary>The pointer came up since the previous frame (it may be down again already).</summary>
    public static bool PointerUp => S.WentUp;

    /// <summary>Pixels, origin at the bottom-left of the screen.</summary>
    public static Vector2 PointerPosition => S.Position;

    /// <summary>This frame's presses and releases in the order they happened.</summary>
    public static IReadOnlyList<PointerEdge> PointerEdges => S.Edges;

    /// <summary>Button 0 is the primary pointer; others are never held.</summary>
    public static bool GetMouseButton(int button) => button == 0 && S.Held;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.WentDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.WentUp;
    public static Vector3 MousePosition => new(S.Position, 0f);

    /// <summary>The keys and gamepad buttons pressed since the previous frame, oldest first.</summary>
    public static IReadOnlyList<KeyPress> KeyPresses => S.Keys;

    /// <summary>Whether the key or gamepad button went down since the previous frame.</summary>
    public static bool GetKeyDown(Key key) => S.KeyDown(key);
}
