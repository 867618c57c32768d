namespace Engine.Audio;

/// <summary>
/// Feeds a device stream from the main thread: each <see cref="Update"/> refills every buffer the
/// device has played, so the device's clock drives the mixer. The frame steps passed in only cap
/// the pace: a device that drains without a clock (ALSA's null pcm) would otherwise race the mixer
/// ahead of real time. When no device opens it says so once and runs as a <see cref="NullAudioOutput"/>.
/// </summary>
internal sealed class StreamAudioOutput : IAudioOutput
{
    internal const string UnavailableMessage = "Audio device unavailable; running silent";

    // Real devices drift from the host's clock by far less than this, so the cap never starves one.
    private const double PaceTolerance = 1.05;

    private readonly AudioMixerEngine m_mixer;
    private readonly IAudioStreamPort m_port;
    private readonly float[] m_buffer;
    private readonly NullAudioOutput? m_fallback;
    private readonly int m_bufferFrames;
    private double m_credit;

    public StreamAudioOutput(AudioMixerEngine mixer, IAudioStreamPort port, Action<string> log, int bufferFrames)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfLessThan(bufferFrames, 64);
        m_mixer = mixer;
        m_port = port;
        m_buffer = new float[bufferFrames * AudioMixerEngine.OutputChannels];
        m_bufferFrames = bufferFrames;
        m_credit = MaxCredit;
        if (!port.Open(AudioMixerEngine.OutputRate, bufferFrames))
        {
            port.Dispose();
            m_fallback = new NullAudioOutput(mixer);
            log(UnavailableMessage);
        }
    }

    public bool IsSilent => m_fallback != null;

    public void Update(float deltaSeconds)
    {
        if (m_fallback != null)
        {
            m_fallback.Update(deltaSeconds);
            return;
        }
        if (!(deltaSeconds >= 0f) || float.IsInfinity(deltaSeconds))
            throw new ArgumentOutOfRangeException(nameof(deltaSeconds), deltaSeconds, "The frame step must be a finite number of seconds, 0 or more.");
        // Credit in frames: what real time allows to be rendered, never more than the stream's two
        // buffers ahead, so a refill after a stall is one burst and not a flood.
        m_credit = Math.Min(m_credit + deltaSeconds * (double)AudioMixerEngine.OutputRate * PaceTolerance, MaxCredit);
        while (m_credit > 0 && m_port.NeedsData)
        {
            m_mixer.Render(m_buffer);
            m_port.Submit(m_buffer);
            m_credit -= m_bufferFrames;
        }
    }

    private double MaxCredit => 2.0 * m_bufferFrames;

    public void Dispose()
    {
        if (m_fallback == null)
            m_port.Dispose();
    }
}
