namespace Engine.UI;

/// <summary>A direction the keyboard or gamepad moves the focus in, on screen.</summary>
public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
}
