using OrvCore.UI;
using OrvCore.Utils;

namespace OrvUserInterface;

/// <summary>Opens the settings pop-up; bind a button's press to <see cref="OnPress"/>.</summary>
public class SettingsButton : BaseBehaviour
{
    public void OnPress() => PopUpBase.ShowPopup<PopUpSettings>(PopUpSettings.PREFAB_NAME);
}
