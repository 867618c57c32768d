using Engine;
using Engine.Content;
using OrvCore;
using OrvCore.UI;

namespace OrvUserInterface;

/// <summary>
/// The music switch of the settings pop-up, beside its sound-effects switch: shows the saved
/// music setting when the pop-up opens and flips it when pressed, with the same slide
/// animations and button sounds as the other switches.
/// </summary>
public sealed class MusicSwitch : Behaviour, IContentValidated
{
    public UIAnimator m_toggle = null!;

    protected override void Start()
    {
        if (Umbrella.Instance.HasAudio)
            m_toggle.PlayAnimation(Umbrella.Instance.Audio.MusicEnabled ? "On" : "Off");
    }

    /// <summary>Entry point for the switch's button.</summary>
    public void OnMusicTogglePressed()
    {
        if (!Umbrella.Instance.HasAudio)
            return;
        var audio = Umbrella.Instance.Audio;
        audio.MusicEnabled = !audio.MusicEnabled;
        bool on = audio.MusicEnabled;
        m_toggle.PlayAnimation(on ? "SlideOn" : "SlideOff");
        UISounds.Switched(on);
    }

    public string? Validate() => m_toggle == null ? "m_toggle must name the switch's UIAnimator" : null;
}
