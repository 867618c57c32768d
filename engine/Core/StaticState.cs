namespace Engine;

/// <summary>
/// Registry of class-level state across engine, framework and game. A type with statics calls
/// <see cref="Register"/> from its static constructor with a method that restores the start
/// values; <see cref="EngineHost.Reset"/> runs them all so tests can boot the engine many times in
/// one process. Registrations are kept for the life of the process.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> s_resets = new();
    private static readonly object s_gate = new();

    public static void Register(Action reset)
    {
        lock (s_gate)
            s_resets.Add(reset);
    }

    internal static void ResetAll()
    {
        Action[] resets;
        lock (s_gate)
            resets = s_resets.ToArray();
        foreach (var reset in resets)
            reset();
    }
}
