/*
 * Decodes the clips of the content folder in full and measures their samples. Both theories fetch
 * a clip through Load, which picks the decoder by which file exists, so a row needs only the
 * clip's bare name. The first theory looks at format, length and peak level; the second looks at
 * whether the end of a looping clip meets its start.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class ContentClipTests
{
    [Theory]
    [InlineData("Click", 44100, 0.02, 0.2)]
    [InlineData("Tap", 44100, 0.03, 0.3)]
    [InlineData("ChimeArrival", 44100, 0.5, 2.0)]
    [InlineData("ChimePill", 44100, 0.3, 1.5)]
    [InlineData("Pop", 44100, 0.1, 0.6)]
    [InlineData("Splash", 44100, 0.3, 1.5)]
    [InlineData("Talk", 44100, 0.02, 0.1)]
    [InlineData("RecordFanfare", 44100, 0.5, 2.0)]
    [InlineData("LevelComplete", 44100, 1.0, 3.0)]
    [InlineData("GameOver", 44100, 1.0, 3.0)]
    [InlineData("Draw", 44100, 0.5, 2.0)]
    [InlineData("MusicMain", 22050, 60.0, 90.0)]
    [InlineData("MusicMenu", 22050, 60.0, 90.0)]
    public void Shipped_clips_decode_and_carry_real_sound(string name, int rate, double minSeconds, double maxSeconds)
    {
        var clip = Load(name);

        Assert.Equal(name, clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        float peak = 0f;
        foreach (float s in clip.Data)
            peak = MathF.Max(peak, MathF.Abs(s));
        // The lower bound catches a clip that decodes to near silence, the upper one a clip that
        // comes close to full scale.
        Assert.InRange(peak, 0.3f, 0.95f);
    }

    [Theory]
    [InlineData("MusicMain")]
    [InlineData("MusicMenu")]
    [InlineData("Draw")]
    public void Music_loops_join_without_a_jump(string name)
    {
        var data = Load(name).Data;

        // The step from the last sample back to the first must look like any other step.
        float largestStep = 0f;
        for (int i = 1; i < data.Length; i++)
            largestStep = MathF.Max(largestStep, MathF.Abs(data[i] - data[i - 1]));
        // A repeating clip goes from data[^1] straight to data[0], a step the loop above does not
        // cover.
        float seam = MathF.Abs(data[0] - data[^1]);

        // With a largest inner step of 0.2 the limit is 0.05, so a seam of 0.04 passes and 0.06
        // fails.
        Assert.True(seam <= 0.25f * largestStep, $"The loop seam jumps by {seam}; the largest step inside is {largestStep}.");
    }

    // The music is stored as Ogg Vorbis, the effects as WAV.
    private static AudioClip Load(string name)
    {
        var ogg = RepositoryFiles.Content($"Resources/Audio/{name}.ogg");
        return File.Exists(ogg) ? OggDecoder.Load(ogg) : WavDecoder.Load(RepositoryFiles.Content($"Resources/Audio/{name}.wav"));
    }
}
