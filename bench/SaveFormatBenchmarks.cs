/*
 * Times encoding, decoding and flushing of save data on state that Setup prepares once. Setup
 * fills one bucket and encodes it three ways, so the decode and envelope-read benchmarks start
 * from finished text and pay for no encoding. Only the flush benchmark advances state between
 * calls: the round counter and the preference store, which Cleanup disposes along with its folder.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Platform;
using OrvCore.SaveData;
using OrvJson = OrvCore.Utils.JsonSerializer;
using StjJson = System.Text.Json.JsonSerializer;

namespace Bench;

/// <summary>
/// The stored save-data format: the framework's JSON writer and reader on a 200-key bucket against
/// System.Text.Json on the same table (each decoding its own writer's text), the whole envelope,
/// and one preference-store flush of 50 changed entries to disk.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SaveFormatBenchmarks
{
    private const int BUCKET_KEYS = 200;
    private const int FLUSHED_ENTRIES = 50;

    private readonly Dictionary<string, object?> m_bucket = [];
    private string m_orvText = "";
    private string m_stjText = "";
    private string m_envelopeText = "";

    private string m_folder = "";
    private PreferenceStore? m_store;
    private readonly string[] m_prefKeys = new string[FLUSHED_ENTRIES];
    private int m_round;

    [GlobalSetup]
    public void Setup()
    {
        // A bucket of the kinds the typed setters store: ints, 0/1 bools, floats, 64-bit text,
        // plain text and list JSON text.
        for (int i = 0; i < BUCKET_KEYS; i++)
        {
            string key = "gameplay_key_" + i.ToString("000", CultureInfo.InvariantCulture);
            // The arms share no common type, so each value is boxed as its own: i = 8 gives 8 % 6
            // = 2 and stores the float 2.96. Of the 200 keys, the first two kinds get 34 each and
            // the others 33.
            m_bucket[key] = (i % 6) switch
            {
                0 => i * 37,
                1 => i % 2,
                2 => i * 0.37f,
                3 => (1_700_000_000_000L + i).ToString(CultureInfo.InvariantCulture),
                4 => "name é " + i,
                _ => "{\"savedList\":[\"hat\",\"cap\",\"item" + i + "\"]}",
            };
        }
        m_orvText = OrvJson.JsonEncode(m_bucket)!;
        m_stjText = StjJson.Serialize(m_bucket);
        m_envelopeText = BucketEnvelope.Encode(m_bucket)!;

        m_folder = Directory.CreateTempSubdirectory("prefs-bench-").FullName;
        m_store = new PreferenceStore(m_folder, Console.WriteLine);
        for (int i = 0; i < FLUSHED_ENTRIES; i++)
        {
            // Built here so that the flush benchmark does not count the key concatenation.
            m_prefKeys[i] = "pref_" + i;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The store is disposed before its folder is deleted; the null check covers a setup that
        // stopped before creating it.
        m_store?.Dispose();
        Directory.Delete(m_folder, recursive: true);
    }

    /// <summary>
    /// Ratios are taken within a category, so Encode and Decode can each have a baseline.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Encode")]
    public string SystemTextJsonEncode() => StjJson.Serialize(m_bucket);

    [Benchmark, BenchmarkCategory("Encode")]
    public string? JsonEncode() => OrvJson.JsonEncode(m_bucket);

    [Benchmark(Baseline = true), BenchmarkCategory("Decode")]
    public object? SystemTextJsonDecode() => StjJson.Deserialize<Dictionary<string, System.Text.Json.JsonElement>>(m_stjText);

    [Benchmark, BenchmarkCategory("Decode")]
    public object? JsonDecode() => OrvJson.JsonDecode(m_orvText);

    [Benchmark, BenchmarkCategory("Envelope")]
    public string? EnvelopeEncode() => BucketEnvelope.Encode(m_bucket);

    [Benchmark, BenchmarkCategory("Envelope")]
    public StoredBucket EnvelopeRead() => BucketEnvelope.Read(m_envelopeText);

    [Benchmark, BenchmarkCategory("Flush")]
    public bool FlushFiftyChangedEntries()
    {
        // A new round gives the entries values that differ from the last call's: at i = 3 the int
        // goes from 4 to 5, at i = 4 the float from 4.5 to 5. With a fixed round they would be set
        // to what they already hold.
        int round = ++m_round;
        for (int i = 0; i < FLUSHED_ENTRIES; i++)
        {
            switch (i % 3)
            {
                case 0: m_store!.SetInt(m_prefKeys[i], round + i); break;
                case 1: m_store!.SetFloat(m_prefKeys[i], round * 0.5f + i); break;
                default: m_store!.SetString(m_prefKeys[i], "value " + round); break;
            }
        }
        return m_store!.Flush();
    }
}
