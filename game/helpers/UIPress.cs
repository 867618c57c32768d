using Engine.UI;
using OrvCore.UI;

/// <summary>Whether the press that went down this frame belongs to the user interface: it began
/// on a graphic that takes hits (a button, a switch, a pop-up's backdrop) or while a pop-up is
/// open. Such a press works its control and starts nothing in the world.</summary>
public static class UIPress
{
    public static bool BelongsToUI() => EventSystem.IsPointerOverGameObject() || PopUpBase.IsTherePopupActive();
}
