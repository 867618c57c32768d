using Engine;

/// <summary>
/// The game's screens by its own identifiers: translates each into the resource path of the
/// screen's template and forwards to the game's screen stack. The game changes screens only
/// through here.
/// </summary>
public static class GameScreenManager
{
    /// <summary>The game's screen identifiers; <see cref="ScreenNames"/> holds each one's template path.</summary>
    public enum ScreenID
    {
        NONE = 0,
        START_SCREEN = 1,
        GAMEPLAY_SCREEN = 2,
        LEVEL_COMPLETE = 3,
        GAME_OVER = 4,
        LEVEL_SELECT = 5,
        LOOKS = 6,
    }

    /// <summary>Template paths by identifier value; "NONE" has no template and is never shown.</summary>
    public static readonly string[] ScreenNames =
    [
        "NONE",
        "Prefabs/Screens/StartScreen",
        "Prefabs/Screens/GameScreen",
        "Prefabs/Screens/LevelCompleteScreen",
        "Prefabs/Screens/GameOverScreen",
        "Prefabs/Screens/LevelSelectScreen",
        "Prefabs/Screens/LooksScreen",
    ];

    public static string GetScreenName(ScreenID id) => ScreenNames[(int)id];

    public static UI.Screen PushScreen(ScreenID id, bool pushBehind = false) =>
        UI.ScreenManager.Instance!.PushScreen(GetScreenName(id), pushBehind);

    public static UI.Screen ReplaceScreen(ScreenID id, bool pushBehind = false)
    {
        Debug.Log("Replace screen " + id);
        return UI.ScreenManager.Instance!.ReplaceScreen(GetScreenName(id), pushBehind);
    }

    public static void PopScreen() => UI.ScreenManager.Instance!.PopScreen();
}
