using OrvAudio;

namespace OrvCore.UI;

/// <summary>The button sounds of the audio sound list, played as sound effects by pop-ups and
/// settings controls; silent when the audio service is not there.</summary>
internal static class UISounds
{
    public static void Play(Func<AudioSoundList, AudioClipReference> pick)
    {
        var hub = Umbrella.Instance;
        if (hub.HasAudio && hub.Audio.AudioSoundList is { } list)
            hub.Audio.PlaySFX(pick(list));
    }

    /// <summary>A switch turned on (the positive sound) or off (the negative one).</summary>
    public static void Switched(bool on) => Play(on ? static list => list.ButtonPositive : static list => list.ButtonNegative);
}
