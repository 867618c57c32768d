using Engine;

/// <summary>A result screen's replay control: plays the level just played again from its start,
/// leaving the saved progress where it is.</summary>
public sealed class ReplayLevelButton : Behaviour
{
    /// <summary>Entry point for the button.</summary>
    public void OnPress()
    {
        var session = GameManager.Instance!;
        session.PlayLevel(session.LevelNumber());
    }
}
