using Engine;
using Engine.Content;
using Engine.UI;

/// <summary>
/// The gameplay screen's fast-forward toggle: the crossing plays at twice the pace until it is
/// pressed again or the screen goes (a result screen, the next level), which brings the normal
/// pace back. A pause still stops everything. Lit (filled, icon white) while fast.
/// </summary>
public sealed class FastForwardButton : Behaviour, IContentValidated
{
    public Image m_background = null!;
    public Image m_icon = null!;
    public Color m_offColor = Color.White;
    public Color m_onColor = Color.White;

    protected override void Start() => Show();

    /// <summary>Entry point for the button.</summary>
    public void OnPress()
    {
        PlaySpeed.SetFast(!PlaySpeed.IsFast);
        Show();
    }

    protected override void OnDestroy()
    {
        if (EngineHost.Current != null)
            PlaySpeed.SetFast(false);
    }

    private void Show()
    {
        bool fast = PlaySpeed.IsFast;
        m_background.Color = fast ? m_onColor : m_offColor;
        m_icon.Color = fast ? m_offColor : m_onColor;
    }

    public string? Validate() => m_background == null || m_icon == null ? "m_background and m_icon must name the button's panel and icon images" : null;
}
