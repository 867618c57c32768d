/*
 * Covers the typed getters and setters of Orvane over a running store: what each type reads back,
 * what happens when the stored type differs from the one asked for, and when values reach the
 * prefs. A table of write and read actions is run twice, once directly and once across a saved
 * restart. The remaining tests drive SaveDataManager itself for pausing, quitting, deleting, older
 * bare-key entries, undeclared keys and clashing buckets. StartStore has to run before the facade
 * is of use, and again after a Restart.
 */
using OrvCore.SaveData;

namespace Framework.Tests.SaveDataStore;

public sealed class TypedAccessTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance of this class for each test, so every test gets its own
    /// engine and data folder.
    /// </summary>
    private readonly RestartableEngine m_engine = new();

    public void Dispose() => m_engine.Dispose();

    private const string Level = BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL;
    private const string Upgrade = BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE;
    private const string Money = BucketGameplaySubmodule.SIMPLE_BANK_MONEY;
    private const string Stamp = BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP;
    private const string Items = BucketGameplaySubmodule.UNLOCKED_ITEMS;
    private const string Cosmetic = BucketGameplaySubmodule.CURRENT_COSMETIC_ITEM;

    /// <summary>
    /// Write and Read are delegates so that nothing touches the store while the table is being
    /// built. Expected is compared with Assert.Equal, which is why several reads are gathered into
    /// a tuple or joined into one string.
    /// </summary>
    public sealed record Case(string Name, Action Write, Func<object> Read, object Expected)
    {
        /// <summary>
        /// Gives the test list a short row name in place of the record's generated text with all
        /// its members.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Defaults are mostly picked to differ from the expected result, so a fallback cannot pass for
    /// a real read. Mismatched types do not all act alike: a long over the text "abc" gives 0,
    /// while a long over an int gives the default 8. The 300 and 299 character sub-keys show that
    /// the whole sub-key counts. In the repeated-key row, reading ends at the second "a", so "c" is
    /// dropped although it is valid.
    /// </summary>
    private static readonly Case[] s_cases =
    [
        new("int", () => Orvane.SetInt(Level, 3), () => Orvane.GetInt(Level, 0), 3),
        new("smallest int", () => Orvane.SetInt(Level, int.MinValue), () => Orvane.GetInt(Level, 0), int.MinValue),
        new("nothing written reads the default", () => { }, () => Orvane.GetInt(Level, 4), 4),
        new("unregistered key reads the default", () => Orvane.SetInt("no_such_key", 1), () => Orvane.GetInt("no_such_key", 7), 7),
        new("sub-key and plain key are separate",
            () => { Orvane.SetInt(Upgrade, 5, "Speed"); Orvane.SetInt(Upgrade, 9); },
            () => (Orvane.GetInt(Upgrade, 0, "Speed"), Orvane.GetInt(Upgrade, 0), Orvane.GetInt(Upgrade, 0, "Size")), (5, 9, 0)),
        new("sub-keyed value written over", () => { Orvane.SetInt(Upgrade, 4, "Speed"); Orvane.SetInt(Upgrade, 7, "Speed"); },
            () => (Orvane.GetInt(Upgrade, 0, "Speed"), Orvane.GetInt(Upgrade, 0, "Spee")), (7, 0)),
        new("sub-key too long to join on the stack", () => Orvane.SetInt(Upgrade, 6, new string('s', 300)),
            () => (Orvane.GetInt(Upgrade, 0, new string('s', 300)), Orvane.GetInt(Upgrade, 0, new string('s', 299))), (6, 0)),
        new("increment of an absent key", () => Assert.Equal(1, Orvane.IncrementAndSetInt(Money)), () => Orvane.GetInt(Money, 0), 1),
        new("bool", () => Orvane.SetBool(Level, true), () => Orvane.GetBool(Level, false), true),
        new("bool over an int 2 reads false", () => Orvane.SetInt(Level, 2), () => Orvane.GetBool(Level, true), false),
        new("float", () => Orvane.SetFloat(Level, 0.1f), () => Orvane.GetFloat(Level, 0f), 0.1f),
        new("integral float", () => Orvane.SetFloat(Level, 2f), () => Orvane.GetFloat(Level, 0f), 2f),
        new("float over an int", () => Orvane.SetInt(Level, 5), () => Orvane.GetFloat(Level, 0f), 5f),
        new("smallest long", () => Orvane.SetLong(Stamp, long.MinValue), () => Orvane.GetLong(Stamp, 1), long.MinValue),
        new("long over text that is no number reads 0", () => Orvane.SetString(Stamp, "abc"), () => Orvane.GetLong(Stamp, 1), 0L),
        new("long over an int reads the default", () => Orvane.SetInt(Stamp, 5), () => Orvane.GetLong(Stamp, 8), 8L),
        new("text outside ASCII", () => Orvane.SetString(Cosmetic, "é/x \"q\""), () => Orvane.GetString(Cosmetic, ""), "é/x \"q\""),
        new("list", () => Orvane.SetList(Items, new List<string> { "hat", "é" }),
            () => string.Join("|", Orvane.GetList<string>(Items)), "hat|é"),
        new("list over text that is no JSON", () => Orvane.SetString(Items, "not json"), () => Orvane.GetList<string>(Items).Count, 0),
        new("dictionary", () => Orvane.SetDictionary(Items, new Dictionary<string, int> { ["b"] = 2, ["a"] = 1 }),
            () => string.Join("|", Orvane.GetDictionary<string, int>(Items)), "[b, 2]|[a, 1]"),
        new("dictionary stops at a repeated key", () => Orvane.SetString(Items, "{\"key\":[\"a\",\"b\",\"a\",\"c\"],\"value\":[1,2,3,4]}"),
            () => string.Join("|", Orvane.GetDictionary<string, int>(Items)), "[a, 1]|[b, 2]"),
        new("dictionary stops where the values run out", () => Orvane.SetString(Items, "{\"key\":[\"a\",\"b\"],\"value\":[1]}"),
            () => string.Join("|", Orvane.GetDictionary<string, int>(Items)), "[a, 1]"),
    ];

    /// <summary>
    /// Doubles the table: false reads from the live store, true reads what was decoded from the
    /// prefs after a restart. A type lost in storage shows up only in the second form.
    /// </summary>
    public static TheoryData<Case, bool> Cases()
    {
        var data = new TheoryData<Case, bool>();
        foreach (var c in s_cases)
        {
            data.Add(c, false);
            data.Add(c, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_value_reads_back_as_written_at_once_and_after_a_saved_restart(Case c, bool restart)
    {
        m_engine.StartStore();
        c.Write();
        if (restart)
        {
            // Restart flushes nothing, so without this save the store would come back without the
            // value.
            Orvane.Save();
            m_engine.Restart();
            m_engine.StartStore();
        }
        Assert.Equal(c.Expected, c.Read());
    }

    [Fact]
    public void A_value_written_but_never_saved_is_gone_after_a_restart()
    {
        m_engine.StartStore();
        Orvane.SetInt(Level, 3);
        Orvane.Save();
        // These two writes stay in memory: one changes a saved key and one adds a new key, so the
        // restart must give 3 for the first and the default 0 for the second.
        Orvane.SetInt(Level, 4);
        Orvane.SetInt(Upgrade, 1);

        m_engine.Restart();
        m_engine.StartStore();

        Assert.Equal(3, Orvane.GetInt(Level, 0));
        Assert.Equal(0, Orvane.GetInt(Upgrade, 0));
    }

    [Fact]
    public void Only_pause_and_quit_write_and_a_second_save_without_changes_rewrites_nothing()
    {
        var store = m_engine.StartStore();
        var prefs = m_engine.Host.Prefs;
        Orvane.SetInt(Level, 3);

        // False means the application resumes, which must not write even though a change is
        // waiting.
        store.DoOnApplicationPause(false);
        Assert.False(prefs.HasKey(BucketGameplaySubmodule.BUCKET_KEY));

        store.DoOnApplicationPause(true);
        Assert.True(prefs.HasKey(BucketGameplaySubmodule.BUCKET_KEY));
        // Pausing has to flush as well as write, since a paused application may be killed without
        // a further call.
        Assert.False(prefs.HasUnflushedChanges);

        // A marker in place of the stored bucket shows whether anything rewrites it.
        prefs.SetString(BucketGameplaySubmodule.BUCKET_KEY, "marker");
        store.DoOnApplicationPause(false);
        store.DoOnApplicationPause(true);
        store.DoOnApplicationQuit();
        Assert.Equal("marker", prefs.GetString(BucketGameplaySubmodule.BUCKET_KEY));

        // A fresh change makes the bucket due for writing again, and this time the quit call alone
        // must store it.
        Orvane.SetInt(Level, 4);
        store.DoOnApplicationQuit();
        Assert.NotEqual("marker", prefs.GetString(BucketGameplaySubmodule.BUCKET_KEY));
        Assert.False(prefs.HasUnflushedChanges);
    }

    [Fact]
    public void A_bucket_emptied_by_deleting_its_last_key_is_stored_as_an_empty_table()
    {
        var store = m_engine.StartStore();
        Orvane.SetInt(Level, 3);
        Orvane.Save();
        store.DeleteKey(Level, null);
        // The key is already gone, so the second call checks that deleting an absent key does no
        // harm.
        store.DeleteKey(Level, null);
        Orvane.Save();

        // The stored text is decoded directly, because a getter would return its default both for
        // an empty table and for a bucket that was never written.
        var stored = BucketEnvelope.Read(m_engine.Host.Prefs.GetString(BucketGameplaySubmodule.BUCKET_KEY));
        Assert.Equal(StoredBucketStatus.Envelope, stored.Status);
        Assert.Empty(stored.Table!);
    }

    [Fact]
    public void Delete_all_empties_every_bucket_on_disk_too()
    {
        var store = m_engine.StartStore();
        Orvane.SetInt(Level, 3);
        Orvane.SetBool(BucketAudio.MUSIC_ENABLED, false);
        Orvane.Save();

        // The first read below checks the values in memory; the save and restart then check that
        // the old ones do not return from disk. The music default is true, the opposite of the
        // stored false, so it shows that the entry is gone.
        store.DeleteAll();
        Assert.Equal(0, Orvane.GetInt(Level, 0));
        Orvane.Save();
        m_engine.Restart();
        m_engine.StartStore();

        Assert.Equal(0, Orvane.GetInt(Level, 0));
        Assert.True(Orvane.GetBool(BucketAudio.MUSIC_ENABLED, true));
    }

    [Fact]
    public void An_entry_of_an_earlier_scheme_under_the_bare_key_is_read_when_the_bucket_has_none()
    {
        // Both entries go into the prefs under their own key names, outside a bucket, and before
        // the store starts.
        m_engine.Host.Prefs.SetInt(Level, 6);
        m_engine.Host.Prefs.SetString(Cosmetic, "cap");
        m_engine.StartStore();

        Assert.Equal((6, "cap"), (Orvane.GetInt(Level, 0), Orvane.GetString(Cosmetic, "")));
        // Once the bucket has its own value it wins over the bare entry: the read changes from 6
        // to 2.
        Orvane.SetInt(Level, 2);
        Assert.Equal(2, Orvane.GetInt(Level, 0));
    }

    [Fact]
    public void Without_a_store_getters_give_their_defaults_and_setters_do_nothing()
    {
        // The first argument is the store; passing null leaves the engine running but gives the
        // facade nothing to work on.
        OrvCore.Umbrella.Instance.InitialiseCoreUmbrella(null, null, null, null, null, null);

        Orvane.SetInt(Level, 3);
        Orvane.Save();

        Assert.Equal(5, Orvane.GetInt(Level, 5));
        Assert.Equal("d", Orvane.GetString(Cosmetic, "d"));
        Assert.Empty(Orvane.GetList<string>(Items));
        Assert.Empty(Orvane.GetDictionary<string, int>(Items));
        // Shows that the set and the save above left no pending change in the prefs either.
        Assert.False(m_engine.Host.Prefs.HasUnflushedChanges);
    }

    [Fact]
    public void A_write_to_an_undeclared_key_is_reported_once_and_the_store_stays_usable()
    {
        m_engine.StartStore();

        // Two writes to the same unknown key must give one log entry between them, and the valid
        // write after them must still work.
        Orvane.SetInt("typo_key", 1);
        Orvane.SetInt("typo_key", 2);
        Orvane.SetInt(Level, 3);

        Assert.Single(m_engine.Host.Log.History, e => e.Message.Contains("\"typo_key\"", StringComparison.Ordinal));
        Assert.Equal(3, Orvane.GetInt(Level, 0));
    }

    [Fact]
    public void A_key_declared_twice_stays_with_its_first_bucket()
    {
        var store = m_engine.StartStore(new ClashingBuckets());

        Assert.Contains(m_engine.Host.Log.History, e => e.Message.Contains("\"progress_manager_level\"", StringComparison.Ordinal));
        Assert.IsType<BucketGameplaySubmodule>(store.GetBucketForKey(Level));
    }

    /// <summary>
    /// The order of the two additions decides the outcome, as the bucket added first is the one
    /// expected to keep the shared key.
    /// </summary>
    private sealed class ClashingBuckets : SaveDataManager.IDelegate
    {
        public void CreateProjectBuckets(List<BucketBase> bucketsToAdd)
        {
            bucketsToAdd.Add(new BucketGameplaySubmodule());
            bucketsToAdd.Add(new Clash());
        }
    }

    private sealed class Clash : BucketBase
    {
        public override string GetBucketKey() => "CLASH";

        /// <summary>
        /// Claims a key that BucketGameplaySubmodule also declares, after the base class has added
        /// its own.
        /// </summary>
        public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
        {
            base.AddKeys(keyBucketDict);
            AddKey(keyBucketDict, BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL);
        }
    }
}
