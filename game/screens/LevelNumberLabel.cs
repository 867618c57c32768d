using Engine;
using Engine.Content;
using Engine.UI;

/// <summary>Shows the level the player is on ("LEVEL 3") on the start screen.</summary>
public sealed class LevelNumberLabel : Behaviour, IContentValidated
{
    public Text m_text = null!;

    protected override void Start() => m_text.Value = "LEVEL " + (GameManager.Instance!.LevelNumber() + 1);

    public string? Validate() => m_text == null ? "m_text must name the level label" : null;
}
