using OrvCore.UI;

namespace UI;

/// <summary>The game's screen stack, a singleton. Screen templates are named by resource path.</summary>
public sealed class ScreenManager : ScreenStackManager<ScreenManager, Screen>
{
    /// <summary>Pushes a copy of the screen template at <paramref name="screenName"/>.</summary>
    public Screen PushScreen(string screenName, bool pushBehind = false) => PushScreen(GetScreenModel(screenName), pushBehind);

    public Screen ReplaceScreen(string screenName, bool pushBehind = false) => ReplaceScreen(GetScreenModel(screenName), pushBehind);

    public Screen ReplaceAllScreens(string screenName) => ReplaceAllScreens(GetScreenModel(screenName));

    public void ReplaceScreenAtStackLevel(string screenName, int stackLevel) =>
        ReplaceScreenAtStackLevel(GetScreenModel(screenName), stackLevel);
}
