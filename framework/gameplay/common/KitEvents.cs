using Engine;
using OrvCore.Events;

namespace OrvGameplay;

/// <summary>
/// Events of the game that the kit listens to. The framework cannot see the game, so a game built
/// on the kit raises these from its own events (for example when a run starts).
/// </summary>
public static class KitEvents
{
    public delegate void BasicDelegate();

    private static BasicDelegate? s_gameStarted;

    static KitEvents() => StaticState.Register(static () => s_gameStarted = null);

    /// <summary>A run of the game started.</summary>
    public static event BasicDelegate? GameStarted
    {
        add => EventSlot.Add(ref s_gameStarted, value);
        remove => EventSlot.Remove(ref s_gameStarted, value);
    }

    public static void SendGameStartedEvent() => Volatile.Read(ref s_gameStarted)?.Invoke();
}
