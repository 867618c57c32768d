using Engine;
using OrvCore.UI;

/// <summary>MENU on the pause pop-up and the result screens: closes the pop-up it sits on and goes
/// back to the start screen (and from there the level select and the looks). It acts once per
/// control: the pop-up or screen stays pressable until it is gone, and each further press would
/// reset the level again.</summary>
public sealed class MenuButton : Behaviour
{
    /// <summary>On the level-complete screen: the session moves on to the next level first.</summary>
    public bool m_afterWin;

    [NonSerialized] private bool m_used;

    /// <summary>Entry point for the button.</summary>
    public void OnPress()
    {
        if (m_used)
            return;
        m_used = true;
        GetComponentInParent<PopUpBase>()?.OnClosedPopUpPressed();
        GameManager.Instance!.ReturnToStartScreen(m_afterWin);
    }
}
