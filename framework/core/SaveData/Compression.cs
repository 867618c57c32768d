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

    /// <summary>The UTF-8 bytes of the text (no byte-order mark), gzip-compressed, as standard base64 text without line breaks.</summary>
    public static string CompressStringGZip(string inputString)
    {
        ArgumentNullException.ThrowIfNull(inputString);
        byte[] bytes = Encoding.UTF8.GetBytes(inputString);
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
    /// gzip stream is accepted, whatever its header fields.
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
        plain.Position = 0;
        using var text = new StreamReader(plain, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return text.ReadToEnd();
    }
}
