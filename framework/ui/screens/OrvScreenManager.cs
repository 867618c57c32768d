using OrvCore.UI;

namespace OrvUserInterface;

/// <summary>The framework's second screen stack, a singleton with its own stack and root canvas.</summary>
public sealed class ScreenManager : ScreenStackManager<ScreenManager, Screen>
{
    /// <summary>Pushes a copy of the screen template at <paramref name="screenDir"/>.</summary>
    public Screen PushScreen(string screenDir, bool pushBehind = false) => PushScreen(GetScreenModel(screenDir), pushBehind);

    public Screen ReplaceScreen(string screenDir, bool pushBehind = false) => ReplaceScreen(GetScreenModel(screenDir), pushBehind);

    public Screen ReplaceAllScreens(string screenDir) => ReplaceAllScreens(GetScreenModel(screenDir));

    public void ReplaceScreenAtStackLevel(string screenDir, int stackLevel) =>
        ReplaceScreenAtStackLevel(GetScreenModel(screenDir), stackLevel);
}
