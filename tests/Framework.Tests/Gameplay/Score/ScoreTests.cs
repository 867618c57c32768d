/*
 * Exercises the score manager and the score widget together on a KitRig, which is created for the
 * test instance and disposed after it. Tests feed runs in through SetScore or AddScore and commit
 * them with UpdateScores, or by activating a game-over widget, which commits by itself. Results
 * are then read from the manager, the widget's texts and tags, and PlayerPrefs. Best scores
 * persist under a key per placement, while session bests live only until a restart.
 */
using Engine;
using Engine.Platform;
using Engine.UI;
using OrvGameplay;

namespace Framework.Tests.Gameplay;

public sealed class ScoreTests : IDisposable
{
    private readonly KitRig _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Looked up on every use instead of being kept in a field, so a test that calls Restart reads
    /// the instance that is current afterwards.
    /// </summary>
    private static ScoreManager Manager => ScoreManager.Instance!;

    private sealed record GameOverWidget(ScoreWidget Widget, Text Score, Text Best, Text Session, GameObject BestTag,
        GameObject SessionTag, GameObject HiddenOnBest, GameObject HiddenOnSessionBest);

    /// <summary>
    /// Returns the screen still inactive, with its references already assigned. Activating it is
    /// the caller's step, because activation is what fills the texts and commits the run.
    /// </summary>
    private static GameOverWidget BuildGameOver()
    {
        var root = new GameObject("GameOver");
        root.SetActive(false);
        var widget = root.AddComponent<ScoreWidget>();
        Text Label(string name) => Child(root, name).AddComponent<Text>();
        var w = new GameOverWidget(widget, Label("Score"), Label("Best"), Label("Session"), Child(root, "BestTag"),
            Child(root, "SessionTag"), Child(root, "HiddenOnBest"), Child(root, "HiddenOnSessionBest"));
        widget.m_where = ScoreWidget.TYPE.GAMEOVER;
        widget.m_score = w.Score;
        widget.m_bestScore = w.Best;
        widget.m_sessionBestScore = w.Session;
        widget.m_bestTag = w.BestTag;
        widget.m_dailyBestTag = w.SessionTag;
        widget.m_toDisableOnBest = [w.HiddenOnBest];
        widget.m_toDisableOnSessionBest = [w.HiddenOnSessionBest];
        return w;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        return go;
    }

    // Records of best and session best, built the way a player would: runs committed one by one.
    private void Records(int best, int sessionBest)
    {
        // The best is written straight to its preference key; only the session best comes from a
        // committed run. Keep sessionBest no higher than best, or the commit would raise the best
        // too and the check below would fail.
        PlayerPrefs.SetInt(ScoreManager.BEST_SCORE + ScoreManager.DEFAULT, best);
        Manager.SetScore(sessionBest);
        Manager.UpdateScores();
        Assert.Equal((best, sessionBest), (Manager.BestScore, Manager.BestSessionScore));
    }

    [Fact]
    public void A_fresh_install_has_no_records_in_any_placement()
    {
        Assert.Equal((0, 0, 0), (Manager.Score, Manager.BestScore, Manager.BestSessionScore));
        Assert.Equal(0, Manager.GetBestScore("Never played"));
    }

    /// <summary>
    /// Row one beats both records, yet only the best tag lights. Row three ties the best of 8,
    /// which is no new best, but still beats the session's 5. Row four beats neither.
    /// </summary>
    [Theory]
    [InlineData(10, 8, 5, true, false, 10, 10)]
    [InlineData(6, 8, 5, false, true, 8, 6)]
    [InlineData(8, 8, 5, false, true, 8, 8)]
    [InlineData(4, 8, 5, false, false, 8, 5)]
    public void The_game_over_screen_lights_its_tags_and_commits_the_run(int score, int best, int session,
        bool newBest, bool newSessionBest, int bestAfter, int sessionAfter)
    {
        Records(best, session);
        Manager.SetScore(score);
        // Forgets earlier sounds, so a null LastSfx below means the screen itself played nothing.
        _kit.Rig.ClearLastSfx();
        var w = BuildGameOver();
        w.Widget.GameObject.SetActive(true);
        _kit.Step();

        Assert.Equal(newBest, w.BestTag.ActiveSelf);
        Assert.Equal(newSessionBest, w.SessionTag.ActiveSelf);
        Assert.Equal(!newBest, w.HiddenOnBest.ActiveSelf);
        // Not simply the opposite of the session tag: with 10 against a session best of 5 this
        // object is hidden although the session tag stays off.
        Assert.Equal(score <= session, w.HiddenOnSessionBest.ActiveSelf);
        Assert.Equal(newBest ? _kit.Rig.Sounds.NewRecord.audioClip : null, _kit.Rig.LastSfx);
        // The texts keep the records from before the commit. In row one the screen reads 10, 8 and
        // 5 while the manager already holds 10, 10 and a running score of 0.
        Assert.Equal((score.ToString(), best.ToString(), session.ToString()), (w.Score.Value, w.Best.Value, w.Session.Value));
        Assert.Equal((bestAfter, sessionAfter, 0), (Manager.BestScore, Manager.BestSessionScore, Manager.Score));
        // The key is spelled out to pin what is stored on disk; changing its spelling would cut
        // players off from their saved best. The -1 tells a missing key from a stored 0.
        Assert.Equal(bestAfter, PlayerPrefs.GetInt("bestScoreDetaulf", -1));
    }

