using System.Globalization;
using Engine.Platform;

namespace OrvCore.SaveData;

// Typed access. Every getter falls back to its default for a key no bucket declared; a value of
// another type than the getter's reads as the default too (the float getter accepts any number
// or numeric text).
public partial class SaveDataManager
{
    /// <summary>
    /// The value held in its bucket under (key, sub-key) as stored, without conversion, so a
    /// caller can tell an absent value from one of the wrong kind. False when no bucket declared
    /// the key or the bucket holds nothing there.
    /// </summary>
    public bool TryGetStoredValue(string key, string? subKey, out object? value)
    {
        value = null;
        var bucket = GetBucketForKey(key);
        if (bucket == null)
            return false;
        value = bucket.GetValue(key, subKey, null, out bool hasKey);
        return hasKey;
    }

    /// <summary>
    /// The 32-bit integer under (key, sub-key). When the bucket does not hold it and the preference
    /// store has an entry under the bare key (an earlier storage scheme), that entry's integer.
    /// </summary>
    public int GetInt(string key, string? subKey, int defaultValue = 0)
    {
        var bucket = GetBucketForKey(key);
        if (bucket == null)
            return defaultValue;
        // No fallback object: boxing the default would allocate on every read (the haptics
        // switch is read every frame); an absent value falls to the default below.
        object? value = bucket.GetValue(key, subKey, null, out bool hasKey);
        if (!hasKey && PlayerPrefs.HasKey(key))
            return PlayerPrefs.GetInt(key, defaultValue);
        return value switch
        {
            int n => n,
            // A stored int.MinValue is eleven characters long and reads back as a 64-bit number.
            long n when n is >= int.MinValue and <= int.MaxValue => (int)n,
            _ => defaultValue,
        };
    }

    /// <summary>True exactly when the integer under (key, sub-key) is 1 (read with default 1 or 0).</summary>
    public bool GetBool(string key, string? subKey, bool defaultValue = false) =>
        GetInt(key, subKey, defaultValue ? 1 : 0) == 1;

    /// <summary>Any stored number or numeric text as a 32-bit float; an integer 5 reads as 5.0.</summary>
    public float GetFloat(string key, string? subKey, float defaultValue = 0f)
    {
        var bucket = GetBucketForKey(key);
        if (bucket == null)
            return defaultValue;
        object? value = bucket.GetValue(key, subKey, null, out bool hasKey);
        if (!hasKey && PlayerPrefs.HasKey(key))
            return PlayerPrefs.GetFloat(key, defaultValue);
        return value switch
        {
            float f => f,
            int n => n,
            long n => n,
            double d => (float)d,
            string s when float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) => f,
            _ => defaultValue,
        };
    }

    public string GetString(string key, string? subKey, string defaultValue)
    {
        var bucket = GetBucketForKey(key);
        if (bucket == null)
            return defaultValue;
        object? value = bucket.GetValue(key, subKey, defaultValue, out bool hasKey);
        if (!hasKey && PlayerPrefs.HasKey(key))
            return PlayerPrefs.GetString(key, defaultValue);
        return value as string ?? defaultValue;
    }

    /// <summary>
    /// The 64-bit integer stored as decimal text under (key, sub-key); text that does not parse
    /// reads as 0, anything that is not text (or no value) as the default.
    /// </summary>
    public long GetLong(string key, string? subKey, long defaultValue)
    {
        var bucket = GetBucketForKey(key);
        if (bucket == null)
            return defaultValue;
        object? value = bucket.GetValue(key, subKey, null, out _);
        if (value is not string text)
            return defaultValue;
        return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) ? n : 0;
    }

    public void SetInt(string key, string? subKey, int value) => SetValue(key, subKey, value);

    /// <summary>Stores 1 for true and 0 for false.</summary>
    public void SetBool(string key, string? subKey, bool value) => SetValue(key, subKey, value ? 1 : 0);

    public void SetFloat(string key, string? subKey, float value) => SetValue(key, subKey, value);

    public void SetString(string key, string? subKey, string value) => SetValue(key, subKey, value);

    /// <summary>Stores the decimal text of the value, so it survives storage unchanged.</summary>
    public void SetLong(string key, string? subKey, long value) =>
        SetValue(key, subKey, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Stores an already converted value under (key, sub-key) in the key's bucket and marks it changed.</summary>
    public void SetValue(string key, string? subKey, object? value)
    {
        var bucket = GetBucketForKey(key);
        if (bucket == null)
        {
            ReportUnregistered(key, "stored");
            return;
        }
        bucket.SetValue(key, subKey, value);
    }
}
