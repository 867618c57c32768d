/*
 * Gives game code static shortcuts for playing and stopping sounds, passing the arguments on to
 * the audio access held by Umbrella.Instance. Calls belong after the start-up has run
 * InitialiseAudioUmbrella, which makes that access.
 */
using OrvAudio;
using OrvCore;

public static partial class Orvane
{
    public static void PlaySFX(AudioClipReference clipRef, ulong delay = 0, bool force = true, bool looping = false, Action? callback = null,
        int channel = AudioManager.CHANNEL_SFX, float pitch = 1f) =>
        Umbrella.Instance.Audio.PlaySFX(clipRef, delay, force, looping, callback, channel, pitch);

    public static void PlayMusic(AudioClipReference clipRef, ulong delay = 0, bool force = true, bool looping = false, Action? callback = null,
        int channel = AudioManager.CHANNEL_MUSIC, float pitch = 1f) =>
        Umbrella.Instance.Audio.PlayMusic(clipRef, delay, force, looping, callback, channel, pitch);

    public static void PlayOneShotSFX(AudioClipReference clip, float volume = 1f, int channel = AudioManager.CHANNEL_SFX, float pitch = 1f) =>
        Umbrella.Instance.Audio.PlayOneShotSFX(clip, volume, channel, pitch);

    /// <summary>
    /// Stops by channel, not by clip, so a sound started on a channel other than the default needs
    /// that channel's number here.
    /// </summary>
    public static void StopSFX(int channel = AudioManager.CHANNEL_SFX) => Umbrella.Instance.Audio.Stop(channel);
}
