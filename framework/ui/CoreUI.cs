using Engine;
using Engine.UI;

namespace OrvCore.UI;

/// <summary>The framework's core user interface: knows the pop-up canvas and the templates of
/// the built-in pop-ups through its delegate. Created by the start-up; without a delegate it
/// shows nothing and has no canvas.</summary>
public sealed class CoreUI
{
    private IDelegate? m_delegate;

    /// <summary>Supplies the pop-up templates and the canvas pop-ups are shown on; each may be none.</summary>
    public interface IDelegate
    {
        GameObject? GetInfoPopUp();

        GameObject? GetForceConnectionPopUp();

        Canvas? GetCanvas();
    }

    public void Initialise(IDelegate? del) => m_delegate = del;

    internal IDelegate? Delegate => m_delegate;

    /// <summary>Shows the information pop-up with <paramref name="closedCallback"/> as its closed
    /// action and, when given, <paramref name="overrideBodyText"/> as its message.</summary>
    public void ShowInfoPopUp(Action? closedCallback, string? overrideBodyText)
    {
        if (m_delegate is null)
            return;
        var template = m_delegate.GetInfoPopUp();
        if (template == null)
        {
            Debug.LogWarning("The core UI has no information pop-up template (m_prefabInfoPopUp of CoreUIInterface); nothing is shown.");
            return;
        }
        var popup = PopUpBase.ShowPopup<PopUpInfo>(template, closedCallback);
        if (popup != null)
            popup.Init(overrideBodyText);
    }

    /// <summary>The canvas pop-ups are shown on, or none without a delegate.</summary>
    public Canvas? GetCanvas() => m_delegate?.GetCanvas();
}
