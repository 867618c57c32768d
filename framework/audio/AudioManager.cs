using System.Collections;
using Engine;
using Engine.Audio;
using OrvCore;
using OrvCore.SaveData;
using OrvCore.Utils;

namespace OrvAudio;

/// <summary>
/// Sound through numbered channels, one per group of the game's mixer (0 master, 1 music, 2
/// sound effects, then the project's), and the music and sound-effect switches, which are saved
/// and applied by moving the mixer to one of four snapshots. Channel -1, or any number outside
/// the channels, plays through the free-standing one-shot player, which no snapshot silences.
/// Created once by the start-up; main thread only.
/// </summary>
public sealed class AudioManager
{
    public const int CHANNEL_ONESHOT = -1;
    public const int CHANNEL_MASTER = 0;
    public const int CHANNEL_MUSIC = 1;
    public const int CHANNEL_SFX = 2;

    /// <summary>The loudest volume setting, in percent; the default.</summary>
    public const int VOLUME_MAX = 100;

    /// <summary>Supplies the mixer, its four snapshots and the sound list.</summary>
    public interface IDelegate
    {
        AudioMixer? GetAudioMixer();

        AudioMixerSnapshot? GetAllSnapshot();

        AudioMixerSnapshot? GetNoneSnapshot();

        AudioMixerSnapshot? GetMusicSnapshot();

        AudioMixerSnapshot? GetSFXSnapshot();

        AudioSoundList? GetAudioSoundList();
    }

    private IDelegate? m_delegate;
    private List<AudioChannel> m_channels = new();
    private bool m_sfxEnabled = true;
    private bool m_musicEnabled = true;
    private int m_musicVolume = VOLUME_MAX;
    private int m_sfxVolume = VOLUME_MAX;

    /// <summary>
    /// Builds one channel per mixer group, reads the switches from save data and applies them.
    /// Without a delegate there are no channels and the switches stay on (and must not be used).
    /// </summary>
    public void Initialise(IDelegate? del)
    {
        m_delegate = del;
        if (del == null)
            return;
        PopulateChannels();
        m_musicEnabled = Umbrella.Instance.Core.GetSwitch(BucketAudio.MUSIC_ENABLED, true);
        m_sfxEnabled = Umbrella.Instance.Core.GetSwitch(BucketAudio.SFX_ENABLED, true);
        m_musicVolume = Umbrella.Instance.Core.GetIntInRange(BucketAudio.MUSIC_VOLUME, 0, VOLUME_MAX, VOLUME_MAX);
        m_sfxVolume = Umbrella.Instance.Core.GetIntInRange(BucketAudio.SFX_VOLUME, 0, VOLUME_MAX, VOLUME_MAX);
        UpdateChannels();
        ApplyVolumes();
    }

    /// <summary>The music switch; setting it applies the snapshot and saves both switches.</summary>
    public bool MusicEnabled
    {
        get => m_musicEnabled;
        set
        {
            m_musicEnabled = value;
            UpdateChannels();
            SaveAudioSettings();
        }
    }

    /// <summary>The sound-effects switch; setting it applies the snapshot and saves both switches.</summary>
    public bool SFXEnabled
    {
        get => m_sfxEnabled;
        set
        {
            m_sfxEnabled = value;
            UpdateChannels();
            SaveAudioSettings();
        }
    }

    public void SetMusicEnable(bool enable) => MusicEnabled = enable;

    /// <summary>
    /// The music volume in percent, 0 to 100 (values outside are clamped): the music group's
    /// level under the snapshots, so the switch still silences music and brings it back at this
    /// volume. Setting it applies it and saves it.
    /// </summary>
    public int MusicVolume
    {
        get => m_musicVolume;
        set => SetVolume(ref m_musicVolume, value, BucketAudio.MUSIC_VOLUME);
    }

    /// <summary>The sound-effects volume in percent, as <see cref="MusicVolume"/> is for music,
    /// on the sound-effects group. Sounds played through no channel (channel -1) do not follow it.</summary>
    public int SFXVolume
    {
        get => m_sfxVolume;
        set => SetVolume(ref m_sfxVolume, value, BucketAudio.SFX_VOLUME);
    }

    private void SetVolume(ref int volume, int value, string key)
    {
        volume = Math.Clamp(value, 0, VOLUME_MAX);
        ApplyVolumes();
        Umbrella.Instance.Core.SetInt(key, volume);
    }

    /// <summary>The delegate's sound list; none without a delegate.</summary>
    public AudioSoundList? AudioSoundList => m_delegate?.GetAudioSoundList();

    /// <summary>The channels in channel order.</summary>
    public IReadOnlyList<AudioChannel> Channels => m_channels;

    /// <summary>Plays on a channel (see <see cref="AudioChannel.Play"/>); outside the channels, once at the origin.</summary>
    public void Play(AudioClipReference clipRef, int channel = 0, ulong delay = 0, bool force = true, bool looping = false,
        Action? callback = null, float pitch = 1f)
    {
        if (!IsChannel(channel))
        {
            PlayClipAtPoint(clipRef, Vector3.Zero);
            return;
        }
        m_channels[channel].Play(clipRef, delay, force, looping, callback, pitch);
    }

    /// <summary>A one-shot on a channel (see <see cref="AudioChannel.PlayOneShot"/>); outside the channels, once at the origin.</summary>
    public void PlayOneShot(AudioClipReference clip, int channel = CHANNEL_ONESHOT, float volume = 1f, float pitch = 1f)
    {
        if (!IsChannel(channel))
        {
            PlayClipAtPoint(clip, Vector3.Zero);
            return;
        }
        m_channels[channel].PlayOneShot(clip, volume, pitch);
    }

