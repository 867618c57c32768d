namespace Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);

/// <summary>
/// The engine's debug log: every line goes to the console (unless switched off), to the log file
/// given at start (if any), and to a bounded in-memory history that tests and the overlay read.
/// </summary>
public sealed class Log : IDisposable
{
    private const int HistoryCapacity = 2000;
    private readonly Queue<LogEntry> _history = new();
    private readonly TextWriter? _file;
    private readonly bool _console;
    private readonly Func<long> _frame;

    public Log(bool console, string? filePath, Func<long> frame)
    {
        _console = console;
        _frame = frame;
        if (filePath is not null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
                _file = new StreamWriter(filePath, append: false) { AutoFlush = true };
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Log file {filePath} cannot be written ({ex.Message}); logging to the console only.");
            }
        }
    }

    public IReadOnlyCollection<LogEntry> History => _history;

    public int ErrorCount { get; private set; }

    /// <summary>Raised for every line, after it is recorded (the framework's logger listens).</summary>
    public event Action<LogEntry>? Written;

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(Exception ex, string context) => Write(LogLevel.Error, $"Exception in {context}: {ex}");

    public bool Contains(string fragment)
    {
        foreach (var e in _history)
        {
            if (e.Message.Contains(fragment, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _frame());
        if (level == LogLevel.Error)
            ErrorCount++;
        if (_history.Count == HistoryCapacity)
            _history.Dequeue();
        _history.Enqueue(entry);
        string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
        if (_console)
            (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(prefix + message);
        _file?.WriteLine(prefix + message);
        Written?.Invoke(entry);
    }

    public void Dispose() => _file?.Dispose();
}
