/*
 * Provokes faults around a PreferenceStore database: a stray rollback journal beside the file, an
 * error handed to the constructor, and a write failure injected into a running store. Each test
 * prepares stored values first and then compares three views: the store's answers, the lines in
 * m_log, and the raw bytes or rows on disk. Tests that count log lines clear m_log after their
 * setup, because the setup's own store logs into the same list. Raw reads made before and after a
 * flush show at which moment something reaches the file.
 */
using Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Platform;

// What the store does with files it did not write, a folder it may not write, a write that fails,
// and values kept aside before something replaces them.
public sealed partial class PreferenceStoreTests
{
    /// <summary>
    /// Copied over the first eight bytes of the random journal so that it starts like a real one;
    /// the rest stays random.
    /// </summary>
    private static readonly byte[] s_journalMagic = [0xd9, 0xd5, 0x05, 0xf9, 0x20, 0xa1, 0x63, 0xd7];

    /// <summary>
    /// Pairs a kind of journal with the reason expected in the log. The test compares the first
    /// string with "garbage bytes" to decide whether to write the header, so a renamed kind must be
    /// changed there too.
    /// </summary>
    public static TheoryData<string, string> ForeignJournals => new()
    {
        { "garbage bytes", "it is not a rollback journal" },
        { "a rollback journal's header over garbage", "the file keeps a write-ahead log, not a rollback journal" },
    };

