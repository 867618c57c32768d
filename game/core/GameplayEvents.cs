/*
 * Stores each event's handlers in a private static delegate field. The event's add and remove
 * accessors hand that field by reference to EventSlot, and its Send method invokes the handlers
 * synchronously on the caller's thread. A send with no subscribers does nothing and is not kept
 * for later ones. The callback given to StaticState empties the fields, so handlers must subscribe
 * again after it runs.
 */
using Engine;
using OrvCore.Events;

/// <summary>
/// The game's class-level events: what happened (a humanoid saved, a restart asked for) is
/// raised here and heard by whoever cares, so causes and reactions stay apart.
/// </summary>
public static class GameplayEvents
{
    public delegate void BasicDelegate();

    public delegate void IntDelegate(int integer);

    public delegate void StringDelegate(string text);

    public delegate void BoolDelegate(bool boolean);

    public delegate void FloatDelegate(float floatValue);

    public delegate void LongDelegate(long longInteger);

    private static BasicDelegate? s_dummyEvent;
    private static BasicDelegate? s_savedAHumanEvent;
    private static BasicDelegate? s_levelComplete;
    private static BasicDelegate? s_gameOver;
    private static BasicDelegate? s_restartedGame;
    private static BasicDelegate? s_gameStarted;

    /// <summary>
    /// An explicit static constructor runs before the first use of any member, so the reset is
    /// registered before a handler can be stored.
    /// </summary>
    static GameplayEvents() => StaticState.Register(static () =>
    {
        // Every backing field needs its line here; one left out would keep its handlers, and the
        // objects they reference, past the reset.
        s_dummyEvent = null;
        s_savedAHumanEvent = null;
        s_levelComplete = null;
        s_gameOver = null;
        s_restartedGame = null;
        s_gameStarted = null;
    });

    public static event BasicDelegate? DummyEvent
    {
        add => EventSlot.Add(ref s_dummyEvent, value);
        remove => EventSlot.Remove(ref s_dummyEvent, value);
    }

    public static event BasicDelegate? SavedAHumanEvent
    {
        add => EventSlot.Add(ref s_savedAHumanEvent, value);
        remove => EventSlot.Remove(ref s_savedAHumanEvent, value);
    }

    public static event BasicDelegate? LevelComplete
    {
        add => EventSlot.Add(ref s_levelComplete, value);
        remove => EventSlot.Remove(ref s_levelComplete, value);
    }

    public static event BasicDelegate? GameOver
    {
        add => EventSlot.Add(ref s_gameOver, value);
        remove => EventSlot.Remove(ref s_gameOver, value);
    }

    public static event BasicDelegate? RestartedGame
    {
        add => EventSlot.Add(ref s_restartedGame, value);
        remove => EventSlot.Remove(ref s_restartedGame, value);
    }

    public static event BasicDelegate? GameStarted
    {
        add => EventSlot.Add(ref s_gameStarted, value);
        remove => EventSlot.Remove(ref s_gameStarted, value);
    }

    /// <summary>
    /// One read serves both the null test and the call. Delegates are immutable, so a handler
    /// removed during the send is still called in that round.
    /// </summary>
    public static void SendDummyEvent() => Volatile.Read(ref s_dummyEvent)?.Invoke();

    public static void SendSavedAHumanEvent() => Volatile.Read(ref s_savedAHumanEvent)?.Invoke();

    public static void SendLevelCompleteEvent() => Volatile.Read(ref s_levelComplete)?.Invoke();

    public static void SendGameOverEvent() => Volatile.Read(ref s_gameOver)?.Invoke();

    public static void SendRestartGameEvent() => Volatile.Read(ref s_restartedGame)?.Invoke();

    /// <summary>Raises <see cref="GameStarted"/>, then tells the framework's kit that a run started.</summary>
    public static void SendGameStartedEvent()
    {
        // Handlers finish before the kit is told; one that throws leaves the kit uninformed.
        Volatile.Read(ref s_gameStarted)?.Invoke();
        OrvGameplay.KitEvents.SendGameStartedEvent();
    }
}
