/*
 * Relays pop-up openings and closings to subscribers: each send method calls the matching event's
 * handlers synchronously, passing on the caller's count unchecked.
 */
using Engine;

namespace OrvCore.Events;

/// <summary>Pop-up events, raised by the pop-up base with the number of open pop-ups.</summary>
public static class UIEvents
{
    public delegate void BasicEvent();

    public delegate void BasicEvent1ArgInt(int totalActivePopUps);

    private static BasicEvent1ArgInt? s_popUpShown;
    private static BasicEvent1ArgInt? s_popUpClosed;

    /// <summary>
    /// Runs before the first subscription or send, so the reset that drops both handler lists is
    /// registered before either can hold a handler.
    /// </summary>
    static UIEvents() => StaticState.Register(static () =>
    {
        s_popUpShown = null;
        s_popUpClosed = null;
    });

    public static event BasicEvent1ArgInt? PopUpShown
    {
        add => EventSlot.Add(ref s_popUpShown, value);
        remove => EventSlot.Remove(ref s_popUpShown, value);
    }

    public static event BasicEvent1ArgInt? PopUpClosed
    {
        add => EventSlot.Add(ref s_popUpClosed, value);
        remove => EventSlot.Remove(ref s_popUpClosed, value);
    }

    /// <summary>
    /// The field is read once, so the null test and the call use the same delegate; without
    /// subscribers nothing happens.
    /// </summary>
    public static void SendPopUpShownEvent(int totalActivePopUps) => Volatile.Read(ref s_popUpShown)?.Invoke(totalActivePopUps);

    public static void SendPopUpClosedEvent(int totalActivePopUps) => Volatile.Read(ref s_popUpClosed)?.Invoke(totalActivePopUps);
}