    /// <summary>
    /// The database itself is sound here, so the store has to go on with its rows and not start
    /// empty, while the copy set aside still matches both files byte for byte.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForeignJournals))]
    public void A_journal_that_cannot_be_the_files_is_set_aside_with_the_file_as_found_and_every_row_loads_and_saves(string kind, string reason)
    {
        WriteSoundFile();
        byte[] journal = new byte[3000];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new System.Random(11).NextBytes(journal);
        if (kind != "garbage bytes")
            s_journalMagic.CopyTo(journal, 0);
        File.WriteAllBytes(DbPath + "-journal", journal);
        byte[] database = File.ReadAllBytes(DbPath);
        m_log.Clear();

        using (PreferenceStore store = Open())
        {
            string line = Assert.Single(m_log);
            Assert.Contains(reason, line);
            // The pattern also matches the journal set aside under the same stem, so that name is
            // filtered out to leave the database copy.
            string aside = Assert.Single(Directory.GetFiles(m_folder, "prefs.db.corrupt-*"), f => !f.EndsWith("-journal"));
            Assert.Contains(aside, line);
            Assert.Equal(database, File.ReadAllBytes(aside));
            Assert.Equal(journal, File.ReadAllBytes(aside + "-journal"));
            Assert.False(File.Exists(DbPath + "-journal"));

            Assert.True(store.IsPersistent);
            Assert.Equal(4, store.GetInt("level"));
            Assert.Equal("Ada", store.GetString("name"));
            store.SetInt("level", 5);
            Assert.True(store.Flush());
        }

        // Cleared so that a second opening has to be silent: the journal was dealt with once and
        // leaves nothing to report again.
        m_log.Clear();
        using PreferenceStore reopened = Open();
        Assert.Empty(m_log);
        Assert.Equal(5, reopened.GetInt("level"));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_read_and_the_run_says_once_that_nothing_will_be_saved()
    {
        WriteSoundFile();
        // Type code 7 is unknown to the store, so this row would normally be moved aside. A file
        // that cannot be written must keep it.
        RawExecute("INSERT INTO entries VALUES ('k', 7, 'x')");
        byte[] before = File.ReadAllBytes(DbPath);
        m_log.Clear();

        // Result code 8 is SQLite's "read-only" error. Handing it in spares the test from changing
        // real file permissions.
        using (var store = new PreferenceStore(m_folder, m_log.Add, new SqliteException("attempt to write a readonly database", 8)))
        {
            Assert.True(store.IsReadOnly);
            Assert.False(store.IsPersistent);
            Assert.Equal(4, store.GetInt("level"));
            Assert.Equal("Ada", store.GetString("name"));
            Assert.False(store.HasKey("k"));
            store.SetInt("level", 9);
            Assert.False(store.Flush());
            // The second flush must fail without another line: the two lines counted below are one
            // for the damaged row and one for the whole run.
            Assert.False(store.Flush());
            Assert.Null(store.WriteFailure);
        }

        Assert.Equal(2, m_log.Count);
        Assert.Contains("the entry \"k\"", m_log[0]);
        Assert.Contains("left in place", m_log[0]);
        Assert.Contains("cannot be written (attempt to write a readonly database)", m_log[1]);
        Assert.Contains("progress will not be saved this run", m_log[1]);
        Assert.Equal(before, File.ReadAllBytes(DbPath));
    }

    [Fact]
    public void A_failed_write_leaves_the_file_as_it_was_keeps_the_changes_pending_and_names_the_reason()
    {
        WriteSoundFile();
        m_log.Clear();
        using (PreferenceStore store = Open())
        {
            store.InjectWriteFailure("database or disk is full");
            store.SetInt("level", 5);
            store.DeleteKey("name");
            // A kept value joins the same flush, so the failure must also hold back the table it
            // would go to.
            store.KeepAside("kept", "as found", "a test");

            Assert.False(store.Flush());
            Assert.Contains("database or disk is full", store.WriteFailure);
            Assert.True(store.HasUnflushedChanges);
            Assert.Contains("the file is as it was", Assert.Single(m_log));
        }

        // The store has been disposed by now, so this also shows that disposing does not write the
        // pending changes.
        Assert.Equal([("level", 1L, (object)4L), ("name", 0L, "Ada")], RawRows());
        Assert.Equal(0L, RawScalar("SELECT count(*) FROM sqlite_master WHERE name = 'entries_damaged'"));
        using PreferenceStore later = Open();
        later.SetInt("level", 5);
        Assert.True(later.Flush());
        Assert.Null(later.WriteFailure);
        Assert.Equal(5L, RawScalar("SELECT value FROM entries WHERE key = 'level'"));
    }

    [Fact]
    public void Values_kept_aside_reach_the_damaged_table_with_the_flush_that_replaces_them()
    {
        WriteSoundFile();
        using (PreferenceStore store = Open())
        {
            store.SetFloat("ratio", 2.5f);
            Assert.True(store.Flush());
            store.KeepAside("BUCKET_GAMEPLAYSUBMODULE/unlocked_items", "{\"savedList\":[\"ha", "not a stored list");
            // Only a key and a reason are passed; the value comes from the entry held at this
            // moment. That is why this call precedes SetFloat: the row expected below holds 2.5,
            // not 0.
            store.KeepEntryAside("ratio", "outside 0 to 1");
            // A key without an entry adds no row, so just two rows are expected below.
            store.KeepEntryAside("absent", "never kept");
            store.SetFloat("ratio", 0f);
            Assert.Equal(0L, RawScalar("SELECT count(*) FROM sqlite_master WHERE name = 'entries_damaged'"));
            Assert.True(store.Flush());
        }

        using SqliteConnection connection = Raw();
        using SqliteCommand select = connection.CreateCommand();
        select.CommandText = "SELECT key, type, value, problem, set_aside_utc FROM entries_damaged ORDER BY rowid";
        using SqliteDataReader reader = select.ExecuteReader();
        var rows = new List<(string, long, object, string)>();
        while (reader.Read())
        {
            rows.Add((reader.GetString(0), reader.GetInt64(1), reader.GetValue(2), reader.GetString(3)));
            // DateTime.Parse may return local time, so the value is converted back to UTC before
            // it is compared.
            Assert.True(DateTime.UtcNow - DateTime.Parse(reader.GetString(4), System.Globalization.CultureInfo.InvariantCulture).ToUniversalTime() < TimeSpan.FromMinutes(5));
        }
        Assert.Equal([
            ("BUCKET_GAMEPLAYSUBMODULE/unlocked_items", 0L, (object)"{\"savedList\":[\"ha", "not a stored list"),
            ("ratio", 2L, 2.5, "outside 0 to 1"),
        ], rows);
        Assert.Equal(0.0, RawScalar("SELECT value FROM entries WHERE key = 'ratio'"));
    }
}
