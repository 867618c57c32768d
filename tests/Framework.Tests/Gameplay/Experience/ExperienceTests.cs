/*
 * Checks how experience points turn into levels, how they are saved, and how the progress widget
 * shows them. Manager puts an Experience and an ExperienceManager on one object and returns the
 * singleton, whose static events the constructor records as text in the order they arrive. Levels
 * count from 0 and index the threshold table. Widget tests create the manager first, then the
 * widget, and step the engine by hand to watch the bar move.
 */
using Engine;
using Engine.Platform;
using Engine.UI;
using OrvGameplay;

namespace Framework.Tests.Gameplay;

public sealed class ExperienceTests : IDisposable
{
    private readonly KitRig _kit = new();
    private readonly List<string> _events = new();

    public ExperienceTests()
    {
        ExperienceManager.LevelUp += (level, reward) => _events.Add($"level {level} reward {reward}");
        ExperienceManager.XPChanged += p => _events.Add($"progress {p}");
    }

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Entry i holds the threshold that ends level i and a reward of (i + 1) * 10. A level-up
    /// reports the reward of the level reached, so arriving at level 1 reports 20.
    /// </summary>
    private static ExpData Table(params int[] thresholds) => new()
    {
        levelData = thresholds.Select((t, i) => new LevelData { nextLevelXP = t, reward = (i + 1) * 10 }).ToArray(),
    };

    /// <summary>
    /// Both components are added and configured while the object is inactive, so the table and the
    /// save flag are known before start-up reads any saved values.
    /// </summary>
    private static ExperienceManager Manager(ExpData table, bool accumulative = true, bool save = false)
    {
        var go = new GameObject("Experience");
        go.SetActive(false);
        var xp = go.AddComponent<Experience>();
        xp.m_xpData = table;
        xp.m_accumulativeXP = accumulative;
        go.AddComponent<ExperienceManager>().m_saveBetweenBoots = save;
        go.SetActive(true);
        return ExperienceManager.Instance!;
    }

    [Fact]
    public void A_grant_past_a_threshold_levels_up_before_it_reports_the_progress()
    {
        var m = Manager(Table(100, 250, 500));
        m.GiveXP(150);
        Assert.Equal((1, 150), (m.Level, m.CurrentXP));
        // Progress is measured between the thresholds on either side: (150 - 100) / (250 - 100) =
        // 0.3333.
        Assert.Equal(0.33333334f, m.CurrentXPNormalized);
        Assert.Equal(["level 1 reward 20", "progress 0.33333334"], _events);
    }

    [Fact]
    public void Without_accumulation_the_excess_carries_into_the_next_level()
    {
        var m = Manager(Table(100, 150), accumulative: false);
        m.GiveXP(120);
        // The 100 points of level 0 are used up by the level-up, and 120 - 100 = 20 are left.
        Assert.Equal((1, 20), (m.Level, m.CurrentXP));
    }

