using Engine;
using Engine.Platform;
using OrvCore.Events;
using OrvCore.Utils;

namespace OrvGameplay;

/// <summary>
/// The score of the current run and two records per placement (a name that separates score
/// tables): the best ever, kept in the preference store under "bestScore" + placement, and the
/// best of this run of the application, kept in memory. Only <see cref="UpdateScores"/> commits
/// a run's score to the records.
/// </summary>
public sealed class ScoreManager : MonoSingleton<ScoreManager>
{
    public const string DEFAULT = "Detaulf";
    public const string BEST_SCORE = "bestScore";

    public delegate void IntDelegate(int score);

    public delegate void BasicDelegate();

    private static IntDelegate? s_scoreChanged;
    private static BasicDelegate? s_placementChanged;

    [NonSerialized] private int m_score;
    [NonSerialized] private int m_bestScore;
    [NonSerialized] private int m_bestSessionScore;
    [NonSerialized] private string m_scorePlacement = DEFAULT;
    [NonSerialized] private Dictionary<string, int> m_sessionScoreSave = new(StringComparer.Ordinal);

    static ScoreManager() => StaticState.Register(static () =>
    {
        s_scoreChanged = null;
        s_placementChanged = null;
    });

    /// <summary>Raised with the new score after every change of it.</summary>
    public static event IntDelegate? ScoreChanged
    {
        add => EventSlot.Add(ref s_scoreChanged, value);
        remove => EventSlot.Remove(ref s_scoreChanged, value);
    }

    /// <summary>Raised after the placement changed and its records were loaded.</summary>
    public static event BasicDelegate? PlacementChanged
    {
        add => EventSlot.Add(ref s_placementChanged, value);
        remove => EventSlot.Remove(ref s_placementChanged, value);
    }

    public int Score => m_score;

    public int BestScore => m_bestScore;

    public int BestSessionScore => m_bestSessionScore;

    public override void Init() => LoadRecords();

    /// <summary>Switches to another placement (score back to 0, its records loaded); the current one
    /// changes nothing. No placement (null) means the default placement <see cref="DEFAULT"/>.</summary>
    public void ChangePlacement(string? newPlacement)
    {
        newPlacement ??= DEFAULT;
        if (newPlacement == m_scorePlacement)
            return;
        m_scorePlacement = newPlacement;
        LoadRecords();
        Volatile.Read(ref s_placementChanged)?.Invoke();
    }

    /// <summary>Adds to the score (any sign); the score stops at the ends of the 32-bit range instead of wrapping.</summary>
    public void AddScore(int addScore)
    {
        m_score = SaturatingMath.Add(m_score, addScore);
        Volatile.Read(ref s_scoreChanged)?.Invoke(m_score);
    }

    public void SetScore(int newScore)
    {
        if (newScore == m_score)
            return;
        m_score = newScore;
        Volatile.Read(ref s_scoreChanged)?.Invoke(newScore);
    }

    /// <summary>Commits the run's score to the best and session-best records (saving a new best)
    /// and resets the score to 0, without raising an event.</summary>
    public void UpdateScores()
    {
        if (m_score > m_bestScore)
        {
            m_bestScore = m_score;
            PlayerPrefs.SetInt(BEST_SCORE + m_scorePlacement, m_bestScore);
        }
        if (m_score > m_bestSessionScore)
        {
            m_bestSessionScore = m_score;
            m_sessionScoreSave[m_scorePlacement] = m_bestSessionScore;
        }
        m_score = 0;
    }

    /// <summary>The best score of <paramref name="placement"/> (the current one when none); 0 for a placement never played.</summary>
    public int GetBestScore(string? placement = null)
    {
        if (placement is null || placement == m_scorePlacement)
            return m_bestScore;
        return SavedValue.PrefInt(BEST_SCORE + placement, 0);
    }

    private void LoadRecords()
    {
        m_score = 0;
        m_bestSessionScore = m_sessionScoreSave.GetValueOrDefault(m_scorePlacement, 0);
        m_bestScore = SavedValue.PrefInt(BEST_SCORE + m_scorePlacement, 0);
    }
}
