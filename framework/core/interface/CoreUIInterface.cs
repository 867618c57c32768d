using Engine;
using Engine.UI;
using OrvCore.UI;

namespace OrvCore.Interface;

/// <summary>Scene component that supplies the core UI's pop-up templates and canvas: each
/// operation returns its field, none when the field is unset.</summary>
public sealed class CoreUIInterface : Behaviour, CoreUI.IDelegate
{
    public GameObject? m_prefabInfoPopUp;
    public GameObject? m_prefabForceConnectionPopUp;
    public Canvas? m_canvas;

    public GameObject? GetInfoPopUp() => m_prefabInfoPopUp != null ? m_prefabInfoPopUp : null;

    public GameObject? GetForceConnectionPopUp() => m_prefabForceConnectionPopUp != null ? m_prefabForceConnectionPopUp : null;

    public Canvas? GetCanvas() => m_canvas != null ? m_canvas : null;
}