    [Fact]
    public void A_game_widget_shows_each_score_with_its_suffix_and_a_shown_again_game_over_commits_nothing_new()
    {
        var root = new GameObject("Game");
        root.SetActive(false);
        var widget = root.AddComponent<ScoreWidget>();
        widget.m_where = ScoreWidget.TYPE.GAME;
        widget.m_suffix = " pts";
        widget.m_score = Child(root, "Score").AddComponent<Text>();
        root.SetActive(true);
        _kit.Step();
        Manager.AddScore(7);
        Manager.AddScore(5);
        Assert.Equal("12 pts", widget.m_score.Value);

        var over = BuildGameOver();
        over.Widget.GameObject.SetActive(true);
        _kit.Step();
        Assert.Equal(12, Manager.BestScore);
        // The first showing committed 12 and set the running score to 0, so the second has only 0
        // to commit and both records stay at 12.
        over.Widget.GameObject.SetActive(false);
        over.Widget.GameObject.SetActive(true);
        Assert.Equal(("0", "12", "12"), (over.Score.Value, over.Best.Value, over.Session.Value));
    }

    [Fact]
    public void Placements_keep_their_own_records_and_a_change_to_the_same_one_does_nothing()
    {
        int raised = 0;
        ScoreManager.PlacementChanged += () => raised++;
        Manager.SetScore(30);
        Manager.UpdateScores();
        Manager.SetScore(4);

        // Already the current placement, so no event is raised and the unfinished run of 4
        // survives.
        Manager.ChangePlacement(ScoreManager.DEFAULT);
        Assert.Equal((0, 4), (raised, Manager.Score));

        // A real change drops the running 4 and starts with empty records, while the 30 stays
        // readable under the default placement.
        Manager.ChangePlacement("Hard");
        Assert.Equal((1, 0, 0, 0), (raised, Manager.Score, Manager.BestScore, Manager.BestSessionScore));
        Assert.Equal(30, Manager.GetBestScore(ScoreManager.DEFAULT));

        Manager.ChangePlacement(ScoreManager.DEFAULT);
        Assert.Equal((30, 30), (Manager.BestScore, Manager.BestSessionScore));
    }

    [Fact]
    public void No_placement_is_the_default_placement()
    {
        int raised = 0;
        ScoreManager.PlacementChanged += () => raised++;
        Manager.SetScore(30);
        Manager.UpdateScores();
        Manager.ChangePlacement("Hard");
        Manager.SetScore(7);
        Manager.UpdateScores();

        // Null leads back to the default placement and its 30, raising the second event; repeating
        // it is no change, so the count stays at 2.
        Manager.ChangePlacement(null);
        Assert.Equal((2, 30, 30), (raised, Manager.BestScore, Manager.BestSessionScore));
        Manager.ChangePlacement(null);
        Assert.Equal(2, raised);
        Assert.Equal(7, Manager.GetBestScore("Hard"));
    }

    [Fact]
    public void The_best_score_outlives_a_restart_and_the_session_best_does_not()
    {
        Manager.SetScore(42);
        Manager.UpdateScores();
        _kit.Restart();
        Assert.Equal((42, 0), (Manager.BestScore, Manager.BestSessionScore));
    }

    [Fact]
    public void A_damaged_best_score_reads_as_0_with_one_warning_and_the_next_record_replaces_it()
    {
        // Text under a key that is read as a number. Both ways of reading the best give 0, but
        // only one warning is logged, and the record of "Hard" is unaffected.
        PlayerPrefs.SetString("bestScoreDetaulf", "lots");
        PlayerPrefs.SetInt("bestScoreHard", 9);
        Assert.Equal(0, Manager.BestScore);
        Assert.Equal(0, Manager.GetBestScore());
        Assert.Equal(9, Manager.GetBestScore("Hard"));
        Assert.Equal(1, _kit.LogLines("\"bestScoreDetaulf\" holds"));

        Manager.SetScore(3);
        Manager.UpdateScores();
        Assert.Equal(3, PlayerPrefs.GetInt("bestScoreDetaulf", -1));
    }

    [Fact]
    public void Scores_stop_at_the_ends_of_their_range()
    {
        // A plain int addition would wrap to a negative score here; the manager stops at
        // int.MaxValue instead.
        Manager.SetScore(int.MaxValue - 1);
        Manager.AddScore(10);
        Assert.Equal(int.MaxValue, Manager.Score);
    }
}
