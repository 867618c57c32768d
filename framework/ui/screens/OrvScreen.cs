using OrvCore.Utils;

namespace OrvUserInterface;

/// <summary>The component at the root of every screen template of the framework's second stack.</summary>
public class Screen : BaseBehaviour
{
    /// <summary>Entry point for a back control on the template: pops the top screen.</summary>
    public virtual void OnBackPressed() => ScreenManager.Instance!.PopScreen();

    /// <summary>Entry point for a click on the screen's background: pops the top screen.</summary>
    public virtual void OnBlackClicked() => ScreenManager.Instance!.PopScreen();
}
