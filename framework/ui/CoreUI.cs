using Engine;
using Engine.UI;

namespace OrvCore.UI;

/// <summary>The framework's core user interface: knows the pop-up canvas and the templates of
/// the built-in pop-ups through its delegate. Created by the start-up.</summary>
public sealed class CoreUI
{
    private IDelegate? m_delegate;

    /// <summary>Supplies the pop-up templates and the canvas pop-ups are shown on.</summary>
    public interface IDelegate
    {
        GameObject GetInfoPopUp();

        GameObject GetForceConnectionPopUp();

        Canvas GetCanvas();
    }

    public void Initialise(IDelegate? del) => m_delegate = del;

    internal IDelegate? Delegate => m_delegate;
}
