using Engine;
using Engine.Content;
using Engine.UI;

/// <summary>A result screen's count, "saved N of M": walkers arrived of all the level offers (start
/// and midway islands and pills), the count the stars and the best are measured by; and where the
/// screen has no percentage of its own, the percentage as the level-complete screen shows it
/// (arrivals of walkers spawned).</summary>
public sealed class SavedCountLabel : Behaviour, IContentValidated
{
    public Text m_countText = null!;
    public Text? m_percentText;

    protected override void Start()
    {
        var humans = HumanoidManager.Instance!;
        int onOffer = Math.Max(Level.Instance?.WalkersOnOffer() ?? 0, humans.NumHumansSpawned());
        m_countText.Value = $"saved {GameManager.Instance!.NumHumansSaved()} of {onOffer}";
        if (m_percentText != null)
            m_percentText.Value = humans.PercentageSaved() + "% Saved";
    }

    public string? Validate() => m_countText == null ? "m_countText must name the label of the count" : null;
}
