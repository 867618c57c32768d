using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace OrvCore.Utils;

/// <summary>
/// Text to base64-encoded gzip and back, the form of a stored bucket's "data". The output opens
/// with any standard tool: base64 decoding gives one gzip member (RFC 1952) of UTF-8 text.
/// Class-level and stateless; any thread.
/// </summary>
public static class Compression
{
    /// <summary>Largest decompressed size accepted, in bytes; a bucket is a few kilobytes.</summary>
    internal const int MAX_DECOMPRESSED_BYTES = 64 * 1024 * 1024;

    // Header (deflate, no flags, no time stamp, Unix), one empty final block, CRC 0, size 0.
    private static readonly byte[] s_emptyMember =
        [0x1f, 0x8b, 0x08, 0, 0, 0, 0, 0, 0, 0x03, 0x03, 0x00, 0, 0, 0, 0, 0, 0, 0, 0];

    private static readonly uint[] s_crcTable = BuildCrcTable();

    /// <summary>The UTF-8 bytes of the text (no byte-order mark), gzip-compressed, as standard base64 text without line breaks.</summary>
    public static string CompressStringGZip(string inputString)
    {
        ArgumentNullException.ThrowIfNull(inputString);
        byte[] bytes = Encoding.UTF8.GetBytes(inputString);
        if (bytes.Length == 0)
        {
            // GZipStream writes nothing at all for no input, which is not a gzip stream.
            return Convert.ToBase64String(s_emptyMember);
        }
        using var packed = new MemoryStream(bytes.Length / 2 + 32);
        using (var gzip = new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(bytes);
        }
        return Convert.ToBase64String(packed.GetBuffer(), 0, (int)packed.Length);
    }

    /// <summary>
    /// The inverse of <see cref="CompressStringGZip"/>: base64 decoded, gzip decompressed, read as
    /// UTF-8 (a leading byte-order mark, of UTF-8 or another Unicode form, is honoured). Any valid
    /// gzip stream is accepted, whatever its header fields and level; several members read as the
    /// concatenation of their texts.
    /// </summary>
    /// <exception cref="FormatException">The text is not valid base64.</exception>
    /// <exception cref="InvalidDataException">The bytes are not a complete gzip stream, or inflate beyond 64 MiB.</exception>
    public static string DecompressStringGZip(string compressedString)
    {
        ArgumentNullException.ThrowIfNull(compressedString);
        return DecompressGZip(Convert.FromBase64String(compressedString));
    }

    /// <summary>The text inside gzip bytes; throws <see cref="InvalidDataException"/> when they are not a gzip stream.</summary>
    internal static string DecompressGZip(byte[] packed)
    {
        // A member is at least a 10-byte header, an empty deflate block and an 8-byte trailer.
        // Inflating an empty or foreign stream quietly gives no text, so the magic is checked here.
        if (packed.Length < 20 || packed[0] != 0x1f || packed[1] != 0x8b)
        {
            throw new InvalidDataException("The data does not start with a gzip header.");
        }
        using var gzip = new GZipStream(new MemoryStream(packed, writable: false), CompressionMode.Decompress);
        using var plain = new MemoryStream(packed.Length * 4);
        byte[] chunk = new byte[16 * 1024];
        int read;
        while ((read = gzip.Read(chunk)) > 0)
        {
            if (plain.Length + read > MAX_DECOMPRESSED_BYTES)
            {
                throw new InvalidDataException("The gzip data inflates beyond 64 MiB.");
            }
            plain.Write(chunk, 0, read);
        }
        CheckTrailer(packed, plain.GetBuffer().AsSpan(0, (int)plain.Length));
        plain.Position = 0;
        using var text = new StreamReader(plain, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return text.ReadToEnd();
    }

    /// <summary>
    /// Inflating stops quietly at the end of a cut-off stream, so the last member's trailer (CRC-32
    /// and size of its output, which ends the whole output) is checked here.
    /// </summary>
    private static void CheckTrailer(byte[] packed, ReadOnlySpan<byte> plain)
    {
        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(packed.AsSpan(packed.Length - 8));
        uint size = BinaryPrimitives.ReadUInt32LittleEndian(packed.AsSpan(packed.Length - 4));
        if (size > plain.Length || Crc32(plain[^(int)size..]) != crc)
        {
            throw new InvalidDataException("The gzip data is cut off or damaged (its trailer does not match).");
        }
    }

    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return ~crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
