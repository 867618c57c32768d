using Engine;
using OrvCore;
using OrvCore.UI;

namespace OrvUserInterface;

/// <summary>
/// The settings pop-up: switches for sound effects and haptic feedback (the haptics one shown
/// only on devices that vibrate), a close control, and feedback and privacy buttons that stay
/// hidden. Needs the hub's audio, haptics and core access.
/// </summary>
public class PopUpSettings : PopUpBase
{
    public const string PREFAB_NAME = "Prefabs/Popups/PopUpSettings";
    public const string ANIM_SLIDEON = "SlideOn";
    public const string ANIM_SLIDEOFF = "SlideOff";
    public const string ANIM_ON = "On";
    public const string ANIM_OFF = "Off";

    public UIAnimator? m_soundToggle;
    public GameObject? m_hapticToggleGroup;
    public UIAnimator? m_hapticToggle;
    public GameObject? m_feedbackButton;
    public GameObject? m_privacyPolicyButton;

    private static Umbrella.AudioAccess Audio => Umbrella.Instance.Audio;

    private static Umbrella.HapticsAccess Haptics => Umbrella.Instance.Haptics;

    protected override void Start()
    {
        Require(m_soundToggle, nameof(m_soundToggle)).PlayAnimation(Audio.SFXEnabled ? ANIM_ON : ANIM_OFF);

        var group = Require(m_hapticToggleGroup, nameof(m_hapticToggleGroup));
        group.SetActive(Haptics.GetSupported());
        var haptic = Require(m_hapticToggle, nameof(m_hapticToggle));
        if (haptic.GameObject.ActiveInHierarchy)
            haptic.PlayAnimation(Haptics.GetEnabled() ? ANIM_ON : ANIM_OFF);

        Require(m_feedbackButton, nameof(m_feedbackButton)).SetActive(false);
        Require(m_privacyPolicyButton, nameof(m_privacyPolicyButton)).SetActive(false);
        PlaySound(static list => list.ButtonPositive);
    }

    /// <summary>Entry point for the sound-effects switch.</summary>
    public void OnSoundTogglePressed()
    {
        Audio.SFXEnabled = !Audio.SFXEnabled;
        bool on = Audio.SFXEnabled;
        m_soundToggle!.PlayAnimation(on ? ANIM_SLIDEON : ANIM_SLIDEOFF);
        UISounds.Switched(on);
    }

    /// <summary>Entry point for the haptics switch.</summary>
    public void OnHapticTogglePressed()
    {
        Haptics.SetEnabled(!Haptics.GetEnabled());
        bool on = Haptics.GetEnabled();
        m_hapticToggle!.PlayAnimation(on ? ANIM_SLIDEON : ANIM_SLIDEOFF);
        UISounds.Switched(on);
    }

    /// <summary>Entry point for the close button: closes (with the base's sound) and plays the closing sound once more.</summary>
    public void OnClosePressed()
    {
        Close();
        PlaySound(static list => list.ButtonNegative);
    }

    /// <summary>Entry point for the feedback button: offline it shows the information pop-up.</summary>
    public void OnEmailPressed()
    {
        var core = Umbrella.Instance.Core;
        if (core.IsAirplaneMode())
        {
            core.ShowPopUpInfo(null);
            PlaySound(static list => list.ButtonNegative);
        }
        else
        {
            PlaySound(static list => list.ButtonPositive);
        }
    }

    /// <summary>Entry point for the privacy-policy button; does nothing.</summary>
    public void OnPrivacyPolicyPressed()
    {
    }

    private T Require<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"PopUpSettings on '{Name}' has no {field}; set it on the template.");
}
