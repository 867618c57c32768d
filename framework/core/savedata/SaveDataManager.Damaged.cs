using System.Globalization;
using Engine;
using Engine.Platform;
using OrvCore.Utils;

namespace OrvCore.SaveData;

// The one policy for a saved value that is present but cannot be used (of another kind than its
// reader takes, or outside the range the reader can use). It reads as the reader's default; the
// value as found is kept in the preference store's table "entries_damaged" with its key, what is
// wrong with it and the time, before anything replaces it; one warning names it; and the default
// is written in its place, so the next save stores a sound value (in the same transaction as the
// kept original) and the warning is not repeated. The range reads here and the kit's checked
// reads both come through this file.
public partial class SaveDataManager
{
    /// <summary>
    /// Handles a damaged bucket value under (key, sub-key): keeps <paramref name="found"/> as it is
    /// stored, warns once, and stores <paramref name="replacement"/> in its place.
    /// </summary>
    /// <param name="problem">What is wrong, as a clause after the value ("outside 0 to 5").</param>
    /// <param name="readsAs">The default as the warning shows it ("0", "an empty list").</param>
    public void ReplaceDamaged(string key, string? subKey, object? found, string problem, object? replacement, string readsAs)
    {
        var bucket = GetBucketForKey(key);
        if (bucket == null)
            return;
        string fullKey = FullKey(key, subKey);
        string asStored = found as string ?? bucket.StoredText(fullKey) ?? JsonSerializer.JsonEncode(found) ?? "";
        PlayerPrefs.KeepAside(fullKey, asStored, $"in bucket \"{bucket.GetBucketKey()}\", {problem}");
        WarnDamaged(fullKey, found, problem, readsAs);
        SetValue(key, subKey, replacement);
    }

    /// <summary>
    /// Handles a damaged entry of the preference store itself under <paramref name="key"/>: keeps
    /// the entry with its type and value, warns once, then <paramref name="replace"/> writes the
    /// default in its place.
    /// </summary>
    public static void ReplaceDamagedPreference(string key, object? found, string problem, Action replace, string readsAs)
    {
        ArgumentNullException.ThrowIfNull(replace);
        PlayerPrefs.KeepEntryAside(key, problem);
        WarnDamaged(key, found, problem, readsAs);
        replace();
    }

    private static void WarnDamaged(string fullKey, object? found, string problem, string readsAs)
    {
        string value = found switch
        {
            null => "no value",
            string text => $"the text \"{(text.Length > 40 ? text[..40] + "..." : text)}\"",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => found.GetType().Name,
        };
        Debug.LogWarning($"Save data: \"{fullKey}\" holds {value}, {problem}; it reads as {readsAs}, which the next save stores, "
            + $"and the value as found is kept in table \"{PreferenceStore.DamagedTable}\".");
    }
}
