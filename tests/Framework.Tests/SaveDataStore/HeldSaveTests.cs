using OrvCore.SaveData;

namespace Framework.Tests.SaveDataStore;

/// <summary>A purchase pays and then stores what it bought; each step saves at once. Held saves
/// make both one flush, so a kill between the two can keep neither half alone.</summary>
public sealed class HeldSaveTests : IDisposable
{
    private readonly RestartableEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private static void Buy()
    {
        Orvane.SetLong(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 40);
        Orvane.Save();
        using (Orvane.HoldSaves())
        {
            Orvane.SetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, 3, "Speed");
            Orvane.Save();
        }
    }

    // A killed process: nothing flushed afterwards; what the next run reads is what the device holds.
    private (long Money, int Level) AfterAKill()
    {
        _engine.Restart();
        _engine.StartStore();
        return (Orvane.GetLong(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, 0), Orvane.GetInt(BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE, 0, "Speed"));
    }

    [Fact]
    public void Saves_inside_a_hold_reach_the_device_only_when_the_outermost_hold_ends()
    {
        _engine.StartStore();
        // The process is killed while the hold is still open.
        _ = Orvane.HoldSaves();
        Buy();
        Assert.Equal((0L, 0), AfterAKill());
    }

    [Fact]
    public void A_hold_that_ends_saves_everything_asked_for_inside_it_at_once()
    {
        _engine.StartStore();
        using (Orvane.HoldSaves())
            Buy();
        Assert.Equal((40L, 3), AfterAKill());
    }
}
