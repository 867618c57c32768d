using Engine.Content;
using Engine.UI;

/// <summary>The gameplay screen: the level number and, from the level's first arrival on, the
/// saved percentage. A fresh copy comes up for every level.</summary>
public sealed class GameScreen : UI.Screen, IContentValidated
{
    public Text m_levelNumText = null!;
    public Text m_numSavedText = null!;

    protected override void Start()
    {
        GameplayEvents_ResetLevel();
        GameplayEvents.RestartedGame += GameplayEvents_ResetLevel;
        GameplayEvents.SavedAHumanEvent += GameplayEvents_SavedAHuman;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.RestartedGame -= GameplayEvents_ResetLevel;
        GameplayEvents.SavedAHumanEvent -= GameplayEvents_SavedAHuman;
        base.OnDestroy();
    }

    public void GameplayEvents_ResetLevel() => m_levelNumText.Value = "LEVEL " + (GameManager.Instance!.LevelNumber() + 1);

    public void GameplayEvents_SavedAHuman() => m_numSavedText.Value = HumanoidManager.Instance!.PercentageSaved() + "% SAVED ";

    public string? Validate() =>
        m_levelNumText == null || m_numSavedText == null ? "m_levelNumText and m_numSavedText must name the screen's level and saved labels" : null;
}
