/*
 * Tests WavDecoder on files built in memory by WavBytes, and once on real files through Load.
 * Supported pairs each good format with the samples it must give, and Malformed builds one broken
 * file for each named fault. The theories pass only the case names, which the two helpers switch
 * on, so a new row needs a matching arm there. Rejections must be ContentExceptions that start
 * with the source and name the fault.
 */
using Engine.Audio;
using Engine.Content;

namespace Engine.Tests.Audio;

public class WavDecoderTests
{
    private const string Source = "Sounds/test.wav";

    [Theory]
    [InlineData("pcm8 mono")]
    [InlineData("pcm16 stereo")]
    [InlineData("pcm24 mono")]
    [InlineData("pcm32 mono")]
    [InlineData("float32 stereo")]
    [InlineData("extensible pcm16")]
    [InlineData("extensible float32")]
    [InlineData("odd-sized extra chunk before data")]
    [InlineData("data before fmt")]
    public void Supported_formats_decode_to_the_expected_samples(string format)
    {
        var (bytes, channels, rate, expected) = Supported(format);

        var clip = WavDecoder.Decode(bytes, "clip", Source);

        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        // Samples counts frames, not single values: four values in two channels are 2.
        Assert.Equal(expected.Length / channels, clip.Samples);
        Assert.Equal((float)clip.Samples / rate, clip.Length, 6);
        // The values are compared exactly. That works because integer samples are divided by
        // powers of two, which loses nothing for the values chosen here.
        Assert.Equal(expected, clip.Data.ToArray());
    }

    /// <summary>
    /// Integer samples are scaled by half their range, so the lowest value gives -1 and the highest
    /// stays just under 1. 8-bit samples are unsigned around 128: 64 gives (64 - 128) / 128 = -0.5.
    /// Wider ones are signed and little-endian: the 24-bit bytes FF FF FF are -1, so the sign must
    /// be carried up to give -1 / 8388608. Float samples pass through unchanged, even 1.5, which
    /// lies beyond full scale. The odd-sized chunk checks that its padding byte is skipped.
    /// </summary>
    private static (byte[] Bytes, int Channels, int Rate, float[] Expected) Supported(string format) => format switch
    {
        "pcm8 mono" => (new WavBytes { Bits = 8, SampleRate = 8000, Data = [0, 128, 255, 64] }.Build(),
            1, 8000, [-1f, 0f, 127 / 128f, -0.5f]),
        "pcm16 stereo" => (new WavBytes { Channels = 2, SampleRate = 22050, Data = WavBytes.Int16(-32768, 32767, 16384, -16384) }.Build(),
            2, 22050, [-1f, 32767 / 32768f, 0.5f, -0.5f]),
        "pcm24 mono" => (new WavBytes { Bits = 24, SampleRate = 48000, Data = [0x00, 0x00, 0x80, 0x00, 0x00, 0x40, 0xFF, 0xFF, 0xFF] }.Build(),
            1, 48000, [-1f, 0.5f, -1f / 8388608f]),
        "pcm32 mono" => (new WavBytes { Bits = 32, Data = [0x00, 0x00, 0x00, 0x80, 0x00, 0x00, 0x00, 0x40] }.Build(),
            1, 44100, [-1f, 0.5f]),
        "float32 stereo" => (new WavBytes { FormatTag = 3, Bits = 32, Channels = 2, SampleRate = 96000, Data = WavBytes.Float32(0.25f, -0.75f, 1.5f, 0f) }.Build(),
            2, 96000, [0.25f, -0.75f, 1.5f, 0f]),
        "extensible pcm16" => (new WavBytes { ExtensibleSubFormat = 1, Data = WavBytes.Int16(8192, -8192) }.Build(),
            1, 44100, [0.25f, -0.25f]),
        "extensible float32" => (new WavBytes { ExtensibleSubFormat = 3, Bits = 32, Data = WavBytes.Float32(0.125f) }.Build(),
            1, 44100, [0.125f]),
        "odd-sized extra chunk before data" => (new WavBytes { ExtraChunksBeforeData = [("LIST", [1, 2, 3])], Data = WavBytes.Int16(16384) }.Build(),
            1, 44100, [0.5f]),
        "data before fmt" => (new WavBytes { DataBeforeFmt = true, Data = WavBytes.Int16(-16384) }.Build(),
            1, 44100, [-0.5f]),
        _ => throw new ArgumentException(format),
    };

