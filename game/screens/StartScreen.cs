using Engine;

/// <summary>The start screen: the first touch anywhere puts up the gameplay screen and starts the
/// game, once per start screen. A touch on a control (the settings gear, an open pop-up) belongs
/// to that control and starts nothing.</summary>
public sealed class StartScreen : UI.Screen
{
    /// <summary>The start has been triggered.</summary>
    [NonSerialized] public bool m_starting;

    /// <summary>Entry point for a control on the template; does nothing (the touch starts the game).</summary>
    public void StartGame()
    {
    }

    protected override void Update()
    {
        if (!Input.PointerDown || m_starting)
            return;
        // Only graphics that take hits count; the screen's title, hint and veil do not.
        if (UIPress.BelongsToUI())
            return;
        m_starting = true;
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN);
        GameManager.Instance!.StartNewGame();
    }
}
