namespace Engine.Audio;

/// <summary>
/// Renders and discards as many frames as the elapsed time asks for, so voices end, delays pass
/// and transitions finish just as with a device. For headless runs and as the fallback of a
/// device that could not be opened.
/// </summary>
internal sealed class NullAudioOutput : IAudioOutput
{
    private readonly AudioMixerEngine m_mixer;
    private readonly float[] m_scratch = new float[AudioMixerEngine.BlockFrames * AudioMixerEngine.OutputChannels];
    private double m_owedFrames;

    public NullAudioOutput(AudioMixerEngine mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        m_mixer = mixer;
    }

    public bool IsSilent => true;

    public void Update(float deltaSeconds)
    {
        if (!(deltaSeconds >= 0f) || float.IsInfinity(deltaSeconds))
            throw new ArgumentOutOfRangeException(nameof(deltaSeconds), deltaSeconds, "The frame step must be a finite number of seconds, 0 or more.");
        // Whole frames only; the remainder carries over so long runs do not drift.
        m_owedFrames += deltaSeconds * (double)AudioMixerEngine.OutputRate;
        long frames = (long)m_owedFrames;
        m_owedFrames -= frames;
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, AudioMixerEngine.BlockFrames);
            m_mixer.Render(m_scratch.AsSpan(0, n * AudioMixerEngine.OutputChannels));
            frames -= n;
        }
    }

    public void Dispose()
    {
    }
}
