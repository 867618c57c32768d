/*
 * Gives the core UI its scene-assigned pop-up templates and canvas through CoreUI.IDelegate;
 * Bootstrap passes the same component to both CoreUI and NetworkSettingsManager. A getter throws
 * only when called while its field is unset.
 */
using Engine;
using Engine.UI;
using OrvCore.UI;

namespace OrvCore.Interface;

/// <summary>Scene component that supplies the core UI's pop-up templates and canvas.</summary>
public sealed class CoreUIInterface : Behaviour, CoreUI.IDelegate
{
    public GameObject? m_prefabInfoPopUp;
    public GameObject? m_prefabForceConnectionPopUp;
    public Canvas? m_canvas;

    /// <summary>
    /// Returns the assigned template object itself; nothing is instantiated here.
    /// </summary>
    public GameObject GetInfoPopUp() => m_prefabInfoPopUp
        ?? throw new InvalidOperationException("CoreUIInterface has no information pop-up template; set m_prefabInfoPopUp in the start-up scene.");

    public GameObject GetForceConnectionPopUp() => m_prefabForceConnectionPopUp
        ?? throw new InvalidOperationException("CoreUIInterface has no force-connection pop-up template; set m_prefabForceConnectionPopUp in the start-up scene.");

    public Canvas GetCanvas() => m_canvas
        ?? throw new InvalidOperationException("CoreUIInterface has no canvas; set m_canvas in the start-up scene.");
}
