/*
 * Checks the game's money and resource stores and the widgets that count up to their values.
 * SimpleBank and ResourcesManager are reached through static instances that the KitRig brings up,
 * and each keeps its balance as text, in the Orvane save data and in PlayerPrefs. Tests compare
 * the live balance, the stored text, the announced changes and the logged warnings, since an
 * operation must keep these in step. The widget tests step the engine frame by frame and read the
 * shown text.
 */
using Engine;
using Engine.Platform;
using Engine.UI;
using OrvCore.SaveData;
using OrvGameplay;

namespace Framework.Tests.Gameplay;

public sealed class BankTests : IDisposable
{
    private readonly KitRig _kit = new();
    private readonly List<long> _money = new();

    /// <summary>
    /// Field initialisers run before this body, so the kit already exists when the listener is
    /// added. The fresh-bank test relies on the opening 0 being announced no earlier than this.
    /// </summary>
    public BankTests() => SimpleBank.MoneyValueChanged += _money.Add;

    public void Dispose() => _kit.Dispose();

    private static SimpleBank Bank => SimpleBank.Instance!;

    /// <summary>
    /// The default is not a number, so a key that was never written cannot pass for a balance.
    /// </summary>
    private static string StoredMoney() => Orvane.GetString(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, "(none)");

    [Fact]
    public void A_fresh_bank_holds_0_and_announces_it_once()
    {
        Assert.Equal(0, Bank.Money);
        Assert.Equal([0L], _money);
    }

    /// <summary>
    /// A cost of 0 succeeds even on an empty balance and is still announced. A negative cost is
    /// refused, as paying it would add money.
    /// </summary>
    [Theory]
    [InlineData(50, 50, true, 0)]
    [InlineData(49, 50, false, 49)]
    [InlineData(0, 0, true, 0)]
    [InlineData(10, -5, false, 10)]
    public void A_purchase_pays_only_what_the_balance_holds_and_never_adds(long balance, long cost, bool paid, long after)
    {
        Bank.OverrideMoney(balance);
        // Drops the announcements made by the start and the override, leaving those of the
        // purchase.
        _money.Clear();
        Assert.Equal(paid, Bank.CanAfford(cost));
        Assert.Equal(paid, Bank.Purchase(cost));
        Assert.Equal(after, Bank.Money);
        Assert.Equal(paid ? [after] : [], _money);
        Assert.Equal(after.ToString(), StoredMoney());
    }

    /// <summary>
    /// The first two rows would pass the end of long by 5 and wrap to the opposite sign. The last
    /// shows that a balance may go below zero: 100 - 250 = -150.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue - 5, 10, long.MaxValue)]
    [InlineData(long.MinValue + 5, -10, long.MinValue)]
    [InlineData(100, -250, -150)]
    public void Adding_money_stops_at_the_ends_of_the_range_instead_of_wrapping(long start, long add, long expected)
    {
        Bank.OverrideMoney(start);
        Bank.AddMoney(add);
        Assert.Equal(expected, Bank.Money);
        Assert.Equal(expected.ToString(), StoredMoney());
    }

    [Fact]
    public void The_balance_is_saved_as_decimal_text_and_comes_back_after_a_restart()
    {
        // This amount does not fit in an int, so a store that narrowed it would fail here.
        Bank.AddMoney(1234567890123);
        Assert.Equal("1234567890123", StoredMoney());
        _kit.Restart();
        Assert.Equal(1234567890123, Bank.Money);
    }

