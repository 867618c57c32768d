using Engine;
using Engine.Audio;
using Engine.Content;
using OrvAudio;
using OrvAudio.Interface;
using OrvCore;

/// <summary>The audio services as the shipped start-up scene wires them: an
/// <see cref="AudioInterface"/> over the content's mixer, its four snapshots and the sound list.
/// Shared by the framework's tests (compiled in), the sample world and the benchmarks.</summary>
public static class ShippedAudio
{
    /// <summary>An "AudioInterface" object, a child of <paramref name="parent"/> or a root, wired
    /// to the shipped mixer; the content must be the shipped one.</summary>
    public static AudioInterface AddInterface(GameObject? parent = null)
    {
        var mixer = Resources.Load<AudioMixer>(AudioSystem.MixerResourcePath)
            ?? throw new InvalidOperationException($"The content has no mixer at \"{AudioSystem.MixerResourcePath}\"; the audio services need the shipped content.");
        var holder = new GameObject("AudioInterface");
        if (parent != null)
            holder.Transform.SetParent(parent.Transform);
        var audio = holder.AddComponent<AudioInterface>();
        audio.m_audioMixer = mixer;
        audio.m_allSnapshot = mixer.FindSnapshot("All");
        audio.m_musicSnapshot = mixer.FindSnapshot("Music");
        audio.m_sfxSnapshot = mixer.FindSnapshot("SFX");
        audio.m_noneSnapshot = mixer.FindSnapshot("None");
        audio.m_audioSoundList = Resources.Load<AudioSoundList>("Audio/SoundList");
        return audio;
    }

    /// <summary>An audio manager started over a new interface and handed to the hub, as the
    /// start-up does when it builds the audio services.</summary>
    public static AudioManager Start(GameObject? parent = null)
    {
        var manager = new AudioManager();
        manager.Initialise(AddInterface(parent));
        Umbrella.Instance.InitialiseAudioUmbrella(manager);
        return manager;
    }
}
