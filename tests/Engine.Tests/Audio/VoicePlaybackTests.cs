/*
 * Tests what a single voice does with its clip: pitch, resampling, looping, delay, pause, stop,
 * one-shots, channel layout, volume changes and misuse. Each test creates a voice on the mixer,
 * sets a clip, starts it and renders a known number of frames, then compares samples with values
 * worked out by hand. Constant clips show gain and length, while ramps show position, since the
 * value of a sample tells which clip frame was read. The mixer runs at 48000 frames a second, and
 * playback moves on only when it is rendered.
 */
using Engine.Audio;
using static Engine.Tests.Audio.AudioFixture;

namespace Engine.Tests.Audio;

public class VoicePlaybackTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no voice or playback state
    /// carries over between them.
    /// </summary>
    private readonly AudioMixerEngine m_mixer = ShippedMixer();

    /// <summary>
    /// The clip has 24000 frames, and each output frame advances clipRate * pitch / 48000 of them.
    /// At 96000 Hz and pitch 2 that is 4 clip frames a step, hence 6000 output frames; at 24000 Hz
    /// it is half a frame, hence 48000.
    /// </summary>
    [Theory]
    [InlineData(48000, 1.0f, 24000)]
    [InlineData(48000, 2.0f, 12000)]
    [InlineData(48000, 0.5f, 48000)]
    [InlineData(24000, 1.0f, 48000)]
    [InlineData(96000, 2.0f, 6000)]
    public void Pitch_and_clip_rate_scale_the_played_length(int clipRate, float pitch, int expectedFrames)
    {
        var voice = m_mixer.CreateVoice(m_mixer.Master);
        voice.Clip = Dc(1f, 24000, clipRate);
        voice.Pitch = pitch;
        voice.Play();

        // Longer than the longest case, so the end of the clip always falls inside the render.
        float[] left = RenderLeft(m_mixer, 60000);

        // One frame either way is allowed for rounding at the end of the clip.
        Assert.InRange(SoundingExtent(left), expectedFrames - 1, expectedFrames + 1);
        Assert.All(left[..(expectedFrames - 1)], s => Assert.Equal(1f, s));
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void Resampling_interpolates_linearly_between_clip_frames()
    {
        var voice = m_mixer.CreateVoice(m_mixer.Master);
        voice.Clip = Ramp(100, rate: 24000);
        voice.Play();

        // The last frame, 197, reads position 98.5, which still has clip frame 99 to blend with.
        // Going further would test the end of the clip instead.
        float[] left = RenderLeft(m_mixer, 198);

        // Output frame k reads clip position k / 2, halfway between frames on odd k.
        for (int k = 0; k < left.Length; k++)
            Assert.Equal(k / 2f / 100f, left[k], 5);
    }

    [Fact]
    public void A_looping_clip_wraps_to_its_start_until_loop_is_cleared()
    {
        var voice = m_mixer.CreateVoice(m_mixer.Master);
        voice.Clip = Ramp(100);
        voice.Loop = true;
        voice.Play();

        // Three whole passes and 50 frames of a fourth, which is why TimeSamples reads 50 below.
        float[] looped = RenderLeft(m_mixer, 350);

        for (int k = 0; k < looped.Length; k++)
            Assert.Equal(k % 100 / 100f, looped[k], 6);
        Assert.True(voice.IsPlaying);
        Assert.Equal(50, voice.TimeSamples);

        voice.Loop = false;
        float[] tail = RenderLeft(m_mixer, 100);

        // Clearing the loop does not cut the sound: the pass under way plays its remaining 50
        // frames and then the voice stops.
        Assert.Equal(50, SoundingExtent(tail));
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void Play_with_a_delay_stays_silent_for_the_delay_then_plays_the_whole_clip()
    {
        var voice = m_mixer.CreateVoice(m_mixer.Master);
        voice.Clip = Dc(1f, 1000);
        // 0.01 s is 480 frames. The first render uses up 100 of them, so the clip starts at frame
        // 380 of the second.
        voice.PlayDelayed(0.01f);

        float[] early = RenderLeft(m_mixer, 100);
        // A voice waiting out its delay already counts as playing, though its clip time stays at
        // 0.
        Assert.True(voice.IsPlaying);
        Assert.Equal(0f, voice.Time);
        float[] rest = RenderLeft(m_mixer, 2000);

        Assert.All(early, s => Assert.Equal(0f, s));
        // The search is for exactly 1, so the clip must begin at full level with no fade-in.
        Assert.Equal(380, Array.IndexOf(rest, 1f));
        Assert.Equal(380 + 1000, SoundingExtent(rest));
    }

    [Fact]
    public void Pause_holds_the_clip_and_unpause_goes_on_from_the_same_frame()
    {
        var voice = m_mixer.CreateVoice(m_mixer.Master);
        voice.Clip = Ramp(1000);
        voice.Play();
        RenderLeft(m_mixer, 300);

        voice.Pause();
        float[] paused = RenderLeft(m_mixer, 200);

        Assert.All(paused, s => Assert.Equal(0f, s));
        Assert.False(voice.IsPlaying);
        Assert.True(voice.IsPaused);
        // The 200 frames rendered during the pause must not move the position.
        Assert.Equal(300, voice.TimeSamples);

        voice.UnPause();
        float[] resumed = RenderLeft(m_mixer, 800);

        Assert.Equal(0.3f, resumed[0], 6);
        // The clip goes on at frame 300, so output frame 699 is clip frame 999, the last one.
        Assert.Equal(0.999f, resumed[699], 6);
        Assert.Equal(700, SoundingExtent(resumed));
    }

    [Fact]
    public void Stop_rewinds_and_play_starts_from_a_time_set_while_stopped()
    {
        var voice = m_mixer.CreateVoice(m_mixer.Master);
        voice.Clip = Ramp(1000);
        voice.Play();
        RenderLeft(m_mixer, 300);

        voice.Stop();
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, voice.TimeSamples);

        // A time set on a stopped voice is kept for the next Play: frame 500 of the ramp has the
        // value 0.5.
        voice.Time = 500f / Rate;
        voice.Play();
        Assert.Equal(0.5f, RenderLeft(m_mixer, 1)[0], 6);

        // Play on a voice that is already playing starts the clip over, so the next sample is the
        // ramp's first, 0.
        voice.Play();
        Assert.Equal(0f, RenderLeft(m_mixer, 1)[0]);
    }

    [Fact]
    public void Overlapping_one_shots_sum_with_the_main_clip_and_stop_ends_them()
    {
        var voice = m_mixer.CreateVoice(m_mixer.Master);
        voice.Volume = 0.5f;
        voice.Clip = Dc(0.1f, 5000);
        voice.Play();
        voice.PlayOneShot(Dc(0.25f, 1000));
        float[] first = RenderLeft(m_mixer, 200);
        voice.PlayOneShot(Dc(0.25f, 500), volumeScale: 2f);
        float[] second = RenderLeft(m_mixer, 1000);

        // The voice's volume applies to one-shots too: 0.1 * 0.5 from the clip plus 0.25 * 0.5
        // from the one-shot.
        Assert.All(first, s => Assert.Equal(0.05f + 0.125f, s, 6));
        // The second one-shot adds 0.25 * 2 * 0.5 = 0.25 for its 500 frames. The first has 800 of
        // its 1000 frames left at this point, so three sources sound, then two, then the clip
        // alone.
        Assert.All(second[..500], s => Assert.Equal(0.05f + 0.125f + 0.25f, s, 6));
        Assert.All(second[500..800], s => Assert.Equal(0.05f + 0.125f, s, 6));
        Assert.All(second[800..], s => Assert.Equal(0.05f, s, 6));
        Assert.Equal(0, voice.OneShotCount);

        voice.PlayOneShot(Dc(0.25f, 1000));
        voice.Stop();
        Assert.All(RenderLeft(m_mixer, 100), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Stereo_clips_keep_their_sides_and_mono_clips_feed_both()
    {
        var stereo = m_mixer.CreateVoice(m_mixer.Master);
        // Samples are interleaved, left then right, so this is two frames of 0.5 and -0.25.
        stereo.Clip = AudioClip.Create("lr", [0.5f, -0.25f, 0.5f, -0.25f], 2, Rate);
        stereo.Play();
        var mono = m_mixer.CreateVoice(m_mixer.Master);
        mono.Clip = Dc(0.3f, 2);
        mono.Play();

        var output = new float[4];
        m_mixer.Render(output);

        // The mono 0.3 is added at full level to both sides: 0.5 + 0.3 and -0.25 + 0.3.
        Assert.Equal([0.8f, 0.05f, 0.8f, 0.05f], output, new ToleranceComparer(1e-6f));
    }

    [Fact]
    public void A_volume_change_glides_over_one_block_instead_of_jumping()
    {
        var voice = m_mixer.CreateVoice(m_mixer.Master);
        // Ten blocks are far more than the test renders, so the fall in level cannot come from the
        // clip ending.
        voice.Clip = Dc(1f, 10 * AudioMixerEngine.BlockFrames);
        voice.Play();
        RenderLeft(m_mixer, AudioMixerEngine.BlockFrames);

        voice.Volume = 0f;
        float[] glide = RenderLeft(m_mixer, AudioMixerEngine.BlockFrames);
        float[] after = RenderLeft(m_mixer, AudioMixerEngine.BlockFrames);

        // The glide starts from the old volume at the first frame and gets to the new one by the
        // end of the block; an instant jump would be heard as a click.
        Assert.Equal(1f, glide[0]);
        for (int i = 1; i < glide.Length; i++)
            Assert.True(glide[i] < glide[i - 1], $"The glide must fall at every frame; frame {i} did not.");
        Assert.True(glide[^1] < 0.01f);
        Assert.All(after, s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData("play without a clip")]
    [InlineData("negative pitch")]
    [InlineData("negative delay")]
    [InlineData("time past the clip")]
    [InlineData("group of another mixer")]
    [InlineData("use after dispose")]
    public void Misuse_throws_a_sentence_saying_what_to_do(string misuse)
    {
        var voice = m_mixer.CreateVoice(m_mixer.Master);
        // Assert.Throws accepts only the exact exception type, not a derived one. The delay and
        // time cases set a clip first, so that the missing clip is not what fails.
        Exception e = misuse switch
        {
            "play without a clip" => Assert.Throws<InvalidOperationException>(voice.Play),
            "negative pitch" => Assert.Throws<ArgumentOutOfRangeException>(() => voice.Pitch = -1f),
            "negative delay" => Assert.Throws<ArgumentOutOfRangeException>(() => { voice.Clip = Dc(1f, 10); voice.PlayDelayed(-1f); }),
            "time past the clip" => Assert.Throws<ArgumentOutOfRangeException>(() => { voice.Clip = Dc(1f, 10); voice.Time = 1f; }),
            "group of another mixer" => Assert.Throws<ArgumentException>(() => voice.Output = ShippedMixer().Master),
            "use after dispose" => Assert.Throws<ObjectDisposedException>(() => { voice.Dispose(); voice.Play(); }),
            _ => throw new ArgumentException(misuse),
        };

        // The length only tells a sentence from a bare word; the wording itself is left open.
        Assert.True(e.Message.Length > 30, $"\"{e.Message}\" should say what to do.");
    }

    [Fact]
    public void A_disposed_voice_leaves_the_mixer()
    {
        var voice = m_mixer.CreateVoice();
        Assert.Equal(1, m_mixer.VoiceCount);

        voice.Dispose();

        Assert.Equal(0, m_mixer.VoiceCount);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

        /// <summary>
        /// Values within the tolerance must share a hash code, and since closeness can chain from
        /// one value to the next, only a constant can promise that.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
