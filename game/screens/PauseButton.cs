using Engine;
using OrvCore.Events;
using OrvCore.UI;

/// <summary>The gameplay screen's pause control: opens the pause pop-up (the settings with a
/// restart), over which game time stands still. The back action (Esc, a gamepad's B, a phone's
/// back button) opens it too while no pop-up is open; with the pause pop-up open, the same
/// action closes it (the pop-up's own answer), so back toggles the pause.</summary>
public sealed class PauseButton : Behaviour
{
    public const string PREFAB_NAME = "Prefabs/Popups/PopUpPause";

    protected override void OnEnable() => CoreEvents.SystemBackPressed += OnBackPressed;

    protected override void OnDisable() => CoreEvents.SystemBackPressed -= OnBackPressed;

    /// <summary>Entry point for the button; a second pause pop-up is never stacked on the first.</summary>
    public void OnPress()
    {
        if (!PopUpBase.IsTherePopupActive())
            PopUpBase.ShowPopup<OrvUserInterface.PopUpSettings>(PREFAB_NAME);
    }

    // A closing pop-up still counts as open until it is gone, so the back press that starts its
    // outro never reopens it, whichever handler hears the event first.
    private void OnBackPressed() => OnPress();
}
