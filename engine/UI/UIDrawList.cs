namespace Engine.UI;

public enum UIDrawKind
{
    Rectangle,
    Image,
    Text,
}

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public enum ImageFill
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// One thing for the back end to draw over the 3D view, in screen pixels with the origin at the
/// bottom-left. Commands draw in list order (later ones on top).
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;
    public Rect Rect;
    public Color Color;
    public Rendering.Texture2D? Texture;
    public ImageFill Fill;
    public float FillAmount;

    /// <summary>Corner rounding in pixels for rectangles and untextured images.</summary>
    public float CornerRadius;

    public string? Text;
    public Font? Font;
    public float FontSize;
    public TextAnchor Alignment;

    /// <summary>Draw only inside this rectangle (pixels, bottom-left origin), if set.</summary>
    public Rect? Clip;
}

/// <summary>The UI's draw commands for the current frame, rebuilt by the UI system each frame.</summary>
public sealed class UIDrawList
{
    public readonly List<UIDrawCommand> Commands = new();

    public void Clear() => Commands.Clear();

    public void Add(in UIDrawCommand command) => Commands.Add(command);
}
