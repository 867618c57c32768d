using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Audio.Raylib;

/// <summary>A Raylib audio stream of 32-bit float stereo, fed by polling from the main thread.</summary>
internal sealed unsafe class RaylibAudioPort : IAudioStreamPort
{
    private AudioStream m_stream;
    private bool m_streamLoaded;
    private bool m_deviceOwned;

    public bool Open(int sampleRate, int bufferFrames)
    {
        try
        {
            if (!RL.IsAudioDeviceReady())
            {
                RL.InitAudioDevice();
                m_deviceOwned = true;
            }
            if (!RL.IsAudioDeviceReady())
            {
                // Without a device raylib only warns; everything after would silently do nothing.
                m_deviceOwned = false;
                return false;
            }
            RL.SetAudioStreamBufferSizeDefault(bufferFrames);
            m_stream = RL.LoadAudioStream((uint)sampleRate, 32, 2);
            if (!RL.IsAudioStreamValid(m_stream))
            {
                Close();
                return false;
            }
            m_streamLoaded = true;
            RL.PlayAudioStream(m_stream);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // The native library or one of the system libraries it needs is missing.
            return false;
        }
    }

    public bool NeedsData => m_streamLoaded && RL.IsAudioStreamProcessed(m_stream);

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        fixed (float* data = interleavedStereo)
            RL.UpdateAudioStream(m_stream, data, interleavedStereo.Length / 2);
    }

    public void Dispose() => Close();

    private void Close()
    {
        if (m_streamLoaded)
        {
            RL.UnloadAudioStream(m_stream);
            m_streamLoaded = false;
        }
        if (m_deviceOwned)
        {
            RL.CloseAudioDevice();
            m_deviceOwned = false;
        }
    }
}
