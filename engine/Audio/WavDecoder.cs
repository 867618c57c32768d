/*
 * Turns the bytes of a WAV file into an AudioClip of interleaved float samples, with integer PCM
 * scaled to the range -1 to 1. Load reads the file and passes it to Decode, which checks the RIFF
 * header and walks the chunk list once to find the format and the data. Only then does ReadFormat
 * interpret the one and DecodeSamples convert the other. ReadFormat is the gate: the sample count
 * and the conversion loops rely on the combinations it lets through. No state is kept between
 * calls.
 */
using System.Buffers.Binary;
using Engine.Content;

namespace Engine.Audio;

/// <summary>
/// Reads RIFF/WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32-bit float, mono or stereo,
/// any rate from 1000 to 384000 Hz, plain or extensible format headers. Chunks other than "fmt "
/// and "data" are skipped. Anything else, or a header that contradicts itself, is rejected with a
/// <see cref="ContentException"/> naming the file.
/// </summary>
public static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Loads a clip named after the file (no folder, no extension).</summary>
    public static AudioClip Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only I/O and access failures become a ContentException; others, such as the
            // ArgumentException for an empty path, reach the caller unchanged.
            throw new ContentException(path, "", $"cannot read the audio file ({e.Message})", e);
        }
        return Decode(bytes, Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>
    /// Decodes WAV bytes into a clip called <paramref name="name"/>; <paramref name="source"/> names
    /// the origin (usually the path) in error messages.
    /// </summary>
    public static AudioClip Decode(ReadOnlySpan<byte> bytes, string name, string source)
    {
        // The length test comes first, so the slices after it cannot run out of range on a short
        // file.
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw Bad(source, "not a WAV file (no RIFF/WAVE header)");

        // The size counts what follows its own field, so it includes the 4 bytes of "WAVE" but not
        // the file's first 8. A 48-byte file claims 40, leaving a body of 36: 8 + 16 for "fmt "
        // and 8 + 4 for "data". Bytes past the claimed size are ignored.
        uint riffSize = BinaryPrimitives.ReadUInt32LittleEndian(bytes[4..]);
        if (riffSize < 4 || riffSize > bytes.Length - 8)
            throw Bad(source, $"the RIFF header claims {riffSize} bytes but the file holds {bytes.Length - 8}");
        ReadOnlySpan<byte> body = bytes.Slice(12, (int)riffSize - 4);

        ReadOnlySpan<byte> fmt = default, data = default;
        bool haveFmt = false, haveData = false;
        int at = 0;
        while (at < body.Length)
        {
            if (body.Length - at < 8)
                throw Bad(source, $"a truncated chunk header at byte {12 + at}");
            ReadOnlySpan<byte> id = body.Slice(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(body[(at + 4)..]);
            // The header check above keeps the subtraction from going negative, and uint against
            // int compares as long. A claim near 4 GB is therefore refused here instead of
            // wrapping in the int casts below.
            if (size > body.Length - at - 8)
                throw Bad(source, $"chunk \"{ChunkName(id)}\" claims {size} bytes but only {body.Length - at - 8} remain");
            ReadOnlySpan<byte> content = body.Slice(at + 8, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (haveFmt)
                    throw Bad(source, "more than one \"fmt \" chunk");
                fmt = content;
                haveFmt = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (haveData)
                    throw Bad(source, "more than one \"data\" chunk");
                data = content;
                haveData = true;
            }
            // Chunks are padded to an even size; a missing pad byte after the last chunk is tolerated.
            at += 8 + (int)size + (int)(size & 1);
        }
        if (!haveFmt)
            throw Bad(source, "no \"fmt \" chunk");
        if (!haveData)
            throw Bad(source, "no \"data\" chunk");

        // Interpreted after the walk, so "data" may come before "fmt ".
        var format = ReadFormat(fmt, source);
        if (data.Length == 0)
            throw Bad(source, "the \"data\" chunk holds no samples");
        // ReadFormat has made sure BlockAlign is at least 1, so the remainder cannot divide by
        // zero.
        if (data.Length % format.BlockAlign != 0)
            throw Bad(source, $"the \"data\" chunk ({data.Length} bytes) is not a whole number of {format.BlockAlign}-byte frames");

        // Counts samples over all channels, not frames: 8 bytes of 16-bit stereo give 4 samples in
        // 2 frames.
        float[] samples = new float[data.Length / (format.Bits / 8)];
        DecodeSamples(data, samples, format, source);
        return AudioClip.Adopt(name, samples, format.Channels, format.Rate);
    }

    private readonly record struct Format(bool IsFloat, int Channels, int Rate, int Bits, int BlockAlign);

    /// <summary>
    /// Bytes 8 to 11, the average byte rate, are not read, so a wrong value there is no error.
    /// </summary>
    private static Format ReadFormat(ReadOnlySpan<byte> fmt, string source)
    {
        if (fmt.Length < 16)
            throw Bad(source, $"the \"fmt \" chunk is {fmt.Length} bytes, shorter than the 16 it needs");
        ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);

        if (tag == FormatExtensible)
        {
            // The extension carries the real format as the first two bytes of a sub-format GUID.
            if (fmt.Length < 40)
                throw Bad(source, "the extensible \"fmt \" chunk is too short to name its sub-format");
            // Replacing the tag sends extensible files through the same checks as plain ones. A
            // sub-format that names the extensible code again is refused by the switch below.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        }
        bool isFloat = tag switch
        {
            FormatPcm => false,
            FormatFloat => true,
            _ => throw Bad(source, $"format code {tag} is not supported (only integer PCM and 32-bit float)"),
        };
        if (isFloat ? bits != 32 : bits is not (8 or 16 or 24 or 32))
            throw Bad(source, isFloat
                ? $"{bits}-bit float samples are not supported (only 32-bit)"
                : $"{bits}-bit PCM samples are not supported (only 8, 16, 24 or 32)");
        if (channels is < 1 or > AudioClip.MaxChannels)
            throw Bad(source, $"{channels} channels are not supported (only mono or stereo)");
        // Tested while still unsigned, so a huge rate is refused before the cast to int could make
        // it negative.
        if (rate is < AudioClip.MinFrequency or > AudioClip.MaxFrequency)
            throw Bad(source, $"a sample rate of {rate} Hz is outside {AudioClip.MinFrequency}..{AudioClip.MaxFrequency}");
        // Bits is a multiple of 8 by now, so the division is exact: 24-bit stereo needs 2 * 24 / 8
        // = 6.
        if (blockAlign != channels * bits / 8)
            throw Bad(source, $"the block alignment {blockAlign} does not match {channels} channels of {bits} bits");
        return new Format(isFloat, channels, (int)rate, bits, blockAlign);
    }

    /// <summary>
    /// Expects data to hold exactly Bits / 8 bytes per element of samples, as Decode sizes it. A
    /// bit depth without a case would leave the array at zero, so a new one in ReadFormat needs a
    /// case here too.
    /// </summary>
    private static void DecodeSamples(ReadOnlySpan<byte> data, float[] samples, Format format, string source)
    {
        switch (format.Bits)
        {
            // 8-bit WAV samples are unsigned with silence at 128: 0 gives -1, 128 gives 0 and 255
            // gives about 0.992.
            case 8:
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = (data[i] - 128) / 128f;
                break;
            case 16:
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]) / 32768f;
                break;
            case 24:
                for (int i = 0; i < samples.Length; i++)
                {
                    int b = 3 * i;
                    // Shifting up and back down by 8 copies bit 23 into the top byte, which
                    // restores the sign: FF FF FF becomes -1, not 16777215.
                    int v = (data[b] | data[b + 1] << 8 | data[b + 2] << 16) << 8 >> 8;
                    samples[i] = v / 8388608f;
                }
                break;
            case 32 when format.IsFloat:
                for (int i = 0; i < samples.Length; i++)
                {
                    float v = BinaryPrimitives.ReadSingleLittleEndian(data[(4 * i)..]);
                    // NaN and infinities are refused, but finite values beyond -1..1 pass through
                    // unclamped.
                    if (!float.IsFinite(v))
                        throw Bad(source, $"float sample {i} is not a finite number");
                    samples[i] = v;
                }
                break;
            case 32:
                // The most negative value gives -1; the largest positive one rounds to exactly 1
                // as a float.
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = (float)(BinaryPrimitives.ReadInt32LittleEndian(data[(4 * i)..]) / 2147483648.0);
                break;
        }
    }

    /// <summary>
    /// Chunk ids come straight from the file, so bytes outside printable ASCII show as '?' to keep
    /// the error message readable.
    /// </summary>
    private static string ChunkName(ReadOnlySpan<byte> id)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++)
            c[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        return new string(c);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so call sites can write throw, also inside
    /// expressions, and the compiler sees that the path ends.
    /// </summary>
    private static ContentException Bad(string source, string problem) => new(source, "", problem);
}
