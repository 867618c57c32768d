using Engine;
using Engine.UI;
using OrvCore.Events;

namespace OrvGameplay;

/// <summary>
/// A press area on a canvas: put it on a UI object with a graphic that takes pointer hits (an
/// invisible one will do). A pointer going down on it raises <see cref="Input"/> with
/// <see cref="PressType.DOWN"/>, and the release of that press, wherever it happens, with
/// <see cref="PressType.UP"/>. The event is class-level: every area raises the same one.
/// </summary>
public sealed class TouchArea : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public enum PressType
    {
        DOWN = 0,
        UP = 1,
    }

    public delegate void InputEvent(PressType pressType);

    private static InputEvent? s_input;

    static TouchArea() => StaticState.Register(static () => s_input = null);

    public static event InputEvent? Input
    {
        add => EventSlot.Add(ref s_input, value);
        remove => EventSlot.Remove(ref s_input, value);
    }

    /// <summary>Raises <see cref="Input"/> when it has subscribers.</summary>
    public static void SendInputEvent(PressType pressType)
    {
        var handlers = Volatile.Read(ref s_input);
        handlers?.Invoke(pressType);
    }

    public void OnPointerDown(PointerEventData eventData) => SendInputEvent(PressType.DOWN);

    public void OnPointerUp(PointerEventData eventData) => SendInputEvent(PressType.UP);
}
