using Engine;
using OrvCore.UI;

/// <summary>The pause pop-up's restart: closes the pop-up and plays the current level again from
/// its start, as the game-over screen's retry does. It acts once per opened pop-up: the pop-up
/// stays on screen (and its button pressable) while it animates out, and further presses then
/// would each reload the level again.</summary>
public sealed class RestartLevelButton : Behaviour
{
    [NonSerialized] private bool m_used;

    /// <summary>Entry point for the button.</summary>
    public void OnPress()
    {
        if (m_used)
            return;
        m_used = true;
        GetComponentInParent<PopUpBase>()?.OnClosedPopUpPressed();
        GameManager.Instance!.RestartLevel();
    }
}
