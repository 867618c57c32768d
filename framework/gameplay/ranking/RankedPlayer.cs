using OrvCore.Utils;

namespace OrvGameplay;

/// <summary>
/// One participant of the ranking: a name, points and whether it is the local player. It enters
/// the ranking when created and leaves it when destroyed. The participant's name is
/// <see cref="PlayerName"/> (and <see cref="GetName"/>): the component's own <c>Name</c> stays the
/// scene object's name.
/// </summary>
public class RankedPlayer : BaseBehaviour
{
    public int m_points;
    public string m_name = "";
    public bool m_isLocalPlayer;

    public string PlayerName => m_name;

    public int Points => m_points;

    public bool IsLocalPlayer => m_isLocalPlayer;

    /// <summary>Sets name and flag and points to 0, without asking for a re-sort.</summary>
    public void Init(string name, bool isLocalPlayer = false)
    {
        m_name = name ?? "";
        m_isLocalPlayer = isLocalPlayer;
        m_points = 0;
    }

    public void ChangeName(string _name) => m_name = _name ?? "";

    public string GetName() => m_name;

    /// <summary>Adds points (any sign; the total stops at the 32-bit limits) and asks for a re-sort.</summary>
    public void AddPoints(int points)
    {
        m_points = SaturatingMath.Add(m_points, points);
        Ranking.ScoreChanged();
    }

    public void SetPoints(int points)
    {
        m_points = points;
        Ranking.ScoreChanged();
    }

    /// <summary>Points back to 0, without asking for a re-sort.</summary>
    public void Reset() => m_points = 0;

    protected override void Awake() => Ranking.RegisterElement(this);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Ranking.DeregisterElement(this);
    }
}
