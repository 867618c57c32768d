using Engine.Platform;
using OrvCore.Network;
using OrvCore.SaveData;
using OrvCore.Stats;
using OrvCore.UI;
using OrvCore.Utils;

namespace OrvCore;

public sealed partial class Umbrella
{
    /// <summary>Makes the core access over the given services (any may be absent) and keeps it as <see cref="Core"/>.</summary>
    public void InitialiseCoreUmbrella(SaveDataManager? saveDataManager, UseStatsManager? useStatsManager,
        DeviceSettingsManager? deviceSettingsManager, LocalPushNotification? localPushNotification, CoreUI? coreUI,
        NetworkSettingsManager? networkSettingsManager)
    {
        m_coreAccess = new CoreAccess(saveDataManager, useStatsManager, deviceSettingsManager, localPushNotification,
            coreUI, networkSettingsManager);
    }

    // Save data, use statistics, device settings, notifications and network state. Every
    // save-data operation tolerates an absent manager: getters return the default (a new empty
    // collection for lists and dictionaries) and setters do nothing.
    public sealed partial class CoreAccess
    {
        private readonly SaveDataManager? m_saveDataManager;
        private readonly UseStatsManager? m_useStatsManager;
        private readonly DeviceSettingsManager? m_deviceSettingsManager;
        private readonly LocalPushNotification? m_localPushNotification;
        private readonly CoreUI? m_coreUI;
        private readonly NetworkSettingsManager? m_networkSettingsManager;

        internal CoreAccess(SaveDataManager? saveDataManager, UseStatsManager? useStatsManager,
            DeviceSettingsManager? deviceSettingsManager, LocalPushNotification? localPushNotification, CoreUI? coreUI,
            NetworkSettingsManager? networkSettingsManager)
        {
            m_saveDataManager = saveDataManager;
            m_useStatsManager = useStatsManager;
            m_deviceSettingsManager = deviceSettingsManager;
            m_localPushNotification = localPushNotification;
            m_coreUI = coreUI;
            m_networkSettingsManager = networkSettingsManager;
        }

        public int GetInt(string bucketKey, int defaultValue, string? subKey = null) =>
            m_saveDataManager?.GetInt(bucketKey, subKey, defaultValue) ?? defaultValue;

        public float GetFloat(string bucketKey, float defaultValue, string? subKey = null) =>
            m_saveDataManager?.GetFloat(bucketKey, subKey, defaultValue) ?? defaultValue;

        public bool GetBool(string bucketKey, bool defaultValue, string? subKey = null) =>
            m_saveDataManager?.GetBool(bucketKey, subKey, defaultValue) ?? defaultValue;

        /// <summary>The integer in <paramref name="min"/> to <paramref name="max"/>; a stored value outside
        /// it reads as the default, is logged once and replaced (see <see cref="SaveDataManager.GetIntInRange"/>).</summary>
        public int GetIntInRange(string bucketKey, int min, int max, int defaultValue, string? subKey = null) =>
            m_saveDataManager?.GetIntInRange(bucketKey, subKey, min, max, defaultValue) ?? defaultValue;

        /// <summary>A switch stored as 1 or 0; anything else reads as the default, is logged once and replaced.</summary>
        public bool GetSwitch(string bucketKey, bool defaultValue, string? subKey = null) =>
            m_saveDataManager?.GetSwitch(bucketKey, subKey, defaultValue) ?? defaultValue;

        public string GetString(string bucketKey, string defaultValue, string? subKey = null) =>
            m_saveDataManager?.GetString(bucketKey, subKey, defaultValue) ?? defaultValue;

        public long GetLong(string bucketKey, long defaultValue, string? subKey = null) =>
            m_saveDataManager?.GetLong(bucketKey, subKey, defaultValue) ?? defaultValue;

        public void SetInt(string bucketKey, int value, string? subKey = null) => m_saveDataManager?.SetInt(bucketKey, subKey, value);

        public void SetFloat(string bucketKey, float value, string? subKey = null) => m_saveDataManager?.SetFloat(bucketKey, subKey, value);

        public void SetBool(string bucketKey, bool value, string? subKey = null) => m_saveDataManager?.SetBool(bucketKey, subKey, value);

        public void SetString(string bucketKey, string value, string? subKey = null) => m_saveDataManager?.SetString(bucketKey, subKey, value);

        public void SetLong(string bucketKey, long value, string? subKey = null) => m_saveDataManager?.SetLong(bucketKey, subKey, value);

        public List<T> GetList<T>(string bucketKey, string? subKey = null) =>
            m_saveDataManager?.GetList<T>(bucketKey, subKey) ?? new List<T>();

        public void SetList<T>(string bucketKey, List<T> list, string? subKey = null) =>
            m_saveDataManager?.SetList(bucketKey, subKey, list);

        public Dictionary<K, V> GetDictionary<K, V>(string bucketKey, string? subKey = null) where K : notnull =>
            m_saveDataManager?.GetDictionary<K, V>(bucketKey, subKey) ?? new Dictionary<K, V>();

        public void SetDictionary<K, V>(string bucketKey, Dictionary<K, V> dict, string? subKey = null) where K : notnull =>
            m_saveDataManager?.SetDictionary(bucketKey, subKey, dict);

        public void DeleteKey(string bucketKey, string? subKey = null) => m_saveDataManager?.DeleteKey(bucketKey, subKey);

        /// <summary>Writes every changed bucket and flushes the preference store to the device.</summary>
        public void SaveBucketData()
        {
            if (m_saveDataManager == null)
                return;
            m_saveDataManager.SaveToDisk();
            PlayerPrefs.Save();
        }

        /// <summary>The use-statistics service this access was made with, or none.</summary>
        public UseStatsManager? GetUseStats() => m_useStatsManager;

        public string? DeviceGetLanguageCode() => m_deviceSettingsManager != null ? m_deviceSettingsManager.GetLanguageCode() : null;

        public string? DeviceGetRegion() => m_deviceSettingsManager != null ? m_deviceSettingsManager.GetRegion() : null;

        /// <summary>Local notifications do not exist on this platform: nothing happens.</summary>
        public void CreateLocalPushNotification(long inMilisecons, string title, string messageBody, string cancelKey) =>
            m_localPushNotification?.CreateLocalPushNotification(inMilisecons, title, messageBody, cancelKey);

        /// <summary>Runs the network service's check (which shows nothing) and reports that play may go on.</summary>
        public bool CheckForConnectionToPlay(Action? closedCallback = null)
        {
            m_networkSettingsManager?.CheckCanPlay(closedCallback);
            return true;
        }

        /// <summary>True when the device has no internet reachability; false when there is no network service to ask.</summary>
        public bool IsAirplaneMode() => m_networkSettingsManager?.IsInAirplaneMode() ?? false;
    }
}
