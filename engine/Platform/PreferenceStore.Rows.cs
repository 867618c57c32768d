using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine.Platform;

// Loading a readable file row by row. A damaged row costs only itself: it moves, unchanged, into
// the table "entries_damaged" with the reason, one warning names it, and every sound row loads.
// Tables and columns the store does not know are left alone. An "entries" table of another shape
// (no key, type or value column, a key that is not unique) is kept under another name and its
// rows are copied into a new table, where they are checked like any other.
public sealed partial class PreferenceStore
{
    public const string DamagedTable = "entries_damaged";

    /// <summary>
    /// The value column has no declared type, so SQLite keeps what is bound: 2.0 stays a real
    /// instead of turning into the integer 2.
    /// </summary>
    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS entries(key TEXT PRIMARY KEY, type INTEGER NOT NULL, value)";

    private const string CreateDamagedTableSql =
        $"CREATE TABLE IF NOT EXISTS {DamagedTable}(key, type, value, problem TEXT, set_aside_utc TEXT)";

    // Warnings name this many damaged rows one by one; the rest are counted in one more line.
    private const int NamedDamagedRows = 10;

    // The shape problem of an entries table whose rows cannot be copied: it lacks a key, type or value column.
    private const string MissingColumns = "no key, type and value columns";

    private void PrepareEntriesTable(SqliteConnection connection)
    {
        string? problem = EntriesShapeProblem(connection);
        if (problem == null)
        {
            Execute(CreateTableSql);
            return;
        }

        string kept = "entries_set_aside_" + SetAsideStamp();
        // A taken name drops the stamp and counts up from entries_set_aside_1 until one is free.
        for (int n = 1; TableExists(connection, kept); n++)
        {
            kept = $"entries_set_aside_{n}";
        }
        // Compares with the constant's text, so EntriesShapeProblem must return MissingColumns
        // itself; every other problem is found only after the three columns are known to exist.
        bool copyRows = problem != MissingColumns;
        // One transaction covers rename, create and copy, so a failure part way leaves the old
        // table under its own name.
        InTransaction(() =>
        {
            Execute($"ALTER TABLE entries RENAME TO \"{kept}\"");
            Execute(CreateTableSql);
            if (copyRows)
            {
                // The old table may repeat a key; OR REPLACE lets the row copied last win where a
                // plain INSERT would fail on the primary key.
                Execute($"INSERT OR REPLACE INTO entries(key, type, value) SELECT key, type, value FROM \"{kept}\"");
            }
        });
        _log($"Preferences: the entries table of {FilePath} has another shape ({problem}); it is kept as table \"{kept}\""
            + (copyRows ? " and its rows were copied into a new one." : " and the preferences start empty."));
    }

    /// <summary>Null when there is no "entries" table or the store can read and write it as it is.</summary>
    private static string? EntriesShapeProblem(SqliteConnection connection)
    {
        if (!TableExists(connection, "entries"))
        {
            return null;
        }
        // SQLite column names ignore case, so the lookup does too. In table_info, column 1 is the
        // name, 3 the not-null flag, 4 the default and 5 the position in the primary key, counted
        // from 1, with 0 for none.
        var columns = new Dictionary<string, (long NotNull, bool HasDefault, long Key)>(StringComparer.OrdinalIgnoreCase);
        using (SqliteCommand info = Command(connection, "PRAGMA table_info(entries)"))
        using (SqliteDataReader reader = info.ExecuteReader())
        {
            while (reader.Read())
            {
                columns[reader.GetString(1)] = (reader.GetInt64(3), !reader.IsDBNull(4), reader.GetInt64(5));
            }
        }
        if (!columns.ContainsKey("key") || !columns.ContainsKey("type") || !columns.ContainsKey("value"))
        {
            return MissingColumns;
        }
        foreach (var (name, column) in columns)
        {
            bool ours = name.Equals("key", StringComparison.OrdinalIgnoreCase)
                || name.Equals("type", StringComparison.OrdinalIgnoreCase)
                || name.Equals("value", StringComparison.OrdinalIgnoreCase);
            // The upsert fills only key, type and value, so a required extra column without a
            // default would make its inserts fail.
            if (!ours && column.NotNull != 0 && !column.HasDefault && column.Key == 0)
            {
                return $"column \"{name}\" needs a value the store cannot give";
            }
        }
        // The key must be the whole primary key. PRIMARY KEY(key, type) numbers them 1 and 2, the
        // count is 2, and one key could then occur twice, which ON CONFLICT(key) cannot work with.
        bool keyIsPrimary = columns["key"].Key == 1 && columns.Values.Count(c => c.Key != 0) == 1;
        if (!keyIsPrimary && !HasUniqueIndexOnKey(connection))
        {
            return "the key column is not unique";
        }
        // LoadRows and SetRowsAside address rows by rowid, which a WITHOUT ROWID table does not
        // have.
        using (SqliteCommand list = Command(connection, "SELECT wr FROM pragma_table_list WHERE name = 'entries' AND schema = 'main'"))
        {
            if (list.ExecuteScalar() is long withoutRowId && withoutRowId != 0)
            {
                return "a table without row ids";
            }
        }
        return null;
    }

