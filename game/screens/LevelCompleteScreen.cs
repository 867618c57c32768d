using Engine.Content;
using Engine.UI;

/// <summary>The level-complete screen: shows the saved percentage; its restart control loads the next level.</summary>
public sealed class LevelCompleteScreen : UI.Screen, IContentValidated
{
    public Text m_numSavedText = null!;

    protected override void Start() => m_numSavedText.Value = HumanoidManager.Instance!.PercentageSaved() + "% Saved";

    /// <summary>Entry point for the restart control: the session resets and loads the level the progress now names.</summary>
    public void ResetGame()
    {
        GameManager.Instance!.ChooseNextLevel();
        GameplayEvents.SendRestartGameEvent();
    }

    public string? Validate() => m_numSavedText == null ? "m_numSavedText must name the screen's saved label" : null;
}
