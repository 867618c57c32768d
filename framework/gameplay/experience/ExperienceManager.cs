using Engine;
using Engine.Platform;
using OrvCore.Events;
using OrvCore.Utils;

namespace OrvGameplay;

/// <summary>
/// Owns the <see cref="Experience"/> on its own scene object, announces level-ups and progress,
/// and, with <see cref="m_saveBetweenBoots"/>, keeps level and XP in the preference store under
/// "current_level" and "current_xp" so a later run resumes there.
/// </summary>
public sealed class ExperienceManager : MonoSingleton<ExperienceManager>
{
    public const string CURRENT_XP = "current_xp";
    public const string CURRENT_LEVEL = "current_level";

    public delegate void FloatDelegate(float progress);

    public delegate void LevelUpDelegate(int level, int reward);

    private static FloatDelegate? s_xpChanged;
    private static LevelUpDelegate? s_levelUp;

    public bool m_saveBetweenBoots;

    [NonSerialized] private Experience? m_xp;

    static ExperienceManager() => StaticState.Register(static () =>
    {
        s_xpChanged = null;
        s_levelUp = null;
    });

    /// <summary>Raised after every grant with the progress within the level.</summary>
    public static event FloatDelegate? XPChanged
    {
        add => EventSlot.Add(ref s_xpChanged, value);
        remove => EventSlot.Remove(ref s_xpChanged, value);
    }

    /// <summary>Raised with the new level and its reward when a grant completes a level, before <see cref="XPChanged"/>.</summary>
    public static event LevelUpDelegate? LevelUp
    {
        add => EventSlot.Add(ref s_levelUp, value);
        remove => EventSlot.Remove(ref s_levelUp, value);
    }

    public int Level => Xp.Level;

    public int CurrentXP => Xp.CurrentXP;

    public int MaxLevel => Xp.MaxLevel;

    public float CurrentXPNormalized => Xp.CurrentXPNormalized;

    /// <summary>The experience this manager drives.</summary>
    public Experience Xp => m_xp ??= FindExperience();

    public override void Init()
    {
        m_xp = FindExperience();
        if (!m_saveBetweenBoots)
            return;
        int levels = m_xp.MaxLevel;
        int level = SavedValue.PrefInt(CURRENT_LEVEL, 0, 0, Math.Max(0, levels - 1));
        int xp = SavedValue.PrefInt(CURRENT_XP, 0);
        m_xp.Init(level, xp);
    }

    public void GiveXP(int xp)
    {
        var experience = Xp;
        bool leveled = experience.GiveXP(xp);
        if (leveled)
        {
            Volatile.Read(ref s_levelUp)?.Invoke(experience.Level, experience.GetReward(experience.Level));
            if (m_saveBetweenBoots)
                PlayerPrefs.SetInt(CURRENT_LEVEL, experience.Level);
        }
        Volatile.Read(ref s_xpChanged)?.Invoke(experience.CurrentXPNormalized);
        if (m_saveBetweenBoots)
            PlayerPrefs.SetInt(CURRENT_XP, experience.CurrentXP);
    }

    // A manager created by lookup has no experience beside it; it gets an empty one (no levels)
    // rather than failing, and says so.
    private Experience FindExperience()
    {
        var found = GetComponent<Experience>();
        if (found != null)
            return found;
        Debug.LogWarning("ExperienceManager has no Experience on its object; it runs with an empty level table.");
        return GameObject.AddComponent<Experience>();
    }
}
