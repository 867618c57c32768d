using OrvCore.UI;

namespace OrvCore.Network;

/// <summary>Connectivity service: the airplane-mode test and the connection check before play.
/// Created once by the start-up.</summary>
public sealed class NetworkSettingsManager
{
    private NetworkSettings? m_settings;
    private CoreUI.IDelegate? m_delegate;

    /// <summary>Keeps the core UI delegate (may be none) and creates the settings.</summary>
    public void Initialise(CoreUI.IDelegate? del)
    {
        m_delegate = del;
        m_settings = new NetworkSettings();
    }

    public bool IsInAirplaneMode() => (m_settings ??= new NetworkSettings()).IsAirplaneMode();

    /// <summary>
    /// Whether play may go on: always true. Offline, the force-connection pop-up's template is
    /// looked up but nothing is shown, and <paramref name="closeCallback"/> is never called.
    /// </summary>
    public bool CheckCanPlay(Action? closeCallback)
    {
        if (IsInAirplaneMode() && m_delegate != null && m_delegate.GetForceConnectionPopUp() != null)
        {
            // Offline play is allowed in this build: the pop-up that would ask for a connection is
            // known but not shown.
        }
        return true;
    }
}
