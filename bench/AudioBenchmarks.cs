/*
 * Measures AudioMixerEngine.Render on a mixer parsed from inline JSON. Setup builds three tones
 * and 32 playing voices, then the benchmark renders into the same buffer over and over. The voices
 * loop, so they keep sounding however many times it runs.
 */
using BenchmarkDotNet.Attributes;
using Engine.Audio;

namespace Bench;

/// <summary>The software mixer's cost for one device buffer with a busy scene's worth of voices.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class AudioBenchmarks
{
    private const string MixerJson = """
        {
          "name": "Bench",
          "groups": [
            { "name": "Master" },
            { "name": "Music", "parent": "Master" },
            { "name": "SFX", "parent": "Master", "volumeDb": -3 },
            { "name": "Example", "parent": "Master" },
            { "name": "Example2", "parent": "Master" }
          ],
          "snapshots": [ { "name": "All" } ]
        }
        """;

    /// <summary>
    /// Holds 1024 frames with one float per output channel, and is reused so that the benchmark
    /// itself allocates no buffer.
    /// </summary>
    private readonly float[] m_buffer = new float[1024 * AudioMixerEngine.OutputChannels];
    private AudioMixerEngine m_mixer = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_mixer = new AudioMixerEngine(MixerAsset.Parse(MixerJson, "bench"));
        var sfx = Tone("sfx", 44100, 1, 2.0);
        var music = Tone("music", 22050, 1, 8.0);
        var stereo = Tone("stereo", 48000, 2, 3.0);
        for (int i = 0; i < 32; i++)
        {
            // Mono effects at odd pitches, mono music, stereo at the output rate: every mixing path.
            var (clip, group) = (i % 4) switch
            {
                0 or 1 => (sfx, m_mixer.Groups[2]),
                2 => (music, m_mixer.Groups[1]),
                _ => (stereo, m_mixer.Groups[3 + i % 2]),
            };
            var voice = m_mixer.CreateVoice(group);
            voice.Clip = clip;
            voice.Loop = true;
            // Cycles through pitches 1, 1.37 and 1.74; since 3 and 4 share no factor, each clip
            // meets all three.
            voice.Pitch = 1f + 0.37f * (i % 3);
            voice.Volume = 0.5f + 0.01f * i;
            voice.Play();
        }
        // One untimed render keeps first-call work out of the figures.
        m_mixer.Render(m_buffer);
    }

    [Benchmark]
    public void Mix_32_voices_into_1024_frames() => m_mixer.Render(m_buffer);

    private static AudioClip Tone(string name, int rate, int channels, double seconds)
    {
        var samples = new float[(int)(rate * seconds) * channels];
        // Dividing by channels gives the frame, so both stereo samples of a frame match: i = 6 and
        // 7 are both frame 3.
        for (int i = 0; i < samples.Length; i++)
            samples[i] = 0.3f * MathF.Sin(2 * MathF.PI * 440f * (i / channels) / rate);
        return AudioClip.Create(name, samples, channels, rate);
    }
}
