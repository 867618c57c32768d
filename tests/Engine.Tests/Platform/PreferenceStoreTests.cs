/*
 * Tests PreferenceStore, a typed key-value store kept in a SQLite file, against real files in a
 * temporary folder. A typical test writes through one store, closes it, and checks the outcome
 * through a fresh store or a plain connection, so that the answers come from disk and not from the
 * first store's memory. Stores opened in a test log into the shared m_log, so tests that count
 * lines after a setup clear it first. The later tests damage the file or its tables beforehand and
 * check what is set aside, what still loads and what is logged.
 */
using Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Platform;

public sealed partial class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, rows of a theory included, so
    /// no case sees another's folder or log.
    /// </summary>
    private readonly string m_folder = Directory.CreateTempSubdirectory("prefs-test-").FullName;
    private readonly List<string> m_log = [];

    private string DbPath => Path.Combine(m_folder, PreferenceStore.FileName);

    /// <summary>
    /// xUnit calls this after each case. Stores and connections must be closed by then, since
    /// Windows refuses to delete a file that is still open.
    /// </summary>
    public void Dispose()
    {
        Directory.Delete(m_folder, recursive: true);
    }

    private PreferenceStore Open() => new(m_folder, m_log.Add);

    /// <summary>A plain connection of our own, as another process would open the file.</summary>
    private SqliteConnection Raw()
    {
        // Without pooling, disposing the connection really closes the file; a pooled one would
        // keep it open and could block the folder's deletion. The default open mode also creates a
        // missing database, which the test with differently shaped tables relies on.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = DbPath,
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Sorting by key makes the expected lists independent of the order of writes. Values arrive as
    /// SQLite stores them, integers as long and reals as double, so expectations are written as 4L
    /// or 1.5 and not as int or float.
    /// </summary>
    private List<(string Key, long Type, object Value)> RawRows()
    {
        using SqliteConnection connection = Raw();
        using SqliteCommand select = connection.CreateCommand();
        select.CommandText = "SELECT key, type, value FROM entries ORDER BY key";
        using SqliteDataReader reader = select.ExecuteReader();
        var rows = new List<(string, long, object)>();
        while (reader.Read())
        {
            rows.Add((reader.GetString(0), reader.GetInt64(1), reader.GetValue(2)));
        }
        return rows;
    }

    /// <summary>
    /// Runs a statement behind the store's back, on a connection that is closed again before the
    /// method returns.
    /// </summary>
    private void RawExecute(string sql)
    {
        using SqliteConnection connection = Raw();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [Fact]
    public void Flushed_values_survive_a_new_store_over_the_same_folder()
    {
        using (PreferenceStore store = Open())
        {
            store.SetString("name", "Ada");
            store.SetInt("level", 12);
            store.SetFloat("volume", 0.75f);
            Assert.True(store.Flush());
            Assert.False(store.HasUnflushedChanges);
        }

        using PreferenceStore reopened = Open();
        Assert.True(reopened.IsPersistent);
        Assert.Equal("Ada", reopened.GetString("name"));
        Assert.Equal(12, reopened.GetInt("level"));
        Assert.Equal(0.75f, reopened.GetFloat("volume"));
        Assert.Empty(m_log);
    }

    [Fact]
    public void Unflushed_changes_are_absent_from_a_store_opened_while_the_first_still_runs()
    {
        // The first store is never disposed before the second opens: what the second sees is what
        // a process started after a kill would see.
        PreferenceStore running = Open();
        running.SetInt("kept", 1);
        running.SetString("doomed", "x");
        Assert.True(running.Flush());
        // After the flushed baseline, one change of each kind is left pending: an overwritten
        // value, a new key and a deletion. The second store must see none of them.
        running.SetInt("kept", 2);
        running.SetInt("lost", 3);
        running.DeleteKey("doomed");

        using (PreferenceStore beside = Open())
        {
            Assert.Equal(1, beside.GetInt("kept"));
            Assert.False(beside.HasKey("lost"));
            Assert.Equal("x", beside.GetString("doomed"));
        }

        // Disposing without a flush drops the pending changes, so the third store still reads 1
        // and not 2.
        running.Dispose();
        using PreferenceStore afterExit = Open();
        Assert.Equal(1, afterExit.GetInt("kept"));
        Assert.False(afterExit.HasKey("lost"));
        Assert.Empty(m_log);
    }

    /// <summary>
    /// Pins the type codes on disk: 0 for text, 1 for an integer, 2 for a float. Changing them
    /// would make files already written unreadable.
    /// </summary>
    [Fact]
    public void Flush_has_committed_every_entry_with_its_type_code_when_it_returns()
    {
        using PreferenceStore store = Open();
        store.SetString("s", "text");
        store.SetInt("i", -42);
        store.SetFloat("f", 1.5f);
        store.Flush();

        // Read by another connection while the store's own connection stays open.
        Assert.Equal(
            [("f", 2L, (object)1.5), ("i", 1L, -42L), ("s", 0L, "text")],
            RawRows());
        using SqliteConnection raw = Raw();
        using SqliteCommand mode = raw.CreateCommand();
        mode.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", mode.ExecuteScalar());
    }

    /// <summary>
    /// The six rows are all ordered pairs of two different types. The stored 5 could be converted
    /// to each asked type, so getting the default back shows that the getters do not convert.
    /// </summary>
    [Theory]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    [InlineData("int", "string")]
    [InlineData("int", "float")]
    [InlineData("float", "string")]
    [InlineData("float", "int")]
    public void A_getter_of_another_type_than_the_stored_one_returns_its_default(string stored, string asked)
    {
        using PreferenceStore store = Open();
        switch (stored)
        {
            case "string": store.SetString("k", "5"); break;
            case "int": store.SetInt("k", 5); break;
            default: store.SetFloat("k", 5f); break;
        }

        // The key does exist, so the default returned below is due to the type and not to a
        // missing entry.
        Assert.True(store.HasKey("k"));
        switch (asked)
        {
            case "string": Assert.Equal("dflt", store.GetString("k", "dflt")); break;
            case "int": Assert.Equal(-1, store.GetInt("k", -1)); break;
            default: Assert.Equal(-1f, store.GetFloat("k", -1f)); break;
        }
    }

    [Fact]
    public void Setting_a_key_with_another_type_replaces_its_entry_on_disk()
    {
        using (PreferenceStore store = Open())
        {
            store.SetString("k", "old");
            store.Flush();
            store.SetInt("k", 7);
            store.Flush();
        }

        // A single row with type code 1 shows that the integer took the place of the text entry
        // instead of joining it.
        Assert.Equal([("k", 1L, (object)7L)], RawRows());
        using PreferenceStore reopened = Open();
        Assert.Equal(7, reopened.GetInt("k"));
        Assert.Equal("", reopened.GetString("k"));
    }

    [Fact]
    public void Deletes_and_delete_all_reach_the_file_at_the_next_flush()
    {
        using (PreferenceStore store = Open())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            store.Flush();
            store.DeleteKey("a");
            // Deleting a key that was never set must neither throw nor disturb the flush that
            // carries the real deletion.
            store.DeleteKey("never-there");
            store.Flush();
            Assert.Equal([("b", 1L, (object)2L), ("c", 1L, 3L)], RawRows());

            // Takes effect in memory at once, before any flush. The key set afterwards must
            // outlive it, so the flush has to keep the order of the two calls.
            store.DeleteAll();
            Assert.False(store.HasKey("b"));
            store.SetInt("d", 4);
            store.Flush();
        }

        Assert.Equal([("d", 1L, (object)4L)], RawRows());
    }

    [Fact]
    public void Flush_writes_only_the_keys_changed_since_the_last_flush()
    {
        using PreferenceStore store = Open();
        store.SetInt("untouched", 1);
        store.SetInt("changed", 1);
        store.Flush();

        // Tampered behind the store's back: a rewrite of every key would undo it.
        RawExecute("UPDATE entries SET value = 99 WHERE key = 'untouched'");
        store.SetInt("changed", 2);
        // Sets the value the store already holds, which must not count as a change. If it did, the
        // flush would put 1 over the 99 written from outside.
        store.SetInt("untouched", 1);
        store.Flush();

        Assert.Equal([("changed", 1L, (object)2L), ("untouched", 1L, 99L)], RawRows());
    }

    /// <summary>
    /// Keys with quotes or a whole SQL statement would break a command assembled from text, and
    /// would show up here as an error or a wrong row.
    /// </summary>
    [Theory]
    [InlineData("it's")]
    [InlineData("\"quoted\"")]
    [InlineData("'; DROP TABLE entries; --")]
    [InlineData("ключ/键/κλειδί")]
    [InlineData("emoji 😀 key")]
    [InlineData("")]
    [InlineData("tab\tand\nnewline")]
    public void Keys_and_values_with_quotes_and_unicode_round_trip(string key)
    {
        using (PreferenceStore store = Open())
        {
            store.SetString(key, key + " value é");
            // A second key that differs only by its ending; the count of two rows below shows that
            // the keys are not merged.
            store.SetInt(key + "#", 1);
            store.Flush();
        }

        using PreferenceStore reopened = Open();
        Assert.Equal(key + " value é", reopened.GetString(key));
        Assert.Equal(1, reopened.GetInt(key + "#"));
        Assert.Equal(2, RawRows().Count);
    }

    /// <summary>
    /// NaN cannot simply be kept as a SQLite real, since SQLite turns it into NULL. The other
    /// values probe the sign of zero, the ends of the float range and a fraction that has no exact
    /// binary form.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-0f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(0.1f)]
    public void Floats_round_trip_bit_for_bit(float value)
    {
        using (PreferenceStore store = Open())
        {
            store.SetFloat("f", value);
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.Flush();
        }

        using PreferenceStore reopened = Open();
        // Bits are compared because -0f equals 0f as a number, so an ordinary comparison could
        // miss a lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("f")));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
    }

    /// <summary>
    /// Returns the first column of the first row, or null when the query yields no row. Integers
    /// come back as long, so callers compare with 0L or 5L.
    /// </summary>
    private object? RawScalar(string sql)
    {
        using SqliteConnection connection = Raw();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>A sound store file holding "level" = 4 and "name" = "Ada", closed.</summary>
    private void WriteSoundFile()
    {
        using PreferenceStore store = Open();
        store.SetInt("level", 4);
        store.SetString("name", "Ada");
        Assert.True(store.Flush());
    }

    /// <summary>
    /// Suffixes put after DbPath to visit the database, its write-ahead log and its shared-memory
    /// index in one loop.
    /// </summary>
    private static readonly string[] s_companions = ["", "-wal", "-shm"];

    /// <summary>
    /// Files that do not exist get no entry. The caller reads a missing entry as null and then
    /// expects that file to be absent among those set aside too.
    /// </summary>
    private Dictionary<string, byte[]> FilesAsFound() =>
        s_companions.Where(s => File.Exists(DbPath + s)).ToDictionary(s => s, s => File.ReadAllBytes(DbPath + s));

    /// <summary>
    /// These strings steer MakeUnreadable. The last two have no case in its switch and run on to
    /// the code after it, as would any new kind added here without a case.
    /// </summary>
    public static TheoryData<string> UnreadableKinds =>
    [
        "garbage bytes",
        "truncated mid-file",
        "truncated inside the header",
        "a write-ahead log from another database",
        "a write-ahead log without its database",
    ];

    /// <summary>
    /// Leaves DbPath in the named state with nothing open on it. Garbage and truncation are
    /// finished inside the switch; the two write-ahead log kinds share the code below it.
    /// </summary>
    private void MakeUnreadable(string kind)
    {
        switch (kind)
        {
            case "garbage bytes":
                byte[] garbage = new byte[10_000];
                new System.Random(7).NextBytes(garbage);
                File.WriteAllBytes(DbPath, garbage);
                return;
            case "truncated mid-file":
            case "truncated inside the header":
                using (PreferenceStore store = Open())
                {
                    // Some 400 rows of about 50 characters give roughly 20 KB, enough to spread
                    // over several database pages, so that a cut in the middle loses real data.
                    for (int i = 0; i < 400; i++)
                    {
                        store.SetString("key " + i, new string('v', 40) + i);
                    }
                    store.Flush();
                }
                // Measured only after the store is closed, because until then rows may still sit
                // in the write-ahead log and not in the main file.
                long length = new FileInfo(DbPath).Length;
                using (FileStream file = File.OpenWrite(DbPath))
                {
                    // The extra 123 bytes put the cut inside a page: a file of 40,960 bytes would
                    // end at 20,603. The other length, 60, falls within SQLite's 100-byte file
                    // header.
                    file.SetLength(kind == "truncated mid-file" ? length / 2 + 123 : 60);
                }
                return;
        }

        // A write-ahead log (with its shared-memory index) caught while another database was
        // open, then put beside this store's file, or alone.
        string other = Path.Combine(m_folder, "other.db");
        using (var connection = new SqliteConnection($"Data Source={other};Pooling=False"))
        {
            connection.Open();
            using SqliteCommand command = connection.CreateCommand();
            // Switching automatic checkpoints off keeps the inserted rows in the log, so there is
            // a filled log to copy.
            command.CommandText = "PRAGMA journal_mode = WAL; PRAGMA wal_autocheckpoint = 0; "
                + "CREATE TABLE t(a, b); WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 20) "
                + "INSERT INTO t SELECT i, randomblob(300) FROM n;";
            command.ExecuteNonQuery();
            // Copied while the connection is open, because SQLite moves the log into the database
            // and deletes it when the last connection closes.
            File.Copy(other + "-wal", DbPath + "-wal");
            File.Copy(other + "-shm", DbPath + "-shm");
        }
        if (kind == "a write-ahead log from another database")
        {
            // The foreign log is held in memory and removed from disk while the sound file is
            // written, as the store would otherwise open on top of it. Only the log is put back
            // afterwards, not the index.
            byte[] log = File.ReadAllBytes(DbPath + "-wal");
            File.Delete(DbPath + "-wal");
            File.Delete(DbPath + "-shm");
            WriteSoundFile();
            File.WriteAllBytes(DbPath + "-wal", log);
        }
        File.Delete(other);
    }

    [Theory]
    [MemberData(nameof(UnreadableKinds))]
    public void A_file_sqlite_cannot_read_is_set_aside_exactly_as_found_and_the_store_starts_empty(string kind)
    {
        MakeUnreadable(kind);
        // Taken before the store opens, since opening is what moves the files. It is the reference
        // for "exactly as found".
        Dictionary<string, byte[]> found = FilesAsFound();
        m_log.Clear();

        using (PreferenceStore store = Open())
        {
            string line = Assert.Single(m_log);
            // Up to three files may be set aside. Cutting the four characters of "-wal" or "-shm"
            // reduces them to their stem, and a single distinct stem shows that they were kept
            // together under one name.
            string aside = Assert.Single(Directory.GetFiles(m_folder, "prefs.db.corrupt-*")
                .Select(f => f.EndsWith("-wal") || f.EndsWith("-shm") ? f[..^4] : f).Distinct());
            Assert.Contains("cannot be read", line);
            Assert.Contains(aside, line);
            foreach (string suffix in s_companions)
            {
                Assert.Equal(found.GetValueOrDefault(suffix), File.Exists(aside + suffix) ? File.ReadAllBytes(aside + suffix) : null);
            }

            Assert.True(store.IsPersistent);
            // "level" comes from the sound file and "key 1" from the truncated one; neither may be
            // salvaged into the new store.
            Assert.False(store.HasKey("level"));
            Assert.False(store.HasKey("key 1"));
            store.SetInt("fresh", 1);
            Assert.True(store.Flush());
        }

        using PreferenceStore reopened = Open();
        Assert.Equal(1, reopened.GetInt("fresh"));
        // The one line is from the first opening, so the reopened store had nothing to report.
        Assert.Single(m_log);
    }

    /// <summary>
    /// Each row gives the statement that plants the damage, the way the log names the entry, and
    /// the problem text. 5000000000 is a valid SQLite integer but lies above int.MaxValue,
    /// 2147483647. A NULL key can be inserted because SQLite allows NULL in a primary key that is
    /// not an INTEGER one.
    /// </summary>
    public static TheoryData<string, string, string> DamagedRows => new()
    {
        { "INSERT INTO entries VALUES ('k', 0, x'00ff')", "\"k\"", "a text entry holds a blob of 2 bytes" },
        { "INSERT INTO entries VALUES ('k', 1, NULL)", "\"k\"", "an integer entry holds no value (NULL)" },
        { "INSERT INTO entries VALUES ('k', 7, 'x')", "\"k\"", "type code 7 is unknown" },
        { "INSERT INTO entries VALUES ('k', 1, 'abc')", "\"k\"", "an integer entry holds text" },
        { "INSERT INTO entries VALUES ('k', 1, 5000000000)", "\"k\"", "an integer entry holds the integer 5000000000" },
        { "INSERT INTO entries VALUES ('k', 2, '1.5')", "\"k\"", "a float entry holds text" },
        { "INSERT INTO entries VALUES (NULL, 0, 'x')", "without a text key", "it has no key" },
        { "INSERT INTO entries VALUES (x'6b', 0, 'x')", "without a text key", "its key is a blob of 1 bytes, not text" },
    };

    [Theory]
    [MemberData(nameof(DamagedRows))]
    public void A_damaged_row_is_moved_aside_unchanged_with_one_warning_and_every_sound_row_loads(string damage, string label, string problem)
    {
        WriteSoundFile();
        RawExecute(damage);
        // quote() writes a value as an SQL literal, so text, blob, number and NULL stay distinct
        // and a changed type would show in the later comparison. The conditions pick only the
        // planted row, since the sound ones have text keys, types 0 and 1, and are not named "k".
        string original = (string)RawScalar("SELECT quote(value) || '/' || quote(key) FROM entries WHERE type NOT IN (0, 1) OR typeof(key) <> 'text' OR key = 'k'")!;
        m_log.Clear();

        using (PreferenceStore store = Open())
        {
            string line = Assert.Single(m_log);
            Assert.Contains($"the entry {label} in {DbPath} is damaged ({problem})", line);
            Assert.Contains("kept in table \"entries_damaged\"", line);
            Assert.Equal(4, store.GetInt("level"));
            Assert.Equal("Ada", store.GetString("name"));
            Assert.False(store.HasKey("k"));
            store.SetInt("level", 5);
            Assert.True(store.Flush());
        }

        Assert.Equal(original, RawScalar("SELECT quote(value) || '/' || quote(key) FROM entries_damaged"));
        Assert.Equal(problem, RawScalar("SELECT problem FROM entries_damaged"));
        // An empty log on the next opening shows that the row has left the entries table and was
        // not merely copied.
        m_log.Clear();
        using PreferenceStore reopened = Open();
        Assert.Empty(m_log);
        Assert.Equal(5, reopened.GetInt("level"));
        Assert.Equal("Ada", reopened.GetString("name"));
    }

    [Fact]
    public void Unknown_tables_and_columns_are_ignored_and_keep_their_values_through_flushes()
    {
        WriteSoundFile();
        RawExecute("CREATE TABLE scores(name TEXT, points INTEGER)");
        RawExecute("INSERT INTO scores VALUES ('Ada', 30)");
        RawExecute("ALTER TABLE entries ADD COLUMN note TEXT");
        RawExecute("UPDATE entries SET note = 'hand-written' WHERE key = 'level'");
        m_log.Clear();

        using (PreferenceStore store = Open())
        {
            Assert.Equal(4, store.GetInt("level"));
            store.SetInt("level", 6);
            store.SetInt("new", 1);
            Assert.True(store.Flush());
        }

        Assert.Empty(m_log);
        Assert.Equal(30L, RawScalar("SELECT points FROM scores WHERE name = 'Ada'"));
        // The note survives only if the flush updates the existing row; deleting and inserting it
        // again would leave the added column NULL.
        Assert.Equal("hand-written", RawScalar("SELECT note FROM entries WHERE key = 'level'"));
        Assert.Equal(6L, RawScalar("SELECT value FROM entries WHERE key = 'level'"));
    }

    /// <summary>
    /// The flag tells whether the old rows can be carried over. The first two tables have key, type
    /// and value, but one lets keys repeat and the other would reject inserts that give no owner.
    /// The third has no type column, so its row cannot be read as an entry.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE entries(key TEXT, type INTEGER, value)", true, "the key column is not unique")]
    [InlineData("CREATE TABLE entries(key TEXT PRIMARY KEY, type INTEGER, value, owner TEXT NOT NULL)", true, "column \"owner\" needs a value")]
    [InlineData("CREATE TABLE entries(key TEXT PRIMARY KEY, value TEXT)", false, "no key, type and value columns")]
    public void An_entries_table_of_another_shape_is_kept_under_another_name(string create, bool rowsCopied, string problem)
    {
        RawExecute(create);
        // Builds an insert that fits the table: with an owner column it becomes entries(key, type,
        // value, owner) with the values 'level', 1, 4 and 'me'.
        RawExecute(rowsCopied
            ? "INSERT INTO entries(key, type, value" + (create.Contains("owner") ? ", owner" : "") + ") VALUES ('level', 1, 4" + (create.Contains("owner") ? ", 'me'" : "") + ")"
            : "INSERT INTO entries VALUES ('level', '4')");

        using (PreferenceStore store = Open())
        {
            string line = Assert.Single(m_log);
            Assert.Contains(problem, line);
            Assert.Equal(rowsCopied ? 4 : 0, store.GetInt("level"));
            store.SetInt("fresh", 1);
            Assert.True(store.Flush());
        }

        // The end of the new name is not fixed, so the table is looked up by its prefix. Its row
        // must still be there whether or not it was copied.
        string kept = (string)RawScalar("SELECT name FROM sqlite_master WHERE name LIKE 'entries_set_aside_%'")!;
        Assert.Equal(1L, RawScalar($"SELECT count(*) FROM \"{kept}\" WHERE key = 'level'"));
        using PreferenceStore reopened = Open();
        Assert.Equal(1, reopened.GetInt("fresh"));
        Assert.Single(m_log);
    }

    [Fact]
    public void An_unusable_data_folder_leaves_a_working_store_in_memory()
    {
        // A plain file stands where the folder should be, so the folder cannot be used whatever
        // rights the test runs with.
        string notAFolder = Path.Combine(m_folder, "plain-file");
        File.WriteAllText(notAFolder, "keep me");

        using var store = new PreferenceStore(notAFolder, m_log.Add);
        Assert.False(store.IsPersistent);
        store.SetString("k", "v");
        Assert.Equal("v", store.GetString("k"));
        Assert.False(store.Flush());
        // Flushing again still reports failure, yet the log must end with two lines in all, so
        // repeated flushes do not flood it.
        Assert.False(store.Flush());

        Assert.Equal(2, m_log.Count);
        Assert.Contains("will not be saved", m_log[0]);
        Assert.Contains("memory only", m_log[1]);
        Assert.Equal("keep me", File.ReadAllText(notAFolder));
    }

    [Fact]
    public void Misuse_throws_with_the_argument_named()
    {
        PreferenceStore store = Open();
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => store.GetInt(null!)).ParamName);
        Assert.Equal("value", Assert.Throws<ArgumentNullException>(() => store.SetString("k", null!)).ParamName);
        // Disposed by hand because the calls after it must find a closed store.
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("k", 1));
        Assert.Throws<ObjectDisposedException>(() => store.Flush());
    }
}
