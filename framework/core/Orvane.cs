using Engine;
using OrvCore;

/// <summary>
/// The static facade the game and the kit call. Every operation fetches the service hub and
/// forwards to its access object; the start-up must have created that access object first.
/// </summary>
public static partial class Orvane
{
    private static Umbrella.CoreAccess Core => Umbrella.Instance.Core;

    private static int s_heldSaves;
    private static bool s_savePending;

    static Orvane() => StaticState.Register(static () => (s_heldSaves, s_savePending) = (0, false));

    /// <param name="bucketKey">A registered key (not a bucket key).</param>
    public static int GetInt(string bucketKey, int defaultValue, string? subKey = null) => Core.GetInt(bucketKey, defaultValue, subKey);

    public static void SetInt(string bucketKey, int value, string? subKey = null) => Core.SetInt(bucketKey, value, subKey);

    /// <summary>Adds <paramref name="increment"/> to the stored integer (absent reads as 0), stores and returns the sum.</summary>
    public static int IncrementAndSetInt(string bucketKey, string? subKey = null, int increment = 1)
    {
        int sum = Core.GetInt(bucketKey, 0, subKey) + increment;
        SetInt(bucketKey, sum, subKey);
        return sum;
    }

    /// <summary>The integer in <paramref name="min"/> to <paramref name="max"/>; out of range reads as the default (logged, and replaced at the next save).</summary>
    public static int GetIntInRange(string bucketKey, int min, int max, int defaultValue, string? subKey = null) =>
        Core.GetIntInRange(bucketKey, min, max, defaultValue, subKey);

    public static float GetFloat(string bucketKey, float defaultValue, string? subKey = null) => Core.GetFloat(bucketKey, defaultValue, subKey);

    public static void SetFloat(string bucketKey, float value, string? subKey = null) => Core.SetFloat(bucketKey, value, subKey);

    public static bool GetBool(string bucketKey, bool defaultValue, string? subKey = null) => Core.GetBool(bucketKey, defaultValue, subKey);

    public static void SetBool(string bucketKey, bool value, string? subKey = null) => Core.SetBool(bucketKey, value, subKey);

    public static long GetLong(string bucketKey, long defaultValue, string? subKey = null) => Core.GetLong(bucketKey, defaultValue, subKey);

    public static void SetLong(string bucketKey, long value, string? subKey = null) => Core.SetLong(bucketKey, value, subKey);

    public static string GetString(string bucketKey, string defaultValue, string? subKey = null) => Core.GetString(bucketKey, defaultValue, subKey);

    public static void SetString(string bucketKey, string value, string? subKey = null) => Core.SetString(bucketKey, value, subKey);

    public static List<T> GetList<T>(string bucketKey, string? subKey = null) => Core.GetList<T>(bucketKey, subKey);

    public static void SetList<T>(string bucketKey, List<T> value, string? subKey = null) => Core.SetList(bucketKey, value, subKey);

    public static Dictionary<K, V> GetDictionary<K, V>(string bucketKey, string? subKey = null) where K : notnull =>
        Core.GetDictionary<K, V>(bucketKey, subKey);

    public static void SetDictionary<K, V>(string bucketKey, Dictionary<K, V> value, string? subKey = null) where K : notnull =>
        Core.SetDictionary(bucketKey, value, subKey);

    /// <summary>Writes every changed bucket and flushes the preference store to the device; inside
    /// <see cref="HoldSaves"/>, once its scope ends.</summary>
    public static void Save()
    {
        if (s_heldSaves > 0)
        {
            s_savePending = true;
            return;
        }
        Core.SaveBucketData();
    }

    /// <summary>Saves asked for until the returned scope is disposed are made once, at its end: the
    /// writes of one purchase (the payment and what it buys) reach the device in one flush or not
    /// at all. Scopes nest; the outermost one saves. Main thread only.</summary>
    public static SaveHold HoldSaves()
    {
        s_heldSaves++;
        return new SaveHold(true);
    }

    /// <summary>The scope of <see cref="HoldSaves"/>; dispose it once.</summary>
    public readonly struct SaveHold : IDisposable
    {
        private readonly bool m_held;

        internal SaveHold(bool held) => m_held = held;

        public void Dispose()
        {
            if (!m_held || --s_heldSaves > 0 || !s_savePending)
                return;
            s_savePending = false;
            Core.SaveBucketData();
        }
    }

    /// <summary>Always true; offline, nothing is shown and <paramref name="closeCallback"/> is never called.</summary>
    public static bool CheckCanPlay(Action? closeCallback = null) => Core.CheckForConnectionToPlay(closeCallback);

    public static bool IsInAirplaneMode() => Core.IsAirplaneMode();
}
