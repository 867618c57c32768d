using Engine;
using Engine.UI;

/// <summary>The start screen: the first touch anywhere puts up the gameplay screen and starts the
/// game, once per start screen. A touch on a control (the settings gear, an open pop-up) belongs
/// to that control and starts nothing. From the keyboard or a gamepad, Enter, Space or A start
/// the game the same way unless they pressed the focused control.</summary>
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
        if (m_starting)
            return;
        if (Input.PointerDown)
        {
            // Only graphics that take hits count; the screen's title, hint and veil do not.
            if (UIPress.BelongsToUI())
                return;
        }
        else if (!SubmitKeyForScreen())
        {
            return;
        }
        m_starting = true;
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN);
        GameManager.Instance!.StartNewGame();
    }

    // Alt+Enter belongs to the window (fullscreen).
    private static bool SubmitKeyForScreen()
    {
        if (EventSystem.SubmitTaken || OrvCore.UI.PopUpBase.IsTherePopupActive())
            return false;
        foreach (var press in Input.KeyPresses)
        {
            if (press.Key is Key.Enter or Key.Space or Key.GamepadA && (press.Modifiers & KeyModifiers.Alt) == 0)
                return true;
        }
        return false;
    }
}
