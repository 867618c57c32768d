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
    private readonly AudioMixerEngine _owner;
    private readonly List<PlaybackCursor> _oneShots = new(4);
    private AudioClip? _clip;
    private MixerGroup? _output;
    private PlaybackCursor _main;
    private bool _mainActive;
    private double _startPosition;
    private float _volume = 1f;
    private float _lastVolume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _paused;
    private bool _disposed;

    internal AudioVoice(AudioMixerEngine owner, MixerGroup? output)
    {
        _owner = owner;
        _output = output;
    }

    /// <summary>The main clip. Assigning a different clip stops the main clip; one-shots go on.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            ThrowIfDisposed();
            if (value == _clip)
                return;
            _clip = value;
            _mainActive = false;
            _startPosition = 0;
        }
    }

    /// <summary>
    /// The group this voice plays into; none plays straight to the output, past every group, so
    /// no snapshot affects it. May change while playing.
    /// </summary>
    public MixerGroup? Output
    {
        get => _output;
        set
        {
            ThrowIfDisposed();
            if (value != null && value.Owner != _owner)
                throw new ArgumentException("The group belongs to another mixer; route the voice to a group of its own mixer.", nameof(value));
            _output = value;
        }
    }

    /// <summary>Linear gain 0..1 (values outside are clamped); applies to the main clip and the one-shots.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            ThrowIfDisposed();
            if (float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), "Volume must be a number from 0 to 1.");
            _volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>
    /// Playback speed factor (1 is normal, 2 is an octave up and half as long); 0 or more. Changes
    /// the main clip and the one-shots alike, at once.
    /// </summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            ThrowIfDisposed();
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Pitch must be a finite number of 0 or more; reverse playback is not supported.");
            _pitch = value;
        }
    }

    /// <summary>Whether the main clip starts over at its end; may change while playing.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            ThrowIfDisposed();
            _loop = value;
        }
    }

    /// <summary>True from <see cref="Play"/> (including its delay) until the main clip ends or is stopped; false while paused.</summary>
    public bool IsPlaying => _mainActive && !_paused;

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/>, <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused => _paused;

    /// <summary>One-shots still sounding (or paused) on this voice.</summary>
    public int OneShotCount => _oneShots.Count;

    /// <summary>The clips of the one-shots still sounding, oldest first (tests read what plays).</summary>
    internal IEnumerable<AudioClip> OneShotClips
    {
        get
        {
            foreach (var cursor in _oneShots)
                yield return cursor.Clip;
        }
    }

    /// <summary>
    /// Position of the main clip in seconds of the clip (0 while stopped, unless set). Setting it
    /// seeks the playing clip, or picks where the next <see cref="Play"/> of a stopped voice starts.
    /// </summary>
    public float Time
    {
        get => _clip == null ? 0f : (float)(PositionFrames / _clip.Frequency);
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

    private double PositionFrames => _mainActive ? _main.Position : _startPosition;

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
        double start = _mainActive ? 0 : _startPosition;
        long delay = (long)Math.Round(delaySeconds * (double)AudioMixerEngine.OutputRate);
        _main = new PlaybackCursor(clip, start, delay, 1f, _loop);
        _mainActive = true;
        _startPosition = 0;
        _paused = false;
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
        _oneShots.Add(new PlaybackCursor(clip, 0, 0, volumeScale, false));
    }

    /// <summary>Ends the main clip and every one-shot, clears a pause and rewinds to 0.</summary>
    public void Stop()
    {
        ThrowIfDisposed();
        _mainActive = false;
        _oneShots.Clear();
        _paused = false;
        _startPosition = 0;
    }

    /// <summary>Holds the main clip, its pending delay and the one-shots where they are.</summary>
    public void Pause()
    {
        ThrowIfDisposed();
        _paused = true;
    }

    /// <summary>Goes on from where <see cref="Pause"/> held; nothing happens when not paused.</summary>
    public void UnPause()
    {
        ThrowIfDisposed();
        _paused = false;
    }

    /// <summary>Stops the voice and removes it from its engine; any later use throws.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _mainActive = false;
        _oneShots.Clear();
        _owner.RemoveVoice(this);
        _disposed = true;
    }

    /// <summary>Adds this voice's next <paramref name="frames"/> frames into <paramref name="dest"/> (stereo).</summary>
    internal void Mix(float[] dest, int frames)
    {
        if (_paused)
            return;
        if (!_mainActive && _oneShots.Count == 0)
        {
            _lastVolume = _volume;
            return;
        }
        // Volume changes glide over one block, so a fade moved once per game frame does not click.
        float g0 = _lastVolume, dg = (_volume - _lastVolume) / frames;
        double rate = _pitch / (double)AudioMixerEngine.OutputRate;
        if (_mainActive)
        {
            _main.Loop = _loop;
            if (!_main.Mix(dest, frames, _main.Clip.Frequency * rate, g0, dg))
            {
                _mainActive = false;
                _startPosition = 0;
            }
        }
        var shots = CollectionsMarshal.AsSpan(_oneShots);
        for (int k = shots.Length - 1; k >= 0; k--)
        {
            if (!shots[k].Mix(dest, frames, shots[k].Clip.Frequency * rate, g0, dg))
            {
                shots[k] = shots[^1];
                shots = shots[..^1];
                _oneShots.RemoveAt(_oneShots.Count - 1);
            }
        }
        _lastVolume = _volume;
    }

    private void BeginSound()
    {
        // A voice that was silent starts at its set volume instead of gliding from a stale one.
        if (!_mainActive && _oneShots.Count == 0)
            _lastVolume = _volume;
    }

    private void Seek(double frames, AudioClip clip)
    {
        double position = Math.Min(frames, clip.Samples - 1);
        if (_mainActive)
            _main.Position = position;
        else
            _startPosition = position;
    }

    private AudioClip RequireClip(string action)
    {
        ThrowIfDisposed();
        return _clip ?? throw new InvalidOperationException($"Assign a clip to the voice before {action}.");
    }

    private void ThrowIfDisposed()
    {
        if (_disposed)
            throw new ObjectDisposedException(nameof(AudioVoice), "This voice was disposed; create a new one with AudioMixerEngine.CreateVoice.");
    }
}
