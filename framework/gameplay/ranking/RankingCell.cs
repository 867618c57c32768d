using System.Globalization;
using System.Text;
using Engine;
using Engine.UI;
using OrvCore.Utils;

namespace OrvGameplay;

/// <summary>One row of a ranking: position, name and points, coloured for the local player and
/// the three winning places when asked.</summary>
public class RankingCell : BaseBehaviour
{
    public string m_pointsFormat = "{0}pts";
    public Image? m_background;
    public Image? m_icon;
    public Text? m_nameText;
    public Text? m_pointsText;
    public Text? m_positionText;
    public int m_fontSizeChangePerPosition;
    public bool m_colorLocalPlayerDifferent;
    public Color m_otherBackgroundColor = new(0f, 0f, 0f, 1f);
    public Color m_playeBackgroundrColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Color m_otherTextColor = new(0f, 0f, 0f, 1f);
    public Color m_playerTextColor = new(0.5f, 0.5f, 0.5f, 1f);
    public bool m_colorWinningPositions = true;
    public Color m_firstColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color m_secondColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Color m_thirdColor = new(1f, 0f, 1f, 1f);
    public Color m_normalColor = new(0f, 0f, 0f, 1f);

    [NonSerialized] private RankedPlayer? m_player;
    [NonSerialized] private int m_points = int.MinValue;
    [NonSerialized] private int m_position = -1;
    [NonSerialized] private string? m_parsedPointsFormat;
    [NonSerialized] private CompositeFormat? m_pointsComposite;

    /// <summary>The participant shown, or none before the first <see cref="Init"/>.</summary>
    public RankedPlayer? Player => m_player;

    /// <summary>Shows <paramref name="player"/> at <paramref name="position"/> (0 is first place).</summary>
    public void Init(RankedPlayer player, int position)
    {
        ArgumentNullException.ThrowIfNull(player);
        bool local = player.IsLocalPlayer;
        if (m_nameText != null)
            m_nameText.Value = player.PlayerName;
        // Texts are rebuilt only when the number changed: a re-sort refreshes every row each time.
        if (m_pointsText != null && (m_points != player.Points || !ReferenceEquals(m_player, player)))
            m_pointsText.Value = string.Format(CultureInfo.CurrentCulture, PointsFormat(), player.Points);
        if (m_colorLocalPlayerDifferent)
        {
            if (m_background != null)
                m_background.Color = local ? m_playeBackgroundrColor : m_otherBackgroundColor;
            if (m_nameText != null)
                m_nameText.Color = local ? m_playerTextColor : m_otherTextColor;
        }
        if (m_positionText != null && m_position != position)
            m_positionText.Value = (position + 1).ToString(CultureInfo.InvariantCulture);
        if (m_nameText != null)
            m_nameText.ResizeTextMaxSize = m_nameText.FontSize - position * m_fontSizeChangePerPosition;
        if (m_colorWinningPositions && m_icon != null)
        {
            m_icon.Color = position switch
            {
                0 => m_firstColor,
                1 => m_secondColor,
                2 => m_thirdColor,
                _ => m_normalColor,
            };
        }
        m_player = player;
        m_points = player.Points;
        m_position = position;
    }

    // The points format parsed once (and again when it is changed), so showing points neither
    // parses it nor boxes the number each time.
    private CompositeFormat PointsFormat()
    {
        if (m_pointsComposite is null || !ReferenceEquals(m_parsedPointsFormat, m_pointsFormat))
        {
            m_pointsComposite = CompositeFormat.Parse(m_pointsFormat);
            m_parsedPointsFormat = m_pointsFormat;
        }
        return m_pointsComposite;
    }
}
