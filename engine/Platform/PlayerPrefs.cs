namespace Engine.Platform;

/// <summary>The running engine's preference store: string, int and float entries kept in memory
/// and written to the device by <see cref="Save"/>. An entry never saved is gone after a restart.</summary>
public static class PlayerPrefs
{
    private static PreferenceStore S => EngineHost.Require().Prefs;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();

    /// <summary>Keeps a value as found before something replaces it (table "entries_damaged", with
    /// the next save).</summary>
    public static void KeepAside(string key, string text, string problem) => S.KeepAside(key, text, problem);

    /// <summary>Keeps the entry under <paramref name="key"/> as it is now before something replaces it.</summary>
    public static void KeepEntryAside(string key, string problem) => S.KeepEntryAside(key, problem);

    /// <summary>Writes every change to the device in one transaction; false if that failed (the
    /// failure is logged and the changes stay pending).</summary>
    public static bool Save() => S.Flush();
}