    [Fact]
    public void One_grant_gains_at_most_one_level_and_the_next_grant_of_nothing_completes_the_second()
    {
        var m = Manager(Table(100, 250, 500, 900));
        // 300 points exceed both 100 and 250, yet one call raises the level once. A grant of 0
        // runs the check again and finds 300 past 250.
        m.GiveXP(300);
        Assert.Equal(1, m.Level);
        m.GiveXP(0);
        Assert.Equal(2, m.Level);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_last_level_fills_to_its_threshold_and_stays_full_without_another_level_up(bool accumulative)
    {
        // Equal thresholds let both modes end on the same 100 points. When points accumulate, the
        // last level spans 100 - 100 = 0, and its progress must still read 1.
        var m = Manager(Table(100, 100), accumulative);
        m.GiveXP(100);
        Assert.Equal(1, m.Level);
        // Drops the level-up that the first grant caused, so the checks below see the two
        // oversized grants alone.
        _events.Clear();
        m.GiveXP(5000);
        m.GiveXP(5000);
        Assert.Equal(1, m.Level);
        Assert.Equal(100, m.CurrentXP);
        Assert.Equal(1f, m.CurrentXPNormalized);
        Assert.DoesNotContain(_events, e => e.StartsWith("level"));
        Assert.All(_events, e => Assert.Equal("progress 1", e));
    }

    [Fact]
    public void Level_and_xp_are_kept_between_runs_only_when_asked()
    {
        Manager(Table(100, 250, 500), save: true).GiveXP(130);
        _kit.Restart();
        var m = Manager(Table(100, 250, 500), save: true);
        Assert.Equal((1, 130), (m.Level, m.CurrentXP));

        _kit.Restart();
        // Clears the keys that the saving manager wrote above; otherwise they would survive the
        // restart and hide whether this manager writes any.
        PlayerPrefs.DeleteAll();
        Manager(Table(100, 250), save: false).GiveXP(130);
        Assert.False(PlayerPrefs.HasKey(ExperienceManager.CURRENT_LEVEL));
        Assert.False(PlayerPrefs.HasKey(ExperienceManager.CURRENT_XP));
    }

    /// <summary>
    /// The table has three entries, so 7 lies past its end and -1 before its start. The level alone
    /// is reset; the saved 50 points are kept.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_saved_level_the_table_cannot_hold_reads_as_0_with_a_warning(int level)
    {
        PlayerPrefs.SetInt("current_level", level);
        PlayerPrefs.SetInt("current_xp", 50);
        var m = Manager(Table(100, 250, 500), save: true);
        Assert.Equal((0, 50), (m.Level, m.CurrentXP));
        // The fragment matches the start of both saved keys, so a count of 1 also rules out a
        // warning about the points.
        Assert.Equal(1, _kit.LogLines("\"current_"));
    }

    [Fact]
    public void Taking_away_more_xp_than_there_is_goes_below_zero_and_is_kept_between_runs()
    {
        var m = Manager(Table(100, 250, 500), save: true);
        m.GiveXP(50);
        m.GiveXP(-80);
        // 50 - 80 = -30, and against the first threshold that is -30 / 100 = -0.3. The level stays
        // at 0.
        Assert.Equal((0, -30), (m.Level, m.CurrentXP));
        Assert.Equal(-0.3f, m.CurrentXPNormalized, 6);
        Assert.Equal("progress -0.3", _events[^1]);

        _kit.Restart();
        m = Manager(Table(100, 250, 500), save: true);
        Assert.Equal((0, -30), (m.Level, m.CurrentXP));
        // A negative amount is a legal saved value, so loading it logs no warning.
        Assert.Equal(0, _kit.LogLines("\"current_"));
    }

    /// <summary>
    /// Plain 32-bit addition would turn int.MaxValue + 1 into int.MinValue. The sum has to stop at
    /// the limit in both directions.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    public void A_grant_past_the_32_bit_limits_stops_there_instead_of_wrapping(int first, int second, int expected)
    {
        var m = Manager(Table(int.MaxValue, int.MaxValue, int.MaxValue));
        m.GiveXP(first);
        m.GiveXP(second);
        Assert.Equal(expected, m.CurrentXP);
    }

    /// <summary>
    /// Builds the widget on an inactive object, so that its image, texts, prefix and speed are set
    /// before it starts.
    /// </summary>
    private static (ExperienceWidget Widget, Image Bar, Text Level, Text Next) Widget(int speed = 4)
    {
        var go = new GameObject("XP widget");
        go.SetActive(false);
        var w = go.AddComponent<ExperienceWidget>();
        w.m_valueInterpSpeed = speed;
        w.m_progressImage = go.AddComponent<Image>();
        w.m_progressImage.Type = ImageType.Filled;
        w.m_levelText = new GameObject("Level", typeof(Text)).GetComponent<Text>();
        w.m_nextLevelText = new GameObject("Next", typeof(Text)).GetComponent<Text>();
        w.m_prefix = "Lv";
        go.SetActive(true);
        return (w, w.m_progressImage, w.m_levelText!, w.m_nextLevelText!);
    }

    [Fact]
    public void The_bar_fills_upward_in_steps_of_at_least_the_minimum_and_drops_at_once_on_a_level_up()
    {
        var m = Manager(Table(100, 200, 300));
        var (_, bar, level, next) = Widget();
        // Labels show the level plus one, so level 0 reads as 1 and the next as 2. The text ends
        // in a space.
        Assert.Equal(("Lv 1 ", "Lv 2 "), (level.Value, next.Value));
        m.GiveXP(90);
        var fills = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            _kit.Step();
            // Keeps a value only when the bar has moved, so frames without movement do not count
            // as steps of size 0 in the check below.
            if (fills.Count == 0 || fills[^1] != bar.FillAmount)
                fills.Add(bar.FillAmount);
        }
        Assert.Equal(0.9f, fills[^1], 5);
        // Neighbouring values must differ by at least 0.02, less a little for rounding. The last
        // step may be shorter because it lands exactly on 0.9.
        Assert.All(fills.Zip(fills.Skip(1)), p => Assert.True(p.Second - p.First >= 0.02f - 1e-6f || p.Second == 0.9f));
        Assert.True(fills.Count > 4);

        m.GiveXP(20);
        // 110 points are (110 - 100) / (200 - 100) = 0.1 of level 1. No step runs after the grant,
        // so the drop from 0.9 has to happen inside the call.
        Assert.Equal(0.1f, bar.FillAmount, 5);
        Assert.Equal(("Lv 2 ", "Lv 3 "), (level.Value, next.Value));
    }

    [Fact]
    public void A_new_target_a_few_millionths_from_the_last_restarts_the_fill_from_the_last()
    {
        Manager(Table(100, 200));
        var (widget, bar, _, _) = Widget();
        widget.SetValue(0.5f);
        Assert.Equal(0f, bar.FillAmount);
        widget.SetValue(0.500004f);
        // Setting a new target puts the bar on the previous one, 0.5, even though the two differ
        // by just 0.000004. Repeating the same target must not do this, or the bar would read
        // 0.500004.
        Assert.Equal(0.5f, bar.FillAmount);
        widget.SetValue(0.500004f);
        Assert.Equal(0.5f, bar.FillAmount);
    }

    /// <summary>A fill speed below 1 counts as 1: dividing by 0 would show a full bar for a step
    /// before it settles, and a negative speed would crawl by the minimum step.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_fill_speed_below_1_reaches_the_target_in_one_step_and_never_passes_it(int speed)
    {
        var m = Manager(Table(100, 200));
        var (_, bar, _, _) = Widget(speed);
        m.GiveXP(60);
        var fills = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            _kit.Step();
            fills.Add(bar.FillAmount);
        }
        // Frames before the fill starts may show 0; any other value has to be the target, which
        // rules out partial fills and overshoot.
        Assert.All(fills, f => Assert.True(f == 0f || MathF.Abs(f - 0.6f) < 1e-5f, $"the bar showed {f}"));
        Assert.Equal(0.6f, fills[^1], 5);
    }
}
