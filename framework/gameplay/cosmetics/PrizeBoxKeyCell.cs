using Engine;
using OrvCore;
using OrvCore.UI;
using OrvCore.Utils;

namespace OrvGameplay;

/// <summary>One key symbol of a prize-box screen, with its locked, unlocked and awarded animations.</summary>
public class PrizeBoxKeyCell : BaseBehaviour
{
    public const string ANIM_PRIZECHEST_KEYIDLE = "PrizeChest-KeyIdle";
    public const string ANIM_PRIZECHEST_KEYAWARDED = "PrizeChest-KeyAwarded";
    public const string ANIM_PRIZECHEST_KEYLOCKED = "PrizeChest-KeyLocked";
    public const string ANIM_PRIZECHEST_KEYUNLOCKED = "PrizeChest-KeyUnlocked";

    public UIAnimator? m_anim;

    public void UseKey() => GameObject.SetActive(false);

    public void ShowKey() => GameObject.SetActive(true);

    public void PlayLockedAnim() => Animator.PlayAnimation(ANIM_PRIZECHEST_KEYLOCKED);

    public void PlayUnlockedAnim() => Animator.PlayAnimation(ANIM_PRIZECHEST_KEYUNLOCKED);

    /// <summary>Plays the awarded animation; when it finishes, the key-unlocked sound plays once and
    /// <paramref name="callBack"/> runs. Without that state neither happens.</summary>
    public void PlayRewardedAnim(Action? callBack) => Animator.PlayAnimation(ANIM_PRIZECHEST_KEYAWARDED, () =>
    {
        var hub = Umbrella.Instance;
        if (hub.HasAudio && hub.Audio.AudioSoundList is { } sounds)
            Orvane.PlayOneShotSFX(sounds.PrizeBoxKeyUnlocked, 1f, OrvAudio.AudioManager.CHANNEL_SFX, 1f);
        callBack?.Invoke();
    });

    private UIAnimator Animator => m_anim
        ?? throw new InvalidOperationException($"PrizeBoxKeyCell on '{GameObject.Name}' has no m_anim; set its UIAnimator on the template.");
}
