using OrvCore.SaveData;
using OrvCore.Utils;

namespace OrvCore.Stats;

/// <summary>
/// Counts starts, foreground sessions and foreground time, and keeps the install time and the
/// installed versions, in the bucket "BUCKET_USE_STATS". Times are epoch milliseconds. Created
/// once by the start-up, after the save data; the reads go through the service hub.
/// </summary>
public sealed class UseStatsManager
{
    private readonly Func<long> m_clock;
    private int m_gamesPlayedThisBoot;
    private long m_sessionStartTime;

    public UseStatsManager()
        : this(TimeUtils.GetEpochTimeMills)
    {
    }

    /// <param name="clock">Epoch milliseconds now; tests pass a clock they move by hand.</param>
    internal UseStatsManager(Func<long> clock)
    {
        m_clock = clock;
        m_sessionStartTime = clock();
    }

    /// <summary>
    /// Start-up step: sets the install time on the first start, counts this start, resets the
    /// per-version counters when the version changed, and records the first version. Uses the
    /// manager directly because the hub's core access does not exist yet.
    /// </summary>
    public void Initialise(SaveDataManager saveDataManager)
    {
        ArgumentNullException.ThrowIfNull(saveDataManager);
        var s = saveDataManager;
        if (s.GetLong(BucketUseStats.INSTALL_TIME, null, 0) == 0)
            s.SetLong(BucketUseStats.INSTALL_TIME, null, m_clock());
        s.SetInt(BucketUseStats.BOOT_COUNT, null, s.GetIntInRange(BucketUseStats.BOOT_COUNT, null, 0, SaveDataManager.MAX_COUNTER, 0) + 1);
        s.SetInt(BucketUseStats.BOOT_COUNT_THIS_VERSION, null, s.GetIntInRange(BucketUseStats.BOOT_COUNT_THIS_VERSION, null, 0, SaveDataManager.MAX_COUNTER, 0) + 1);
        if (s.GetString(BucketUseStats.CURRENT_INSTALL_VERSION, null, "") != EmbededVersion.Version)
        {
            s.SetInt(BucketUseStats.SESSION_COUNT_THIS_VERSION, null, 0);
            s.SetInt(BucketUseStats.BOOT_COUNT_THIS_VERSION, null, 0);
            s.SetString(BucketUseStats.CURRENT_INSTALL_VERSION, null, EmbededVersion.Version);
        }
        if (string.IsNullOrEmpty(s.GetString(BucketUseStats.ORIGINAL_INSTALL_VERSION, null, "")))
            s.SetString(BucketUseStats.ORIGINAL_INSTALL_VERSION, null, EmbededVersion.Version);
    }

    /// <summary>Pausing stamps the pause time and adds the session's length to the total;
    /// resuming counts a session and starts timing it.</summary>
    public void DoOnApplicationPause(bool paused)
    {
        if (paused)
        {
            long now = m_clock();
            Core.SetLong(BucketUseStats.SESSION_FINISHED_TIME_STAMP, now);
            Core.SetLong(BucketUseStats.ACCUMULATIVE_SESSION_TIME, StoredSessionTime() + now - m_sessionStartTime);
            return;
        }
        Core.SetInt(BucketUseStats.SESSION_COUNT, Counter(BucketUseStats.SESSION_COUNT) + 1);
        Core.SetInt(BucketUseStats.SESSION_COUNT_THIS_VERSION, Counter(BucketUseStats.SESSION_COUNT_THIS_VERSION) + 1);
        m_sessionStartTime = m_clock();
    }

    public void RecordANewPlay()
    {
        m_gamesPlayedThisBoot++;
        Core.SetInt(BucketUseStats.TOTAL_NUMBER_OF_PLAYS, Counter(BucketUseStats.TOTAL_NUMBER_OF_PLAYS) + 1);
    }

    // A count read back from save data: never negative, and never at the top of the range.
    private static int Counter(string key) => Core.GetIntInRange(key, 0, SaveDataManager.MAX_COUNTER, 0);

    public int GetNumberOfBoots() => Core.GetInt(BucketUseStats.BOOT_COUNT, 0);

    public int GetNumberOfBootsThisVersion() => Core.GetInt(BucketUseStats.BOOT_COUNT_THIS_VERSION, 0);

    public int GetNumberOfSessions() => Core.GetInt(BucketUseStats.SESSION_COUNT, 0);

    public int GetNumberOfSessionsThisVersion() => Core.GetInt(BucketUseStats.SESSION_COUNT_THIS_VERSION, 0);

    public long GetLastSessionFinishedTimeStamp() => Core.GetLong(BucketUseStats.SESSION_FINISHED_TIME_STAMP, 0);

    public long GetInstallTime() => Core.GetLong(BucketUseStats.INSTALL_TIME, 0);

    public long GetTimeSinceInstallTime() => m_clock() - GetInstallTime();

    public long GetSessionStartTime() => m_sessionStartTime;

    public long GetTimeSinceSessionStartTime() => m_clock() - m_sessionStartTime;

    /// <summary>Foreground milliseconds up to the last pause plus the running session's.</summary>
    public long GetAccumulativeSessionTime() => StoredSessionTime() + m_clock() - m_sessionStartTime;

    public long GetAccumulativeSessionTimeSeconds() => GetAccumulativeSessionTime() / 1000;

    /// <summary>True when the first start was of another version than this one.</summary>
    public bool GetHasBeenUpdated() =>
        Core.GetString(BucketUseStats.ORIGINAL_INSTALL_VERSION, "") != EmbededVersion.Version;

    /// <summary>The install time as a UTC date-time.</summary>
    public DateTime DateTimeSinceInstall() => DateTime.UnixEpoch.AddMilliseconds(GetInstallTime());

    /// <summary>Whole days from the install to now, counting time of day.</summary>
    public int NumberOfDaysSinceInstall() => (int)(DateTime.Now - DateTimeSinceInstall().ToLocalTime()).TotalDays;

    /// <summary>Calendar days from the install date to today's date.</summary>
    public int NumberOfDaysSinceInstallIgnoringTime() => (DateTime.Now.Date - DateTimeSinceInstall().ToLocalTime().Date).Days;

    public int GetTotalNumberOfPlays() => Core.GetInt(BucketUseStats.TOTAL_NUMBER_OF_PLAYS, 0);

    public int GetNumberOfPlaysThisBoot() => m_gamesPlayedThisBoot;

    public int GetInterstitialsWatched() => Core.GetInt(BucketUseStats.INTERSTITIALS_WATCHED, 0);

    private long StoredSessionTime() => Core.GetLong(BucketUseStats.ACCUMULATIVE_SESSION_TIME, 0);

    private static Umbrella.CoreAccess Core => Umbrella.Instance.Core;
}
