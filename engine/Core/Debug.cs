namespace Engine;

/// <summary>Writes to the running engine's debug log.</summary>
public static class Debug
{
    public static void Log(object? message) => Current?.Info(message?.ToString() ?? "Null");

    public static void LogWarning(object? message) => Current?.Warning(message?.ToString() ?? "Null");

    public static void LogError(object? message) => Current?.Error(message?.ToString() ?? "Null");

    /// <summary>An error about <paramref name="context"/>: the line ends with the object's name.</summary>
    public static void LogError(object? message, EngineObject? context) =>
        Current?.Error(WithContext(message, context));

    /// <summary>A warning about <paramref name="context"/>: the line ends with the object's name.</summary>
    public static void LogWarning(object? message, EngineObject? context) =>
        Current?.Warning(WithContext(message, context));

    public static void LogException(Exception ex) => Current?.Exception(ex, "game code");

    /// <summary>Checks an invariant in debug builds; the message says, in a full sentence, what must hold.</summary>
    [System.Diagnostics.Conditional("DEBUG")]
    public static void Assert([System.Diagnostics.CodeAnalysis.DoesNotReturnIf(false)] bool condition, string message) => System.Diagnostics.Debug.Assert(condition, message);

    [System.Diagnostics.Conditional("DEBUG")]
    public static void Assert([System.Diagnostics.CodeAnalysis.DoesNotReturnIf(false)] bool condition) => System.Diagnostics.Debug.Assert(condition);

    private static string WithContext(object? message, EngineObject? context) =>
        context is null ? message?.ToString() ?? "Null" : $"{message?.ToString() ?? "Null"} (on '{context.Name}')";

    // Logging must never be the thing that fails: with no engine running, lines go to the console.
    private static Engine.Log? Current => EngineHost.Current?.Log ?? Fallback;

    private static readonly Engine.Log Fallback = new(console: true, filePath: null, frame: static () => 0);
}
