/*
 * Checks the text compression used for save data: UTF-8 bytes, packed as gzip, written as base64.
 * Output is inflated with the base library's own GZipStream as well as with the code under test,
 * so both directions are verified separately. Input comes from the code itself, from the gzip tool
 * and from the Gzip helper, which packs raw bytes that the string-based method could not produce.
 * The failure tests fix which exception belongs to which layer: FormatException for base64,
 * InvalidDataException for gzip.
 */
using System.IO.Compression;
using System.Text;
using System.Text.RegularExpressions;
using OrvCore.Utils;

namespace Framework.Tests.SaveData;

public partial class CompressionTests
{
    // Written by the command-line gzip tool from a file named table.json holding
    // {"a":1, "b":"\u00e9"}: the header carries a file name, a time stamp and the Unix OS byte.
    private const string GZIP_TOOL_OUTPUT =
        "H4sICNmBOGYCA3RhYmxlLmpzb24Aq1ZKVLIy1FFQSlKyUoopNTBItVSqBQDPIrr6FQAAAA==";

    /// <summary>
    /// Admits the standard alphabet with padding only at the end, so line breaks and the URL-safe
    /// characters - and _ do not match.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9+/]*={0,2}$")]
    private static partial Regex StandardBase64();

    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("{\"a\":1, \"b\":\"\\u00e9/x\"}")]
    [InlineData("raw é, ключ and 😀 as UTF-8")]
    public void Compressed_text_is_base64_of_one_gzip_member_of_the_utf8_bytes(string text)
    {
        string packed = Compression.CompressStringGZip(text);

        Assert.Matches(StandardBase64(), packed);
        byte[] gzip = Convert.FromBase64String(packed);
        // Every gzip member opens with the magic bytes 1f 8b, followed by 08 for the deflate
        // method.
        Assert.Equal([0x1f, 0x8b, 0x08], gzip[..3]);
        using var inflate = new GZipStream(new MemoryStream(gzip), CompressionMode.Decompress);
        using var plain = new MemoryStream();
        inflate.CopyTo(plain);
        Assert.Equal(Encoding.UTF8.GetBytes(text), plain.ToArray());
        Assert.Equal(text, Compression.DecompressStringGZip(packed));
    }

    [Fact]
    public void Base64_is_one_line_even_for_long_text()
    {
        // Random printable characters carry about 6.6 bits each, so 20,000 of them still need over
        // 16,000 bytes packed. Repetitive text would shrink too far to reveal line wrapping. The
        // fixed seed makes each run alike.
        var random = new Random(5);
        string noisy = new(Enumerable.Range(0, 20_000).Select(_ => (char)random.Next(32, 127)).ToArray());

        string packed = Compression.CompressStringGZip(noisy);

        Assert.DoesNotContain('\n', packed);
        Assert.Equal(noisy, Compression.DecompressStringGZip(packed));
    }

    [Fact]
    public void Gzip_from_the_command_line_tool_is_read_whatever_its_header_fields()
    {
        Assert.Equal("{\"a\":1, \"b\":\"\\u00e9\"}", Compression.DecompressStringGZip(GZIP_TOOL_OUTPUT));
    }

    [Fact]
    public void Concatenated_members_read_as_one_text()
    {
        // The JSON is split across two complete members, so a reader that stops after the first
        // would return only the opening half.
        byte[] first = Gzip(Encoding.UTF8.GetBytes("{\"a\":"));
        byte[] second = Gzip(Encoding.UTF8.GetBytes("1}"));

        Assert.Equal("{\"a\":1}", Compression.DecompressStringGZip(Convert.ToBase64String([.. first, .. second])));
    }

    [Theory]
    [InlineData("utf-8")]
    [InlineData("utf-16")]
    public void A_byte_order_mark_in_the_decompressed_bytes_is_honoured(string encodingName)
    {
        Encoding encoding = Encoding.GetEncoding(encodingName);
        // GetBytes does not emit a byte order mark, so the preamble is put in front by hand. The
        // reader must use it to choose the decoder and then leave it out of the text.
        byte[] bytes = [.. encoding.GetPreamble(), .. encoding.GetBytes("{\"é\":1}")];

        Assert.Equal("{\"é\":1}", Compression.DecompressStringGZip(Convert.ToBase64String(Gzip(bytes))));
    }

    [Fact]
    public void Damaged_input_throws_the_documented_exceptions()
    {
        byte[] good = Convert.FromBase64String(Compression.CompressStringGZip(new string('x', 5000) + "end"));
        byte[] badCrc = (byte[])good.Clone();
        // A gzip member ends with a 4-byte CRC and a 4-byte length. The sixth byte from the end
        // lies in the CRC, so the content still inflates and only the checksum is wrong. Cutting
        // the last 4 bytes below removes just the length.
        badCrc[^6] ^= 0xFF;

        Assert.Throws<FormatException>(() => Compression.DecompressStringGZip("not base64!"));
        Assert.Throws<InvalidDataException>(() => Compression.DecompressStringGZip(""));
        Assert.Throws<InvalidDataException>(() => Compression.DecompressStringGZip(
            Convert.ToBase64String(Encoding.ASCII.GetBytes("plain text that is long enough"))));
        Assert.Throws<InvalidDataException>(() => Compression.DecompressStringGZip(Convert.ToBase64String(badCrc)));
        Assert.Throws<InvalidDataException>(() => Compression.DecompressStringGZip(Convert.ToBase64String(good[..^4])));
        Assert.Throws<InvalidDataException>(() => Compression.DecompressStringGZip(Convert.ToBase64String(good[..(good.Length / 2)])));
    }

    [Fact]
    public void A_stream_that_inflates_past_the_bound_is_refused()
    {
        // One byte over the bound, all zeros: the packed form is tiny, so the limit has to be
        // applied to the inflated size.
        byte[] bomb = Gzip(new byte[Compression.MAX_DECOMPRESSED_BYTES + 1]);

        Assert.Throws<InvalidDataException>(() => Compression.DecompressStringGZip(Convert.ToBase64String(bomb)));
    }

    private static byte[] Gzip(byte[] bytes)
    {
        using var packed = new MemoryStream();
        // This block must close before ToArray, because GZipStream writes its final data and
        // trailer when disposed.
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            gzip.Write(bytes);
        }
        return packed.ToArray();
    }
}
