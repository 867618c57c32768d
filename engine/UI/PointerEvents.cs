namespace Engine.UI;

/// <summary>What a pointer handler is told: where the pointer is and where it went down, in
/// screen pixels (origin bottom-left), and the object the press went to.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object under the pointer (the one owning the topmost hit graphic), or null.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that received the press, or null.</summary>
    public GameObject? PointerPress { get; internal set; }
}

/// <summary>Receives the press when the pointer goes down over this object or a child that does
/// not handle it. Called at the start of the frame's update stage.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Receives the release of a press it received, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Receives a click: the pointer went down and up over this object (or children that
/// do not handle clicks).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Receives the pointer's position each frame while a press it received is held, after
/// that frame's presses and releases (the frame of the press included).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
