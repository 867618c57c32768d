/*
 * Keeps one static delegate slot per event, with an event to subscribe through and a Send method
 * that raises it. Subscriptions go through EventSlot, which swaps the delegate atomically, so they
 * may come from any thread, while handlers run synchronously on the thread that calls Send. For
 * pause and quit, Bootstrap sends the high-priority event, lets its managers act, then sends the
 * low-priority one.
 */
using Engine;

namespace OrvCore.Events;

/// <summary>The framework's application events: pause and quit in two priorities, and the
/// platform back button. The start-up component raises pause and quit.</summary>
public static class CoreEvents
{
    public delegate void BasicEvent();

    public delegate void PauseEvent(bool pause);

    private static BasicEvent? s_systemBackPressed;
    private static PauseEvent? s_highPriorityOnApplicationPause;
    private static PauseEvent? s_lowPriorityOnApplicationPause;
    private static BasicEvent? s_highPriorityOnApplicationQuit;
    private static BasicEvent? s_lowPriorityOnApplicationQuit;

    /// <summary>
    /// The registered reset empties every slot, so earlier handlers must subscribe again after it.
    /// A new event's slot needs its own line here, or its handlers would outlive the reset.
    /// </summary>
    static CoreEvents() => StaticState.Register(static () =>
    {
        s_systemBackPressed = null;
        s_highPriorityOnApplicationPause = null;
        s_lowPriorityOnApplicationPause = null;
        s_highPriorityOnApplicationQuit = null;
        s_lowPriorityOnApplicationQuit = null;
    });

    public static event BasicEvent? SystemBackPressed
    {
        add => EventSlot.Add(ref s_systemBackPressed, value);
        remove => EventSlot.Remove(ref s_systemBackPressed, value);
    }

    public static event PauseEvent? highPriorityOnApplicationPause
    {
        add => EventSlot.Add(ref s_highPriorityOnApplicationPause, value);
        remove => EventSlot.Remove(ref s_highPriorityOnApplicationPause, value);
    }

    public static event PauseEvent? lowPriorityOnApplicationPause
    {
        add => EventSlot.Add(ref s_lowPriorityOnApplicationPause, value);
        remove => EventSlot.Remove(ref s_lowPriorityOnApplicationPause, value);
    }

    public static event BasicEvent? highPriorityOnApplicationQuit
    {
        add => EventSlot.Add(ref s_highPriorityOnApplicationQuit, value);
        remove => EventSlot.Remove(ref s_highPriorityOnApplicationQuit, value);
    }

    public static event BasicEvent? lowPriorityOnApplicationQuit
    {
        add => EventSlot.Add(ref s_lowPriorityOnApplicationQuit, value);
        remove => EventSlot.Remove(ref s_lowPriorityOnApplicationQuit, value);
    }

    /// <summary>
    /// A null slot means nobody listens and nothing happens. A handler that throws stops the ones
    /// after it, and the exception reaches the sender.
    /// </summary>
    public static void SendSystemBackPressedEvent() => Volatile.Read(ref s_systemBackPressed)?.Invoke();

    public static void SendHighPriorityOnApplicationPauseEvent(bool pause) =>
        Volatile.Read(ref s_highPriorityOnApplicationPause)?.Invoke(pause);

    public static void SendLowPriorityOnApplicationPauseEvent(bool pause) =>
        Volatile.Read(ref s_lowPriorityOnApplicationPause)?.Invoke(pause);

    public static void SendHighPriorityOnApplicationQuitEvent() => Volatile.Read(ref s_highPriorityOnApplicationQuit)?.Invoke();

    public static void SendLowPriorityOnApplicationQuitEvent() => Volatile.Read(ref s_lowPriorityOnApplicationQuit)?.Invoke();
}
