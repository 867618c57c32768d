using System.Collections;
using Engine;
using Engine.Content;
using Engine.UI;
using OrvAudio;
using OrvCore;
using OrvGameplay;

/// <summary>
/// The level-complete screen's rewards for the win just recorded: the stars light one by one,
/// each with its chime a little higher than the last; then the coins count up in the kit's coin
/// widget from the balance before the win; beside them the coins earned and the level's best
/// count saved ("best 7 of 8", marked when this win set it), how many walkers were left behind
/// ("8 left behind", blank when none), and what the stars paid ("+10 for 1 new star": only stars
/// above the level's best pay). Without a recorded win (the screen shown on its own) the stars
/// stay dim and the labels keep their template texts.
/// </summary>
public sealed class LevelRewards : Behaviour, IContentValidated
{
    /// <summary>Seconds before the first star and between stars.</summary>
    private const float STAR_INTERVAL = 0.4f;

    /// <summary>How much higher each star's chime plays than the one before.</summary>
    private const float STAR_PITCH_STEP = 0.12f;

    public Image[] m_stars = [];
    public Color m_litColour = new(1f, 0.78f, 0.18f, 1f);
    public Color m_dimColour = new(0.1f, 0.2f, 0.3f, 0.25f);
    public AudioClipReference m_starSound = new();
    public CoinWidget? m_coins;
    public Text? m_earnedText;
    public Text? m_bestText;
    public Text? m_leftBehindText;
    public Text? m_bonusText;

    protected override void Start()
    {
        foreach (var star in m_stars)
            star.Color = m_dimColour;
        var result = LevelRecords.Last;
        if (result == null)
            return;
        if (m_earnedText != null)
            m_earnedText.Value = "+" + result.Coins;
        if (m_bestText != null)
            m_bestText.Value = $"best {result.BestSaved} of {result.OnOffer}" + (result.BestSaved > result.PreviousBestSaved ? "  NEW!" : "");
        if (m_leftBehindText != null)
            m_leftBehindText.Value = result.LeftBehind > 0 ? $"{result.LeftBehind} left behind" : "";
        if (m_bonusText != null)
            m_bonusText.Value = BonusLine(result);
        StartCoroutine(Reveal(result));
    }

    /// <summary>The card's line on the star bonus of <paramref name="result"/>.</summary>
    public static string BonusLine(LevelResult result)
    {
        int paid = result.NewStars;
        string stars = paid == 1 ? "star" : "stars";
        if (paid == 0)
            return "no star bonus: no star above your best";
        return result.PreviousBestStars == 0
            ? $"+{paid * LevelRecords.COINS_PER_STAR} for {paid} {stars}"
            : $"+{paid * LevelRecords.COINS_PER_STAR} for {paid} new {stars}";
    }

    private IEnumerator Reveal(LevelResult result)
    {
        // After the coin widget's own start, which shows the balance as it is now.
        yield return null;
        m_coins?.SetValue(result.BalanceBefore, animate: false);
        for (int i = 0; i < m_stars.Length && i < result.Stars; i++)
        {
            yield return new WaitForSeconds(STAR_INTERVAL);
            m_stars[i].Color = m_litColour;
            m_stars[i].Transform.LocalScale = new Vector3(1.25f, 1.25f, 1f);
            if (m_starSound.audioClip != null)
                Orvane.PlayOneShotSFX(m_starSound, m_starSound.volume, pitch: 1f + STAR_PITCH_STEP * i);
            StartCoroutine(Settle(m_stars[i].Transform));
        }
        yield return new WaitForSeconds(STAR_INTERVAL);
        m_coins?.SetValue(result.BalanceBefore + result.Coins);
    }

    // A lit star pops a quarter larger and eases back to its size.
    private static IEnumerator Settle(Transform star)
    {
        for (float t = 0f; t < 0.2f; t += Time.DeltaTime)
        {
            float s = 1.25f - 0.25f * (t / 0.2f);
            star.LocalScale = new Vector3(s, s, 1f);
            yield return null;
        }
        star.LocalScale = Vector3.One;
    }

    public string? Validate() => m_stars.Length == 3 ? null : "m_stars must name the screen's three star images";
}
