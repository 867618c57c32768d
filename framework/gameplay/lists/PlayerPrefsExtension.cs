using System.Globalization;
using Engine.Platform;

namespace OrvGameplay;

/// <summary>64-bit integers (as decimal text) and bools (as 1 or 0) on the preference store,
/// which itself keeps only 32-bit integers, floats and strings.</summary>
public static class PlayerPrefsExtension
{
    /// <summary>The decimal text under <paramref name="key"/> (blanks around it and a sign allowed);
    /// <paramref name="defaultValue"/> for an absent or empty entry, 0 for text that is not a number.</summary>
    public static long GetLong(string key, long defaultValue = 0)
    {
        string text = PlayerPrefs.GetString(key, "");
        if (text.Length == 0)
            return defaultValue;
        return long.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
            CultureInfo.InvariantCulture, out long n) ? n : 0;
    }

    public static void SetLong(string key, long value) => PlayerPrefs.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>True exactly when the integer under <paramref name="key"/> is 1.</summary>
    public static bool GetBool(string key, bool defaultValue = false) => PlayerPrefs.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetBool(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);
}
