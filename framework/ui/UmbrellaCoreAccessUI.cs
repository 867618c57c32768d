using Engine.UI;

namespace OrvCore;

public sealed partial class Umbrella
{
    public sealed partial class CoreAccess
    {
        /// <summary>Shows the information pop-up through the core UI; nothing without one.</summary>
        public void ShowPopUpInfo(Action? closedCallback, string? overrideBodyText = null)
        {
            m_coreUI?.ShowInfoPopUp(closedCallback, overrideBodyText);
        }

        /// <summary>The pop-up canvas of the core UI, or none without one.</summary>
        public Canvas? GetCanvas() => m_coreUI?.GetCanvas();
    }
}
