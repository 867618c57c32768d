using System.Runtime.InteropServices;

namespace Engine.Audio;

/// <summary>
/// A sound source of an <see cref="AudioMixerEngine"/>: one main clip (play, delay, loop, pause,
/// seek) plus any number of overlapping one-shots, all at the voice's live volume and pitch and
/// routed to one group. Made by <see cref="AudioMixerEngine.CreateVoice"/>, main thread only; its
/// state moves on as the engine renders, so <see cref="IsPlaying"/> turns false only after the
/// clip's frames have been rendered. Dispose it when its owner goes away.
/// </summary>
public sealed class AudioVoice : IDisposable
{
    private readonly AudioMixerEngine m_owner;
    private readonly List<PlaybackCursor> m_oneShots = new(4);
    private AudioClip? m_clip;
    private MixerGroup? m_output;
    private PlaybackCursor m_main;
    private bool m_mainActive;
    private double m_startPosition;
    private float m_volume = 1f;
    private float m_lastVolume = 1f;
    private float m_pitch = 1f;
    private bool m_loop;
    private bool m_paused;
    private bool m_disposed;

    internal AudioVoice(AudioMixerEngine owner, MixerGroup? output)
    {
        m_owner = owner;
        m_output = output;
    }

    /// <summary>The main clip. Assigning a different clip stops the main clip; one-shots go on.</summary>
    public AudioClip? Clip
    {
        get => m_clip;
        set
        {
            ThrowIfDisposed();
            if (value == m_clip)
                return;
            m_clip = value;
            m_mainActive = false;
            m_startPosition = 0;
        }
    }

    /// <summary>
    /// The group this voice plays into; none plays straight to the output, past every group, so
    /// no snapshot affects it. May change while playing.
    /// </summary>
    public MixerGroup? Output
    {
        get => m_output;
        set
        {
            ThrowIfDisposed();
            if (value != null && value.Owner != m_owner)
                throw new ArgumentException("The group belongs to another mixer; route the voice to a group of its own mixer.", nameof(value));
            m_output = value;
        }
    }

