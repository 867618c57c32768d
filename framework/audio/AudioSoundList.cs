using Engine;

namespace OrvAudio;

/// <summary>
/// The game's named sounds, authored as data: the component of the template "Audio/SoundList",
/// reached as "@Audio/SoundList". Holds no behaviour.
/// </summary>
public sealed class AudioSoundList : Component
{
    public AudioClipReference Example = new();
    public AudioClipReference ButtonPositive = new();
    public AudioClipReference ButtonNegative = new();
    public AudioClipReference AutoButton = new();
    public AudioClipReference Talk = new();
    public AudioClipReference NewRecord = new();
    public AudioClipReference PrizeBoxCoins = new();
    public AudioClipReference PrizeBoxTopReward = new();
    public AudioClipReference PrizeBoxKeyUnlocked = new();
    public AudioClipReference MusicMain = new();
    public AudioClipReference MusicMenu = new();
}
