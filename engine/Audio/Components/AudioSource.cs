namespace Engine.Audio;

/// <summary>
/// Plays clips from its object: one main clip (play, delay, loop, pause, seek) and any number of
/// overlapping one-shots, at the source's volume and pitch, into a group of the engine's mixer
/// (or past every group when it has none). Playing needs an active, enabled source; disabling
/// it stops the sound and destroying it releases its voice.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private AudioMixerGroup? _output;

    [NonSerialized]
    private AudioVoice? _voice;

    /// <summary>The mixer voice behind this source, once it has played something.</summary>
    internal AudioVoice? MixerVoice => _voice;

    /// <summary>The main clip; assigning another clip stops the main clip (one-shots go on).</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (_voice != null)
                _voice.Clip = value;
        }
    }

    /// <summary>Linear gain 0..1 (values outside are clamped) of the main clip and the one-shots.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), "Volume must be a number from 0 to 1.");
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != null)
                _voice.Volume = _volume;
        }
    }

    /// <summary>Playback speed factor, 0 or more (1 normal, 2 an octave up); applies at once.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Pitch must be a finite number of 0 or more.");
            _pitch = value;
            if (_voice != null)
                _voice.Pitch = value;
        }
    }

    /// <summary>Whether the main clip starts over at its end; may change while playing.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != null)
                _voice.Loop = value;
        }
    }

    /// <summary>The mixer group the source plays into; none plays past every group.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup
    {
        get => _output;
        set
        {
            _output = value;
            if (_voice != null)
                _voice.Output = value?.Resolve();
        }
    }

    /// <summary>True from <see cref="Play()"/> (its delay included) until the main clip ends or stops; false while paused.</summary>
    public bool IsPlaying => _voice?.IsPlaying ?? false;

    /// <summary>Position of the main clip in seconds; setting it seeks (or picks where the next play starts).</summary>
    public float Time
    {
        get => _voice?.Time ?? 0f;
        set => Voice().Time = value;
    }

    public void Play() => PlayDelayed(0f);

    /// <summary>Plays after <paramref name="delay"/> frames of output at 48 kHz.</summary>
    public void Play(ulong delay) => PlayDelayed((float)(delay / (double)AudioMixerEngine.OutputRate));

    /// <summary>Plays the main clip from its start after <paramref name="delay"/> seconds.</summary>
    public void PlayDelayed(float delay)
    {
        RequirePlayable("play");
        Voice().PlayDelayed(delay);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays, at its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        RequirePlayable("play a one-shot");
        Voice().PlayOneShot(clip, volumeScale);
    }

    /// <summary>Ends the main clip and the one-shots and rewinds.</summary>
    public void Stop() => _voice?.Stop();

    public void Pause() => _voice?.Pause();

    public void UnPause() => _voice?.UnPause();

    /// <summary>
    /// Plays <paramref name="clip"/> once through the engine's free-standing player, past every
    /// group, so no snapshot silences it. There is no listener: <paramref name="position"/> has no effect.
    /// </summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        EngineHost.Require().Subsystems.Audio.Mixer.PlayOneShot(clip, volume);
    }

    internal override void EngineDisable() => _voice?.Stop();

    internal override void EngineDestroy()
    {
        _voice?.Dispose();
        _voice = null;
    }

    private AudioVoice Voice()
    {
        if (_voice != null)
            return _voice;
        var voice = GameObject.World.Host.Subsystems.Audio.Mixer.CreateVoice(_output?.Resolve());
        voice.Clip = _clip;
        voice.Volume = _volume;
        voice.Pitch = _pitch;
        voice.Loop = _loop;
        return _voice = voice;
    }

    private void RequirePlayable(string action)
    {
        if (IsDestroyed || !IsActiveAndEnabled)
            throw new InvalidOperationException($"Cannot {action} on '{Name}': its audio source is disabled or its object inactive; enable it first.");
    }
}
