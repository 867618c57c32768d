/*
 * Plants a bucket's stored text directly in PlayerPrefs, restarts so that the kit loads it,
 * changes something and inspects the text written back. The comparison is made on text because a
 * decoded number no longer shows how it was spelled. One test changes a single value and expects
 * the others verbatim; the other sets and deletes values and expects the old text of those to be
 * gone.
 */
using Engine.Platform;
using Framework.Tests.Gameplay;
using OrvCore;
using OrvCore.SaveData;
using OrvCore.Utils;
using OrvGameplay;

namespace Framework.Tests.SaveDataStore;

/// <summary>A bucket is written whole whenever one of its values changes; the values this run did
/// not set must reach the file exactly as they were read, even where the writer would write them
/// otherwise (1.5E+10 as a float would become 15000000512, which reads back as a 64-bit integer).</summary>
public sealed class UntouchedValueTests : IDisposable
{
    private readonly KitRig _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Each entry has a different spelling to preserve: an exponent, a short decimal, a number held
    /// as a quoted string and a plain integer.
    /// </summary>
    private const string Table =
        "{\"upgrade_manager_upgradeSpeed\":1.5E+10, \"prize_box_keys\":0.1, \"simple_bank_money\":\"5\", \"progress_manager_level\":3}";

    /// <summary>
    /// Returns the bucket's table as text in either stored form. An envelope with a string under
    /// its data key is unpacked; anything else that decodes to an object is returned as stored.
    /// </summary>
    private static string StoredTable()
    {
        string stored = PlayerPrefs.GetString(BucketGameplaySubmodule.BUCKET_KEY);
        var envelope = (Dictionary<string, object?>)JsonSerializer.JsonDecode(stored)!;
        return envelope.TryGetValue(BucketEnvelope.KEY_DATA, out object? data) && data is string packed
            ? Compression.DecompressStringGZip(packed)
            : stored;
    }

    [Theory]
    [InlineData("envelope")]
    [InlineData("table without envelope")]
    public void Values_this_run_did_not_set_are_written_back_exactly_as_they_were_read(string form)
    {
        PlayerPrefs.SetString(BucketGameplaySubmodule.BUCKET_KEY, form == "envelope"
            ? JsonSerializer.JsonEncode(new Dictionary<string, object?> { ["version"] = EmbededVersion.Version, ["compressed"] = true, ["data"] = Compression.CompressStringGZip(Table) })!
            : Table);
        _kit.Restart();

        // The stored "5" plus 10 gives the "15" expected below, and this one change causes the
        // whole bucket to be written.
        SimpleBank.Instance!.AddMoney(10);

        string written = StoredTable();
        Assert.Contains("\"upgrade_manager_upgradeSpeed\":1.5E+10", written);
        Assert.Contains("\"prize_box_keys\":0.1", written);
        Assert.Contains("\"progress_manager_level\":3", written);
        Assert.Contains("\"simple_bank_money\":\"15\"", written);
        _kit.Restart();
        Assert.Equal(1.5e10f, Orvane.GetFloat(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, 0f, "Speed"));
        // GetFloat above compares only the number, so the raw value is fetched as well to check
        // that its type is still float.
        Assert.True(Umbrella.Instance.Core.TryGetStoredValue(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, "Speed", out object? raw));
        Assert.IsType<float>(raw);
    }

    [Fact]
    public void A_value_set_this_run_is_written_as_set_even_when_it_was_read_from_another_text()
    {
        PlayerPrefs.SetString(BucketGameplaySubmodule.BUCKET_KEY, Table);
        _kit.Restart();

        Orvane.SetFloat(BucketGameplaySubmodule.PRIZE_BOX_KEYS, 0.5f);
        // A deleted key must not come back from the text the bucket was read from.
        Umbrella.Instance.Core.DeleteKey(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, "Speed");
        Orvane.Save();

        string written = StoredTable();
        Assert.Contains("\"prize_box_keys\":0.5", written);
        Assert.DoesNotContain("upgrade_manager_upgradeSpeed", written);
    }
}
