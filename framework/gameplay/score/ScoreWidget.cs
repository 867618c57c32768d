/*
 * Displays the score, best and session best held by ScoreManager, in a way that depends on the
 * screen type. Start subscribes to the manager's events and runs Initialise, which runs again on
 * each later enable and placement change. On a game-over screen Initialise compares the run with
 * the records, sets the tags and then commits the run through UpdateScores, so a further pass
 * finds a score of 0 unless points were added in between.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using OrvCore;
using OrvCore.Utils;

namespace OrvGameplay;

/// <summary>
/// Shows the score and its records on a start, game or game-over screen. On the game-over
/// screen it lights the best tag (with the new-record sound) or the session-best tag, hides the
/// objects listed for either, and commits the run's score; the texts always show the records as
/// they were before this run's score was committed.
/// </summary>
public class ScoreWidget : BaseBehaviour
{
    public enum TYPE
    {
        START = 0,
        GAME = 1,
        GAMEOVER = 2,
    }

    public TYPE m_where;
    public Text? m_score;
    public Text? m_bestScore;
    public Text? m_sessionBestScore;
    public string m_suffix = "";
    public bool m_useUpdatedRecords;
    public GameObject? m_bestTag;
    public GameObject? m_dailyBestTag;
    public GameObject[] m_toDisableOnBest = [];
    public GameObject[] m_toDisableOnSessionBest = [];

    [NonSerialized] private bool m_started;
    /// <summary>
    /// Set only once Start has subscribed, so OnDestroy removes just what was added, even when
    /// m_where changed meanwhile or Start never ran.
    /// </summary>
    [NonSerialized] private bool m_subscribedToScore;
    [NonSerialized] private bool m_subscribedToPlacement;

    public void SetScore(int score) => Show(m_score, score);

    public void SetBestScore(int score) => Show(m_bestScore, score);

    public void SetSessionScore(int score) => Show(m_sessionBestScore, score);

    protected override void Start()
    {
        if (m_where == TYPE.GAME)
        {
            ScoreManager.ScoreChanged += SetScore;
            m_subscribedToScore = true;
        }
        ScoreManager.PlacementChanged += Initialise;
        m_subscribedToPlacement = true;
        Initialise();
        m_started = true;
    }

    protected override void OnEnable()
    {
        // The first enable comes before Start, which does this work itself; without the flag a
        // game-over screen would commit the run in one pass and show 0 in the next.
        if (m_started)
            Initialise();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_subscribedToScore)
            ScoreManager.ScoreChanged -= SetScore;
        if (m_subscribedToPlacement)
            ScoreManager.PlacementChanged -= Initialise;
    }

    private void Initialise()
    {
        var manager = ScoreManager.Instance;
        if (manager is null)
            return;
        if (m_where != TYPE.GAMEOVER)
        {
            SetScore(0);
            SetBestScore(manager.BestScore);
            SetSessionScore(manager.BestSessionScore);
            return;
        }

        // Copied before any commit, because UpdateScores resets the score and may raise both
        // records. With score 80, best 100 and session best 60, only the session tag lights and
        // only the session list is hidden; with score 120 the best tag lights alone and both lists
        // are hidden.
        int score = manager.Score, best = manager.BestScore, sessionBest = manager.BestSessionScore;
        bool newBest = score > best;
        if (m_bestTag != null)
        {
            m_bestTag.SetActive(newBest);
            if (newBest)
                PlayNewRecord();
        }
        if (m_dailyBestTag != null)
            m_dailyBestTag.SetActive(!newBest && score > sessionBest);
        foreach (var go in m_toDisableOnBest)
        {
            if (go != null)
                go.SetActive(!newBest);
        }
        foreach (var go in m_toDisableOnSessionBest)
        {
            if (go != null)
                go.SetActive(score <= sessionBest);
        }
        if (m_useUpdatedRecords)
            manager.UpdateScores();
        SetScore(score);
        SetBestScore(best);
        SetSessionScore(sessionBest);
        if (!m_useUpdatedRecords)
            manager.UpdateScores();
    }

    private static void PlayNewRecord()
    {
        var hub = Umbrella.Instance;
        if (hub.HasAudio && hub.Audio.AudioSoundList is { } sounds)
            hub.Audio.PlaySFX(sounds.NewRecord, 0, true, false, null, OrvAudio.AudioManager.CHANNEL_SFX, 1f);
    }

    private void Show(Text? text, int value)
    {
        if (text != null)
            text.Value = value.ToString(CultureInfo.InvariantCulture) + m_suffix;
    }
}
