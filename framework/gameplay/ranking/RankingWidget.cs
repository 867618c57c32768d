using Engine;
using Engine.UI;
using OrvCore.Utils;

namespace OrvGameplay;

/// <summary>A still picture of the ranking: before its first frame, one row per participant in
/// ranking order under the layout group. It does not follow later changes.</summary>
public class RankingWidget : BaseBehaviour
{
    public RankingCell? m_cellModel;
    public VerticalLayoutGroup? m_layout;

    protected override void Start()
    {
        if (m_cellModel == null || m_layout == null)
        {
            Debug.LogError($"RankingWidget on '{GameObject.Name}' needs m_cellModel and m_layout; it shows nothing.");
            return;
        }
        var players = Ranking.RankedPlayers;
        for (int i = 0; i < players.Count; i++)
        {
            var copy = Instantiate(m_cellModel.GameObject, m_layout.Transform);
            copy.SetActive(true);
            copy.GetComponent<RankingCell>()!.Init(players[i], i);
        }
    }
}
