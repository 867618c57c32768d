/// <summary>The pause pop-up's restart: closes the pop-up and plays the current level again from
/// its start, as the game-over screen's retry does, once per opened pop-up.</summary>
public sealed class RestartLevelButton : OnceButton
{
    protected override void Act() => GameManager.Instance!.RestartLevel();
}
