using Engine;
using Engine.Content;
using Engine.UI;

/// <summary>A result screen's count, "saved N of M" (walkers arrived of walkers spawned), and
/// where the screen has no percentage of its own, the percentage as the level-complete screen
/// shows it.</summary>
public sealed class SavedCountLabel : Behaviour, IContentValidated
{
    public Text m_countText = null!;
    public Text? m_percentText;

    protected override void Start()
    {
        var humans = HumanoidManager.Instance!;
        m_countText.Value = $"saved {GameManager.Instance!.NumHumansSaved()} of {humans.NumHumansSpawned()}";
        if (m_percentText != null)
            m_percentText.Value = humans.PercentageSaved() + "% Saved";
    }

    public string? Validate() => m_countText == null ? "m_countText must name the label of the count" : null;
}
