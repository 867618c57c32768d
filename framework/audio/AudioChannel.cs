using System.Collections;
using Engine;
using Engine.Audio;
using OrvCore.Utils;

namespace OrvAudio;

/// <summary>
/// One numbered channel: a persistent object with one audio source playing into one mixer group.
/// Plays one clip at a time (with an end-of-clip callback), one-shots over it, and pauses and
/// resumes with optional fades. Built by the audio manager.
/// </summary>
public sealed class AudioChannel : BaseBehaviour
{
    [NonSerialized]
    private float m_baseVolume = 1f;

    [NonSerialized]
    private AudioSource? m_audioSource;

    [NonSerialized]
    private Action? m_callback;

    [NonSerialized]
    private AudioMixerGroup? m_audioMixerGroup;

    [NonSerialized]
    private bool m_channelPaused;

    [NonSerialized]
    private Coroutine? m_pauseFn;

    private AudioSource Source => m_audioSource
        ?? throw new InvalidOperationException($"Channel '{Name}' has no audio source yet; the audio manager calls Init first.");

    /// <summary>Adds the channel's audio source to its object, routed to <paramref name="group"/>.</summary>
    public void Init(AudioMixerGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        m_audioMixerGroup = group;
        m_audioSource = GameObject.AddComponent<AudioSource>();
        m_audioSource.OutputAudioMixerGroup = group;
    }

    /// <summary>Sets the channel's volume for the next <see cref="Play"/>; what plays now keeps its volume.</summary>
    public void SetVolume(float volume = 1f) => m_baseVolume = volume;

    public float GetVolume() => m_baseVolume;

    public bool GetChannelPaused() => m_channelPaused;

    public void SetLooping(bool looping) => Source.Loop = looping;

    public AudioSource GetAudioSource() => Source;

    public AudioMixerGroup? GetAudioMixerGroup() => m_audioMixerGroup;

    /// <summary>
    /// Plays the clip at the channel volume times the clip's, replacing what plays unless
    /// <paramref name="force"/> is false and something is playing. <paramref name="callback"/>
    /// becomes the channel's end-of-clip callback, which a routine calls the clip's length in
    /// game seconds later (whichever callback is current by then); <paramref name="delay"/>
    /// (output frames at 48 kHz) delays the sound, not the routine.
    /// </summary>
    public void Play(AudioClipReference clip, ulong delay = 0, bool force = true, bool looping = false, Action? callback = null,
        float pitch = 1f)
    {
        if (clip?.audioClip == null)
            return;
        var source = Source;
        if (source.IsPlaying && !force)
            return;
        source.Clip = clip.audioClip;
        source.Pitch = pitch;
        m_callback = callback;
        source.Volume = m_baseVolume * clip.volume;
        SetLooping(looping);
        StartCoroutine(CallbackAtEnd(clip.audioClip.Length));
        source.Play(delay);
    }

    /// <summary>Plays the clip once over whatever the channel plays, at the clip's volume times
    /// <paramref name="volume"/>; then leaves <paramref name="pitch"/> on the source.</summary>
    public void PlayOneShot(AudioClipReference clip, float volume = 1f, float pitch = 1f)
    {
        if (clip?.audioClip == null)
            return;
        Source.PlayOneShot(clip.audioClip, clip.volume * volume);
        Source.Pitch = pitch;
    }

    /// <summary>Stops the source; a pending end-of-clip callback still comes.</summary>
    public void Stop() => Source.Stop();

    /// <summary>Pauses at once, or after fading to silence over <paramref name="time"/> seconds.</summary>
    public void Pause(float time = 0f)
    {
        m_channelPaused = true;
        if (Mathf.Approximately(time, 0f))
        {
            Source.Pause();
            return;
        }
        StartFade(0f, time);
    }

    /// <summary>Resumes at once, or resumes and fades back to the channel volume over <paramref name="time"/> seconds.</summary>
    public void Unpause(float time = 0f)
    {
        m_channelPaused = false;
        if (Mathf.Approximately(time, 0f))
        {
            Source.UnPause();
            return;
        }
        StartFade(m_baseVolume, time);
    }

    private void StartFade(float target, float time)
    {
        if (m_pauseFn != null)
            StopCoroutine(m_pauseFn);
        m_pauseFn = StartCoroutine(Fade(target, time));
    }

    private IEnumerator CallbackAtEnd(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        m_callback?.Invoke();
    }

    private IEnumerator Fade(float target, float time)
    {
        var source = Source;
        float start = source.Volume;
        if (start <= 0f && target > 0f)
            source.UnPause();
        while (true)
        {
            if (Mathf.Approximately(source.Volume, target))
            {
                source.Volume = target;
                if (target <= 0f)
                    source.Pause();
                yield break;
            }
            source.Volume = Mathf.MoveTowards(source.Volume, target, Math.Abs(target - start) * Time.DeltaTime / time);
            yield return null;
        }
    }
}