    /// <summary>Linear gain 0..1 (values outside are clamped); applies to the main clip and the one-shots.</summary>
    public float Volume
    {
        get => m_volume;
        set
        {
            ThrowIfDisposed();
            if (float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), "Volume must be a number from 0 to 1.");
            m_volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>
    /// Playback speed factor (1 is normal, 2 is an octave up and half as long); 0 or more. Changes
    /// the main clip and the one-shots alike, at once.
    /// </summary>
    public float Pitch
    {
        get => m_pitch;
        set
        {
            ThrowIfDisposed();
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Pitch must be a finite number of 0 or more; reverse playback is not supported.");
            m_pitch = value;
        }
    }

    /// <summary>Whether the main clip starts over at its end; may change while playing.</summary>
    public bool Loop
    {
        get => m_loop;
        set
        {
            ThrowIfDisposed();
            m_loop = value;
        }
    }

    /// <summary>True from <see cref="Play"/> (including its delay) until the main clip ends or is stopped; false while paused.</summary>
    public bool IsPlaying => m_mainActive && !m_paused;

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/>, <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused => m_paused;

    /// <summary>One-shots still sounding (or paused) on this voice.</summary>
    public int OneShotCount => m_oneShots.Count;

    /// <summary>
    /// Position of the main clip in seconds of the clip (0 while stopped, unless set). Setting it
    /// seeks the playing clip, or picks where the next <see cref="Play"/> of a stopped voice starts.
    /// </summary>
    public float Time
    {
        get => m_clip == null ? 0f : (float)(PositionFrames / m_clip.Frequency);
        set
        {
            var clip = RequireClip("setting the playback time");
            if (!(value >= 0f && value <= clip.Length))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Time must lie within the clip, 0 to {clip.Length} seconds.");
            Seek(value * (double)clip.Frequency, clip);
        }
    }

    /// <summary>Position of the main clip in clip frames; see <see cref="Time"/>.</summary>
    public int TimeSamples
    {
        get => (int)PositionFrames;
        set
        {
            var clip = RequireClip("setting the playback position");
            if (value < 0 || value > clip.Samples)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The position must lie within the clip, 0 to {clip.Samples} frames.");
            Seek(value, clip);
        }
    }

    private double PositionFrames => m_mainActive ? m_main.Position : m_startPosition;

    /// <summary>
    /// Starts the main clip: from the beginning if it was already playing or paused, else from the
    /// position set while stopped. Clears a pause (paused one-shots go on too).
    /// </summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>As <see cref="Play"/>, sounding after <paramref name="delaySeconds"/> seconds of rendered output.</summary>
    public void PlayDelayed(float delaySeconds)
    {
        var clip = RequireClip("calling Play");
        if (!(delaySeconds >= 0f) || float.IsInfinity(delaySeconds))
            throw new ArgumentOutOfRangeException(nameof(delaySeconds), delaySeconds, "The delay must be a finite number of seconds, 0 or more.");
        BeginSound();
        double start = m_mainActive ? 0 : m_startPosition;
        long delay = (long)Math.Round(delaySeconds * (double)AudioMixerEngine.OutputRate);
        m_main = new PlaybackCursor(clip, start, delay, 1f, m_loop);
        m_mainActive = true;
        m_startPosition = 0;
        m_paused = false;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once from its start over whatever the voice plays, at the
    /// voice's volume times <paramref name="volumeScale"/> (0 or more). It does not count in
    /// <see cref="IsPlaying"/>; <see cref="Stop"/> ends it and <see cref="Pause"/> holds it. On a
    /// paused voice it waits for <see cref="UnPause"/>.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(clip);
        if (!(volumeScale >= 0f) || float.IsInfinity(volumeScale))
            throw new ArgumentOutOfRangeException(nameof(volumeScale), volumeScale, "A one-shot's volume scale must be a finite number, 0 or more.");
        BeginSound();
        m_oneShots.Add(new PlaybackCursor(clip, 0, 0, volumeScale, false));
    }

    /// <summary>Ends the main clip and every one-shot, clears a pause and rewinds to 0.</summary>
    public void Stop()
    {
        ThrowIfDisposed();
        m_mainActive = false;
        m_oneShots.Clear();
        m_paused = false;
        m_startPosition = 0;
    }

    /// <summary>Holds the main clip, its pending delay and the one-shots where they are.</summary>
    public void Pause()
    {
        ThrowIfDisposed();
        m_paused = true;
    }

    /// <summary>Goes on from where <see cref="Pause"/> held; nothing happens when not paused.</summary>
    public void UnPause()
    {
        ThrowIfDisposed();
        m_paused = false;
    }

    /// <summary>Stops the voice and removes it from its engine; any later use throws.</summary>
    public void Dispose()
    {
        if (m_disposed)
            return;
        m_mainActive = false;
        m_oneShots.Clear();
        m_owner.RemoveVoice(this);
        m_disposed = true;
    }

    /// <summary>Adds this voice's next <paramref name="frames"/> frames into <paramref name="dest"/> (stereo).</summary>
    internal void Mix(float[] dest, int frames)
    {
        if (m_paused)
            return;
        if (!m_mainActive && m_oneShots.Count == 0)
        {
            m_lastVolume = m_volume;
            return;
        }
        // Volume changes glide over one block, so a fade moved once per game frame does not click.
        float g0 = m_lastVolume, dg = (m_volume - m_lastVolume) / frames;
        double rate = m_pitch / (double)AudioMixerEngine.OutputRate;
        if (m_mainActive)
        {
            m_main.Loop = m_loop;
            if (!m_main.Mix(dest, frames, m_main.Clip.Frequency * rate, g0, dg))
            {
                m_mainActive = false;
                m_startPosition = 0;
            }
        }
        var shots = CollectionsMarshal.AsSpan(m_oneShots);
        for (int k = shots.Length - 1; k >= 0; k--)
        {
            if (!shots[k].Mix(dest, frames, shots[k].Clip.Frequency * rate, g0, dg))
            {
                shots[k] = shots[^1];
                shots = shots[..^1];
                m_oneShots.RemoveAt(m_oneShots.Count - 1);
            }
        }
        m_lastVolume = m_volume;
    }

    private void BeginSound()
    {
        // A voice that was silent starts at its set volume instead of gliding from a stale one.
        if (!m_mainActive && m_oneShots.Count == 0)
            m_lastVolume = m_volume;
    }

    private void Seek(double frames, AudioClip clip)
    {
        double position = Math.Min(frames, clip.Samples - 1);
        if (m_mainActive)
            m_main.Position = position;
        else
            m_startPosition = position;
    }

    private AudioClip RequireClip(string action)
    {
        ThrowIfDisposed();
        return m_clip ?? throw new InvalidOperationException($"Assign a clip to the voice before {action}.");
    }

    private void ThrowIfDisposed()
    {
        if (m_disposed)
            throw new ObjectDisposedException(nameof(AudioVoice), "This voice was disposed; create a new one with AudioMixerEngine.CreateVoice.");
    }
}
