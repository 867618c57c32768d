using System.Globalization;

namespace OrvCore.SaveData;

// Reads of saved numbers that have a range (a level index, a counter, a switch). A stored value
// outside its range, or of another kind, is damaged (SaveDataManager.Damaged.cs): it reads as the
// default and is kept aside before the default replaces it.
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
        ReplaceDamaged(key, subKey, stored,
            $"outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}",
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
        ReplaceDamaged(key, subKey, stored, "which is not 0 or 1", defaultValue ? 1 : 0, defaultValue ? "on" : "off");
        return defaultValue;
    }
}
