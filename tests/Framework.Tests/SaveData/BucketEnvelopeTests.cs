/*
 * Pins down the stored text form of a save bucket: a JSON envelope whose data field holds the
 * table as gzip in base64. Encode is checked against an unpacker built only on the base library,
 * so a fault shared by the project's own packing and unpacking cannot hide. Read is checked by its
 * status, table and problem text for readable, absent and damaged input. Decoded tables are
 * compared through JsonShape, whose letters tell an int (i), a float (f) and a string (s) apart.
 */
using System.IO.Compression;
using System.Text;
using OrvCore.SaveData;
using OrvCore.Utils;

namespace Framework.Tests.SaveData;

public class BucketEnvelopeTests
{
    /// <summary>The table inside an envelope text, unpacked with plain BCL calls rather than the code under test.</summary>
    private static string UnpackIndependently(string envelope)
    {
        // Needs an envelope that contains this exact marker, without spaces around the colon.
        // Base64 has no quote character, so the next quote ends the data.
        const string marker = "\"data\":\"";
        int start = envelope.IndexOf(marker, StringComparison.Ordinal) + marker.Length;
        string base64 = envelope[start..envelope.IndexOf('"', start)];
        using var gzip = new GZipStream(new MemoryStream(Convert.FromBase64String(base64)), CompressionMode.Decompress);
        using var reader = new StreamReader(gzip, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    private static string Pack(string text) => Compression.CompressStringGZip(text);

    [Fact]
    public void The_envelope_holds_version_compressed_and_data_in_that_order()
    {
        string text = BucketEnvelope.Encode(new Dictionary<string, object?> { ["a"] = 1 })!;

        // The spaces after the commas are part of the stored form, so the prefix is compared as
        // raw text; parsing alone would accept other spacing.
        Assert.StartsWith("{\"version\":\"0.0.1.0\", \"compressed\":true, \"data\":\"", text);
        Assert.EndsWith("\"}", text);
        var decoded = Assert.IsType<Dictionary<string, object?>>(JsonSerializer.JsonDecode(text));
        Assert.Equal(["version", "compressed", "data"], decoded.Keys);
        Assert.Equal("{\"a\":1}", UnpackIndependently(text));
    }

    [Fact]
    public void An_empty_table_is_stored_as_an_envelope_whose_data_is_an_empty_object()
    {
        string text = BucketEnvelope.Encode(new Dictionary<string, object?>())!;

        Assert.Equal("{}", UnpackIndependently(text));
        StoredBucket read = BucketEnvelope.Read(text);
        Assert.Equal(StoredBucketStatus.Envelope, read.Status);
        Assert.Empty(read.Table!);
    }

    [Fact]
    public void Stored_values_come_back_with_the_forms_the_typed_getters_expect()
    {
        // The table mixes types whose form changes on the way. 2f is written as 2 and returns as
        // an int, while 0.1f keeps its point and returns as a float. The smallest long is held as
        // text and stays text, and the JSON inside unlocked_items is not parsed a second time.
        var table = new Dictionary<string, object?>
        {
            ["progress_manager_level"] = 3,
            ["haptic_enabled"] = 1,
            ["volume"] = 2f,
            ["tenth"] = 0.1f,
            ["name"] = "é/x",
            ["stats_install_time"] = "-9223372036854775808",
            ["unlocked_items"] = "{\"savedList\":[\"a\",\"b\"]}",
        };

        string text = BucketEnvelope.Encode(table)!;
        StoredBucket read = BucketEnvelope.Read(text);

        Assert.Contains("\"name\":\"\\u00e9/x\"", UnpackIndependently(text));
        Assert.Equal(StoredBucketStatus.Envelope, read.Status);
        Assert.False(read.IsDamaged);
        Assert.Equal(
            "{progress_manager_level=i3,haptic_enabled=i1,volume=i2,tenth=f0.1,name=s'é/x',"
            + "stats_install_time=s'-9223372036854775808',unlocked_items=s'{\"savedList\":[\"a\",\"b\"]}'}",
            JsonShape.Of(read.Table));
    }

    /// <summary>
    /// Without a compressed flag the whole object is the table, and the trailing comma is
    /// tolerated. With the flag false, the table is again the whole object, header entries
    /// included. With it true, only the unpacked data counts, and version 9.9 is read like any
    /// other.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1,}", StoredBucketStatus.Fallback, "{a=i1}")]
    [InlineData("{\"version\":\"0.0.1.0\", \"compressed\":false, \"a\":1}", StoredBucketStatus.Uncompressed,
        "{version=s'0.0.1.0',compressed=false,a=i1}")]
    [InlineData("{\"version\":\"9.9\", \"compressed\":true, \"data\":\"H4sICNmBOGYCA3RhYmxlLmpzb24Aq1ZKVLIy1FFQSlKyUoopNTBItVSqBQDPIrr6FQAAAA==\"}",
        StoredBucketStatus.Envelope, "{a=i1,b=s'é'}")]
    public void Every_readable_form_gives_its_table(string stored, StoredBucketStatus status, string table)
    {
        StoredBucket read = BucketEnvelope.Read(stored);

        Assert.Equal(status, read.Status);
        Assert.Equal(table, JsonShape.Of(read.Table));
        Assert.Null(read.Problem);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void No_stored_text_reads_as_absent(string? stored)
    {
        StoredBucket read = BucketEnvelope.Read(stored);

        // Absence is kept apart from damage: there is no table here either, but IsDamaged stays
        // false.
        Assert.Equal(StoredBucketStatus.Absent, read.Status);
        Assert.False(read.IsDamaged);
        Assert.Null(read.Table);
    }

    /// <summary>
    /// The rows follow the layers of reading: outer JSON, its type, the flag, the data field,
    /// base64, gzip and the inner table. Each row is valid up to the layer it names. For instance,
    /// abc uses legal base64 characters but its length is not a multiple of 4, and a gzip stream
    /// short of its last byte fails although its compressed content is complete. Broken inner JSON
    /// is reported as DecompressedNotObject, not as NotJson, which is kept for the outer text.
    /// </summary>
    public static TheoryData<string, StoredBucketStatus> DamagedTexts()
    {
        byte[] gzip = Convert.FromBase64String(Pack(new string('x', 3000)));
        return new TheoryData<string, StoredBucketStatus>
        {
            { "{\"compressed\":true, \"data\":", StoredBucketStatus.NotJson },
            { "hello", StoredBucketStatus.NotJson },
            { "[1, 2]", StoredBucketStatus.NotAnObject },
            { "5", StoredBucketStatus.NotAnObject },
            { "\"text\"", StoredBucketStatus.NotAnObject },
            { "null", StoredBucketStatus.NotAnObject },
            { "{\"compressed\":\"true\", \"data\":\"\"}", StoredBucketStatus.CompressedNotBool },
            { "{\"compressed\":1}", StoredBucketStatus.CompressedNotBool },
            { "{\"compressed\":null}", StoredBucketStatus.CompressedNotBool },
            { "{\"compressed\":true}", StoredBucketStatus.DataNotText },
            { "{\"compressed\":true, \"data\":5}", StoredBucketStatus.DataNotText },
            { "{\"compressed\":true, \"data\":\"@@@@\"}", StoredBucketStatus.BadBase64 },
            { "{\"compressed\":true, \"data\":\"abc\"}", StoredBucketStatus.BadBase64 },
            { "{\"compressed\":true, \"data\":\"\"}", StoredBucketStatus.BadGzip },
            { $"{{\"compressed\":true, \"data\":\"{Convert.ToBase64String(Encoding.ASCII.GetBytes("{\"a\":1} is not gzip at all"))}\"}}", StoredBucketStatus.BadGzip },
            { $"{{\"compressed\":true, \"data\":\"{Convert.ToBase64String(gzip[..(gzip.Length / 2)])}\"}}", StoredBucketStatus.BadGzip },
            { $"{{\"compressed\":true, \"data\":\"{Convert.ToBase64String(gzip[..^1])}\"}}", StoredBucketStatus.BadGzip },
            { $"{{\"compressed\":true, \"data\":\"{Pack("[1]")}\"}}", StoredBucketStatus.DecompressedNotObject },
            { $"{{\"compressed\":true, \"data\":\"{Pack("{\"a\":")}\"}}", StoredBucketStatus.DecompressedNotObject },
            { $"{{\"compressed\":true, \"data\":\"{Pack("")}\"}}", StoredBucketStatus.DecompressedNotObject },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void Each_damaged_form_is_classified_with_a_reason(string stored, StoredBucketStatus status)
    {
        StoredBucket read = BucketEnvelope.Read(stored);

        Assert.Equal(status, read.Status);
        Assert.True(read.IsDamaged);
        Assert.Null(read.Table);
        Assert.False(string.IsNullOrWhiteSpace(read.Problem));
    }

    [Fact]
    public void Every_cut_of_a_stored_envelope_reads_as_damaged_without_throwing()
    {
        string text = BucketEnvelope.Encode(new Dictionary<string, object?> { ["level"] = 12, ["name"] = "Ada" })!;

        // Starts at 1 because a cut of length 0 reads as absent, not damaged, and stops one short
        // of the complete, valid text. The cut itself is the failure message.
        for (int length = 1; length < text.Length; length++)
        {
            Assert.True(BucketEnvelope.Read(text[..length]).IsDamaged, text[..length]);
        }
    }

    [Fact]
    public void A_table_the_writer_cannot_write_has_no_stored_text()
    {
        // The JSON writer has no form for a DateTime. Build reports that by throwing, Encode by
        // returning null, so callers of Encode must check for null before storing.
        var table = new Dictionary<string, object?> { ["when"] = DateTime.UnixEpoch };

        Assert.Throws<InvalidOperationException>(() => BucketEnvelope.Build(table));
        Assert.Null(BucketEnvelope.Encode(table));
    }

    [Fact]
    public void The_damaged_entry_key_names_the_bucket_and_the_utc_time()
    {
        // Single-digit parts show the zero padding: 3:04:05 becomes 030405. The key holds no
        // colons, and the trailing Z marks UTC.
        var when = new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc);

        Assert.Equal("BUCKET_DEVICE.corrupt-20250102T030405Z", BucketEnvelope.DamagedEntryKey("BUCKET_DEVICE", when));
    }
}
