namespace Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);

/// <summary>
/// The engine's debug log: every line goes to the console (unless switched off; lines below
/// <see cref="ConsoleLevel"/> stay off it), to the log file given at start (if any), and to a
/// bounded in-memory history that tests and the overlay read. The file is opened at the first
/// line, and opening it first moves the previous run's file aside as
/// <see cref="PreviousFileName"/>: a run that writes nothing leaves both as they were.
/// </summary>
public sealed class Log : IDisposable
{
    private const int HistoryCapacity = 2000;
    private readonly Queue<LogEntry> _history = new();
    private readonly string? _filePath;
    private TextWriter? _file;
    private bool _fileTried;
    private readonly bool _console;
    private readonly Func<long> _frame;

    public Log(bool console, string? filePath, Func<long> frame)
    {
        _console = console;
        _frame = frame;
        _filePath = filePath;
    }

    /// <summary>The name the previous run's copy of <paramref name="fileName"/> is kept under.</summary>
    public static string PreviousFileName(string fileName) => "previous_" + fileName;

    /// <summary>The least level shown on the console; lower lines go to the file only.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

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
        if (_console && level >= ConsoleLevel)
            (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(prefix + message);
        FileWriter?.WriteLine(prefix + message);
        Written?.Invoke(entry);
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
        _fileTried = true;
    }

    private TextWriter? FileWriter
    {
        get
        {
            if (_fileTried || _filePath is null)
                return _file;
            _fileTried = true;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_filePath)!);
                if (File.Exists(_filePath))
                    File.Move(_filePath, Path.Combine(Path.GetDirectoryName(_filePath)!, PreviousFileName(Path.GetFileName(_filePath))), overwrite: true);
                _file = new StreamWriter(_filePath, append: true) { AutoFlush = true };
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Log file {_filePath} cannot be written ({ex.Message}); logging to the console only.");
            }
            return _file;
        }
    }
}
