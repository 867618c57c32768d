using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>Small clips and a mixer whose output is easy to predict by hand.</summary>
internal static class AudioFixture
{
    public const int Rate = AudioMixerEngine.OutputRate;

    /// <summary>Groups Master, Music, SFX under it, and Voice under SFX; snapshots Loud and Quiet.</summary>
    public const string TreeMixerJson = """
        {
          "name": "Tree",
          "groups": [
            { "name": "Master" },
            { "name": "Music", "parent": "Master" },
            { "name": "SFX", "parent": "Master", "volumeDb": -6.0206 },
            { "name": "Voice", "parent": "SFX" }
          ],
          "snapshots": [
            { "name": "Loud", "volumesDb": { "SFX": 0 } },
            { "name": "Quiet", "volumesDb": { "Master": -80 } }
          ]
        }
        """;

    /// <summary>A constant clip: every frame holds <paramref name="value"/>, so the output shows gain and extent plainly.</summary>
    public static AudioClip Dc(float value, int frames, int rate = Rate, int channels = 1) =>
        AudioClip.Create("dc", Enumerable.Repeat(value, frames * channels).ToArray(), channels, rate);

    /// <summary>Frame i holds i / frames, so the output shows where in the clip each frame was read.</summary>
    public static AudioClip Ramp(int frames, int rate = Rate) =>
        AudioClip.Create("ramp", Enumerable.Range(0, frames).Select(i => (float)i / frames).ToArray(), 1, rate);

    /// <summary>A voice on <paramref name="group"/> looping a constant <paramref name="level"/>.</summary>
    public static void Loop(AudioMixerEngine mixer, MixerGroup group, float level)
    {
        var voice = mixer.CreateVoice(group);
        voice.Clip = Dc(level, 1000);
        voice.Loop = true;
        voice.Play();
    }

    public static AudioMixerEngine ShippedMixer() => new(MixerAsset.Load(RepositoryFiles.Content("Resources/Audio/Mixer.mixer.json")));

    public static AudioMixerEngine TreeMixer() => new(MixerAsset.Parse(TreeMixerJson, "tree.json"));

    /// <summary>Renders <paramref name="frames"/> frames and returns the left channel.</summary>
    public static float[] RenderLeft(AudioMixerEngine mixer, int frames)
    {
        var stereo = new float[frames * 2];
        mixer.Render(stereo);
        var left = new float[frames];
        for (int i = 0; i < frames; i++)
            left[i] = stereo[2 * i];
        return left;
    }

    /// <summary>Frames (from the start) up to and including the last one that is not silent.</summary>
    public static int SoundingExtent(float[] samples)
    {
        int last = Array.FindLastIndex(samples, s => s != 0f);
        return last + 1;
    }
}
