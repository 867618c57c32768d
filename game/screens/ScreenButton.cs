using Engine;
using OrvCore.Events;
using OrvCore.UI;

/// <summary>A control that puts up another of the game's screens in place of this one (the start
/// screen's level select and looks, their way back). A way back (<see cref="m_onBack"/>) also
/// answers the back action (Esc, a gamepad's B, a phone's back button) while no pop-up is open;
/// an open pop-up takes that press for itself.</summary>
public sealed class ScreenButton : Behaviour
{
    public GameScreenManager.ScreenID m_screen = GameScreenManager.ScreenID.START_SCREEN;

    /// <summary>The back action presses this control too.</summary>
    public bool m_onBack;

    // Once per screen: the replaced screen may hear a second back press before it is gone.
    [NonSerialized] private bool m_used;

    protected override void OnEnable()
    {
        if (m_onBack)
            CoreEvents.SystemBackPressed += OnBackPressed;
    }

    protected override void OnDisable() => CoreEvents.SystemBackPressed -= OnBackPressed;

    /// <summary>Entry point for the button.</summary>
    public void OnPress()
    {
        if (m_used)
            return;
        m_used = true;
        GameScreenManager.ReplaceScreen(m_screen);
    }

    private void OnBackPressed()
    {
        if (!PopUpBase.IsTherePopupActive())
            OnPress();
    }
}
