using Engine;
using OrvCore.Events;
using OrvCore.SaveData;
using OrvCore.UI;
using OrvCore.Utils;

namespace OrvGameplay;

/// <summary>
/// Named upgrades, each with a level the player raises by paying (the caller pays, then calls
/// <see cref="Upgrade"/>), levels saved per name under "upgrade_manager_upgrade". One upgrade may
/// be the offline-earnings upgrade: its value is money per minute while the application was
/// away, paid through <see cref="OfflineEarningsPopUp"/> when it comes back.
/// </summary>
/// <remarks>
/// Register every upgrade, then call <see cref="Configure"/> once; offline earnings are neither
/// checked nor stamped before that. The away-time stamp ("while_away_time_stamp") is the epoch
/// second as a 32-bit integer; away time is the 32-bit difference taken around the circle, so it
/// stays right after the 32-bit second count wraps in 2038 (for absences under 68 years), and a
/// clock set back counts as no time away. The stamp moves when the application pauses or quits
/// (before the save that follows) and at every payout. Asking for a name that was never
/// registered throws <see cref="KeyNotFoundException"/>.
/// </remarks>
public sealed class UpgradeManager : MonoSingleton<UpgradeManager>
{
    public const float MIN_TIME_AWAY = 60f;
    public const float MAX_TIME_AWAY = 7200f;

    public delegate void StringDelegate(string upgradeName);

    private static StringDelegate? s_upgradeUpgraded;

    [NonSerialized] private Dictionary<string, int> m_upgradeIndex = new(StringComparer.Ordinal);
    [NonSerialized] private List<int> m_upgradeLevel = new();
    [NonSerialized] private List<UpgradeData> m_upgradeData = new();
    [NonSerialized] private bool m_useLocalisedStrings;
    [NonSerialized] private int m_nUpgrades;
    [NonSerialized] private string m_offlineEarningsKey = "";
    [NonSerialized] private bool m_initialised;
    [NonSerialized] private float m_minTimeAway;
    [NonSerialized] private float m_maxTimeAway;
    [NonSerialized] private bool m_hasOfflineEarnings;
    [NonSerialized] private string m_lastUpgrade = "";
    [NonSerialized] private bool m_listening;

    static UpgradeManager() => StaticState.Register(static () => s_upgradeUpgraded = null);

    /// <summary>Raised with the upgrade's name after each upgrade.</summary>
    public static event StringDelegate? UpgradeUpgraded
    {
        add => EventSlot.Add(ref s_upgradeUpgraded, value);
        remove => EventSlot.Remove(ref s_upgradeUpgraded, value);
    }

    public bool Localised => m_useLocalisedStrings;

    /// <summary>True once <see cref="Configure"/> has run.</summary>
    public bool IsConfigured => m_initialised;

    public string OfflineEarningsKey => m_offlineEarningsKey;

    public int Count => m_nUpgrades;

    public override void Init()
    {
    }

