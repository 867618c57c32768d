using System.Globalization;
using Engine;
using Engine.Content;
using Engine.Platform;
using OrvCore;
using OrvCore.SaveData;

namespace OrvGameplay;

/// <summary>
/// Reads the kit's saved values with a check. An absent value reads as the caller's default
/// silently; a value that is present but not of the kind the module writes, or outside the range
/// the module can use, reads as the default with one warning per key and run, and is left as it
/// is in storage until the module writes a sound value over it. Nothing else saved is touched.
/// </summary>
internal static class SavedValue
{
    private static readonly HashSet<string> s_reported = new(StringComparer.Ordinal);

    static SavedValue() => StaticState.Register(static () => s_reported.Clear());

    /// <summary>A 32-bit integer of the save-data buckets.</summary>
    public static int BucketInt(string key, int defaultValue, string? subKey = null, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!TryStored(key, subKey, out object? raw))
            return InRange(Orvane.GetInt(key, defaultValue, subKey), defaultValue, min, max, key, subKey);
        int? n = raw switch
        {
            int i => i,
            long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
            _ => null,
        };
        if (n is null)
            return Damaged(key + subKey, raw, defaultValue);
        return InRange(n.Value, defaultValue, min, max, key, subKey);
    }

    /// <summary>A bool of the save-data buckets (stored as 1 or 0; another integer reads as false).</summary>
    public static bool BucketBool(string key, bool defaultValue, string? subKey = null)
    {
        if (!TryStored(key, subKey, out object? raw))
            return Orvane.GetBool(key, defaultValue, subKey);
        return raw switch
        {
            int i => i == 1,
            long l => l is >= int.MinValue and <= int.MaxValue ? l == 1 : defaultValue,
            _ => Damaged(key + subKey, raw, defaultValue),
        };
    }

    /// <summary>A 64-bit integer of the save-data buckets (stored as decimal text).</summary>
    public static long BucketLong(string key, long defaultValue, string? subKey = null)
    {
        if (!TryStored(key, subKey, out object? raw))
            return defaultValue;
        if (raw is string text && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n))
            return n;
        return Damaged(key + subKey, raw, defaultValue);
    }

    /// <summary>A string of the save-data buckets.</summary>
    public static string BucketString(string key, string defaultValue, string? subKey = null)
    {
        if (TryStored(key, subKey, out object? raw) && raw is not string)
            return Damaged(key + subKey, raw, defaultValue);
        return Orvane.GetString(key, defaultValue, subKey);
    }

    /// <summary>A list of strings of the save-data buckets; damaged text reads as an empty list.</summary>
    public static List<string> BucketStringList(string key, string? subKey = null)
    {
        if (TryStored(key, subKey, out object? raw) && !IsStringList(raw))
            return Damaged(key + subKey, raw, new List<string>());
        return Orvane.GetList<string>(key, subKey);
    }

    /// <summary>A 32-bit integer of the preference store.</summary>
    public static int PrefInt(string key, int defaultValue, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!PlayerPrefs.HasKey(key))
            return defaultValue;
        int a = PlayerPrefs.GetInt(key, 0), b = PlayerPrefs.GetInt(key, 1);
        // Only an entry of another type answers each call with its default.
        if (a != b)
            return Damaged(key, PlayerPrefs.GetString(key, PlayerPrefs.GetFloat(key, 0f).ToString(CultureInfo.InvariantCulture)), defaultValue);
        return InRange(a, defaultValue, min, max, key, null);
    }

    /// <summary>A 64-bit integer kept as decimal text in the preference store; text that is not a
    /// number reads as 0.</summary>
    public static long PrefLongText(string key, long defaultValue)
    {
        if (!PlayerPrefs.HasKey(key))
            return defaultValue;
        const string Missing = "\u0000";
        string text = PlayerPrefs.GetString(key, Missing);
        if (text == Missing)
            return Damaged(key, "an entry that is not text", defaultValue);
        if (text.Length == 0)
            return defaultValue;
        if (!long.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
                CultureInfo.InvariantCulture, out long n))
            return Damaged(key, text, 0L);
        return n;
    }

    private static bool TryStored(string key, string? subKey, out object? raw)
    {
        raw = null;
        var hub = Umbrella.Instance;
        return hub.HasCore && hub.Core.TryGetStoredValue(key, subKey, out raw);
    }

    private static bool IsStringList(object? raw)
    {
        if (raw is not string text)
            return false;
        if (text.Length == 0)
            return true;
        try
        {
            return JsonObjectSerializer.FromJson<SaveDataManager.ListSaveHolder<string>>(text) is { savedList: not null };
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    // The key and sub-key are joined only to report a value out of range.
    private static int InRange(int value, int defaultValue, int min, int max, string key, string? subKey) =>
        value >= min && value <= max ? value : Damaged(key + subKey, value, defaultValue);

    private static T Damaged<T>(string key, object? found, T defaultValue)
    {
        if (s_reported.Add(key))
        {
            string shown = found switch
            {
                null => "nothing readable",
                string s => $"\"{(s.Length > 40 ? s[..37] + "..." : s)}\"",
                _ => Convert.ToString(found, CultureInfo.InvariantCulture) ?? found.GetType().Name,
            };
            Debug.LogWarning($"Saved value '{key}' holds {shown}, which cannot be used; it reads as {Convert.ToString(Describe(defaultValue), CultureInfo.InvariantCulture)}.");
        }
        return defaultValue;
    }

    private static object? Describe<T>(T value) => value is List<string> ? "an empty list" : value;
}
