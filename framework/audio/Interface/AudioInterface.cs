/*
 * Hands the audio manager its scene-assigned references through AudioManager.IDelegate; Bootstrap
 * passes this component to AudioManager.Initialise. A getter checks its field at each call, so an
 * unset field throws when asked for, not when the scene loads.
 */
using Engine;
using Engine.Audio;

namespace OrvAudio.Interface;

/// <summary>Scene component that supplies the audio manager's mixer, its four snapshots and the sound list.</summary>
public sealed class AudioInterface : Behaviour, AudioManager.IDelegate
{
    public AudioMixer? m_audioMixer;
    public AudioMixerSnapshot? m_allSnapshot;
    public AudioMixerSnapshot? m_noneSnapshot;
    public AudioMixerSnapshot? m_musicSnapshot;
    public AudioMixerSnapshot? m_sfxSnapshot;
    public AudioSoundList? m_audioSoundList;

    public AudioMixer GetAudioMixer() => m_audioMixer ?? throw Missing(nameof(m_audioMixer));

    public AudioMixerSnapshot GetAllSnapshot() => m_allSnapshot ?? throw Missing(nameof(m_allSnapshot));

    public AudioMixerSnapshot GetNoneSnapshot() => m_noneSnapshot ?? throw Missing(nameof(m_noneSnapshot));

    public AudioMixerSnapshot GetMusicSnapshot() => m_musicSnapshot ?? throw Missing(nameof(m_musicSnapshot));

    public AudioMixerSnapshot GetSFXSnapshot() => m_sfxSnapshot ?? throw Missing(nameof(m_sfxSnapshot));

    /// <summary>
    /// The != test honours an equality operator the component type may define; ?? would check the
    /// bare reference only.
    /// </summary>
    public AudioSoundList GetAudioSoundList() => m_audioSoundList != null ? m_audioSoundList : throw Missing(nameof(m_audioSoundList));

    /// <summary>
    /// Returns the exception rather than throwing it, so getters can throw inside an expression.
    /// </summary>
    private static InvalidOperationException Missing(string field) =>
        new($"AudioInterface has no {field}; set it in the start-up scene.");
}
