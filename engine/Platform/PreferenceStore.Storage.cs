using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine.Platform;

// The SQLite side: opening and checking the file, setting a damaged file aside, and the flush.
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

    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS entries(key TEXT PRIMARY KEY, type INTEGER NOT NULL, value)";

    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private SqliteCommand? _clear;
    private bool _reportedNoFile;

    private string ConnectionString => new SqliteConnectionStringBuilder
    {
        DataSource = FilePath,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = false,
        // Seconds to wait for a lock held by another process before giving up, so a second copy of
        // the game does not stall start-up for the default half minute.
        DefaultTimeout = 2,
    }.ToString();

    private void OpenStorage()
    {
        string? damage;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            damage = OpenAndLoad();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            CloseStorage();
            _entries.Clear();
            _log($"Preferences: cannot open {FilePath} ({e.Message}); preferences will not be saved this run.");
            return;
        }
        if (damage == null)
        {
            return;
        }

        CloseStorage();
        _entries.Clear();
        string? aside;
        try
        {
            aside = SetAside();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Preferences: {FilePath} is damaged ({damage}) and could not be moved aside ({e.Message}); "
                + "it is left as it is and preferences will not be saved this run.");
            return;
        }

        try
        {
            string? again = OpenAndLoad();
            if (again != null)
            {
                throw new IOException(again);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            CloseStorage();
            _entries.Clear();
            _log($"Preferences: {FilePath} is damaged ({damage}); kept it as {aside}, but a new file cannot be "
                + $"created ({e.Message}); preferences will not be saved this run.");
            return;
        }
        _log($"Preferences: {FilePath} is damaged ({damage}); kept it as {aside} and started with empty preferences.");
    }

    /// <summary>
    /// Opens the file and loads its entries. Returns null when the file is usable (the connection
    /// then stays open), or a short reason when its content is damaged. Throws for failures that
    /// are not the content's fault (lock, permissions, missing device).
    /// </summary>
    private string? OpenAndLoad()
    {
        _connection = new SqliteConnection(ConnectionString);
        try
        {
            _connection.Open();
            string? damage = CheckAndLoad(_connection);
            if (damage != null)
            {
                return damage;
            }
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            return e.Message;
        }

        // Checked before configuring, so a foreign database is set aside without being modified.
        Execute("PRAGMA journal_mode = WAL");
        Execute("PRAGMA synchronous = FULL");
        Execute(CreateTableSql);
        PrepareCommands(_connection);
        return null;
    }

    private string? CheckAndLoad(SqliteConnection connection)
    {
        using (SqliteCommand check = Command(connection, "PRAGMA quick_check"))
        {
            string verdict = check.ExecuteScalar() as string ?? "";
            if (verdict != "ok")
            {
                return "integrity check: " + verdict;
            }
        }

        var tables = new List<string>();
        using (SqliteCommand list = Command(connection, "SELECT name FROM sqlite_master WHERE type = 'table'"))
        using (SqliteDataReader reader = list.ExecuteReader())
        {
            while (reader.Read())
            {
                tables.Add(reader.GetString(0));
            }
        }
        if (tables.Count == 0)
        {
            return null;
        }
        if (tables.Count != 1 || tables[0] != "entries")
        {
            return "unexpected tables: " + string.Join(", ", tables);
        }

        string? schemaProblem = CheckColumns(connection);
        return schemaProblem ?? LoadEntries(connection);
    }

    private static string? CheckColumns(SqliteConnection connection)
    {
        (string Name, string Type, long NotNull, long Key)[] expected =
        [
            ("key", "TEXT", 0, 1),
            ("type", "INTEGER", 1, 0),
            ("value", "", 0, 0),
        ];
        using SqliteCommand info = Command(connection, "PRAGMA table_info(entries)");
        using SqliteDataReader reader = info.ExecuteReader();
        int column = 0;
        while (reader.Read())
        {
            bool matches = column < expected.Length
                && reader.GetString(1) == expected[column].Name
                && string.Equals(reader.GetString(2), expected[column].Type, StringComparison.OrdinalIgnoreCase)
                && reader.GetInt64(3) == expected[column].NotNull
                && reader.GetInt64(5) == expected[column].Key;
            if (!matches)
            {
                return "the entries table has unexpected columns";
            }
            column++;
        }
        return column == expected.Length ? null : "the entries table has unexpected columns";
    }

    private string? LoadEntries(SqliteConnection connection)
    {
        using SqliteCommand select = Command(connection, "SELECT key, type, value FROM entries");
        using SqliteDataReader reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetValue(0) is not string key)
            {
                return "a row has no text key";
            }
            object value = reader.GetValue(2);
            Entry? entry = reader.GetValue(1) switch
            {
                (long)EntryType.String when value is string text => Entry.OfString(text),
                (long)EntryType.Int when value is long n && n is >= int.MinValue and <= int.MaxValue => Entry.OfInt((int)n),
                (long)EntryType.Float when value is double d => Entry.OfFloat((float)d),
                (long)EntryType.Float when value is long n => Entry.OfFloat(n),
                // NaN is written as NULL.
                (long)EntryType.Float when value is DBNull => Entry.OfFloat(float.NaN),
                _ => null,
            };
            if (entry == null)
            {
                return $"the row of key \"{key}\" has an unknown type or a value of the wrong kind";
            }
            _entries[key] = entry.Value;
        }
        return null;
    }

    private void PrepareCommands(SqliteConnection connection)
    {
        _upsert = Command(connection, "INSERT OR REPLACE INTO entries(key, type, value) VALUES ($key, $type, $value)");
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

    /// <summary>Moves the file and its journal companions to a ".corrupt-" name; returns the new path.</summary>
    private string SetAside()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside) || File.Exists(aside + "-wal"); n++)
        {
            aside = $"{FilePath}.corrupt-{stamp}-{n}";
        }
        if (File.Exists(FilePath))
        {
            File.Move(FilePath, aside);
        }
        // Companions keep SQLite's naming, so the set-aside file opens with its journal intact.
        foreach (string suffix in (string[])["-wal", "-shm", "-journal"])
        {
            if (File.Exists(FilePath + suffix))
            {
                File.Move(FilePath + suffix, aside + suffix);
            }
        }
        return aside;
    }

    private bool WriteChanges()
    {
        if (_connection == null)
        {
            if (!_reportedNoFile)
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
                    _upsert.Parameters[2].Value = entry.Type switch
                    {
                        EntryType.String => entry.Text,
                        EntryType.Int => (long)entry.Int,
                        // SQLite has no NaN (the provider refuses it); NULL stands for it.
                        _ when float.IsNaN(entry.Float) => DBNull.Value,
                        _ => (double)entry.Float,
                    };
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
            _log($"Preferences: writing {FilePath} failed ({e.Message}); the changes stay pending for the next flush.");
            return false;
        }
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
