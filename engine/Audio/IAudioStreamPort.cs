namespace Engine.Audio;

/// <summary>A device stream taking 32-bit float stereo; the seam between the polling output and the audio library.</summary>
internal interface IAudioStreamPort : IDisposable
{
    /// <summary>Opens the device and a stream with <paramref name="bufferFrames"/> frames per buffer; false when there is no working device.</summary>
    bool Open(int sampleRate, int bufferFrames);

    /// <summary>True while a buffer of the stream waits to be refilled.</summary>
    bool NeedsData { get; }

    /// <summary>Hands one full buffer (bufferFrames stereo frames) to the stream.</summary>
    void Submit(ReadOnlySpan<float> interleavedStereo);
}
