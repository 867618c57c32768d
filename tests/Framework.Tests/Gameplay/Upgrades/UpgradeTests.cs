/*
 * Two test classes share the upgrade manager and the Linear helper. UpgradeTests checks cost and
 * value formulas, level caps, formatted texts, and the saving of levels across a restart.
 * OfflineEarningsTests registers an earning upgrade, calls Configure, and moves the rig's clock
 * between a pause and a resume event; the pause stamps the time and the resume compares it with
 * the clock and may open the pop-up. The amount is paid to the bank only by the continue button.
 */
using OrvCore.Events;
using OrvCore.SaveData;
using OrvCore.UI;
using OrvGameplay;

namespace Framework.Tests.Gameplay;

public sealed class UpgradeTests : IDisposable
{
    private readonly KitRig _kit = new();

    public void Dispose() => _kit.Dispose();

    private static UpgradeManager Manager => UpgradeManager.Instance!;

    internal static UpgradeData Linear(long initial, float increase) =>
        new() { m_cost = new UpgradeCost { initialValue = initial, increaseValue = increase } };

    /// <summary>
    /// The linear increase is rounded to a whole number before it is multiplied, with halves going
    /// to the even side: 2.5 becomes 2, so level 2 costs 104 and not 105, and 3.5 becomes 4.
    /// Quadratic gives 10 + 2 * 3 * 3 = 28. A negative level costs the same as level 0.
    /// </summary>
    [Theory]
    [InlineData("linear", 100, 2.5f, 0, 100)]
    [InlineData("linear", 100, 2.5f, 1, 102)]
    [InlineData("linear", 100, 2.5f, 2, 104)]
    [InlineData("linear", 100, 3.5f, 1, 104)]
    [InlineData("exponential", 100, 1.5f, 2, 225)]
    [InlineData("quadratic", 10, 2f, 3, 28)]
    [InlineData("linear", 100, 2.5f, -4, 100)]
    public void Costs_follow_their_formula(string kind, long initial, float increase, int level, long cost)
    {
        var data = new UpgradeData
        {
            m_cost = new UpgradeCost { exponential = kind == "exponential", quadratic = kind == "quadratic", initialValue = initial, increaseValue = increase },
        };
        Assert.Equal(cost, data.GetCost(level));
    }

    [Theory]
    [InlineData(0, 1.5f)]
    [InlineData(2, 9.9f)]
    [InlineData(7, 9.9f)]
    public void A_manual_table_overrides_the_formula_and_its_last_entry_holds_beyond_it(int level, float entry)
    {
        var data = new UpgradeData
        {
            m_cost = new UpgradeCost { exponential = true, initialValue = 5, increaseValue = 2, manualEntry = [1.5f, 4f, 9.9f] },
            m_value = new UpgradeValue { manualEntry = [1.5f, 4f, 9.9f] },
        };
        // Costs drop the fraction, so 9.9 becomes 9, while values keep it. Level 7 lies beyond the
        // three entries and takes the last one.
        Assert.Equal((long)entry, data.GetCost(level));
        Assert.Equal(entry, data.GetValue(level, capped: false));
    }

    /// <summary>
    /// The three rows push the exponential, quadratic and linear formulas past the range of a long;
    /// the result stops at long.MaxValue, where wrapping could make a cost negative.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1000, long.MaxValue)]
    [InlineData(false, true, 1_000_000, long.MaxValue)]
    [InlineData(false, false, int.MaxValue, long.MaxValue)]
    public void A_cost_beyond_the_range_is_the_largest_amount_never_a_negative_one(bool exponential, bool quadratic, int level, long cost)
    {
        var data = new UpgradeData
        {
            m_cost = new UpgradeCost { exponential = exponential, quadratic = quadratic, initialValue = long.MaxValue / 2, increaseValue = 1e30f },
        };
        Assert.Equal(cost, data.GetCost(level));
    }

    [Fact]
    public void A_formula_that_would_cost_less_than_nothing_costs_0()
    {
        // 10 - 3 * 5 would be -5, and a negative cost would hand money out.
        Assert.Equal(0, Linear(10, -3f).GetCost(5));
    }

