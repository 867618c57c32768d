namespace Engine.Audio;

/// <summary>
/// Renders and discards as many frames as the elapsed time asks for, so voices end, delays pass
/// and transitions finish just as with a device. For headless runs and as the fallback of a
/// device that could not be opened.
/// </summary>
internal sealed class NullAudioOutput : IAudioOutput
{
    private readonly AudioMixerEngine _mixer;
    private readonly float[] _scratch = new float[AudioMixerEngine.BlockFrames * AudioMixerEngine.OutputChannels];
    private double _owedFrames;

    public NullAudioOutput(AudioMixerEngine mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        _mixer = mixer;
    }

    public bool IsSilent => true;

    public void Update(float deltaSeconds)
    {
        if (!(deltaSeconds >= 0f) || float.IsInfinity(deltaSeconds))
            throw new ArgumentOutOfRangeException(nameof(deltaSeconds), deltaSeconds, "The frame step must be a finite number of seconds, 0 or more.");
        // Whole frames only; the remainder carries over so long runs do not drift.
        _owedFrames += deltaSeconds * (double)AudioMixerEngine.OutputRate;
        long frames = (long)_owedFrames;
        _owedFrames -= frames;
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, AudioMixerEngine.BlockFrames);
            _mixer.Render(_scratch.AsSpan(0, n * AudioMixerEngine.OutputChannels));
            frames -= n;
        }
    }

    public void Hold(float deltaSeconds)
    {
    }

    public void Dispose()
    {
    }
}
