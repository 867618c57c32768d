/// <summary>What one won level earned: its stars (1 to 3) beside the best before this win, the
/// walkers saved of those on offer with the best count before and after, and the coins paid.</summary>
public sealed record LevelResult(
    int Level,
    int Stars,
    int PreviousBestStars,
    int Saved,
    int OnOffer,
    int PreviousBestSaved,
    int BestSaved,
    long Coins,
    long BalanceBefore);
