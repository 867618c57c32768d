using OrvAudio;

namespace OrvCore;

public sealed partial class Umbrella
{
    /// <summary>Makes the audio access over the manager and keeps it as <see cref="Audio"/>.</summary>
    public void InitialiseAudioUmbrella(AudioManager audioManager)
    {
        ArgumentNullException.ThrowIfNull(audioManager);
        // A second call replaces the access with one over the new manager, while a reference kept
        // to the earlier access still drives the earlier manager.
        m_audioAccess = new AudioAccess(audioManager);
    }

    public sealed partial class AudioAccess
    {
        private readonly AudioManager m_audioManager;

        internal AudioAccess(AudioManager audioManager) => m_audioManager = audioManager;

        /// <summary>
        /// PlaySFX and PlayMusic reach the same Play and differ only in their default channel, so
        /// the channel argument, not the method's name, decides where the clip goes.
        /// </summary>
        public void PlaySFX(AudioClipReference clipRef, ulong delay = 0, bool force = true, bool looping = false, Action? callback = null,
            int channel = AudioManager.CHANNEL_SFX, float pitch = 1f) =>
            m_audioManager.Play(clipRef, channel, delay, force, looping, callback, pitch);

        public void PlayMusic(AudioClipReference clipRef, ulong delay = 0, bool force = true, bool looping = false, Action? callback = null,
            int channel = AudioManager.CHANNEL_MUSIC, float pitch = 1f) =>
            m_audioManager.Play(clipRef, channel, delay, force, looping, callback, pitch);

        public void PlayOneShotSFX(AudioClipReference clip, float volume = 1f, int channel = AudioManager.CHANNEL_SFX, float pitch = 1f) =>
            m_audioManager.PlayOneShot(clip, channel, volume, pitch);

        public void Stop(int channel) => m_audioManager.Stop(channel);

        public AudioSoundList? AudioSoundList => m_audioManager.AudioSoundList;

        /// <summary>The sound-effects switch (saved; applied through the mixer's snapshots).</summary>
        public bool SFXEnabled
        {
            get => m_audioManager.SFXEnabled;
            set => m_audioManager.SFXEnabled = value;
        }

        /// <summary>The music switch (saved; applied through the mixer's snapshots).</summary>
        public bool MusicEnabled
        {
            get => m_audioManager.MusicEnabled;
            set => m_audioManager.MusicEnabled = value;
        }

        /// <summary>The music volume in percent (0 to 100), stored by the audio service.</summary>
        public int MusicVolume
        {
            get => m_audioManager.MusicVolume;
            set => m_audioManager.MusicVolume = value;
        }

        /// <summary>The sound-effects volume in percent (0 to 100), stored by the audio service.</summary>
        public int SFXVolume
        {
            get => m_audioManager.SFXVolume;
            set => m_audioManager.SFXVolume = value;
        }
    }
}
