namespace Engine;

/// <summary>The keys and gamepad buttons the engine reads: what the UI navigates with and the
/// host's own shortcuts. Gamepad buttons are named by position (A is the lower face button).</summary>
public enum Key
{
    Enter,
    Space,
    Tab,
    Escape,
    Up,
    Down,
    Left,
    Right,
    F3,
    F4,
    F11,
    F12,
    GamepadA,
    GamepadB,
    GamepadUp,
    GamepadDown,
    GamepadLeft,
    GamepadRight,
}

/// <summary>Modifier keys held when a key went down.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
}

/// <summary>One press of a key or gamepad button, with the modifiers held at the time.</summary>
public readonly record struct KeyPress(Key Key, KeyModifiers Modifiers = KeyModifiers.None);
