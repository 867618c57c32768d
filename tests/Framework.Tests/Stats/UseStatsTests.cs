/*
 * Checks how UseStatsManager turns a clock and the save store into install, boot, session and
 * foreground-time figures, and how TimeUtils truncates epoch times. Start builds a new store and
 * manager over the running engine and registers both in Umbrella. SaveAndRestart ends that run, so
 * a test must call Start again before it reads anything back. The manager's clock stands still
 * unless a test changes m_now, which makes the expected times exact.
 */
using Framework.Tests.SaveDataStore;
using OrvCore.SaveData;
using OrvCore.Stats;
using OrvCore.Utils;

namespace Framework.Tests.Stats;

public sealed class UseStatsTests : IDisposable
{
    private readonly RestartableEngine m_engine = new();
    /// <summary>
    /// Epoch milliseconds. The manager gets a lambda that reads this field at each call, so a
    /// change is seen without building a new manager.
    /// </summary>
    private long m_now = 1_700_000_000_000;

    public void Dispose() => m_engine.Dispose();

    private UseStatsManager Start()
    {
        var store = new SaveDataManager();
        store.Initialise(null);
        var stats = new UseStatsManager(() => m_now);
        stats.Initialise(store);
        OrvCore.Umbrella.Instance.InitialiseCoreUmbrella(store, stats, null, null, null, null);
        return stats;
    }

    private void SaveAndRestart()
    {
        // Saving must come before the restart, because the next Start builds a new store that has
        // only the saved values to go by.
        Orvane.Save();
        m_engine.Restart();
    }

    [Fact]
    public void The_first_start_sets_the_install_time_and_versions_and_later_starts_count_per_version()
    {
        var stats = Start();
        // The first start counts as a boot in the total but leaves the per-version counter at 0.
        Assert.Equal((1, 0), (stats.GetNumberOfBoots(), stats.GetNumberOfBootsThisVersion()));
        Assert.Equal(m_now, stats.GetInstallTime());
        Assert.Equal("0.0.1.0", Orvane.GetString(BucketUseStats.CURRENT_INSTALL_VERSION, ""));
        Assert.Equal("0.0.1.0", Orvane.GetString(BucketUseStats.ORIGINAL_INSTALL_VERSION, ""));
        Assert.False(stats.GetHasBeenUpdated());
        long installed = m_now;

        SaveAndRestart();
        m_now += 60_000;
        stats = Start();

        // A second start of the same version adds one to both counters, 1 to 2 and 0 to 1.
        Assert.Equal((2, 1), (stats.GetNumberOfBoots(), stats.GetNumberOfBootsThisVersion()));
        Assert.Equal(installed, stats.GetInstallTime());
        Assert.Equal(60_000, stats.GetTimeSinceInstallTime());
    }

    [Fact]
    public void A_stored_install_time_of_zero_is_replaced_at_the_next_start()
    {
        Start();
        // Zero stands for "not set" here. The 5 ms added below tell the new install time from the
        // one of the first start.
        Orvane.SetLong(BucketUseStats.INSTALL_TIME, 0);
        SaveAndRestart();
        m_now += 5;

        Assert.Equal(m_now, Start().GetInstallTime());
    }

    [Fact]
    public void Starting_another_version_resets_the_per_version_counters_and_keeps_the_original()
    {
        Start();
        Orvane.SetString(BucketUseStats.CURRENT_INSTALL_VERSION, "0.0.0.9");
        Orvane.SetString(BucketUseStats.ORIGINAL_INSTALL_VERSION, "0.0.0.9");
        Orvane.SetInt(BucketUseStats.SESSION_COUNT_THIS_VERSION, 4);
        Orvane.SetInt(BucketUseStats.BOOT_COUNT_THIS_VERSION, 6);
        SaveAndRestart();

        var stats = Start();

        Assert.Equal((2, 0, 0), (stats.GetNumberOfBoots(), stats.GetNumberOfBootsThisVersion(), stats.GetNumberOfSessionsThisVersion()));
        Assert.Equal("0.0.1.0", Orvane.GetString(BucketUseStats.CURRENT_INSTALL_VERSION, ""));
        Assert.True(stats.GetHasBeenUpdated());
    }

    [Fact]
    public void Foreground_time_accumulates_per_session_and_a_resume_counts_a_session()
    {
        var stats = Start();

        m_now += 10_000;
        stats.DoOnApplicationPause(true);
        // The default of -1 tells a missing entry from a stored 0.
        Assert.Equal(10_000, Orvane.GetLong(BucketUseStats.ACCUMULATIVE_SESSION_TIME, -1));
        Assert.Equal(m_now, stats.GetLastSessionFinishedTimeStamp());
        Assert.Equal(0, stats.GetNumberOfSessions());

        // These 60 seconds pass while paused and must not count: 10,000 + 5,000 = 15,000.
        m_now += 60_000;
        stats.DoOnApplicationPause(false);
        Assert.Equal((1, 1), (stats.GetNumberOfSessions(), stats.GetNumberOfSessionsThisVersion()));
        m_now += 5_000;
        // Read in mid-session, so the running 5,000 ms are added to the stored 10,000. The pause
        // below must then store the same total, not add it twice.
        Assert.Equal(15_000, stats.GetAccumulativeSessionTime());
        Assert.Equal(15, stats.GetAccumulativeSessionTimeSeconds());
        stats.DoOnApplicationPause(true);

        Assert.Equal(15_000, Orvane.GetLong(BucketUseStats.ACCUMULATIVE_SESSION_TIME, -1));
    }

    [Fact]
    public void Epoch_times_are_truncated_milliseconds_and_seconds_since_1970()
    {
        // Two clock readings bracket the calls, so the check holds however long they take. Integer
        // division drops the fraction: 1,999 ms gives 1 s.
        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        long ms = TimeUtils.GetEpochTimeMills();
        long s = TimeUtils.GetEpochTimeSeconds();
        long after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        Assert.InRange(ms, before, after);
        Assert.InRange(s, before / 1000, after / 1000);
    }
}
