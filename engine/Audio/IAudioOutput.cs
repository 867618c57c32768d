namespace Engine.Audio;

/// <summary>
/// Where an <see cref="AudioMixerEngine"/>'s frames go. The host calls <see cref="Update"/> once per
/// frame on the main thread; the output renders as many frames as it needs then.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>
    /// Feeds the output. <paramref name="deltaSeconds"/> is the frame's unscaled real-time step;
    /// an output without a clock of its own (no device) renders that much so playback still moves on.
    /// </summary>
    void Update(float deltaSeconds);

    /// <summary>
    /// Feeds the output while the application is paused: a device gets silence at its own pace
    /// and nothing is rendered, so every voice, delay and transition waits where it is.
    /// </summary>
    void Hold(float deltaSeconds);

    /// <summary>True when the frames reach no speaker (null output, or no device could be opened).</summary>
    bool IsSilent { get; }
}
