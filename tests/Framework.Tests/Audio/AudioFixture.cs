using Engine;
using Engine.Audio;
using Engine.Content;
using Framework.Tests.SaveDataStore;
using OrvAudio;
using OrvCore;

namespace Framework.Tests.Audio;

/// <summary>An engine with save data, the shipped mixer and sound list, and a started audio manager.</summary>
internal sealed class AudioFixture : IDisposable
{
    public AudioFixture() => Start();

    public RestartableEngine Engine { get; } = new();

    public AudioManager Manager { get; private set; } = null!;

    public AudioMixer Mixer { get; private set; } = null!;

    public AudioMixerEngine MixerEngine => Engine.Host.Subsystems.Audio.Mixer;

    public void Restart()
    {
        Orvane.Save();
        Engine.Restart();
        Start();
    }

    /// <summary>A reference to a constant clip of <paramref name="seconds"/>, loud enough to show on a meter.</summary>
    public static AudioClipReference Dc(float seconds, float volume = 1f) => new()
    {
        audioClip = AudioClip.Create("dc", Enumerable.Repeat(0.5f, (int)(seconds * AudioMixerEngine.OutputRate)).ToArray(), 1, AudioMixerEngine.OutputRate),
        volume = volume,
    };

    /// <summary>Per group name, whether it sent sound over the next <paramref name="frames"/>; "direct" is the free-standing player.</summary>
    public Dictionary<string, bool> SoundingOver(int frames)
    {
        MixerEngine.ResetMeters();
        Engine.Engine.Step(frames);
        var sounding = MixerEngine.Groups.ToDictionary(g => g.Name, g => !MixerEngine.GetMeter(g).IsSilent);
        sounding["direct"] = !MixerEngine.DirectMeter.IsSilent;
        return sounding;
    }

    public void Dispose() => Engine.Dispose();

    private void Start()
    {
        Engine.StartStore();
        Manager = ShippedAudio.Start();
        Mixer = Resources.Load<AudioMixer>(AudioSystem.MixerResourcePath)!;
    }
}
