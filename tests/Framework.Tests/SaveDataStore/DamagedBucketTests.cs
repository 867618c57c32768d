/*
 * Checks what the store does at start-up with bucket text it cannot read, and with the plainer
 * forms it can. The damaged text is written straight into the engine's prefs, past the store, and
 * a new start then has to load it. The damaged bucket must begin empty, other values must still
 * load, and the bad text must be kept under a side key that is named in the warning.
 */
using OrvCore.SaveData;
using OrvCore.Utils;

namespace Framework.Tests.SaveDataStore;

public sealed class DamagedBucketTests : IDisposable
{
    private readonly RestartableEngine m_engine = new();

    public void Dispose() => m_engine.Dispose();

    private const string Bucket = BucketGameplaySubmodule.BUCKET_KEY;

    /// <summary>
    /// Both arguments go in as raw JSON, so a caller adds the quotes for text itself;
    /// Envelope("true", "5") yields a numeric data member, not a string.
    /// </summary>
    private static string Envelope(string compressed, string data) =>
        $"{{\"version\":\"0.0.1.0\", \"compressed\":{compressed}, \"data\":{data}}}";

    /// <summary>
    /// The rows get further through decoding one by one: parsing, the root's kind, the two member
    /// types, base64, gzip, and last the kind of the decompressed JSON.
    /// </summary>
    public static TheoryData<string, string> DamagedForms => new()
    {
        { "not JSON", "{\"progress_manager_level\":3" },
        { "JSON but not an object", "[1, 2]" },
        { "compressed is not a bool", Envelope("1", "\"" + Compression.CompressStringGZip("{}") + "\"") },
        { "data is not text", Envelope("true", "5") },
        { "data is not base64", Envelope("true", "\"@@not base64@@\"") },
        { "data is not gzip", Envelope("true", "\"" + Convert.ToBase64String("plain text, not gzip"u8.ToArray()) + "\"") },
        { "decompressed data is not an object", Envelope("true", "\"" + Compression.CompressStringGZip("[\"a\"]") + "\"") },
    };

    [Theory]
    [MemberData(nameof(DamagedForms))]
    public void A_damaged_bucket_starts_empty_keeps_its_text_aside_and_leaves_the_others_loaded(string form, string damaged)
    {
        _ = form; // names the row
        m_engine.StartStore();
        Orvane.SetBool(BucketAudio.SFX_ENABLED, false);
        Orvane.SetInt(BucketGameplay.SAMPLE_KEY, 8);
        Orvane.Save();
        // Planted after the save, which would otherwise write over it, and flushed because Restart
        // drops the engine without flushing.
        m_engine.Host.Prefs.SetString(Bucket, damaged);
        m_engine.Host.Prefs.Flush();

        m_engine.Restart();
        m_engine.StartStore();

        Assert.Equal(0, Orvane.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, 0));
        Assert.False(Orvane.GetBool(BucketAudio.SFX_ENABLED, true));
        Assert.Equal(8, Orvane.GetInt(BucketGameplay.SAMPLE_KEY, 0));
        // Single returns the one matching entry, which is kept because its message also names the
        // side key checked further down.
        var line = Assert.Single(m_engine.Host.Log.History, e => e.Message.Contains(Bucket, StringComparison.Ordinal));
        Assert.Equal(Engine.LogLevel.Warning, line.Level);

        // Nothing is lost: after a save and another start the text is still there, under its side key.
        Orvane.SetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, 2);
        Orvane.Save();
        m_engine.Restart();
        m_engine.StartStore();

        Assert.Equal(2, Orvane.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, 0));
        Assert.DoesNotContain(m_engine.Host.Log.History, e => e.Message.Contains(Bucket, StringComparison.Ordinal));
        // Splitting on quotes makes the second piece from the end the text inside the last quoted
        // pair: `a "k" b` gives [a , k,  b] and so k.
        string sideKey = line.Message.Split('"')[^2];
        Assert.StartsWith(Bucket + ".corrupt-", sideKey);
        Assert.Equal(damaged, m_engine.Host.Prefs.GetString(sideKey));
    }

    [Theory]
    [InlineData("fallback form", "{\"progress_manager_level\":3}")]
    [InlineData("uncompressed envelope", "{\"compressed\":false, \"progress_manager_level\":3}")]
    [InlineData("trailing comma", "{\"progress_manager_level\":3,}")]
    public void The_readable_plain_forms_load_as_the_table(string form, string stored)
    {
        _ = form;
        // No flush is needed here, as the store starts on the same engine and reads the same
        // prefs.
        m_engine.Host.Prefs.SetString(Bucket, stored);

        m_engine.StartStore();

        Assert.Equal(3, Orvane.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, 0));
        Assert.Empty(m_engine.Host.Log.History);
    }
}
