using System.Globalization;
using Engine;
using Engine.Content;
using Engine.UI;
using OrvAudio;
using OrvCore;
using OrvCore.UI;

namespace OrvUserInterface;

/// <summary>
/// A volume slider of the settings pop-up, beside the switch of the same sound: shows the saved
/// volume (0 to 100 %) when the pop-up opens and sets it while the player moves the slider. The
/// switch keeps its meaning (on or off); the volume is how loud "on" is. The sound-effects
/// slider plays a click at the new level after each key step and at the end of a drag, so the
/// player hears what was chosen. While the switch is off the slider greys out (its fill
/// <see cref="m_offFillColour"/>, its handle and value dimmed) and takes neither the pointer nor
/// the keys; it comes back as the switch does.
/// </summary>
public sealed class VolumeSlider : Behaviour, IContentValidated
{
    public Slider m_slider = null!;

    /// <summary>Whose volume: <see cref="AudioManager.CHANNEL_MUSIC"/> or <see cref="AudioManager.CHANNEL_SFX"/>.</summary>
    public int m_channel = AudioManager.CHANNEL_MUSIC;

    /// <summary>Optional text that shows the volume as "80%".</summary>
    public Text? m_valueText;

    public Color m_offFillColour = new(0.72f, 0.75f, 0.79f, 1f);
    public Color m_offValueColour = new(0.66f, 0.69f, 0.73f, 1f);

    [NonSerialized] private bool m_changedInDrag;
    [NonSerialized] private Image? m_fill;
    [NonSerialized] private Color m_onFillColour;
    [NonSerialized] private Color m_onValueColour;

    protected override void Start()
    {
        m_slider.MinValue = 0;
        m_slider.MaxValue = AudioManager.VOLUME_MAX;
        m_slider.WholeNumbers = true;
        if (Umbrella.Instance.HasAudio)
            m_slider.SetValueWithoutNotify(Volume);
        m_slider.OnValueChanged.AddListener(OnSliderChanged);
        m_fill = m_slider.Fill?.GetComponent<Image>();
        m_onFillColour = m_fill?.Color ?? default;
        m_onValueColour = m_valueText?.Color ?? default;
        ShowValue();
        FollowSwitch();
    }

    protected override void Update()
    {
        FollowSwitch();
        if (!m_changedInDrag || m_slider.IsPressed)
            return;
        m_changedInDrag = false;
        PlayLevelClick();
    }

    protected override void OnDestroy()
    {
        if (m_slider != null)
            m_slider.OnValueChanged.RemoveListener(OnSliderChanged);
        base.OnDestroy();
    }

    private void FollowSwitch()
    {
        var hub = Umbrella.Instance;
        if (!hub.HasAudio)
            return;
        bool on = m_channel == AudioManager.CHANNEL_MUSIC ? hub.Audio.MusicEnabled : hub.Audio.SFXEnabled;
        if (on == m_slider.Interactable)
            return;
        m_slider.Interactable = on;
        if (m_fill != null)
            m_fill.Color = on ? m_onFillColour : m_offFillColour;
        if (m_valueText != null)
            m_valueText.Color = on ? m_onValueColour : m_offValueColour;
    }

    private int Volume
    {
        get => m_channel == AudioManager.CHANNEL_MUSIC ? Umbrella.Instance.Audio.MusicVolume : Umbrella.Instance.Audio.SFXVolume;
        set
        {
            if (m_channel == AudioManager.CHANNEL_MUSIC)
                Umbrella.Instance.Audio.MusicVolume = value;
            else
                Umbrella.Instance.Audio.SFXVolume = value;
        }
    }

    private void OnSliderChanged()
    {
        if (Umbrella.Instance.HasAudio)
            Volume = (int)MathF.Round(m_slider.Value);
        ShowValue();
        if (m_slider.IsPressed)
            m_changedInDrag = true;
        else
            PlayLevelClick();
    }

    private void PlayLevelClick()
    {
        if (m_channel == AudioManager.CHANNEL_SFX)
            UISounds.Play(static list => list.ButtonPositive);
    }

    private void ShowValue()
    {
        if (m_valueText != null)
            m_valueText.Value = ((int)m_slider.Value).ToString(CultureInfo.InvariantCulture) + "%";
    }

    public string? Validate() =>
        m_slider == null ? "m_slider must name the volume's Slider"
        : m_channel is not (AudioManager.CHANNEL_MUSIC or AudioManager.CHANNEL_SFX)
            ? $"m_channel must be {AudioManager.CHANNEL_MUSIC} (music) or {AudioManager.CHANNEL_SFX} (sound effects)"
            : null;
}
