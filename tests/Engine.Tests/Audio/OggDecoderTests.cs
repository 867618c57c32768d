using Engine.Audio;
using Engine.Content;

namespace Engine.Tests.Audio;

/// <summary>Ogg Vorbis clips: a small fixture with a known tone on each side (encoded once with
/// oggenc from 440 Hz at half scale left, 220 Hz at quarter scale right, 8 kHz, half a second).
/// The shipped music is checked with the other shipped clips.</summary>
public sealed class OggDecoderTests
{
    private static string Fixture => Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "Sine440L220R.ogg");

    [Theory]
    [InlineData(0, 440.0, 0.5)]
    [InlineData(1, 220.0, 0.25)]
    public void A_stereo_file_decodes_to_its_tone_on_each_side(int side, double hz, double amplitude)
    {
        var clip = OggDecoder.Load(Fixture);
        Assert.Equal(("Sine440L220R", 2, 8000), (clip.Name, clip.Channels, clip.Frequency));
        Assert.InRange(clip.Length, 0.49f, 0.52f);
        var data = clip.Data;
        int crossings = 0;
        double peak = 0;
        // The middle of the clip, clear of the encoder's start and end.
        int from = clip.Samples / 5, to = clip.Samples * 4 / 5;
        for (int i = from; i < to; i++)
        {
            float a = data[(i - 1) * 2 + side], b = data[i * 2 + side];
            if (a < 0f && b >= 0f)
                crossings++;
            peak = Math.Max(peak, Math.Abs(b));
        }
        double measured = crossings / ((to - from) / 8000.0);
        Assert.InRange(measured, hz * 0.97, hz * 1.03);
        Assert.InRange(peak, amplitude * 0.9, amplitude * 1.1);
    }

    [Theory]
    [InlineData("random bytes")]
    [InlineData("cut short")]
    [InlineData("empty")]
    public void A_file_that_is_not_whole_ogg_vorbis_is_rejected_with_its_name(string fault)
    {
        var good = File.ReadAllBytes(Fixture);
        byte[] bytes = fault switch
        {
            "random bytes" => Enumerable.Range(0, 4000).Select(i => (byte)(i * 37 + 11)).ToArray(),
            "cut short" => good[..200],
            _ => [],
        };
        var e = Assert.Throws<ContentException>(() => OggDecoder.Decode(bytes, "clip", "Audio/Broken.ogg"));
        Assert.Contains("Audio/Broken.ogg", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Loading_a_file_twice_gives_two_clips_with_the_same_samples()
    {
        var a = OggDecoder.Load(Fixture);
        var b = OggDecoder.Load(Fixture);
        Assert.NotSame(a, b);
        Assert.True(a.Data.SequenceEqual(b.Data));
    }

    /// <summary>A folder prefetched on worker threads loads the same samples as a plain load, and a
    /// broken file in it is still reported by its load, naming the file.</summary>
    [Fact]
    public void A_prefetched_folder_loads_the_same_clips_and_its_broken_files_still_fail_at_load()
    {
        var folder = Directory.CreateTempSubdirectory("causeway-ogg-prefetch").FullName;
        try
        {
            var good = Path.Combine(folder, "Tone.ogg");
            var broken = Path.Combine(folder, "Sub", "Broken.ogg");
            File.Copy(Fixture, good);
            Directory.CreateDirectory(Path.GetDirectoryName(broken)!);
            File.WriteAllBytes(broken, File.ReadAllBytes(Fixture)[..200]);

            OggDecoder.Prefetch(folder);
            var clip = OggDecoder.Load(good);

            Assert.Equal("Tone", clip.Name);
            Assert.True(clip.Data.SequenceEqual(OggDecoder.Load(Fixture).Data));
            var e = Assert.Throws<ContentException>(() => OggDecoder.Load(broken));
            Assert.Contains(broken, e.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
