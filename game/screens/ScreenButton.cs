using Engine;

/// <summary>A control that puts up another of the game's screens in place of this one (the start
/// screen's level select and looks, their way back).</summary>
public sealed class ScreenButton : Behaviour
{
    public GameScreenManager.ScreenID m_screen = GameScreenManager.ScreenID.START_SCREEN;

    /// <summary>Entry point for the button.</summary>
    public void OnPress() => GameScreenManager.ReplaceScreen(m_screen);
}
