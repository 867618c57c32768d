using Microsoft.Data.Sqlite;

namespace Engine.Platform;

// The SQLite side: opening the file, and the flush.
//
// Opening goes in two steps. First a read-only look decides whether SQLite can read the file at
// all; only a file it cannot read is set aside whole, with its companions exactly as they were
// found (PreferenceStore.SetAside.cs). Then the file is opened for writing and its rows are
// loaded one by one: a damaged row costs only itself (PreferenceStore.Rows.cs).
//
// Durability: the file runs in WAL journal mode with synchronous=FULL, so a commit returns only
// after its WAL frames are synced to the device; a killed process (or a power cut) then loses
// nothing flushed, and a flush cut short leaves the previous state. One connection lives for the
// whole run, opened without pooling so that closing it releases the file at once.
public sealed partial class PreferenceStore
{
    // Primary SQLite result codes that mean the file's content is unsound (rather than locked or
    // unreachable): SQLITE_CORRUPT and SQLITE_NOTADB.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private SqliteCommand? _clear;
    private bool _reportedNoFile;

    private string ConnectionString(SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = FilePath,
        Mode = mode,
        Pooling = false,
        // Seconds to wait for a lock held by another process before giving up, so a second copy of
        // the game does not stall start-up for the default half minute.
        DefaultTimeout = 2,
    }.ToString();

    private void OpenStorage()
    {
        string? setAside = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            FoundFiles found = FoundFiles.Look(FilePath);
            if (found.ForeignJournal)
            {
                SetJournalAside(found);
                found = FoundFiles.Look(FilePath);
            }
            string? damage = UnreadableReason(found);
            if (damage != null)
            {
                setAside = SetAside(found, damage);
                if (setAside == null)
                {
                    return;
                }
            }
            OpenForWriting();
            LoadRows(_connection!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            CloseStorage();
            _entries.Clear();
            if (setAside == null && File.Exists(FilePath) && LoadReadOnly())
            {
                IsReadOnly = true;
                _log($"Preferences: {FilePath} cannot be written ({e.Message}); the saved preferences are read, "
                    + "but progress will not be saved this run.");
                return;
            }
            _log(setAside == null
                ? $"Preferences: cannot open {FilePath} ({e.Message}); preferences will not be saved this run."
                : $"Preferences: {FilePath} could not be read and was kept as {setAside}, but a new file cannot be "
                    + $"created ({e.Message}); preferences will not be saved this run.");
        }
    }