    /// <summary>Plays the clip once at full volume through no channel; the position and the clip's volume are not used.</summary>
    public void PlayClipAtPoint(AudioClipReference clip, Vector3 position)
    {
        if (clip?.audioClip == null)
            return;
        AudioSource.PlayClipAtPoint(clip.audioClip, Vector3.Zero);
    }

    /// <summary>Stops a channel's source; a number outside the channels does nothing.</summary>
    public void Stop(int channel = 0)
    {
        if (IsChannel(channel))
            m_channels[channel].Stop();
    }

    public void SetLooping(int channel, bool looping) => GetChannel(channel).SetLooping(looping);

    public AudioChannel GetChannel(int channel = 0)
    {
        if (!IsChannel(channel))
            throw new ArgumentOutOfRangeException(nameof(channel), channel, $"There are {m_channels.Count} channels; pass a number from 0 to {m_channels.Count - 1}.");
        return m_channels[channel];
    }

    public AudioSource GetAudioSourceForChannel(int channel) => GetChannel(channel).GetAudioSource();

    /// <summary>Moves the channel source's volume to <paramref name="volume"/> linearly over
    /// <paramref name="time"/> game seconds; 0 or less sets it at once.</summary>
    public void SetChannelVolumeInTime(int channel, float volume, float time)
    {
        var source = GetAudioSourceForChannel(channel);
        if (time <= 0f)
        {
            source.Volume = volume;
            return;
        }
        CoroutineHelper.Instance!.Run(VolumeInTime(source, volume, time));
    }

    public void PauseChannel(int channel = 0, float time = 0f) => GetChannel(channel).Pause(time);

    public void UnpauseChannel(int channel = 0, float time = 0f) => GetChannel(channel).Unpause(time);

    /// <summary>Moves the mixer at once to the snapshot the two switches choose.</summary>
    public void UpdateChannels()
    {
        var del = RequireDelegate();
        var snapshot = (m_musicEnabled, m_sfxEnabled) switch
        {
            (true, true) => del.GetAllSnapshot(),
            (true, false) => del.GetMusicSnapshot(),
            (false, true) => del.GetSFXSnapshot(),
            (false, false) => del.GetNoneSnapshot(),
        };
        // A delegate without that snapshot leaves the mixer where it is.
        snapshot?.TransitionTo(0f);
    }

    /// <summary>Writes both switches to save data, music first.</summary>
    public void SaveAudioSettings()
    {
        Umbrella.Instance.Core.SetBool(BucketAudio.MUSIC_ENABLED, m_musicEnabled);
        Umbrella.Instance.Core.SetBool(BucketAudio.SFX_ENABLED, m_sfxEnabled);
    }

    /// <summary>Makes one persistent channel object per mixer group, in the mixer's order.</summary>
    public void PopulateChannels()
    {
        m_channels = new List<AudioChannel>();
        var mixer = RequireDelegate().GetAudioMixer();
        if (mixer == null)
        {
            Debug.LogWarning("The audio delegate has no mixer (m_audioMixer of AudioInterface); no audio channels are made.");
            return;
        }
        var groups = mixer.FindMatchingGroups("");
        for (int i = 0; i < groups.Length; i++)
        {
            var go = new GameObject(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} Channel ({1})", groups[i].Name, i));
            var channel = go.AddComponent<AudioChannel>();
            EngineObject.DontDestroyOnLoad(go);
            channel.Init(groups[i]);
            m_channels.Add(channel);
        }
    }

    /// <summary>Sets the music and sound-effects groups' volumes from the two settings. The gain
    /// is the square of the fraction, so half way sounds about half as loud rather than barely
    /// quieter. A mixer without those groups is left alone.</summary>
    private void ApplyVolumes()
    {
        if (m_delegate?.GetAudioMixer() is not { } mixer)
            return;
        if (mixer.Groups.Count > CHANNEL_MUSIC)
            mixer.Groups[CHANNEL_MUSIC].Volume = VolumeGain(m_musicVolume);
        if (mixer.Groups.Count > CHANNEL_SFX)
            mixer.Groups[CHANNEL_SFX].Volume = VolumeGain(m_sfxVolume);
    }

    /// <summary>The group gain of a volume setting in percent.</summary>
    public static float VolumeGain(int percent)
    {
        float f = Math.Clamp(percent, 0, VOLUME_MAX) / (float)VOLUME_MAX;
        return f * f;
    }

    /// <summary>Silences everything that goes through the mixer, for the length of an advert.</summary>
    public void MuteForAds() => RequireDelegate().GetNoneSnapshot()?.TransitionTo(0f);

    public void HandleAdStartedShow() => MuteForAds();

    public void HandleAdShown(string s) => UpdateChannels();

    public void HandleAdFailedShow() => UpdateChannels();

    private bool IsChannel(int channel) => channel >= 0 && channel < m_channels.Count;

    private IDelegate RequireDelegate() => m_delegate
        ?? throw new InvalidOperationException("The audio manager has no delegate, so it has no snapshots; give the start-up an AudioInterface.");

    private static IEnumerator VolumeInTime(AudioSource source, float volume, float time)
    {
        float start = source.Volume;
        float timer = 0f;
        while (timer < time)
        {
            timer += Time.DeltaTime;
            source.Volume = start + (volume - start) * Math.Min(timer / time, 1f);
            yield return null;
        }
        source.Volume = volume;
    }
}
