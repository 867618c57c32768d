/*
 * Builds a whole WAV file in memory, a 44-byte header followed by little-endian samples, and
 * leaves saving it to the caller.
 */
using System.Buffers.Binary;

namespace SoundGen;

/// <summary>Writes 16-bit PCM mono WAV files.</summary>
internal static class WavWriter
{
    public static byte[] Encode(Signal s)
    {
        int dataBytes = s.Length * 2;
        var b = new byte[44 + dataBytes];
        "RIFF"u8.CopyTo(b);
        // The RIFF size omits the first 8 bytes: 2205 samples give 4410 data bytes, 4446 here and
        // a 4454-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), s.Rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), s.Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), dataBytes);
        for (int i = 0; i < s.Length; i++)
        {
            // Clamping before scaling keeps the cast to short from overflowing; 0.5 becomes
            // 16383.5, rounded to 16384.
            double v = Math.Clamp(s.Samples[i], -1f, 1f) * 32767.0;
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + 2 * i), (short)Math.Round(v));
        }
        return b;
    }
}
