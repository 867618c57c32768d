using Engine;
using Engine.Platform;
using OrvGameplay;

/// <summary>
/// The records of won levels: stars by the share of the level's walkers saved (every walker the
/// level offers: start island, midway islands and pills), the best stars per level under keys of
/// their own in the preference store, the best count saved per level through the score kit (one
/// placement per level), and coins into the bank for every walker saved plus a bonus for each star
/// above the level's best before the win (a replay pays the walkers again, never the same stars).
/// Main thread only.
/// </summary>
public static class LevelRecords
{
    /// <summary>Share of the walkers on offer, in percent, that earns three stars.</summary>
    public const int THREE_STARS_PERCENT = 80;

    /// <summary>Share, in percent, that earns two stars; any win earns at least one.</summary>
    public const int TWO_STARS_PERCENT = 50;

    public const int COINS_PER_WALKER = 5;
    public const int COINS_PER_STAR = 10;

    /// <summary>Preference key of a level's best stars, followed by the level index.</summary>
    public const string BEST_STARS_KEY = "level_best_stars_";

    /// <summary>Score placement of a level's best count saved, followed by the level number from 01.</summary>
    public const string PLACEMENT_PREFIX = "level_";

    private static LevelResult? s_last;

    static LevelRecords() => StaticState.Register(static () => s_last = null);

    /// <summary>The result of the last won level in this run, or none.</summary>
    public static LevelResult? Last => s_last;

    /// <summary>Stars for <paramref name="saved"/> of <paramref name="onOffer"/> walkers: 0 for none
    /// saved, else 1 to 3 by the share thresholds (an offer below the count saved counts as the count).</summary>
    public static int Stars(int saved, int onOffer)
    {
        if (saved <= 0)
            return 0;
        long of = Math.Max(onOffer, saved);
        if (saved * 100L >= of * THREE_STARS_PERCENT)
            return 3;
        return saved * 100L >= of * TWO_STARS_PERCENT ? 2 : 1;
    }

    /// <summary>The best stars saved for level <paramref name="level"/> (index from 0); 0 when never won.
    /// A stored value outside 0 to 3 is read as the nearest of them, with a warning.</summary>
    public static int BestStars(int level)
    {
        int stored = PlayerPrefs.GetInt(BEST_STARS_KEY + level, 0);
        if (stored is >= 0 and <= 3)
            return stored;
        Debug.LogWarning($"The best stars of level {level + 1} read {stored}; stars run from 0 to 3, so {Math.Clamp(stored, 0, 3)} is shown.");
        return Math.Clamp(stored, 0, 3);
    }

    /// <summary>The score placement that holds level <paramref name="level"/>'s best count saved.</summary>
    public static string Placement(int level) => PLACEMENT_PREFIX + (level + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The best count saved for a level (index from 0); 0 when never won.</summary>
    public static int BestSaved(int level) => ScoreManager.Instance!.GetBestScore(Placement(level));

    /// <summary>
    /// Records a won level: stars (a better result replaces the saved best, a worse one leaves it),
    /// the best count saved, and the coins paid into the bank, in save data in memory (the level's
    /// completion then writes it to the device). <paramref name="leftBehind"/> is how many walkers
    /// on offer neither arrived nor died (a pill not taken, islanders not fetched), for the card.
    /// Returns the result for the result screen.
    /// </summary>
    public static LevelResult RecordWin(int level, int saved, int onOffer, int leftBehind = 0)
    {
        int stars = Stars(saved, onOffer);
        int previousStars = BestStars(level);
        if (stars > previousStars)
            PlayerPrefs.SetInt(BEST_STARS_KEY + level, stars);

        var score = ScoreManager.Instance!;
        score.ChangePlacement(Placement(level));
        int previousBest = score.BestScore;
        score.SetScore(saved);
        score.UpdateScores();

        var bank = SimpleBank.Instance!;
        long before = bank.Money;
        int newStars = Math.Max(0, stars - previousStars);
        long coins = (long)Math.Max(saved, 0) * COINS_PER_WALKER + (long)newStars * COINS_PER_STAR;
        bank.AddMoney(coins);

        s_last = new LevelResult(level, stars, previousStars, saved, Math.Max(onOffer, saved), Math.Max(leftBehind, 0), previousBest, score.BestScore, coins, before);
        return s_last;
    }
}
