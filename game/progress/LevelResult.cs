/// <summary>What one won level earned: its stars (1 to 3) beside the best before this win, the
/// walkers saved of those on offer and those left behind (neither arrived nor died), the best count
/// before and after, and the coins paid.</summary>
public sealed record LevelResult(
    int Level,
    int Stars,
    int PreviousBestStars,
    int Saved,
    int OnOffer,
    int LeftBehind,
    int PreviousBestSaved,
    int BestSaved,
    long Coins,
    long BalanceBefore)
{
    /// <summary>Stars above the best before this win: the only ones that pay their bonus.</summary>
    public int NewStars => Math.Max(0, Stars - PreviousBestStars);
}