    [Theory]
    [InlineData("empty file", "not a WAV file")]
    [InlineData("text file", "not a WAV file")]
    [InlineData("RIFF but not WAVE", "not a WAV file")]
    [InlineData("RIFF size past the end", "the RIFF header claims")]
    [InlineData("no fmt chunk", "no \"fmt \" chunk")]
    [InlineData("no data chunk", "no \"data\" chunk")]
    [InlineData("two data chunks", "more than one \"data\" chunk")]
    [InlineData("short fmt chunk", "shorter than the 16 it needs")]
    [InlineData("short extensible fmt chunk", "too short to name its sub-format")]
    [InlineData("ADPCM", "format code 2 is not supported")]
    [InlineData("12-bit PCM", "12-bit PCM samples are not supported")]
    [InlineData("64-bit float", "64-bit float samples are not supported")]
    [InlineData("three channels", "3 channels are not supported")]
    [InlineData("zero channels", "0 channels are not supported")]
    [InlineData("zero sample rate", "a sample rate of 0 Hz")]
    [InlineData("wrong block alignment", "the block alignment 3 does not match")]
    [InlineData("data chunk past the end", "chunk \"data\" claims 400 bytes")]
    [InlineData("partial frame", "is not a whole number of 4-byte frames")]
    [InlineData("no samples", "holds no samples")]
    [InlineData("NaN float sample", "float sample 1 is not a finite number")]
    public void Malformed_files_are_rejected_with_the_file_named(string fault, string expected)
    {
        // The name "clip" is not the prefix expected below; the message must lead with Source,
        // which tells where the bytes came from.
        var e = Assert.Throws<ContentException>(() => WavDecoder.Decode(Malformed(fault), "clip", Source));

        Assert.StartsWith(Source + ": ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Each file should break just the rule its row names, because the decoder reports the first
    /// fault it meets and the row expects that one message.
    /// </summary>
    private static byte[] Malformed(string fault)
    {
        // Four mono 16-bit frames, 8 bytes in all.
        byte[] good = WavBytes.Int16(1, 2, 3, 4);
        switch (fault)
        {
            case "empty file": return [];
            case "text file": return "hello, world, not audio"u8.ToArray();
            case "RIFF but not WAVE":
                // A complete file whose form type at offset 8 is overwritten, so the RIFF mark
                // alone must not be enough.
                var avi = new WavBytes { Data = good }.Build();
                "AVI "u8.CopyTo(avi.AsSpan(8));
                return avi;
            case "RIFF size past the end": return new WavBytes { Data = good, RiffSizeOverride = 1000 }.Build();
            case "no fmt chunk": return new WavBytes { Data = good, IncludeFmt = false }.Build();
            case "no data chunk": return new WavBytes { IncludeData = false }.Build();
            // The extra chunk goes between the format and the normal data chunk, so the decoder
            // meets two data chunks after a good format.
            case "two data chunks": return new WavBytes { Data = good, ExtraChunksBeforeData = [("data", good)] }.Build();
            // The builder's own format chunk is turned off, so the 12-byte one is the only one the
            // decoder can find.
            case "short fmt chunk": return new WavBytes { Data = good, IncludeFmt = false, ExtraChunksBeforeData = [("fmt ", new byte[12])] }.Build();
            case "short extensible fmt chunk":
                // 18 bytes pass the 16-byte minimum but end before offset 24, where the sub-format
                // stands.
                byte[] ext = new byte[18];
                // Sets the extensible tag, one channel, an alignment of 2 and 16 bits. The sample
                // rate stays 0, so the expected message also needs the sub-format to be checked
                // before the rate.
                ext[0] = 0xFE; ext[1] = 0xFF; ext[2] = 1; ext[12] = 2; ext[14] = 16;
                return new WavBytes { Data = good, IncludeFmt = false, ExtraChunksBeforeData = [("fmt ", ext)] }.Build();
            // The alignment is given because 4 bits would compute to 0 bytes.
            case "ADPCM": return new WavBytes { FormatTag = 2, Bits = 4, BlockAlign = 1, Data = good }.Build();
            // A 12-bit sample is stored in 2 bytes, while the computed alignment would be 1.
            case "12-bit PCM": return new WavBytes { Bits = 12, BlockAlign = 2, Data = good }.Build();
            case "64-bit float": return new WavBytes { FormatTag = 3, Bits = 64, Data = new byte[16] }.Build();
            case "three channels": return new WavBytes { Channels = 3, Data = WavBytes.Int16(1, 2, 3) }.Build();
            case "zero channels": return new WavBytes { Channels = 0, Data = good }.Build();
            case "zero sample rate": return new WavBytes { SampleRate = 0, Data = good }.Build();
            case "wrong block alignment": return new WavBytes { BlockAlign = 3, Data = good }.Build();
            // The RIFF size is set to the file's true value, 44, so only the data chunk's claim of
            // 400 bytes is false.
            case "data chunk past the end": return new WavBytes { Data = good, DataSizeOverride = 400, RiffSizeOverride = 4 + 24 + 8 + 8 }.Build();
            // Three 16-bit values are 6 bytes, one and a half stereo frames of 4 bytes.
            case "partial frame": return new WavBytes { Channels = 2, Data = WavBytes.Int16(1, 2, 3) }.Build();
            case "no samples": return new WavBytes { Data = [] }.Build();
            // The NaN comes second, and the message calls it sample 1, so samples are counted from
            // 0.
            case "NaN float sample": return new WavBytes { FormatTag = 3, Bits = 32, Data = WavBytes.Float32(0f, float.NaN) }.Build();
            // A row with a mistyped fault name fails here instead of testing some other file.
            default: throw new ArgumentException(fault);
        }
    }

    [Fact]
    public void A_loaded_file_is_named_after_the_file_and_a_missing_one_names_its_path()
    {
        // A fresh folder for each run keeps the missing path truly missing and lets the cleanup
        // delete everything in it.
        string folder = Directory.CreateTempSubdirectory("wav").FullName;
        try
        {
            string path = Path.Combine(folder, "Chime.wav");
            File.WriteAllBytes(path, new WavBytes { Data = WavBytes.Int16(100, 200) }.Build());

            // The clip takes the file's name without folder or extension.
            Assert.Equal("Chime", WavDecoder.Load(path).Name);

            string missing = Path.Combine(folder, "Missing.wav");
            var e = Assert.Throws<ContentException>(() => WavDecoder.Load(missing));
            Assert.StartsWith(missing + ": ", e.Message);
        }
        finally
        {
            // In a finally block so that a failed assertion does not leave the folder behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}
