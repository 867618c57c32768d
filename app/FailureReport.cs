namespace Causeway;

/// <summary>Reports a run that cannot go on: one line on the console, the full trace in the log
/// file (or, when the data folder cannot be written, in a file in the temporary folder).</summary>
internal static class FailureReport
{
    public const string FallbackFileName = "causeway-failure.log";

    /// <summary>Writes the report and returns the exit status 1.</summary>
    /// <param name="what">What failed, as the start of the sentence ("cannot start").</param>
    public static int Report(TextWriter errors, string what, Exception ex, string? logPath)
    {
        string? where = (logPath is null ? null : Append(logPath, what, ex))
            ?? Append(Path.Combine(Path.GetTempPath(), FallbackFileName), what, ex);
        string line = $"Causeway: {what}: {OneLine(ex.Message)}";
        errors.WriteLine(where is null ? line : $"{line} (details in {where})");
        return 1;
    }

    /// <summary>Reports a display that cannot take a window: <paramref name="problem"/> as the
    /// one line, what the libraries said on the way into the log file; returns the exit status 1.</summary>
    public static int NoDisplay(TextWriter errors, string problem, IReadOnlyList<string> libraryText, string logPath)
    {
        ToLog(logPath, libraryText, Engine.LogLevel.Warning, problem);
        errors.WriteLine($"Causeway: {problem}");
        return 1;
    }

    /// <summary>Reports a start refused before anything ran (a scene that cannot start a run):
    /// the one line, and the same in the log file; returns the exit status 2.</summary>
    public static int Refused(TextWriter errors, string refusal, string logPath)
    {
        ToLog(logPath, [], Engine.LogLevel.Info, $"Refused to start: {refusal}");
        errors.WriteLine($"Causeway: {refusal}");
        return 2;
    }

    // A run that ends before the engine starts still gets its own log file (the previous run's
    // kept aside), so what it said is where the log of every run is.
    private static void ToLog(string logPath, IReadOnlyList<string> details, Engine.LogLevel level, string last)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(logPath))!);
            using var log = new Engine.Log(console: false, logPath, static () => 0);
            foreach (var line in details)
                log.Info(line);
            log.Write(level, last);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The console line is the report; the log only adds detail.
        }
    }

    /// <summary>The text on one line, so a report never spills over several.</summary>
    public static string OneLine(string text) =>
        string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    private static string? Append(string path, string what, Exception ex)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is null || !Directory.Exists(folder))
                return null;
            File.AppendAllText(path, $"[error] Causeway {what} ({DateTime.UtcNow:u}): {ex}{Environment.NewLine}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}
