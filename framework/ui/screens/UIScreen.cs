using OrvCore.UI;
using OrvCore.Utils;

namespace UI;

/// <summary>The component at the root of every screen template of the game's screen stack;
/// the game's screens derive from it.</summary>
public class Screen : BaseBehaviour
{
    public ScreenID m_screenID;
    protected UIAnimator? m_uiAnimator;

    public ScreenID GetScreenID() => m_screenID;

    /// <summary>Entry point for a back control on the template: pops the top screen.</summary>
    public virtual void OnBackPressed() => ScreenManager.Instance!.PopScreen();

    /// <summary>Entry point for a click on the screen's background: pops the top screen.</summary>
    public virtual void OnBlackClicked() => ScreenManager.Instance!.PopScreen();
}
