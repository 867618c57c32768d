using System.Globalization;
using Engine;
using Engine.Content;
using Engine.Platform;
using OrvCore;
using OrvCore.SaveData;

namespace OrvGameplay;

/// <summary>
/// Reads the kit's saved values with a check. An absent value reads as the caller's default
/// silently. A value that is present but not of the kind the module writes, or outside the range
/// the module can use, is damaged and goes through the save data's one policy for that
/// (<see cref="SaveDataManager.ReplaceDamaged"/>): it reads as the default, is kept as found in the
/// table "entries_damaged", one warning names it, and the default is stored in its place.
/// </summary>
internal static class SavedValue
{
    /// <summary>A 32-bit integer of the save-data buckets.</summary>
    public static int BucketInt(string key, int defaultValue, string? subKey = null, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!TryStored(key, subKey, out object? raw))
        {
            int n = Orvane.GetInt(key, defaultValue, subKey);
            return n >= min && n <= max ? n : Damaged(key, subKey, n, Outside(min, max), defaultValue, defaultValue);
        }
        return raw switch
        {
            int i when i >= min && i <= max => i,
            long l when l >= min && l <= max => (int)l,
            int or long => Damaged(key, subKey, raw, Outside(min, max), defaultValue, defaultValue),
            _ => Damaged(key, subKey, raw, "which is not a whole number", defaultValue, defaultValue),
        };
    }

    /// <summary>A bool of the save-data buckets (stored as 1 or 0; another integer reads as false).</summary>
    public static bool BucketBool(string key, bool defaultValue, string? subKey = null)
    {
        if (!TryStored(key, subKey, out object? raw))
            return Orvane.GetBool(key, defaultValue, subKey);
        return raw switch
        {
            int i => i == 1,
            long l when l is >= int.MinValue and <= int.MaxValue => l == 1,
            _ => Damaged(key, subKey, raw, "which is not a 32-bit whole number", defaultValue ? 1 : 0, defaultValue),
        };
    }

    /// <summary>A 64-bit integer of the save-data buckets (stored as decimal text).</summary>
    public static long BucketLong(string key, long defaultValue, string? subKey = null)
    {
        if (!TryStored(key, subKey, out object? raw))
            return defaultValue;
        if (raw is string text && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n))
            return n;
        return Damaged(key, subKey, raw, "which is not the decimal text of a 64-bit whole number",
            defaultValue.ToString(CultureInfo.InvariantCulture), defaultValue);
    }

    /// <summary>A string of the save-data buckets.</summary>
    public static string BucketString(string key, string defaultValue, string? subKey = null)
    {
        if (TryStored(key, subKey, out object? raw) && raw is not string)
            return Damaged(key, subKey, raw, "which is not text", defaultValue, defaultValue);
        return Orvane.GetString(key, defaultValue, subKey);
    }

    /// <summary>A list of strings of the save-data buckets; damaged text reads as an empty list.</summary>
    public static List<string> BucketStringList(string key, string? subKey = null)
    {
        if (TryStored(key, subKey, out object? raw) && !IsStringList(raw))
        {
            string empty = JsonObjectSerializer.ToJson(new SaveDataManager.ListSaveHolder<string> { savedList = [] });
            return Damaged(key, subKey, raw, "which is not a stored list of texts", empty, new List<string>());
        }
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
        {
            object found = PlayerPrefs.GetString(key, PlayerPrefs.GetFloat(key, 0f).ToString(CultureInfo.InvariantCulture));
            return PrefDamaged(key, found, "which is not an integer entry", () => PlayerPrefs.SetInt(key, defaultValue), defaultValue);
        }
        return a >= min && a <= max ? a : PrefDamaged(key, a, Outside(min, max), () => PlayerPrefs.SetInt(key, defaultValue), defaultValue);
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
        {
            return PrefDamaged(key, null, "which is not a text entry",
                () => PlayerPrefs.SetString(key, defaultValue.ToString(CultureInfo.InvariantCulture)), defaultValue);
        }
        if (text.Length == 0)
            return defaultValue;
        if (!long.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
                CultureInfo.InvariantCulture, out long n))
            return PrefDamaged(key, text, "which is not a whole number", () => PlayerPrefs.SetString(key, "0"), 0L);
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

    private static string Outside(int min, int max) =>
        $"outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}";

    private static T Damaged<T>(string key, string? subKey, object? found, string problem, object? replacement, T readsAs)
    {
        Umbrella.Instance.Core.ReplaceDamaged(key, subKey, found, problem, replacement, Shown(readsAs));
        return readsAs;
    }

    private static T PrefDamaged<T>(string key, object? found, string problem, Action replace, T readsAs)
    {
        SaveDataManager.ReplaceDamagedPreference(key, found, problem, replace, Shown(readsAs));
        return readsAs;
    }

    private static string Shown<T>(T value) => value switch
    {
        List<string> => "an empty list",
        bool on => on ? "on" : "off",
        string text => $"\"{text}\"",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };
}
