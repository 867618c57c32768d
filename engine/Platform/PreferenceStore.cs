using System.Diagnostics;
using System.Globalization;

namespace Engine.Platform;

/// <summary>
/// Key-value preferences with string, 32-bit integer and float entries. Values live in memory;
/// <see cref="Flush"/> writes the changes since the last flush to the file "prefs.db" in the data
/// folder, and a change that was never flushed is gone after a restart. Each key holds one entry of
/// one type: setting a key with another type replaces the entry, and a getter of another type than
/// the stored one returns its default.
/// </summary>
/// <remarks>
/// The engine host creates one store per run over its data folder and disposes it at exit. Main
/// thread only. Damage costs only what is damaged: a row that cannot be read moves, unchanged,
/// to the table "entries_damaged" with one warning, and every sound row loads; tables and columns
/// the store does not know are left alone. Only a file SQLite cannot read is set aside whole,
/// with its companion files exactly as found, under a ".corrupt-" name. When no file can be used
/// at all the store keeps working in memory (see <see cref="IsPersistent"/>); a file it may read but
/// not write (a read-only folder) is read, and the run goes on without saving (<see cref="IsReadOnly"/>).
/// A rollback journal that cannot belong to the file is set aside with a copy of the file as found,
/// and the file is used as it is. Disposing does not flush.
/// </remarks>
public sealed partial class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.db";

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    // Keys set or deleted since the last successful flush.
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);

    // DeleteAll happened since the last successful flush: the flush empties the table first.
    private bool _clearOnFlush;

    // Values kept as found before something replaced them, written to the damaged table by the next flush.
    private readonly List<(string Key, Entry Value, string Problem, string When)> _keptAside = [];

    private readonly Action<string> _log;
    private readonly Exception? _writeRefusal;
    private bool _disposed;

    /// <summary>
    /// Opens (or creates) "prefs.db" in <paramref name="dataFolder"/>, creating the folder when
    /// needed, and loads every entry. Never throws for a bad file; <paramref name="log"/> receives
    /// one line per problem met.
    /// </summary>
    public PreferenceStore(string dataFolder, Action<string> log)
        : this(dataFolder, log, writeRefusal: null)
    {
    }

    /// <param name="writeRefusal">For tests: the error the file's opening for writing meets, as a
    /// read-only folder or device gives it, while reading still works.</param>
    internal PreferenceStore(string dataFolder, Action<string> log, Exception? writeRefusal)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _writeRefusal = writeRefusal;
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        OpenStorage();
    }

    /// <summary>Full path of the database file, whether or not it could be opened.</summary>
    public string FilePath { get; }

    /// <summary>False when no file could be opened this run: values then last only until exit.</summary>
    public bool IsPersistent => _connection != null;

    /// <summary>True when the saved file was read but cannot be written this run: flushes save nothing
    /// (said once, when the store opened).</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>True when some set or delete has not yet been written by <see cref="Flush"/>.</summary>
    public bool HasUnflushedChanges => _clearOnFlush || _changed.Count > 0 || _keptAside.Count > 0;

    /// <summary>Set by the host when the run begins to quit: no flush comes after the quit's own, so
    /// a failed write is not logged here as pending; the host reports it once (see <see cref="WriteFailure"/>).</summary>
    public bool RunIsEnding { get; set; }

    /// <summary>Why the last flush could not write its changes (the system's words, for example
    /// "database or disk is full"); null when it wrote them, or when no flush has failed.</summary>
    public string? WriteFailure { get; private set; }

    /// <summary>The string under <paramref name="key"/>, or the default when absent or of another type.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        return TryGet(key, EntryType.String, out Entry e) ? e.Text! : defaultValue;
    }

    /// <summary>The integer under <paramref name="key"/>, or the default when absent or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        return TryGet(key, EntryType.Int, out Entry e) ? e.Int : defaultValue;
    }

    /// <summary>The float under <paramref name="key"/>, or the default when absent or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        return TryGet(key, EntryType.Float, out Entry e) ? e.Float : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value, nameof(value));
        Set(key, Entry.OfString(value));
    }

    public void SetInt(string key, int value) => Set(key, Entry.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, Entry.OfFloat(value));

    /// <summary>True when <paramref name="key"/> holds an entry of any type.</summary>
    public bool HasKey(string key)
    {
        ThrowIfUnusable(key);
        return _entries.ContainsKey(key);
    }

    /// <summary>Removes the entry under <paramref name="key"/>; an absent key changes nothing.</summary>
    public void DeleteKey(string key)
    {
        ThrowIfUnusable(key);
        if (_entries.Remove(key))
        {
            _changed.Add(key);
        }
    }

    /// <summary>Removes every entry; the file is emptied at the next flush.</summary>
    public void DeleteAll()
    {
        ThrowIfDisposed();
        _entries.Clear();
        _changed.Clear();
        _clearOnFlush = true;
    }

    /// <summary>
    /// Keeps <paramref name="text"/>, a value as it was found under <paramref name="key"/> before
    /// something replaces it, in the table "entries_damaged" with <paramref name="problem"/> and the
    /// time. It reaches the file with the next flush, in the same transaction as the replacement.
    /// </summary>
    public void KeepAside(string key, string text, string problem)
    {
        ThrowIfUnusable(key);
        ArgumentNullException.ThrowIfNull(text, nameof(text));
        ArgumentNullException.ThrowIfNull(problem, nameof(problem));
        _keptAside.Add((key, Entry.OfString(text), problem, DateTime.UtcNow.ToString("u", CultureInfo.InvariantCulture)));
    }

    /// <summary>Like <see cref="KeepAside"/> for the entry under <paramref name="key"/> itself, with its
    /// type and value as they are now; an absent key keeps nothing.</summary>
    public void KeepEntryAside(string key, string problem)
    {
        ThrowIfUnusable(key);
        ArgumentNullException.ThrowIfNull(problem, nameof(problem));
        if (_entries.TryGetValue(key, out Entry entry))
        {
            _keptAside.Add((key, entry, problem, DateTime.UtcNow.ToString("u", CultureInfo.InvariantCulture)));
        }
    }

    /// <summary>
    /// Writes every change since the last flush in one transaction and returns once it is durable
    /// on disk. Returns true when nothing is left pending; false when the write failed (the failure
    /// is logged, kept in <see cref="WriteFailure"/>, the file stays as it was and the changes stay
    /// pending for the next flush) or the store has no file to write.
    /// </summary>
    public bool Flush()
    {
        ThrowIfDisposed();
        if (!HasUnflushedChanges)
        {
            return true;
        }
        if (!WriteChanges())
        {
            return false;
        }
        _changed.Clear();
        _keptAside.Clear();
        _clearOnFlush = false;
        WriteFailure = null;
        Debug.Assert(!HasUnflushedChanges, "A successful flush must leave no change pending.");
        return true;
    }

    /// <summary>Closes the file without flushing. Any later call on the store throws.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        CloseStorage();
    }

    private bool TryGet(string key, EntryType type, out Entry entry)
    {
        ThrowIfUnusable(key);
        return _entries.TryGetValue(key, out entry) && entry.Type == type;
    }

    private void Set(string key, Entry entry)
    {
        ThrowIfUnusable(key);
        if (_entries.TryGetValue(key, out Entry old) && old.SameAs(entry))
        {
            return;
        }
        _entries[key] = entry;
        _changed.Add(key);
    }

    private void ThrowIfUnusable(string key)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(key, nameof(key));
    }

    private void ThrowIfDisposed()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
    }

    /// <summary>Type codes of the "type" column.</summary>
    private enum EntryType
    {
        String = 0,
        Int = 1,
        Float = 2,
    }

    private readonly record struct Entry(EntryType Type, string? Text, int Int, float Float)
    {
        public static Entry OfString(string text) => new(EntryType.String, text, 0, 0f);

        public static Entry OfInt(int value) => new(EntryType.Int, null, value, 0f);

        public static Entry OfFloat(float value) => new(EntryType.Float, null, 0, value);

        // Bitwise for floats, so NaN equals NaN and 0 differs from -0: a set is skipped only when
        // the stored bytes would not change.
        public bool SameAs(Entry other) =>
            Type == other.Type
            && string.Equals(Text, other.Text, StringComparison.Ordinal)
            && Int == other.Int
            && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float);
    }
}
