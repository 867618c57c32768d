/*
 * Tests how the mixer is driven by an output, with a fake device port in place of real hardware.
 * The output is given elapsed time through Update, or through Hold while paused, and decides how
 * many frames to render and submit. Tests set what the port will accept, then compare the buffers
 * it recorded with the mixer's own count of rendered frames. At 48000 frames a second, one update
 * of 1/60 s is worth 800 frames.
 */
using Engine.Audio;
using static Engine.Tests.Audio.AudioFixture;

namespace Engine.Tests.Audio;

public class AudioOutputTests
{
    /// <summary>
    /// Made anew for each test case, so FramesRendered starts at 0 every time.
    /// </summary>
    private readonly AudioMixerEngine m_mixer = ShippedMixer();
    private readonly List<string> m_log = new();

    [Fact]
    public void Without_a_device_the_output_says_so_once_and_playback_still_keeps_time()
    {
        var port = new FakePort { Opens = false };
        using var output = new StreamAudioOutput(m_mixer, port, m_log.Add, 1024);
        var voice = m_mixer.CreateVoice(m_mixer.FindGroup("SFX"));
        voice.Clip = Dc(0.5f, Rate);
        voice.Play();

        // The clip lasts 1 s: after 30 updates (0.5 s) it must still play, after 70 (1.17 s) it
        // must have ended, though no device takes the sound.
        for (int frame = 0; frame < 30; frame++)
            output.Update(1f / 60f);
        Assert.True(voice.IsPlaying);
        for (int frame = 0; frame < 40; frame++)
            output.Update(1f / 60f);

        Assert.False(voice.IsPlaying);
        Assert.True(output.IsSilent);
        Assert.Equal(["Audio device unavailable; running silent"], m_log);
        // Checked while the output is still in use, so the port is released when opening fails and
        // not only when the output is disposed.
        Assert.True(port.Disposed);
        Assert.Empty(port.Submitted);
    }

    [Fact]
    public void With_a_device_each_update_refills_the_buffers_it_has_played()
    {
        var port = new FakePort { Opens = true };
        using var output = new StreamAudioOutput(m_mixer, port, m_log.Add, 1024);
        var voice = m_mixer.CreateVoice(m_mixer.FindGroup("Music"));
        voice.Clip = Dc(0.5f, 100);
        voice.Loop = true;
        voice.Play();

        // Two buffers are wanted in total, so the two updates together may submit no more than
        // that.
        port.BuffersWanted = 2;
        output.Update(1f / 60f);
        output.Update(1f / 60f);

        Assert.Equal(2, port.Submitted.Count);
        // 1024 stereo frames are 2048 samples. The 2048 frames rendered below are a different sum:
        // two buffers of 1024.
        Assert.All(port.Submitted, b => Assert.Equal(2048, b.Length));
        // The 100-frame clip loops many times within a buffer, so a gap at any seam would show as
        // a value other than 0.5.
        Assert.All(port.Submitted.SelectMany(b => b), s => Assert.Equal(0.5f, s));
        Assert.Equal(2048, m_mixer.FramesRendered);
        Assert.False(output.IsSilent);
        Assert.Empty(m_log);
        Assert.Equal((48000, 1024), port.OpenedWith);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_the_application_is_paused_the_device_gets_silence_and_the_mix_stands_still(bool device)
    {
        var port = new FakePort { Opens = device };
        using var output = new StreamAudioOutput(m_mixer, port, m_log.Add, 1024);
        var voice = m_mixer.CreateVoice(m_mixer.FindGroup("SFX"));
        voice.Clip = Dc(0.1f, Rate);
        voice.Play();

        port.BuffersWanted = 4;
        for (int frame = 0; frame < 60; frame++)
            output.Hold(1f / 60f);

        Assert.True(voice.IsPlaying);
        // Zero rendered frames shows that the silence is not mixed; mixing it would use up the
        // clip.
        Assert.Equal(0, m_mixer.FramesRendered);
        Assert.Equal(device ? 4 : 0, port.Submitted.Count);
        Assert.All(port.Submitted.SelectMany(b => b), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_device_that_drains_without_a_clock_is_held_to_real_time()
    {
        // The port never stops asking for data, so the limit has to come from the elapsed time
        // given to the output.
        var port = new FakePort { Opens = true, BuffersWanted = int.MaxValue };
        using var output = new StreamAudioOutput(m_mixer, port, m_log.Add, 1024);

        for (int frame = 0; frame < 120; frame++)
            output.Update(1f / 60f);

        // Two seconds of real time, a little tolerance for a fast device clock, and the two primed buffers.
        Assert.InRange(m_mixer.FramesRendered, 2 * Rate, 2 * Rate * 1.05 + 3 * 1024);
    }

    [Fact]
    public void The_null_output_renders_the_elapsed_time_without_drift()
    {
        using var output = AudioOutputs.Null(m_mixer);

        for (int frame = 0; frame < 600; frame++)
            output.Update(1f / 60f);

        // 600 updates make 10 s, or 480000 frames, with one frame allowed for rounding. Losing a
        // single frame per update would already end at 479400.
        Assert.InRange(m_mixer.FramesRendered, 10 * Rate - 1, 10 * Rate);
    }

    private sealed class FakePort : IAudioStreamPort
    {
        public bool Opens;
        public int BuffersWanted;
        public bool Disposed;
        public (int Rate, int Frames) OpenedWith;
        public readonly List<float[]> Submitted = new();

        public bool Open(int sampleRate, int bufferFrames)
        {
            OpenedWith = (sampleRate, bufferFrames);
            return Opens;
        }

        public bool NeedsData => BuffersWanted > 0;

        public void Submit(ReadOnlySpan<float> interleavedStereo)
        {
            // The span is only valid during the call, so its samples are copied for the later
            // assertions.
            Submitted.Add(interleavedStereo.ToArray());
            // Each buffer taken lowers the demand, which is what turns NeedsData off and ends the
            // filling.
            BuffersWanted--;
        }

        public void Dispose() => Disposed = true;
    }
}