    /// <summary>
    /// Loads every sound row through a read-only connection, for a file the store may read but not
    /// write (a read-only folder or device). The file is opened as it is; where SQLite cannot keep
    /// its shared-memory index beside it, it is read as unchanging. False when neither can read it.
    /// </summary>
    private bool LoadReadOnly()
    {
        foreach (string source in new[] { FilePath, new Uri(FilePath).AbsoluteUri + "?immutable=1" })
        {
            try
            {
                using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
                {
                    DataSource = source,
                    Mode = SqliteOpenMode.ReadOnly,
                    Pooling = false,
                }.ToString());
                connection.Open();
                if (TableExists(connection, "entries"))
                {
                    LoadRows(connection, setDamagedAside: false);
                }
                return true;
            }
            catch (SqliteException)
            {
                _entries.Clear();
            }
        }
        return false;
    }

    /// <summary>
    /// Looks at the file through a read-only connection, which writes neither the database nor its
    /// write-ahead log. Returns null when there is no file or SQLite can read all of it, else why
    /// not. Throws for failures that are not the content's fault (lock, permissions, device).
    /// </summary>
    private string? UnreadableReason(FoundFiles found)
    {
        if (!found.Database)
        {
            // SQLite would replay a log that has lost its database into a new, empty one.
            return found.WriteAheadLog ? "a write-ahead log without its database" : null;
        }
        try
        {
            using var look = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadOnly));
            look.Open();
            using SqliteCommand check = Command(look, "PRAGMA quick_check");
            string verdict = check.ExecuteScalar() as string ?? "";
            if (verdict != "ok")
            {
                return "integrity check: " + verdict;
            }
            // A file this store wrote always has its table. A log left beside a database that,
            // replayed, gives one without it came from another database: writing through it would
            // overwrite the entries in the database file with that other database's pages.
            using SqliteCommand entries = Command(look, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'entries'");
            return found.WriteAheadLog && new FileInfo(FilePath).Length > 0 && entries.ExecuteScalar() is 0L
                ? "its write-ahead log belongs to another database"
                : null;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            return e.Message;
        }
    }

    private void OpenForWriting()
    {
        if (_writeRefusal != null)
        {
            throw _writeRefusal;
        }
        _connection = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadWriteCreate));
        _connection.Open();
        Execute("PRAGMA journal_mode = WAL");
        Execute("PRAGMA synchronous = FULL");
        PrepareEntriesTable(_connection);
        PrepareCommands(_connection);
    }

    private void PrepareCommands(SqliteConnection connection)
    {
        // An update in place keeps the values of any columns this store does not know.
        _upsert = Command(connection, "INSERT INTO entries(key, type, value) VALUES ($key, $type, $value) "
            + "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value");
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$type", SqliteType.Integer);
        _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _upsert.Prepare();
        _delete = Command(connection, "DELETE FROM entries WHERE key = $key");
        _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
        _clear = Command(connection, "DELETE FROM entries");
        _clear.Prepare();
    }

    private bool WriteChanges()
    {
        if (_connection == null)
        {
            // A read-only file said so when it opened.
            if (!_reportedNoFile && !IsReadOnly)
            {
                _reportedNoFile = true;
                _log($"Preferences: no file could be opened at {FilePath}; changes are kept in memory only.");
            }
            return false;
        }

        try
        {
            using SqliteTransaction transaction = _connection.BeginTransaction();
            _upsert!.Transaction = transaction;
            _delete!.Transaction = transaction;
            _clear!.Transaction = transaction;
            if (_keptAside.Count > 0)
            {
                WriteKeptAside(transaction);
            }
            if (_clearOnFlush)
            {
                _clear.ExecuteNonQuery();
            }
            foreach (string key in _changed)
            {
                if (_entries.TryGetValue(key, out Entry entry))
                {
                    _upsert.Parameters[0].Value = key;
                    _upsert.Parameters[1].Value = (long)entry.Type;
                    _upsert.Parameters[2].Value = ColumnValue(entry);
                    _upsert.ExecuteNonQuery();
                }
                else
                {
                    _delete.Parameters[0].Value = key;
                    _delete.ExecuteNonQuery();
                }
            }
            transaction.Commit();
            return true;
        }
        catch (SqliteException e)
        {
            WriteFailure = e.Message;
            if (!RunIsEnding)
            {
                _log($"Preferences: writing {FilePath} failed ({e.Message}); the file is as it was and the changes stay pending for the next flush.");
            }
            return false;
        }
    }

    private void WriteKeptAside(SqliteTransaction transaction)
    {
        using SqliteCommand create = Command(_connection!, CreateDamagedTableSql);
        create.Transaction = transaction;
        create.ExecuteNonQuery();
        using SqliteCommand insert = Command(_connection!,
            $"INSERT INTO {DamagedTable}(key, type, value, problem, set_aside_utc) VALUES ($key, $type, $value, $problem, $when)");
        insert.Transaction = transaction;
        foreach (var (key, value, problem, when) in _keptAside)
        {
            insert.Parameters.Clear();
            insert.Parameters.AddWithValue("$key", key);
            insert.Parameters.AddWithValue("$type", (long)value.Type);
            insert.Parameters.AddWithValue("$value", ColumnValue(value));
            insert.Parameters.AddWithValue("$problem", problem);
            insert.Parameters.AddWithValue("$when", when);
            insert.ExecuteNonQuery();
        }
    }

    private static object? ColumnValue(Entry entry) => entry.Type switch
    {
        EntryType.String => entry.Text,
        EntryType.Int => (long)entry.Int,
        // SQLite has no NaN (the provider refuses it); NULL stands for it.
        _ when float.IsNaN(entry.Float) => DBNull.Value,
        _ => (double)entry.Float,
    };

    /// <summary>
    /// Makes every later write of this connection fail inside its transaction with
    /// <paramref name="reason"/>, as a full disk fails it, for tests of what a failed save leaves.
    /// </summary>
    internal void InjectWriteFailure(string reason)
    {
        string raise = $"BEGIN SELECT RAISE(ABORT, '{reason.Replace("'", "''", StringComparison.Ordinal)}'); END";
        Execute($"CREATE TEMP TRIGGER fail_insert BEFORE INSERT ON main.entries {raise}");
        Execute($"CREATE TEMP TRIGGER fail_update BEFORE UPDATE ON main.entries {raise}");
        Execute($"CREATE TEMP TRIGGER fail_delete BEFORE DELETE ON main.entries {raise}");
    }

    private void CloseStorage()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _clear?.Dispose();
        _upsert = _delete = _clear = null;
        _connection?.Dispose();
        _connection = null;
    }

    private void Execute(string sql)
    {
        using SqliteCommand command = Command(_connection!, sql);
        command.ExecuteNonQuery();
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql)
    {
        SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private static bool IsDamage(SqliteException e)
    {
        int primary = e.SqliteErrorCode & 0xFF;
        return primary is SqliteCorrupt or SqliteNotADatabase;
    }
}