    /// <summary>
    /// Two kinds of damage: text that is no number, and a number stored where text is expected.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData(17)]
    public void A_damaged_balance_reads_as_0_with_one_warning_and_the_rest_of_the_bucket_stays(object damaged)
    {
        // A neighbour in the same bucket, to show that one bad value does not cost the others.
        Orvane.SetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, 4);
        if (damaged is string text)
            Orvane.SetString(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, text);
        else
            Orvane.SetInt(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, (int)damaged);
        _kit.Restart();
        Assert.Equal(0, Bank.Money);
        Assert.Equal(1, _kit.LogLines("\"simple_bank_money\" holds"));
        Assert.Equal(4, Orvane.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, 0));
        Bank.AddMoney(5);
        Assert.Equal("5", StoredMoney());
    }

    [Fact]
    public void A_resource_starts_from_its_saved_text_and_pays_from_it()
    {
        // The text has to be stored before RegisterResource, which reads it and announces 120.
        PlayerPrefs.SetString("Resource_Gems", "120");
        var events = new List<string>();
        ResourcesManager.ResourceValueChanged += (id, v) => events.Add($"{id}={v}");
        var resources = ResourcesManager.Instance!;
        resources.RegisterResource("Gems");
        Assert.True(resources.Purchase("Gems", 20));
        Assert.False(resources.Purchase("Gems", 101));
        Assert.False(resources.CanAfford("Gems", 101));
        Assert.False(resources.Purchase("Gems", -3));
        Assert.Equal(100, resources.GetResource("Gems"));
        Assert.Equal("100", PlayerPrefs.GetString("Resource_Gems"));
        // The refused purchases of 101 and -3 raise no event, so the list holds just the loaded
        // value and the one payment.
        Assert.Equal(["Gems=120", "Gems=100"], events);
    }

    [Fact]
    public void An_unregistered_or_twice_registered_resource_is_a_logged_caller_error_that_changes_nothing()
    {
        var resources = ResourcesManager.Instance!;
        resources.RegisterResource("Wood");
        resources.Add("Wood", 5);
        resources.RegisterResource("Wood");
        resources.Add("Stone", 5);
        // The second registration leaves the 5 in place instead of starting Wood again from 0.
        Assert.Equal(5, resources.GetResource("Wood"));
        Assert.Equal(0, resources.GetResource("Stone"));
        Assert.False(PlayerPrefs.HasKey("Resource_Stone"));
        Assert.Equal(1, _kit.LogLines("'Wood' is registered already"));
        // One line comes from Add and one from GetResource, which still returns 0.
        Assert.Equal(2, _kit.LogLines("'Stone' is not registered"));
    }

    /// <summary>
    /// Spaces around a number are accepted, and empty text counts as 0 without a warning; other
    /// text gives 0 and one warning.
    /// </summary>
    [Theory]
    [InlineData("12x", 0, 1)]
    [InlineData(" 42 ", 42, 0)]
    [InlineData("", 0, 0)]
    public void A_saved_resource_text_reads_as_its_number_or_0(string text, long expected, int warnings)
    {
        PlayerPrefs.SetString("Resource_Ore", text);
        ResourcesManager.Instance!.RegisterResource("Ore");
        Assert.Equal(expected, ResourcesManager.Instance.GetResource("Ore"));
        Assert.Equal(warnings, _kit.LogLines("\"Resource_Ore\" holds"));
    }

    private CoinWidget Coin(int speed = 4)
    {
        var go = new GameObject("Coins");
        // The object stays inactive while its fields are filled, so the widget first becomes
        // active with its text, prefix and speed in place.
        go.SetActive(false);
        var coin = go.AddComponent<CoinWidget>();
        coin.m_currentMoney = go.AddComponent<Text>();
        coin.m_currencyPrefix = "$";
        coin.m_valueInterpSpeed = speed;
        go.SetActive(true);
        _kit.Step();
        return coin;
    }

    // The numbers the text shows, one per count step, until the count ends.
    private List<string> CountShown(Text text, int frames = 300)
    {
        var shown = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            string before = text.Value;
            _kit.Step();
            if (text.Value != before)
                shown.Add(text.Value);
        }
        return shown;
    }

    [Fact]
    public void The_coin_widget_counts_a_quarter_of_the_way_each_step_and_ends_with_steps_of_one()
    {
        var coin = Coin();
        Bank.AddMoney(1000);
        var shown = CountShown(coin.m_currentMoney!);
        // Each step adds the remaining distance divided by 4, rounded down: 1000 / 4 = 250, 750 /
        // 4 = 187 gives 437, 563 / 4 = 140 gives 577. Once fewer than 4 remain the quotient is 0,
        // so a step is at least 1; otherwise the count would stop short at $997.
        Assert.Equal(["$250", "$437", "$577", "$682"], shown.Take(4));
        Assert.Equal(25, shown.Count);
        Assert.Equal("$1000", shown[^1]);
        Assert.Equal(["$998", "$999", "$1000"], shown.TakeLast(3));
    }

    [Fact]
    public void A_second_change_during_a_count_jumps_to_the_previous_target_and_counts_on_from_there()
    {
        var coin = Coin();
        Bank.AddMoney(100);
        _kit.Step(3);
        Assert.InRange(coin.FollowValue, 1, 99);
        // The new target is 200, but the text goes to the old target, 100, within the call and
        // before any frame runs.
        Bank.AddMoney(100);
        Assert.Equal("$100", coin.m_currentMoney!.Value);
        long shownBefore = coin.FollowValue;
        // 200 is already the target, so setting it again must neither jump nor restart the count.
        coin.SetValue(200);
        Assert.Equal(shownBefore, coin.FollowValue);
        _kit.Step(2000);
        Assert.Equal("$200", coin.m_currentMoney.Value);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_speed_below_1_jumps_to_the_target_on_the_next_step(int speed)
    {
        var coin = Coin(speed);
        // Speeds of 0 and -3 are raised to 1. As the divisor of the remaining distance, 1 covers
        // all of it in one step, and 0 would divide by zero.
        Assert.Equal(1, coin.m_valueInterpSpeed);

        ResourcesManager.Instance!.RegisterResource("Gold");
        var go = new GameObject("Gold");
        go.SetActive(false);
        var widget = go.AddComponent<ResourcesWidget>();
        widget.m_currentValue = go.AddComponent<Text>();
        widget.m_resource = "Gold";
        widget.m_valueInterpSpeed = speed;
        widget.m_resourceSuffix = " gold";
        go.SetActive(true);
        ResourcesManager.Instance.Add("Gold", 12345);
        // Long enough for one count step to fall due, in which the text must land on the full
        // value.
        _kit.StepSeconds(0.1f);
        Assert.Equal("12,345 gold", widget.m_currentValue.Value);
        Bank.AddMoney(777);
        _kit.StepSeconds(0.1f);
        Assert.Equal("$777", coin.m_currentMoney!.Value);
    }

    [Fact]
    public void A_count_across_the_whole_range_never_overshoots()
    {
        // The distance from end to end is 2^64 - 1, too large for a long, so a plain subtraction
        // would overflow. Divisor 1 must land exactly on the target, and divisor 2 on the middle,
        // which is -1.
        Assert.Equal(long.MaxValue, CountStep.Next(long.MinValue, long.MaxValue, 1));
        Assert.Equal(long.MinValue / 2 + long.MaxValue / 2, CountStep.Next(long.MinValue, long.MaxValue, 2));
    }
}