    [Fact]
    public void Values_follow_their_formula_and_an_internal_cap_holds_only_the_capped_value()
    {
        var quadratic = new UpgradeData { m_value = new UpgradeValue { quadratic = true, initialValue = 1, increaseValue = 0.5f } };
        Assert.Equal(5.5f, quadratic.GetValue(3, capped: true));

        var internalCap = new UpgradeData
        {
            m_value = new UpgradeValue { initialValue = 1, increaseValue = 1 },
            m_levelCap = new UpgradeLevelCap { isCapped = true, cappedInternal = true, maxLevel = 5 },
        };
        Manager.Register("Speed", internalCap, defaultLevel: 8);
        Assert.False(Manager.IsAtLevelCap("Speed"));
        // Level 8 is above the internal cap of 5, so the value is the one for level 5, which is 6.
        // The formatted text below ignores the cap and shows 1 + 8 = 9, and the upgrade does not
        // report itself as capped.
        Assert.Equal(Manager.GetValue("Speed", 5), Manager.GetValue("Speed"));
        Assert.Equal("9s", Manager.GetValueFormatted("Speed"));
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(9, true)]
    public void A_visible_cap_is_reached_at_its_level(int level, bool atCap)
    {
        var data = Linear(10, 1);
        data.m_levelCap = new UpgradeLevelCap { isCapped = true, maxLevel = 5 };
        Assert.Equal(atCap, data.IsAtLevelCap(level));
    }

    [Fact]
    public void Formatted_texts_use_the_numeric_format_and_the_composite_formats()
    {
        var data = Linear(12345, 0);
        data.SetBenefitFormatString("+{0} walkers");
        data.m_value = new UpgradeValue { initialValue = 1.5f };
        Assert.Equal("$12,345", data.GetCostFormatted(0));
        Assert.Equal("+1.5 walkers", data.GetValueFormatted(0));
        // A placeholder other than {0} has no argument to fill it, so the format is refused when
        // it is set instead of failing later when a text is built.
        Assert.Throws<ArgumentException>(() => data.SetCostFormatString("{1} coins"));
    }

    [Fact]
    public void An_upgrade_saves_its_level_at_once_and_resumes_there_after_a_restart()
    {
        var raised = new List<string>();
        UpgradeManager.UpgradeUpgraded += raised.Add;
        Manager.Register("Speed", Linear(10, 1));
        Manager.Upgrade("Speed", videoReward: true);
        Manager.Upgrade("Speed");
        Assert.Equal((2, "Speed"), (Manager.GetLevel("Speed"), Manager.GetLastUpgradeType()));
        Assert.Equal(["Speed", "Speed"], raised);
        // Read straight from the save data with no explicit save in between, so Upgrade must have
        // written the level itself.
        Assert.Equal(2, Orvane.GetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, -1, "Speed"));

        _kit.Restart();
        // Registrations do not survive the restart, only the level does. Registering again picks
        // up the saved 2, and the cost is 10 + 2 * 1 = 12.
        Manager.Register("Speed", Linear(10, 1));
        Assert.Equal(2, Manager.GetLevel("Speed"));
        Assert.Equal(12, Manager.GetCost("Speed"));
    }

    [Fact]
    public void A_negative_saved_level_reads_as_the_default_level_with_a_warning()
    {
        // Written before Register, because registering is where the saved level is read. The -3 is
        // rejected in favour of the default 2.
        Orvane.SetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, -3, "Speed");
        Manager.Register("Speed", Linear(10, 1), defaultLevel: 2);
        Assert.Equal(2, Manager.GetLevel("Speed"));
        Assert.Equal(1, _kit.LogLines("\"upgrade_manager_upgradeSpeed\" holds"));
    }

    [Fact]
    public void A_name_never_registered_is_a_caller_error_and_a_second_registration_changes_nothing()
    {
        Manager.Register("Speed", Linear(10, 1));
        Manager.Register("Speed", Linear(99, 1));
        // The first registration wins: one upgrade is held, at a cost of 10 and not 99.
        Assert.Equal((1, 10L), (Manager.Count, Manager.GetCost("Speed")));
        var e = Assert.Throws<KeyNotFoundException>(() => Manager.GetLevel("Sped"));
        Assert.Contains("'Sped' is not registered", e.Message);
    }
}

