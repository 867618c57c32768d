using Engine;
using OrvCore.UI;

/// <summary>The pause pop-up's restart: closes the pop-up and plays the current level again from
/// its start, as the game-over screen's retry does.</summary>
public sealed class RestartLevelButton : Behaviour
{
    /// <summary>Entry point for the button.</summary>
    public void OnPress()
    {
        GetComponentInParent<PopUpBase>()?.OnClosedPopUpPressed();
        GameplayEvents.SendRestartGameEvent();
        GameManager.Instance!.StartNewGame();
    }
}
