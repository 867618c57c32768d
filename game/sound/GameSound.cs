using OrvAudio;
using OrvCore;

/// <summary>The game's one-shot sounds: through the sound-effect channel, so the mixer's
/// snapshots (the settings' Sound switch) silence them. Nothing plays without the audio service.</summary>
internal static class GameSound
{
    public static void Play(AudioClipReference? sound)
    {
        if (sound?.audioClip == null || !Umbrella.Instance.HasAudio)
            return;
        Umbrella.Instance.Audio.PlayOneShotSFX(sound, 1f, AudioManager.CHANNEL_SFX, 1f);
    }
}
