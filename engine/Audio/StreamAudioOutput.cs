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

    private readonly AudioMixerEngine _mixer;
    private readonly IAudioStreamPort _port;
    private readonly float[] _buffer;
    private readonly NullAudioOutput? _fallback;
    private readonly int _bufferFrames;
    private double _credit;

    public StreamAudioOutput(AudioMixerEngine mixer, IAudioStreamPort port, Action<string> log, int bufferFrames)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfLessThan(bufferFrames, 64);
        _mixer = mixer;
        _port = port;
        _buffer = new float[bufferFrames * AudioMixerEngine.OutputChannels];
        _bufferFrames = bufferFrames;
        _credit = MaxCredit;
        if (!port.Open(AudioMixerEngine.OutputRate, bufferFrames))
        {
            port.Dispose();
            _fallback = new NullAudioOutput(mixer);
            log(UnavailableMessage);
        }
    }

    public bool IsSilent => _fallback != null;

    public void Update(float deltaSeconds)
    {
        if (_fallback != null)
        {
            _fallback.Update(deltaSeconds);
            return;
        }
        if (!(deltaSeconds >= 0f) || float.IsInfinity(deltaSeconds))
            throw new ArgumentOutOfRangeException(nameof(deltaSeconds), deltaSeconds, "The frame step must be a finite number of seconds, 0 or more.");
        // Credit in frames: what real time allows to be rendered, never more than the stream's two
        // buffers ahead, so a refill after a stall is one burst and not a flood.
        _credit = Math.Min(_credit + deltaSeconds * (double)AudioMixerEngine.OutputRate * PaceTolerance, MaxCredit);
        while (_credit > 0 && _port.NeedsData)
        {
            _mixer.Render(_buffer);
            _port.Submit(_buffer);
            _credit -= _bufferFrames;
        }
    }

    public void Hold(float deltaSeconds)
    {
        if (_fallback != null)
            return;
        _credit = Math.Min(_credit + deltaSeconds * (double)AudioMixerEngine.OutputRate * PaceTolerance, MaxCredit);
        while (_credit > 0 && _port.NeedsData)
        {
            Array.Clear(_buffer);
            _port.Submit(_buffer);
            _credit -= _bufferFrames;
        }
    }

    private double MaxCredit => 2.0 * _bufferFrames;

    public void Dispose()
    {
        if (_fallback == null)
            _port.Dispose();
    }
}
