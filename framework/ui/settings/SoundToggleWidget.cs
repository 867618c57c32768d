using Engine;
using OrvCore;
using OrvCore.Utils;

namespace OrvGameplay;

/// <summary>Switches music and sound effects together; shows <see cref="m_on"/> while music is
/// on and <see cref="m_off"/> while it is off.</summary>
public class SoundToggleWidget : BaseBehaviour
{
    public GameObject? m_on;
    public GameObject? m_off;

    protected override void Start() => UpdateVisuals();

    /// <summary>Entry point for the widget's button.</summary>
    public void OnMusicTooglePressed()
    {
        var audio = Umbrella.Instance.Audio;
        bool on = !audio.MusicEnabled;
        audio.MusicEnabled = on;
        audio.SFXEnabled = on;
        UpdateVisuals();
    }

    public void UpdateVisuals()
    {
        bool music = Umbrella.Instance.Audio.MusicEnabled;
        if (m_on != null)
            m_on.SetActive(music);
        if (m_off != null)
            m_off.SetActive(!music);
    }
}
