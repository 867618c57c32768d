using OrvCore.Utils;

namespace OrvGameplay;

/// <summary>
/// The top of the ranking in fixed rows, refreshed at every re-sort, with an optional extra row
/// that shows the local player when it is below the fixed rows.
/// </summary>
public class RealTimeRankingWidget : BaseBehaviour
{
    public RankingCell[] m_elements = [];
    public RankingCell? m_extraElement;

    [NonSerialized] private bool m_subscribed;

    protected override void Awake()
    {
        Ranking.RankingChanged += Refresh;
        m_subscribed = true;
        Refresh();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_subscribed)
            Ranking.RankingChanged -= Refresh;
    }

    /// <summary>Fills the rows from the ranking as it stands.</summary>
    public void Refresh()
    {
        var players = Ranking.RankedPlayers;
        bool localShown = false;
        for (int i = 0; i < m_elements.Length; i++)
        {
            var row = m_elements[i];
            if (row == null)
                continue;
            bool active = players.Count > i;
            row.GameObject.SetActive(active);
            if (!active)
                continue;
            row.Init(players[i], i);
            localShown |= players[i].IsLocalPlayer;
        }
        if (m_extraElement == null)
            return;
        if (localShown)
        {
            m_extraElement.GameObject.SetActive(false);
            return;
        }
        int found = -1;
        for (int i = m_elements.Length; i < players.Count; i++)
        {
            if (players[i].IsLocalPlayer)
                found = i;
        }
        m_extraElement.GameObject.SetActive(true);
        if (found >= 0)
            m_extraElement.Init(players[found], found);
    }
}
