using Engine;
using Engine.Audio;

namespace OrvAudio.Interface;

/// <summary>Scene component that supplies the audio manager's mixer, its four snapshots and the
/// sound list: each operation returns its field, none when the field is unset.</summary>
public sealed class AudioInterface : Behaviour, AudioManager.IDelegate
{
    public AudioMixer? m_audioMixer;
    public AudioMixerSnapshot? m_allSnapshot;
    public AudioMixerSnapshot? m_noneSnapshot;
    public AudioMixerSnapshot? m_musicSnapshot;
    public AudioMixerSnapshot? m_sfxSnapshot;
    public AudioSoundList? m_audioSoundList;

    public AudioMixer? GetAudioMixer() => m_audioMixer;

    public AudioMixerSnapshot? GetAllSnapshot() => m_allSnapshot;

    public AudioMixerSnapshot? GetNoneSnapshot() => m_noneSnapshot;

    public AudioMixerSnapshot? GetMusicSnapshot() => m_musicSnapshot;

    public AudioMixerSnapshot? GetSFXSnapshot() => m_sfxSnapshot;

    public AudioSoundList? GetAudioSoundList() => m_audioSoundList != null ? m_audioSoundList : null;
}