/// <summary>Offline earnings on a clock the test moves, through the real pop-up template.</summary>
public sealed class OfflineEarningsTests : IDisposable
{
    private readonly KitRig _kit = new();

    public void Dispose() => _kit.Dispose();

    private static UpgradeManager Manager => UpgradeManager.Instance!;

    // 10.5 per minute at level 0.
    private void Configure()
    {
        var data = UpgradeTests.Linear(100, 10);
        data.m_value = new UpgradeValue { initialValue = 10.5f, increaseValue = 5 };
        Manager.RegisterOfflineEarnings("Idle", data);
        Manager.Configure();
    }

    /// <summary>
    /// The order matters: the pause stamps the old time, the clock moves, and the resume measures
    /// the gap. The step then gives the pop-up a frame to appear.
    /// </summary>
    private void AwayFor(double seconds)
    {
        CoreEvents.SendHighPriorityOnApplicationPauseEvent(true);
        _kit.Now = _kit.Now.AddSeconds(seconds);
        CoreEvents.SendHighPriorityOnApplicationPauseEvent(false);
        _kit.Step();
    }

    private static OfflineEarningsPopUp? Shown() => Engine.EngineObject.FindFirstObjectByType<OfflineEarningsPopUp>();

    /// <summary>
    /// 59 and 60 seconds offer nothing. 150 seconds count as 2 whole minutes, and the rate of 10.5
    /// pays as 10, giving 20. Three hours are held to 120 minutes, giving 1200. A paid value of -1
    /// stands for no pop-up.
    /// </summary>
    [Theory]
    [InlineData(59, -1)]
    [InlineData(60, -1)]
    [InlineData(150, 20)]
    [InlineData(3 * 3600, 1200)]
    public void Coming_back_after_more_than_a_minute_offers_the_minutes_away_at_the_rate(int seconds, long paid)
    {
        Configure();
        AwayFor(seconds);
        var popup = Shown();
        Assert.Equal(paid >= 0, popup != null);
        if (popup == null)
            return;
        Assert.Equal(paid, popup.Amount);
        Assert.Equal($"${paid:#,##0}", popup.m_amountUI!.Value);
        popup.OnContinueButtonPressed();
        // Pressed twice on purpose: the bank check below fails if the second press pays again.
        popup.OnContinueButtonPressed();
        _kit.StepSeconds(1);
        Assert.Equal(paid, SimpleBank.Instance!.Money);
        Assert.Null(Shown());
        Assert.False(OfflineEarningsPopUp.IsShowing());
        Assert.Equal((int)TimeStamp(), Orvane.GetInt(BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, 0));
    }

    /// <summary>
    /// Kept as a long so that a test can pass the 32-bit limit; the saved stamp is the same number
    /// cast to int.
    /// </summary>
    private long TimeStamp() => (long)(_kit.Now - DateTime.UnixEpoch).TotalSeconds;

