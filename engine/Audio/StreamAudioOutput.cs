namespace Engine.Audio;

/// <summary>
/// Feeds a device stream from the main thread: each <see cref="Update"/> refills every buffer the
/// device has played. The device's clock drives the mixer, so the step passed in is not used. When
/// no device opens it says so once and runs as a <see cref="NullAudioOutput"/>.
/// </summary>
internal sealed class StreamAudioOutput : IAudioOutput
{
    internal const string UnavailableMessage = "Audio device unavailable; running silent";

    // Two buffers per stream; more refills than that in one frame would mean the port misreports.
    private const int MaxRefillsPerUpdate = 4;

    private readonly AudioMixerEngine m_mixer;
    private readonly IAudioStreamPort m_port;
    private readonly float[] m_buffer;
    private readonly NullAudioOutput? m_fallback;

    public StreamAudioOutput(AudioMixerEngine mixer, IAudioStreamPort port, Action<string> log, int bufferFrames)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfLessThan(bufferFrames, 64);
        m_mixer = mixer;
        m_port = port;
        m_buffer = new float[bufferFrames * AudioMixerEngine.OutputChannels];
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
        for (int i = 0; i < MaxRefillsPerUpdate && m_port.NeedsData; i++)
        {
            m_mixer.Render(m_buffer);
            m_port.Submit(m_buffer);
        }
    }

    public void Dispose()
    {
        if (m_fallback == null)
            m_port.Dispose();
    }
}
