/*
 * Builds small WAV files in memory for the decoder tests. The fields start as a well-formed mono
 * 16-bit PCM file at 44100 Hz, and a test changes only those its case needs. Build turns the
 * fields into chunks through FmtBody and Chunk, then puts the RIFF header in front. Sizes and
 * alignment are computed unless an override is set, so one header value can be made false while
 * the rest stays true.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Tests.Audio;

/// <summary>Writes WAV files byte by byte, with every header field open to be made wrong.</summary>
internal sealed class WavBytes
{
    public ushort FormatTag = 1;
    public ushort Channels = 1;
    public uint SampleRate = 44100;
    public ushort Bits = 16;
    /// <summary>
    /// Null means the value is computed, here and in the overrides below; a set value is written as
    /// given.
    /// </summary>
    public ushort? BlockAlign;
    public ushort? ExtensibleSubFormat;
    public byte[] Data = [];
    public int? DataSizeOverride;
    public int? FmtSizeOverride;
    public int? RiffSizeOverride;
    public bool IncludeFmt = true;
    public bool IncludeData = true;
    public bool DataBeforeFmt;
    /// <summary>
    /// May also carry an "fmt " or "data" chunk, to give a file a hand-made or a second one.
    /// </summary>
    public (string Id, byte[] Body)[] ExtraChunksBeforeData = [];

    public byte[] Build()
    {
        var chunks = new List<byte[]>();
        foreach (var (id, content) in ExtraChunksBeforeData)
            chunks.Add(Chunk(id, content, null));
        byte[] fmt = Chunk("fmt ", FmtBody(), FmtSizeOverride);
        byte[] data = Chunk("data", Data, DataSizeOverride);
        if (DataBeforeFmt)
        {
            if (IncludeData) chunks.Add(data);
            if (IncludeFmt) chunks.Add(fmt);
        }
        else
        {
            // Inserted at the front so that the format also comes before the extra chunks, which
            // are already in the list.
            if (IncludeFmt) chunks.Insert(0, fmt);
            if (IncludeData) chunks.Add(data);
        }
        var body = chunks.SelectMany(c => c).ToArray();
        var file = new byte[12 + body.Length];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(file, 0);
        // The RIFF size leaves out its own first 8 bytes but counts the 4 of "WAVE". Four 16-bit
        // samples give 24 + 16 bytes of chunks, so 44 in a file of 52.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), RiffSizeOverride ?? 4 + body.Length);
        Encoding.ASCII.GetBytes("WAVE").CopyTo(file, 8);
        body.CopyTo(file, 12);
        return file;
    }

    private byte[] FmtBody()
    {
        // The division drops any remainder: 12 bits in one channel would give 1, and 4 bits 0, so
        // such cases set BlockAlign themselves.
        ushort align = BlockAlign ?? (ushort)(Channels * Bits / 8);
        var fmt = new byte[ExtensibleSubFormat.HasValue ? 40 : 16];
        // 0xFFFE marks the extensible layout, where the real format code stands at offset 24 and
        // FormatTag is not used.
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, ExtensibleSubFormat.HasValue ? (ushort)0xFFFE : FormatTag);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(8), SampleRate * align);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), align);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), Bits);
        if (ExtensibleSubFormat is { } sub)
        {
            // 22 is the number of bytes after this field: 40 - 18.
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(18), Bits);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), sub);
        }
        return fmt;
    }

    private static byte[] Chunk(string id, byte[] body, int? sizeOverride)
    {
        // RIFF chunks start at even offsets, so an odd body gets one zero byte that the size field
        // does not count: 3 bytes take 12 with the header, yet the size says 3.
        int padded = body.Length + (body.Length & 1);
        var chunk = new byte[8 + padded];
        Encoding.ASCII.GetBytes(id).CopyTo(chunk, 0);
        BinaryPrimitives.WriteInt32LittleEndian(chunk.AsSpan(4), sizeOverride ?? body.Length);
        body.CopyTo(chunk, 8);
        return chunk;
    }

    public static byte[] Int16(params short[] samples)
    {
        var b = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(2 * i), samples[i]);
        return b;
    }

    public static byte[] Float32(params float[] samples)
    {
        var b = new byte[samples.Length * 4];
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(4 * i), samples[i]);
        return b;
    }
}
