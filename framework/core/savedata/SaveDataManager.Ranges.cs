using System.Globalization;
using Engine;

namespace OrvCore.SaveData;

// Reads of saved numbers that have a range (a level index, a counter, a switch). A stored value
// outside its range, or of another kind, reads as the default with one warning, and the default
// is written in its place, so the next save stores a sound value and the warning is not repeated.
public partial class SaveDataManager
{
    /// <summary>Largest value of a counter that is still safe to add one to.</summary>
    public const int MAX_COUNTER = int.MaxValue - 1;

    /// <summary>The integer under (key, sub-key) when it lies in <paramref name="min"/> to
    /// <paramref name="max"/>; absent, the default; anything else, the default (stored in its place).</summary>
    public int GetIntInRange(string key, string? subKey, int min, int max, int defaultValue)
    {
        if (!TryGetStoredValue(key, subKey, out object? stored))
            return GetInt(key, subKey, defaultValue);
        if (stored is int n && n >= min && n <= max)
            return n;
        if (stored is long l && l >= min && l <= max)
            return (int)l;
        ReplaceOutOfRange(key, subKey, stored,
            $"{min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}",
            defaultValue, defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    /// <summary>A switch stored as 1 (on) or 0 (off); absent, the default; anything else, the
    /// default (stored in its place).</summary>
    public bool GetSwitch(string key, string? subKey, bool defaultValue)
    {
        if (!TryGetStoredValue(key, subKey, out object? stored))
            return GetBool(key, subKey, defaultValue);
        if (stored is int n && n is 0 or 1)
            return n == 1;
        ReplaceOutOfRange(key, subKey, stored, "0 or 1", defaultValue ? 1 : 0, defaultValue ? "on" : "off");
        return defaultValue;
    }

    private void ReplaceOutOfRange(string key, string? subKey, object? stored, string range, int replacement, string shown)
    {
        string value = stored switch
        {
            null => "no value",
            string text => $"the text \"{(text.Length > 40 ? text[..40] + "..." : text)}\"",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => stored.GetType().Name,
        };
        Debug.LogWarning($"Save data: \"{FullKey(key, subKey)}\" holds {value}, outside {range}; it reads as {shown}, which the next save stores.");
        SetInt(key, subKey, replacement);
    }
}
