using Engine;

namespace OrvGameplay;

/// <summary>
/// A level and XP along an experience table. XP is a running total whose thresholds are totals
/// (accumulative), or counts within the level and is reduced by the threshold at each level-up.
/// At most one level is gained per grant.
/// </summary>
/// <remarks>
/// At the last level (N - 1) there is no level to move to: XP still fills it up to its threshold
/// and stops there, no further level-up happens, and the progress stays at 1 once full. The
/// level never goes above N - 1.
/// </remarks>
public class Experience : Behaviour
{
    public ExpData? m_xpData;
    public bool m_accumulativeXP = true;

    [NonSerialized] private bool m_initialized;
    [NonSerialized] private int m_level;
    [NonSerialized] private int m_currentXP;
    [NonSerialized] private int m_currentXPTarget;
    [NonSerialized] private int m_lastXPTarget;
    [NonSerialized] private int m_maxLevel;

    public int Level => m_level;

    public int CurrentXP => m_currentXP;

    /// <summary>The number of levels in the table.</summary>
    public int MaxLevel => m_maxLevel;

    public bool IsInitialised => m_initialized;

    /// <summary>Progress within the level, normally 0 to 1 (a grant past two thresholds shows more
    /// until the next grant completes that level; XP taken away below the level's start shows less
    /// than 0). A level whose threshold equals the previous one reads 1 once reached.</summary>
    public float CurrentXPNormalized
    {
        get
        {
            if (m_maxLevel == 0)
                return 0f;
            float span = m_accumulativeXP ? m_currentXPTarget - m_lastXPTarget : m_currentXPTarget;
            float into = m_accumulativeXP ? m_currentXP - m_lastXPTarget : m_currentXP;
            if (span <= 0f)
                return into >= 0f ? 1f : 0f;
            float progress = into / span;
            return m_level >= m_maxLevel - 1 ? MathF.Min(progress, 1f) : progress;
        }
    }

    protected override void Awake()
    {
        if (!m_initialized)
            Init(0, 0);
    }

    /// <summary>Places the experience at <paramref name="level"/> (0 to N - 1; outside, it stops at
    /// the nearest end) with <paramref name="currentXP"/>.</summary>
    public void Init(int level, int currentXP)
    {
        var table = m_xpData?.levelData ?? [];
        m_maxLevel = table.Length;
        m_level = m_maxLevel == 0 ? 0 : Math.Clamp(level, 0, m_maxLevel - 1);
        m_currentXP = currentXP;
        m_currentXPTarget = m_maxLevel == 0 ? 0 : table[m_level].nextLevelXP;
        m_lastXPTarget = m_level == 0 || m_maxLevel == 0 ? 0 : table[m_level - 1].nextLevelXP;
        m_initialized = true;
        CapAtLastLevel();
    }

    /// <summary>Adds <paramref name="xp"/>, which may be negative (the total may go below 0, and the
    /// progress with it; it stops at the 32-bit limits instead of wrapping round); true when the
    /// grant completed a level.</summary>
    public bool GiveXP(int xp)
    {
        if (m_maxLevel == 0)
            return false;
        m_currentXP = SaturatingMath.Add(m_currentXP, xp);
        if (m_level >= m_maxLevel - 1)
        {
            CapAtLastLevel();
            return false;
        }
        if (m_currentXP < m_currentXPTarget)
            return false;
        if (!m_accumulativeXP)
            m_currentXP -= m_currentXPTarget;
        m_level += 1;
        m_lastXPTarget = m_currentXPTarget;
        m_currentXPTarget = m_xpData!.levelData[m_level].nextLevelXP;
        CapAtLastLevel();
        return true;
    }

    /// <summary>The reward of the current level's entry (the argument is not used); 0 without a table.</summary>
    public int GetReward(int level) => m_maxLevel == 0 ? 0 : m_xpData!.levelData[m_level].reward;

    private void CapAtLastLevel()
    {
        if (m_maxLevel > 0 && m_level >= m_maxLevel - 1 && m_currentXP > m_currentXPTarget)
            m_currentXP = Math.Max(m_currentXPTarget, 0);
    }
}
