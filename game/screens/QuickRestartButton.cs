/// <summary>The gameplay screen's one-tap restart: the current level plays again from its start,
/// as the game-over screen's retry does. One restart per gameplay screen: the restart brings a
/// fresh screen, so taps on the old one before it goes do nothing.</summary>
public sealed class QuickRestartButton : OnceButton
{
    protected override void Act() => GameManager.Instance!.RestartLevel();
}
