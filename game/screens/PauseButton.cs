using Engine;
using OrvCore.UI;

/// <summary>The gameplay screen's pause control: opens the pause pop-up (the settings with a
/// restart), over which game time stands still.</summary>
public sealed class PauseButton : Behaviour
{
    public const string PREFAB_NAME = "Prefabs/Popups/PopUpPause";

    /// <summary>Entry point for the button; a second pause pop-up is never stacked on the first.</summary>
    public void OnPress()
    {
        if (!PopUpBase.IsTherePopupActive())
            PopUpBase.ShowPopup<OrvUserInterface.PopUpSettings>(PREFAB_NAME);
    }
}