    /// <summary>
    /// Counts unique indexes whose single column is key; an index over key and another column would
    /// still let a key repeat.
    /// </summary>
    private static bool HasUniqueIndexOnKey(SqliteConnection connection)
    {
        using SqliteCommand indexes = Command(connection,
            "SELECT count(*) FROM pragma_index_list('entries') AS l WHERE l.\"unique\" = 1 AND "
            + "(SELECT count(*) FROM pragma_index_info(l.name)) = 1 AND "
            + "(SELECT name FROM pragma_index_info(l.name)) = 'key' COLLATE NOCASE");
        return indexes.ExecuteScalar() is long n && n > 0;
    }

    private static bool TableExists(SqliteConnection connection, string name)
    {
        using SqliteCommand find = Command(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = $name");
        find.Parameters.AddWithValue("$name", name);
        return find.ExecuteScalar() is long n && n > 0;
    }

    /// <summary>Loads every sound row; damaged ones move to <see cref="DamagedTable"/>, or when
    /// <paramref name="setDamagedAside"/> is false (a file the store may not write) stay where they are.</summary>
    private void LoadRows(SqliteConnection connection, bool setDamagedAside = true)
    {
        var damaged = new List<(long RowId, string Label, string Problem)>();
        using (SqliteCommand select = Command(connection, "SELECT rowid, key, type, value FROM entries"))
        using (SqliteDataReader reader = select.ExecuteReader())
        {
            while (reader.Read())
            {
                object key = reader.GetValue(1);
                string? problem = ReadRow(key, reader.GetValue(2), reader.GetValue(3), out Entry entry);
                if (problem == null)
                {
                    _entries[(string)key] = entry;
                }
                else
                {
                    damaged.Add((reader.GetInt64(0), Label(key), problem));
                }
            }
        }
        if (damaged.Count > 0)
        {
            SetRowsAside(connection, damaged, setDamagedAside);
        }
    }

    /// <summary>Null and the entry when the row is sound, else what is wrong with it.</summary>
    private static string? ReadRow(object key, object type, object value, out Entry entry)
    {
        entry = default;
        if (key is not string)
        {
            return key is DBNull ? "it has no key" : $"its key is {Kind(key)}, not text";
        }
        if (type is not long code)
        {
            return $"its type code is {Kind(type)}";
        }
        // The stored value must fit its type code: 3000000000 under Int is out of range and gives
        // null. Float also takes an integer, since a column with numeric affinity stores 2.0 as 2.
        Entry? read = (EntryType)code switch
        {
            EntryType.String when value is string text => Entry.OfString(text),
            EntryType.Int when value is long n && n is >= int.MinValue and <= int.MaxValue => Entry.OfInt((int)n),
            EntryType.Float when value is double d => Entry.OfFloat((float)d),
            EntryType.Float when value is long n => Entry.OfFloat(n),
            // NaN is written as NULL.
            EntryType.Float when value is DBNull => Entry.OfFloat(float.NaN),
            _ => null,
        };
        if (read != null)
        {
            entry = read.Value;
            return null;
        }
        return code switch
        {
            (long)EntryType.String => $"a text entry holds {Kind(value)}",
            (long)EntryType.Int => $"an integer entry holds {Kind(value)}",
            (long)EntryType.Float => $"a float entry holds {Kind(value)}",
            _ => $"type code {code.ToString(CultureInfo.InvariantCulture)} is unknown",
        };
    }

    private void SetRowsAside(SqliteConnection connection, List<(long RowId, string Label, string Problem)> damaged, bool move)
    {
        string? failure = move ? MoveRowsAside(connection, damaged) : "the file is read-only";
        LogDamagedRows(damaged, failure);
    }

    /// <summary>Moves the rows in one transaction; null when done, else why not (nothing moved).</summary>
    private string? MoveRowsAside(SqliteConnection connection, List<(long RowId, string Label, string Problem)> damaged)
    {
        string when = DateTime.UtcNow.ToString("u", CultureInfo.InvariantCulture);
        try
        {
            InTransaction(() =>
            {
                Execute(CreateDamagedTableSql);
                using SqliteCommand copy = Command(connection,
                    $"INSERT INTO {DamagedTable}(key, type, value, problem, set_aside_utc) "
                    + "SELECT key, type, value, $problem, $when FROM entries WHERE rowid = $row");
                using SqliteCommand remove = Command(connection, "DELETE FROM entries WHERE rowid = $row");
                copy.Parameters.Add("$problem", SqliteType.Text);
                copy.Parameters.AddWithValue("$when", when);
                copy.Parameters.Add("$row", SqliteType.Integer);
                remove.Parameters.Add("$row", SqliteType.Integer);
                foreach (var (rowId, _, problem) in damaged)
                {
                    copy.Parameters["$problem"].Value = problem;
                    copy.Parameters["$row"].Value = rowId;
                    copy.ExecuteNonQuery();
                    remove.Parameters["$row"].Value = rowId;
                    remove.ExecuteNonQuery();
                }
            });
            return null;
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
    }

    private void LogDamagedRows(List<(long RowId, string Label, string Problem)> damaged, string? failure)
    {
        string where = failure == null
            ? $"it is kept in table \"{DamagedTable}\""
            : $"it could not be moved aside ({failure}) and is left in place, unread";
        foreach (var (_, label, problem) in damaged.Take(NamedDamagedRows))
        {
            _log($"Preferences: the entry {label} in {FilePath} is damaged ({problem}); {where}. The other entries loaded.");
        }
        if (damaged.Count > NamedDamagedRows)
        {
            _log($"Preferences: {(damaged.Count - NamedDamagedRows).ToString(CultureInfo.InvariantCulture)} more damaged entries in {FilePath} were handled the same way.");
        }
    }

    /// <summary>Runs <paramref name="body"/> in one write transaction, undone when it throws.</summary>
    private void InTransaction(Action body)
    {
        // IMMEDIATE takes the write lock now, so a locked file fails before the body runs; being
        // outside the try, that failure triggers no rollback. Calls cannot be nested, as SQLite
        // refuses a BEGIN inside a transaction.
        Execute("BEGIN IMMEDIATE");
        try
        {
            body();
            Execute("COMMIT");
        }
        catch (SqliteException)
        {
            try
            {
                Execute("ROLLBACK");
            }
            catch (SqliteException)
            {
                // Some failures end the transaction themselves; there is nothing left to undo.
            }
            // Rethrows the first error, not one from the rollback, so the caller reports the real
            // cause.
            throw;
        }
    }

    /// <summary>How a key appears in a warning: quoted, shortened, on one line.</summary>
    private static string Label(object key)
    {
        if (key is not string text)
        {
            return "without a text key";
        }
        // Control characters become question marks to keep the warning on one line. A key of 60
        // characters is shown whole; one of 61 loses its last and gains dots.
        var clean = new string(text.Take(60).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return $"\"{clean}{(text.Length > 60 ? "..." : "")}\"";
    }

    /// <summary>
    /// Covers SQLite's five storage classes. Numbers are shown in full, but text and blobs only by
    /// kind or size, which keeps warnings short.
    /// </summary>
    private static string Kind(object value) => value switch
    {
        DBNull => "no value (NULL)",
        string => "text",
        byte[] blob => $"a blob of {blob.Length.ToString(CultureInfo.InvariantCulture)} bytes",
        long n => $"the integer {n.ToString(CultureInfo.InvariantCulture)}",
        double d => $"the number {d.ToString("R", CultureInfo.InvariantCulture)}",
        _ => value.GetType().Name,
    };
}
