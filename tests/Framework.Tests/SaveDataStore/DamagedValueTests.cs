/*
 * Plants one damaged value per case, restarts the kit and follows that value through its whole
 * life. The reads after the restart must give the default, log a single warning and, once saved,
 * leave one row in the table of damaged values. A second restart then shows that the default was
 * stored, since it reads back without a warning or a second row. The cases live in a table of
 * delegates, so a new kind of damage needs only a new entry there.
 */
using Engine;
using Engine.Platform;
using Framework.Tests.Gameplay;
using Microsoft.Data.Sqlite;
using OrvCore;
using OrvCore.SaveData;
using OrvGameplay;

namespace Framework.Tests.SaveDataStore;

/// <summary>
/// Damaged saved values met by the kit's checked reads and by the save data's range reads: each
/// reads as its default, is kept as found in "entries_damaged" before the default replaces it,
/// and is named by one warning.
/// </summary>
public sealed class DamagedValueTests : IDisposable
{
    private readonly KitRig _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Damage runs before the restart and Read after it. Key is the full stored key, suffix
    /// included, as in the upgrade key followed by "Speed". AsFound is text even for numbers, so a
    /// stored -3 is expected as "-3". Problem is a fragment looked for in both the warning and the
    /// saved row.
    /// </summary>
    private sealed record Case(Action Damage, Func<string> Read, string Expected, string Key, string AsFound, string Problem);

    /// <summary>
    /// The delegates look up the managers when they are invoked, not when this table is built, so a
    /// Read reaches the instances that exist after the restart.
    /// </summary>
    private static readonly Dictionary<string, Case> s_cases = new()
    {
        ["looks list truncated"] = new(() => Orvane.SetString(BucketGameplaySubmodule.UNLOCKED_ITEMS, "{\"savedList\":[\"A\",\"B"),
            Looks, "A", BucketGameplaySubmodule.UNLOCKED_ITEMS, "{\"savedList\":[\"A\",\"B", "not a stored list of texts"),
        ["looks list not JSON"] = new(() => Orvane.SetString(BucketGameplaySubmodule.UNLOCKED_ITEMS, "A, B"),
            Looks, "A", BucketGameplaySubmodule.UNLOCKED_ITEMS, "A, B", "not a stored list of texts"),
        ["looks list a number"] = new(() => Orvane.SetInt(BucketGameplaySubmodule.UNLOCKED_ITEMS, 12),
            Looks, "A", BucketGameplaySubmodule.UNLOCKED_ITEMS, "12", "not a stored list of texts"),
        ["balance as text"] = new(() => Orvane.SetString(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, "lots"),
            () => SimpleBank.Instance!.Money.ToString(), "0", BucketGameplaySubmodule.SIMPLE_BANK_MONEY, "lots", "64-bit"),
        ["negative upgrade level"] = new(() => Orvane.SetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, -3, "Speed"),
            Upgrade, "2", BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE + "Speed", "-3", "outside 0 to"),
        ["level as text"] = new(() => Orvane.SetString(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, "three"),
            () => GameProgressManager.CurrentLevel.ToString(), "0", BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, "three", "outside"),
        ["music switch 7"] = new(() => Orvane.SetInt(BucketAudio.MUSIC_ENABLED, 7),
            () => Umbrella.Instance.Audio.MusicEnabled.ToString(), "True", BucketAudio.MUSIC_ENABLED, "7", "not 0 or 1"),
        ["best score entry as text"] = new(() => PlayerPrefs.SetString(ScoreManager.BEST_SCORE + "Detaulf", "lots"),
            () => ScoreManager.Instance!.BestScore.ToString(), "0", ScoreManager.BEST_SCORE + "Detaulf", "lots", "not an integer entry"),
    };

    /// <summary>
    /// Only the names go to the theory, which looks its case up again in s_cases; the delegates
    /// stay out of the test data.
    /// </summary>
    public static TheoryData<string> Cases => new(s_cases.Keys);

    /// <summary>
    /// Builds a new manager on each call, so the second read of a case does not reuse the first
    /// one's state. With the stored list unreadable, only the item given to ConfigureSystem remains
    /// and the result is "A".
    /// </summary>
    private static string Looks()
    {
        var unlocks = new UnlockManager();
        unlocks.ConfigureSystem("A");
        return string.Join(",", unlocks.GetUnlockedItems());
    }

    /// <summary>
    /// The default level is 2 rather than 0, so a stored -3 that was merely clamped to the lower
    /// bound would give "0" and fail the case.
    /// </summary>
    private static string Upgrade()
    {
        UpgradeManager.Instance!.Register("Speed", UpgradeTests.Linear(10, 1), defaultLevel: 2);
        return UpgradeManager.Instance.GetLevel("Speed").ToString();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_value_is_kept_as_found_with_its_key_reason_and_time_before_the_default_replaces_it(string name)
    {
        Case c = s_cases[name];
        c.Damage();
        _kit.Restart();

        Assert.Equal(c.Expected, c.Read());
        // The second read must give the same default without adding a warning, which the Single
        // below checks.
        Assert.Equal(c.Expected, c.Read());
        string warning = Assert.Single(_kit.Test.Host.Log.History, e => e.Message.Contains($"\"{c.Key}\" holds", StringComparison.Ordinal)).Message;
        Assert.Contains(c.Problem, warning);
        Assert.Contains("kept in table \"entries_damaged\"", warning);
        // DamagedRows opens the file through its own connection, which sees only committed data,
        // so the save has to come first.
        Orvane.Save();

        var (key, value, problem, when) = Assert.Single(DamagedRows());
        Assert.Equal((c.Key, c.AsFound), (key, value));
        Assert.Contains(c.Problem, problem);
        // DateTime.Parse turns a text with a zone mark into local time, so the result is converted
        // back to UTC before it is compared with UtcNow.
        Assert.True(DateTime.UtcNow - DateTime.Parse(when, System.Globalization.CultureInfo.InvariantCulture).ToUniversalTime() < TimeSpan.FromMinutes(5));

        _kit.Restart();
        Assert.Equal(c.Expected, c.Read());
        Assert.Equal(0, _kit.LogLines($"\"{c.Key}\" holds"));
        Assert.Single(DamagedRows());
    }

    private List<(string Key, string Value, string Problem, string When)> DamagedRows()
    {
        string file = Path.Combine(_kit.Test.Host.Options.DataDirectory, PreferenceStore.FileName);
        // Without pooling, disposing the connection really closes the file, so no handle is left
        // on it for the next restart or the clean-up. Read-only mode keeps the check from changing
        // what it inspects.
        using var connection = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var select = connection.CreateCommand();
        // The cast lets GetString read a value stored as a number, so 12 arrives as "12".
        select.CommandText = $"SELECT key, CAST(value AS TEXT), problem, set_aside_utc FROM {PreferenceStore.DamagedTable} ORDER BY rowid";
        using var reader = select.ExecuteReader();
        var rows = new List<(string, string, string, string)>();
        while (reader.Read())
            rows.Add((reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3)));
        return rows;
    }
}