    /// <summary>Adds an upgrade at its saved level (<paramref name="defaultLevel"/> when none is saved);
    /// a name registered already is refused with an error and changes nothing.</summary>
    public void Register(string name, UpgradeData upgradeData, int defaultLevel = 0)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(upgradeData);
        if (m_upgradeIndex.ContainsKey(name))
        {
            Debug.LogError($"Upgrade '{name}' is registered already; the second registration is ignored.");
            return;
        }
        int fallback = Math.Max(0, defaultLevel);
        int level = SavedValue.BucketInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, fallback, name, min: 0);
        m_upgradeIndex.Add(name, m_nUpgrades);
        m_upgradeLevel.Add(level);
        m_upgradeData.Add(upgradeData);
        m_nUpgrades += 1;
    }

    /// <summary>Adds the offline-earnings upgrade; its value is money per minute away.</summary>
    public void RegisterOfflineEarnings(string name, UpgradeData upgradeData, int defaultLevel = 0)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (m_upgradeIndex.ContainsKey(name))
        {
            Debug.LogError($"Upgrade '{name}' is registered already; the second registration is ignored.");
            return;
        }
        m_offlineEarningsKey = name;
        m_minTimeAway = MIN_TIME_AWAY;
        m_maxTimeAway = MAX_TIME_AWAY;
        m_hasOfflineEarnings = true;
        Register(name, upgradeData, defaultLevel);
        ListenWhenActive();
    }

    /// <summary>Finishes set-up; with an offline-earnings upgrade it starts watching pauses and checks at once.</summary>
    public void Configure(bool useLocalisedStrings = false)
    {
        m_useLocalisedStrings = useLocalisedStrings;
        m_initialised = true;
        if (!m_hasOfflineEarnings)
            return;
        ListenWhenActive();
        CheckOfflineEarnings();
    }

    public bool IsRegistered(string upgradeName) => m_upgradeIndex.ContainsKey(upgradeName);

    public int GetLevel(string upgradeName) => m_upgradeLevel[IndexOf(upgradeName)];

    public long GetCost(string upgradeName, int level = -1) => Data(upgradeName).GetCost(Level(upgradeName, level));

    public float GetValue(string upgradeName, int level = -1) => Data(upgradeName).GetValue(Level(upgradeName, level), capped: true);

    public string GetCostFormatted(string upgradeName, int level = -1, string format = "#,##0") =>
        Data(upgradeName).GetCostFormatted(Level(upgradeName, level), format);

    public string GetValueFormatted(string upgradeName, int level = -1) => Data(upgradeName).GetValueFormatted(Level(upgradeName, level));

    public string GetName(string upgradeName) => Data(upgradeName).GetName();

    /// <summary>The data asset registered under <paramref name="upgradeName"/>.</summary>
    internal UpgradeData GetData(string upgradeName) => Data(upgradeName);

    public bool IsAtLevelCap(string upgradeName) => Data(upgradeName).IsAtLevelCap(GetLevel(upgradeName));

    public int GetGamesPlayedThisBootForVideoReward(string upgradeName) => Data(upgradeName).GetGamesPlayedThisBootForVideoReward();

    public int GetAttemptsWhilstAvailableBeforeUpgradeHint(string upgradeName) => Data(upgradeName).GetAttemptsWhilstAvailableBeforeUpgradeHint();

    /// <summary>Raises the level by one and saves it to the device at once; no payment or cap test happens here.
    /// <paramref name="videoReward"/> has no effect.</summary>
    public void Upgrade(string upgradeName, bool videoReward = false)
    {
        int index = IndexOf(upgradeName);
        int level = m_upgradeLevel[index] == int.MaxValue ? int.MaxValue : m_upgradeLevel[index] + 1;
        m_upgradeLevel[index] = level;
        Orvane.SetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, level, upgradeName);
        Orvane.Save();
        Volatile.Read(ref s_upgradeUpgraded)?.Invoke(upgradeName);
        m_lastUpgrade = upgradeName;
    }

    public string GetLastUpgradeType() => m_lastUpgrade;

    public void LastUpgradePurchasedForVideo(string type)
    {
        if (m_lastUpgrade == type)
            m_lastUpgrade = "";
    }

    /// <summary>A hook for an analytics service; does nothing.</summary>
    public void SendAnalyticEvent(string upgradeID, int upgradeLevel, long cost, bool videoReward)
    {
    }

    /// <summary>Stamps now as the start of the time away.</summary>
    public void ResetOfflineTime() => Orvane.SetInt(BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, NowStamp());

    /// <summary>Shows the offline-earnings pop-up when more than a minute has passed since the stamp
    /// and none is showing; pays at most two hours. Without an offline-earnings upgrade it does nothing.</summary>
    public void CheckOfflineEarnings()
    {
        // Without an offline-earnings upgrade there is no rate to pay; a pop-up would open empty.
        if (!m_hasOfflineEarnings)
            return;
        int now = NowStamp();
        int stamp = SavedValue.BucketInt(BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP, now);
        int away = unchecked(now - stamp);
        if (!((float)away > m_minTimeAway))
            return;
        int time = (float)away > m_maxTimeAway ? (int)m_maxTimeAway : away;
        if (OfflineEarningsPopUp.IsShowing())
            return;
        var popup = PopUpBase.ShowPopup<OfflineEarningsPopUp>(OfflineEarningsPopUp.PREFAB_NAME);
        if (popup == null)
            return;
        popup.Configure(time, GetValue(m_offlineEarningsKey));
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!m_listening)
            return;
        CoreEvents.highPriorityOnApplicationPause -= OnPause;
        CoreEvents.highPriorityOnApplicationQuit -= OnQuit;
    }

    // Pauses and quits matter once both the offline-earnings upgrade and Configure are in,
    // whichever came last.
    private void ListenWhenActive()
    {
        if (m_listening || !m_hasOfflineEarnings || !m_initialised)
            return;
        CoreEvents.highPriorityOnApplicationPause += OnPause;
        CoreEvents.highPriorityOnApplicationQuit += OnQuit;
        m_listening = true;
    }

    private void OnPause(bool pause)
    {
        if (!m_hasOfflineEarnings || !m_initialised)
            return;
        if (pause)
            ResetOfflineTime();
        else
            CheckOfflineEarnings();
    }

    // A desktop window closes without pausing first; the time played must not count as time away.
    private void OnQuit()
    {
        if (m_hasOfflineEarnings && m_initialised)
            ResetOfflineTime();
    }

    private static int NowStamp() => unchecked((int)TimeUtils.GetEpochTimeSeconds());

    private int Level(string upgradeName, int level) => level < 0 ? GetLevel(upgradeName) : level;

    private UpgradeData Data(string upgradeName) => m_upgradeData[IndexOf(upgradeName)];

    private int IndexOf(string upgradeName)
    {
        if (upgradeName is not null && m_upgradeIndex.TryGetValue(upgradeName, out int index))
            return index;
        throw new KeyNotFoundException($"Upgrade '{upgradeName}' is not registered; register it with UpgradeManager.Register before using it.");
    }
}
