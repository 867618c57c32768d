using Engine;

namespace OrvCore.UI;

/// <summary>
/// The pop-up that asks for an internet connection: once a second it checks reachability and
/// closes itself when the device is online again. The back event never closes it.
/// </summary>
public class PopUpForceConnection : PopUpBase
{
    public const float CHECK_TIME = 1.0f;

    /// <summary>Not consulted: the pop-up closes when the connection returns whatever it says.</summary>
    public bool m_autoCloseWhenConnection;

    [NonSerialized] private float m_timer = CHECK_TIME;
    [NonSerialized] private bool m_closing;

    protected override void Update()
    {
        m_timer -= Time.DeltaTime;
        if (m_timer > 0f)
            return;
        // Once closing, later checks must not start the outro (and its sound) again.
        if (!m_closing && !Umbrella.Instance.Core.IsAirplaneMode())
        {
            m_closing = true;
            Close();
        }
        m_timer = CHECK_TIME;
    }

    protected override bool AllowHardBackButtonPress() => false;
}
