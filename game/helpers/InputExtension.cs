using Engine;

/// <summary>The pointer position in screen widths.</summary>
public static class InputExtension
{
    /// <summary>Pointer x and y, both divided by the screen's width in pixels (so y's range depends on the aspect).</summary>
    public static Vector2 unescaledMousePosition
    {
        get
        {
            var p = Input.PointerPosition;
            float width = Screen.Width;
            return new Vector2(p.X / width, p.Y / width);
        }
    }
}
