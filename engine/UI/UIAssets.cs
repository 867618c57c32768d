namespace Engine.UI;

/// <summary>The UI's asset files: TrueType and OpenType fonts and their settings files.</summary>
internal static class UIAssets
{
    public static void Register(EngineHost host)
    {
        host.Content.RegisterLoader<Font>(".ttf", (file, path) => Font.Load(file, path, host.Content));
        host.Content.RegisterLoader<Font>(".otf", (file, path) => Font.Load(file, path, host.Content));
        host.Content.RegisterLoader<FontSettings>(Font.SettingsExtension, (file, _) => FontSettings.Load(file, host.Content));
    }
}
