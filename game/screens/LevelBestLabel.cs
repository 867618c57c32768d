using Engine;
using Engine.Content;
using Engine.UI;

/// <summary>The game-over screen's record of the level: its best count saved so far
/// ("best 5 of 8"), or a line saying it has not been won yet.</summary>
public sealed class LevelBestLabel : Behaviour, IContentValidated
{
    public Text m_text = null!;

    protected override void Start()
    {
        int level = GameManager.Instance!.LevelNumber();
        int best = LevelRecords.BestSaved(level);
        int onOffer = Level.Instance?.WalkersOnOffer() ?? 0;
        m_text.Value = best > 0 ? $"best {best} of {Math.Max(onOffer, best)}" : "not won yet";
    }

    public string? Validate() => m_text == null ? "m_text must name the label of the best" : null;
}
