/// <summary>The game-over screen; its restart control plays the same level again.</summary>
public sealed class GameOverScreen : UI.Screen
{
    /// <summary>Entry point for the restart control: the session resets, then play starts again.</summary>
    public void ResetGame()
    {
        GameManager.Instance!.RestartLevel();
    }
}
