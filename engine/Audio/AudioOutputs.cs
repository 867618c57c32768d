using Engine.Audio.Raylib;

namespace Engine.Audio;

/// <summary>Makes the outputs a host chooses from; tests usually skip outputs and call <see cref="AudioMixerEngine.Render"/>.</summary>
public static class AudioOutputs
{
    /// <summary>Default frames per device buffer: about 43 ms at 48 kHz, enough to ride out a slow frame.</summary>
    public const int DefaultBufferFrames = 2048;

    /// <summary>
    /// Opens the sound device (a Raylib audio stream, 48 kHz float stereo) and feeds it from
    /// <paramref name="mixer"/> on each <see cref="IAudioOutput.Update"/>. Without a working device
    /// it logs "Audio device unavailable; running silent" once through <paramref name="log"/> and
    /// behaves as the null output. Dispose it at shutdown to close the device.
    /// </summary>
    public static IAudioOutput Device(AudioMixerEngine mixer, Action<string> log, int bufferFrames = DefaultBufferFrames) =>
        new StreamAudioOutput(mixer, new RaylibAudioPort(), log, bufferFrames);

    /// <summary>An output that renders the elapsed time and discards it.</summary>
    public static IAudioOutput Null(AudioMixerEngine mixer) => new NullAudioOutput(mixer);
}
