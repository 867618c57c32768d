using System.Globalization;
using Engine;
using OrvCore.Events;
using OrvCore.Utils;

namespace OrvGameplay;

/// <summary>
/// All participants in one list, sorted best first. A change of points only sets a flag; after
/// all per-frame updates of that frame the list is sorted once and <see cref="RankingChanged"/>
/// is raised once, however many changes there were. Registration also asks for a re-sort;
/// removal and <see cref="Clear"/> do not and raise nothing.
/// </summary>
public sealed class Ranking : MonoSingleton<Ranking>
{
    public delegate void BasicDelegate();

    private static BasicDelegate? s_rankingChanged;
    private static List<RankedPlayer> s_ranking = new();
    // One delegate for every sort: sorting through an IComparer would wrap it in a new one each time.
    private static readonly Comparison<RankedPlayer> s_comparison = Compare;

    [NonSerialized] private bool m_scoreChanged;

    static Ranking() => StaticState.Register(static () =>
    {
        s_rankingChanged = null;
        s_ranking = new List<RankedPlayer>();
    });

    public static event BasicDelegate? RankingChanged
    {
        add => EventSlot.Add(ref s_rankingChanged, value);
        remove => EventSlot.Remove(ref s_rankingChanged, value);
    }

    /// <summary>The list itself, best first after each re-sort.</summary>
    public static List<RankedPlayer> RankedPlayers => s_ranking;

    /// <summary>True while a re-sort is due at the end of this frame.</summary>
    public bool IsResortDue => m_scoreChanged;

    public override void Init()
    {
    }

    public static void RegisterElement(RankedPlayer player)
    {
        if (player is null || s_ranking.Contains(player))
            return;
        s_ranking.Add(player);
        ScoreChanged();
    }

    public static void DeregisterElement(RankedPlayer player) => s_ranking.Remove(player);

    public static void Clear() => s_ranking.Clear();

    /// <summary>Asks for a re-sort after this frame's updates (creating the ranking object if needed;
    /// nothing while the application quits).</summary>
    public static void ScoreChanged()
    {
        var ranking = Instance;
        if (ranking != null)
            ranking.m_scoreChanged = true;
    }

    /// <summary>Best first: more points; at equal points the local player; then names in descending
    /// order of the current culture's comparison (Z before A).</summary>
    public static int Compare(RankedPlayer? x, RankedPlayer? y)
    {
        if (ReferenceEquals(x, y))
            return 0;
        if (x is null)
            return 1;
        if (y is null)
            return -1;
        int byPoints = y.Points.CompareTo(x.Points);
        if (byPoints != 0)
            return byPoints;
        if (x.IsLocalPlayer != y.IsLocalPlayer)
            return x.IsLocalPlayer ? -1 : 1;
        return string.Compare(y.PlayerName, x.PlayerName, CultureInfo.CurrentCulture, CompareOptions.None);
    }

    /// <summary>Sorts now and raises <see cref="RankingChanged"/>, when a re-sort is due.</summary>
    public void ResortIfDue()
    {
        if (!m_scoreChanged)
            return;
        s_ranking.Sort(s_comparison);
        // Cleared before the event, so points a handler changes are sorted in the next frame
        // instead of being forgotten with the flag.
        m_scoreChanged = false;
        Volatile.Read(ref s_rankingChanged)?.Invoke();
    }

    protected override void LateUpdate() => ResortIfDue();
}