    [Fact]
    public void A_first_start_without_a_stamp_offers_nothing_and_a_second_return_while_it_shows_adds_no_second_pop_up()
    {
        Configure();
        Assert.Null(Shown());
        AwayFor(600);
        // The first pop-up is still open, so this return must not stack another on top of it.
        AwayFor(600);
        Assert.Single(Engine.EngineObject.FindObjectsByType<OfflineEarningsPopUp>());
        Assert.Equal(1, PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void Closing_by_the_back_action_pays_nothing_and_the_next_return_offers_the_earnings_again()
    {
        Configure();
        AwayFor(300);
        CoreEvents.SendSystemBackPressedEvent();
        _kit.StepSeconds(1);
        Assert.Null(Shown());
        Assert.False(OfflineEarningsPopUp.IsShowing());
        Assert.Equal(0, SimpleBank.Instance!.Money);

        // Only the resume is sent. A pause would write a new stamp, whereas closing without
        // collecting has to leave the old one, so that the 300 seconds still count.
        CoreEvents.SendHighPriorityOnApplicationPauseEvent(false);
        _kit.Step();
        Assert.NotNull(Shown());
    }

    [Fact]
    public void Quitting_stamps_the_time_so_the_time_played_does_not_count_as_time_away()
    {
        Configure();
        _kit.Now = _kit.Now.AddHours(1);
        CoreEvents.SendHighPriorityOnApplicationQuitEvent();
        Assert.Equal((int)TimeStamp(), Orvane.GetInt(BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, 0));
    }

    /// <summary>
    /// At three hours the limit of 120 minutes applies, so 1e9 a minute pays 120 billion, far
    /// beyond an int. Negative and NaN rates pay 0 but still open the pop-up, and infinity stops at
    /// long.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(1e9f, 120_000_000_000L)]
    [InlineData(-50f, 0L)]
    [InlineData(float.NaN, 0L)]
    [InlineData(float.PositiveInfinity, long.MaxValue)]
    public void Offline_earnings_are_paid_in_64_bits_and_never_negative(float perMinute, long paid)
    {
        var data = UpgradeTests.Linear(1, 1);
        data.m_value = new UpgradeValue { initialValue = perMinute };
        Manager.RegisterOfflineEarnings("Idle", data);
        Manager.Configure();
        AwayFor(3 * 3600);
        Assert.Equal(paid, Shown()!.Amount);
        Shown()!.OnContinueButtonPressed();
        Assert.Equal(paid, SimpleBank.Instance!.Money);
    }

    [Fact]
    public void The_away_time_stays_right_when_the_32_bit_second_count_wraps_in_2038()
    {
        // The clock starts 30 seconds before the largest int, so the stamp is still positive and
        // the return 150 seconds later has wrapped to a negative one. The gap must still come out
        // as 150 seconds, which pays 20.
        _kit.Now = DateTime.UnixEpoch.AddSeconds(int.MaxValue - 30);
        Configure();
        AwayFor(150);
        Assert.True(TimeStamp() > int.MaxValue);
        Assert.Equal(20, Shown()!.Amount);
    }

    [Fact]
    public void A_clock_set_back_counts_as_no_time_away()
    {
        Configure();
        // The resume comes an hour before the stamp; the negative gap must not turn into a long
        // absence.
        AwayFor(-3600);
        Assert.Null(Shown());
    }

    [Fact]
    public void Nothing_is_checked_or_stamped_before_configure()
    {
        var data = UpgradeTests.Linear(1, 1);
        Manager.RegisterOfflineEarnings("Idle", data);
        CoreEvents.SendHighPriorityOnApplicationPauseEvent(true);
        // The upgrade is registered but Configure was not called, so the pause writes nothing and
        // the fallback of -1 comes back.
        Assert.Equal(-1, Orvane.GetInt(BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, -1));
    }

    [Fact]
    public void An_offline_earnings_upgrade_registered_after_configure_still_pays_the_time_away()
    {
        // Configure runs first here, the reverse of the usual order, so the later registration
        // must still be found at the next return.
        Manager.Configure();
        var data = UpgradeTests.Linear(100, 10);
        data.m_value = new UpgradeValue { initialValue = 10.5f };
        Manager.RegisterOfflineEarnings("Idle", data);
        AwayFor(150);
        Assert.Equal(20, Shown()!.Amount);
    }

    [Fact]
    public void A_check_without_an_offline_earnings_upgrade_opens_nothing()
    {
        // A stamp ten minutes old would be enough for an offer, so the only thing missing is an
        // earning upgrade; an ordinary one such as "Speed" does not count.
        Orvane.SetInt(BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, (int)TimeStamp() - 600);
        Manager.Register("Speed", UpgradeTests.Linear(10, 1));
        Manager.Configure();
        Manager.CheckOfflineEarnings();
        _kit.Step();
        Assert.Null(Shown());
        Assert.False(OfflineEarningsPopUp.IsShowing());
    }
}
