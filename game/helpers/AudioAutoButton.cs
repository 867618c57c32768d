using Engine;
using Engine.UI;
using OrvCore;

/// <summary>Plays the sound list's "AutoButton" click whenever a press selects a control, unless
/// the control is tagged "DontTriggerAutoButtonSound" or sound effects are off.</summary>
public sealed class AudioAutoButton : Behaviour
{
    public const string DONT_TRIGGER_AUTO_SOUND_TAG = "DontTriggerAutoButtonSound";

    /// <summary>The one-shot channel of the click.</summary>
    private const int CLICK_CHANNEL = 2;

    protected override void LateUpdate()
    {
        var audio = Umbrella.Instance.Audio;
        var click = audio.AudioSoundList?.AutoButton;
        if (!audio.SFXEnabled || click?.audioClip == null || !Input.PointerDown)
            return;
        var selected = EventSystem.CurrentSelectedGameObject;
        if (selected == null || selected.GetComponent<Selectable>() == null || selected.CompareTag(DONT_TRIGGER_AUTO_SOUND_TAG))
            return;
        audio.PlayOneShotSFX(click, 1f, CLICK_CHANNEL, 1f);
    }
}
