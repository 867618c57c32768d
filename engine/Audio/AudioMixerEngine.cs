namespace Engine.Audio;

/// <summary>
/// The software mixer: voices summed into a tree of groups whose levels follow snapshots, plus a
/// free-standing one-shot player outside every group, rendered as 48 kHz float stereo. Everything
/// (voices, transitions, delays) advances only as frames are rendered, by an output or a test
/// calling <see cref="Render"/>. Main thread only; rendering makes no garbage.
/// </summary>
public sealed partial class AudioMixerEngine
{
    public const int OutputRate = 48000;
    public const int OutputChannels = 2;

    /// <summary>Largest block mixed at once; longer renders are split, so a transition moves at least this finely.</summary>
    internal const int BlockFrames = 512;

    private readonly MixerGroup[] _groups;
    private readonly MixerSnapshot[] _snapshots;
    private readonly List<AudioVoice> _voices = new();
    private readonly AudioVoice _direct;

    private readonly float[] _fromDb;
    private readonly float[] _toDb;
    private long _transitionFrames;
    private long _transitionElapsed;

    public AudioMixerEngine(MixerAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        Asset = asset;
        int count = asset.Groups.Count;
        _groups = new MixerGroup[count];
        for (int i = 0; i < count; i++)
        {
            var def = asset.Groups[i];
            _groups[i] = new MixerGroup(this, def.Name, i, def.Parent < 0 ? null : _groups[def.Parent], def.VolumeDb);
        }
        _snapshots = new MixerSnapshot[asset.Snapshots.Count];
        for (int i = 0; i < _snapshots.Length; i++)
            _snapshots[i] = new MixerSnapshot(this, asset.Snapshots[i].Name, i, asset.Snapshots[i].VolumesDb.ToArray());
        _fromDb = new float[count];
        _toDb = new float[count];
        _direct = new AudioVoice(this, null);
        InitRenderState(count);
    }

    public MixerAsset Asset { get; }

    /// <summary>Groups in channel order; index 0 is the root, which every other group reaches through its parents.</summary>
    public IReadOnlyList<MixerGroup> Groups => _groups;

    public MixerGroup Master => _groups[0];

    public IReadOnlyList<MixerSnapshot> Snapshots => _snapshots;

    /// <summary>The snapshot of the last <see cref="TransitionTo"/>; none before the first.</summary>
    public MixerSnapshot? TargetSnapshot { get; private set; }

    /// <summary>True while a timed transition has not yet reached its snapshot.</summary>
    public bool IsTransitioning => _transitionElapsed < _transitionFrames;

    /// <summary>Voices made with <see cref="CreateVoice"/> and not yet disposed.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Frames rendered since creation; the mixer's clock.</summary>
    public long FramesRendered { get; private set; }

    public MixerGroup? FindGroup(string name) => Array.Find(_groups, g => g.Name == name);

    public MixerSnapshot? FindSnapshot(string name) => Array.Find(_snapshots, s => s.Name == name);

    /// <summary>
    /// Moves every group's level from where it is now to <paramref name="snapshot"/>'s, linearly in
    /// dB over <paramref name="seconds"/> of rendered output; 0 applies it at once (the next block
    /// glides over its few milliseconds to avoid a click). Replaces a transition in progress.
    /// </summary>
    public void TransitionTo(MixerSnapshot snapshot, float seconds)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        if (snapshot.Owner != this)
            throw new ArgumentException("The snapshot belongs to another mixer; use one of this mixer's snapshots.", nameof(snapshot));
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A transition takes a finite number of seconds, 0 or more.");
        TargetSnapshot = snapshot;
        for (int i = 0; i < _groups.Length; i++)
        {
            _fromDb[i] = _groups[i].VolumeDb;
            _toDb[i] = snapshot[i];
        }
        _transitionFrames = (long)Math.Round(seconds * (double)OutputRate);
        _transitionElapsed = 0;
        if (_transitionFrames == 0)
            ApplyTransition(1f);
    }

    /// <summary>A new stopped voice at volume 1, pitch 1, playing into <paramref name="output"/> (none: straight to the output).</summary>
    public AudioVoice CreateVoice(MixerGroup? output = null)
    {
        var voice = new AudioVoice(this, null) { Output = output };
        _voices.Add(voice);
        return voice;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="volume"/> (linear, 0 or more) past every
    /// group, so no snapshot silences it. There is no listener, hence no position or spatial effect.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f) => _direct.PlayOneShot(clip, volume);

    /// <summary>Free-standing one-shots still sounding.</summary>
    public int DirectOneShotCount => _direct.OneShotCount;

    internal void RemoveVoice(AudioVoice voice) => _voices.Remove(voice);

    private void AdvanceTransition(int frames)
    {
        if (!IsTransitioning)
            return;
        _transitionElapsed = Math.Min(_transitionElapsed + frames, _transitionFrames);
        ApplyTransition((float)((double)_transitionElapsed / _transitionFrames));
    }

    private void ApplyTransition(float t)
    {
        for (int i = 0; i < _groups.Length; i++)
            _groups[i].VolumeDb = t >= 1f ? _toDb[i] : _fromDb[i] + (_toDb[i] - _fromDb[i]) * t;
    }
}
