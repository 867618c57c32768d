using Engine;

namespace OrvCore.Utils;

/// <summary>
/// The framework's debug logger: a switch per log system (all off at start) and a log file in the
/// persistent data folder, "ruzodo_log.txt", which also receives every line of the engine's log.
/// Initialising rotates the file: the previous run's log becomes "previous_ruzodo_log.txt".
/// Class-level; main thread only.
/// </summary>
public static class DebugLogger
{
    public const string LOG_FILE_NAME = "ruzodo_log.txt";
    public const string PREVIOUS_LOG_FILE_NAME = "previous_ruzodo_log.txt";

    /// <summary>One log system: its name and whether its lines are written.</summary>
    public sealed class SystemRecord
    {
        internal SystemRecord(string name) => Name = name;

        public string Name { get; }

        public bool Enabled { get; set; }
    }

    private static SystemRecord[] s_systems = [];
    private static StreamWriter? s_file;
    private static Engine.Log? s_engineLog;

    static DebugLogger() => StaticState.Register(static () => Close());

    public static IReadOnlyList<SystemRecord> Systems => s_systems;

    /// <summary>The open log file's path; null before initialisation or when it could not be opened.</summary>
    public static string? LogFilePath { get; private set; }

    /// <summary>
    /// Makes one switched-off record per name (indexed by position), rotates the log file of the
    /// running engine's data folder and opens a new one for appending. A file that cannot be
    /// rotated or opened is reported once and the logger goes on without it.
    /// </summary>
    public static void Initialise(IReadOnlyList<string> systemNames)
    {
        ArgumentNullException.ThrowIfNull(systemNames);
        Close();
        s_systems = systemNames.Select(static n => new SystemRecord(n)).ToArray();
        string folder = Application.PersistentDataPath;
        string current = Path.Combine(folder, LOG_FILE_NAME);
        string previous = Path.Combine(folder, PREVIOUS_LOG_FILE_NAME);
        try
        {
            if (File.Exists(current))
            {
                File.Delete(previous);
                File.Copy(current, previous);
                File.Delete(current);
            }
            s_file = new StreamWriter(current, append: true) { AutoFlush = true };
            LogFilePath = current;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Debug log: {current} cannot be rotated or opened ({e.Message}); logging goes on without the file.");
            return;
        }
        s_engineLog = EngineHost.Current?.Log;
        if (s_engineLog != null)
            s_engineLog.Written += WriteEngineLine;
    }

    public static void SetSystemEnabled(int system, bool enabled) => Record(system).Enabled = enabled;

    public static bool IsSystemEnabled(int system) => Record(system).Enabled;

    /// <summary>Logs <paramref name="message"/> for a system whose switch is on; nothing otherwise.</summary>
    public static void Log(int system, string message)
    {
        var record = Record(system);
        if (record.Enabled)
            Debug.Log($"[{record.Name}] {message}");
    }

    private static SystemRecord Record(int system)
    {
        if (system < 0 || system >= s_systems.Length)
            throw new ArgumentOutOfRangeException(nameof(system), system, $"The logger knows {s_systems.Length} systems; initialise it first or pass one of them.");
        return s_systems[system];
    }

    private static void WriteEngineLine(LogEntry entry)
    {
        string prefix = entry.Level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
        s_file?.WriteLine($"{entry.Frame}: {prefix}{entry.Message}");
    }

    private static void Close()
    {
        if (s_engineLog != null)
            s_engineLog.Written -= WriteEngineLine;
        s_engineLog = null;
        s_file?.Dispose();
        s_file = null;
        LogFilePath = null;
        s_systems = [];
    }
}
