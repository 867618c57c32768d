using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using OrvJson = OrvCore.Utils.JsonSerializer;
using StjJson = System.Text.Json.JsonSerializer;

namespace Bench;

/// <summary>
/// The framework's JSON reader on large hostile texts: an array of ten million zeros (ten million
/// commas) and an object of a million keys. Against System.Text.Json twice: its document reader
/// (the baseline: an index over the text, nothing made per value) and its reader into the same
/// kind of result as the framework's (lists, dictionaries and boxed values).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class JsonReaderBenchmarks
{
    private string m_commas = "";
    private string m_keys = "";

    [GlobalSetup]
    public void Setup()
    {
        var commas = new StringBuilder(20_000_002).Append('[');
        for (int i = 0; i < 10_000_000; i++)
        {
            commas.Append(i == 0 ? "0" : ",0");
        }
        m_commas = commas.Append(']').ToString();

        var keys = new StringBuilder(20_000_000).Append('{');
        for (int i = 0; i < 1_000_000; i++)
        {
            keys.Append(i == 0 ? "\"k" : ",\"k").Append(i).Append("\":").Append(i % 100);
        }
        m_keys = keys.Append('}').ToString();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("TenMillionCommas")]
    public int SystemTextJson_document_ten_million_commas()
    {
        using var document = System.Text.Json.JsonDocument.Parse(m_commas);
        return document.RootElement.GetArrayLength();
    }

    [Benchmark, BenchmarkCategory("TenMillionCommas")]
    public object? SystemTextJson_ten_million_commas() => StjJson.Deserialize<List<object>>(m_commas);

    [Benchmark, BenchmarkCategory("TenMillionCommas")]
    public object? JsonDecode_ten_million_commas() => OrvJson.JsonDecode(m_commas);

    [Benchmark(Baseline = true), BenchmarkCategory("MillionKeys")]
    public System.Text.Json.JsonValueKind SystemTextJson_document_million_keys()
    {
        using var document = System.Text.Json.JsonDocument.Parse(m_keys);
        return document.RootElement.ValueKind;
    }

    [Benchmark, BenchmarkCategory("MillionKeys")]
    public object? SystemTextJson_million_keys() => StjJson.Deserialize<Dictionary<string, object>>(m_keys);

    [Benchmark, BenchmarkCategory("MillionKeys")]
    public object? JsonDecode_million_keys() => OrvJson.JsonDecode(m_keys);
}
