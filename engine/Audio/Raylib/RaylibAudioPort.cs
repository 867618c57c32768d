using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Audio.Raylib;

/// <summary>A Raylib audio stream of 32-bit float stereo, fed by polling from the main thread.</summary>
internal sealed unsafe class RaylibAudioPort : IAudioStreamPort
{
    private AudioStream _stream;
    private bool _streamLoaded;
    private bool _deviceOwned;

    public bool Open(int sampleRate, int bufferFrames)
    {
        try
        {
            if (!RL.IsAudioDeviceReady())
            {
                RL.InitAudioDevice();
                _deviceOwned = true;
            }
            if (!RL.IsAudioDeviceReady())
            {
                // Without a device raylib only warns; everything after would silently do nothing.
                _deviceOwned = false;
                return false;
            }
            RL.SetAudioStreamBufferSizeDefault(bufferFrames);
            _stream = RL.LoadAudioStream((uint)sampleRate, 32, 2);
            if (!RL.IsAudioStreamValid(_stream))
            {
                Close();
                return false;
            }
            _streamLoaded = true;
            RL.PlayAudioStream(_stream);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // The native library or one of the system libraries it needs is missing.
            return false;
        }
    }

    public bool NeedsData => _streamLoaded && RL.IsAudioStreamProcessed(_stream);

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        fixed (float* data = interleavedStereo)
            RL.UpdateAudioStream(_stream, data, interleavedStereo.Length / 2);
    }

    public void Dispose() => Close();

    private void Close()
    {
        if (_streamLoaded)
        {
            RL.UnloadAudioStream(_stream);
            _streamLoaded = false;
        }
        if (_deviceOwned)
        {
            RL.CloseAudioDevice();
            _deviceOwned = false;
        }
    }
}
