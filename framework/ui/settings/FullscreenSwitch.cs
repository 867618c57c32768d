using Engine;
using Engine.Content;
using OrvCore.UI;

namespace OrvUserInterface;

/// <summary>
/// The fullscreen switch of the settings pop-up, for a desktop window: shows whether the window
/// fills its screen and asks for the other state when pressed (the window follows before the
/// next frame and remembers it), with the same slide animations and button sounds as the other
/// switches. F11 and Alt+Enter change the state too; the switch follows them while it is open.
/// </summary>
public sealed class FullscreenSwitch : Behaviour, IContentValidated
{
    public UIAnimator m_toggle = null!;

    [NonSerialized] private bool m_shown;

    protected override void Start()
    {
        m_shown = Engine.Screen.FullScreen;
        m_toggle.PlayAnimation(m_shown ? "On" : "Off");
    }

    protected override void Update()
    {
        if (Engine.Screen.FullScreen == m_shown)
            return;
        m_shown = Engine.Screen.FullScreen;
        m_toggle.PlayAnimation(m_shown ? "SlideOn" : "SlideOff");
    }

    /// <summary>Entry point for the switch's button.</summary>
    public void OnFullscreenTogglePressed()
    {
        bool on = !Engine.Screen.FullScreen;
        Engine.Screen.FullScreen = on;
        m_shown = on;
        m_toggle.PlayAnimation(on ? "SlideOn" : "SlideOff");
        UISounds.Switched(on);
    }

    public string? Validate() => m_toggle == null ? "m_toggle must name the switch's UIAnimator" : null;
}
