/*
 * Covers buying and wearing looks, from the coin balance through the cards on the looks screen to
 * what the walkers have on their heads. A test puts money in SimpleBank, fetches a card with Card,
 * presses it, and steps the game before it reads the walkers back through WornOnHeads. The classic
 * look has no headwear, so a walker wearing it shows up there as an empty name. One test also
 * relaunches from copied save files, and another checks the layout of the cards at several window
 * sizes.
 */
using Engine;
using Engine.UI;
using OrvGameplay;

namespace Game.Tests.Integration;

public sealed class LooksTests
{
    private static LookCard Card(PlayedGame game, string clientID)
    {
        // The screen is opened only if it is not up yet. Later calls find their card on the same
        // screen, so a card fetched earlier can still be read after a purchase.
        if (EngineObject.FindFirstObjectByType<LooksScreen>() == null)
        {
            GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.LOOKS);
            game.Step(2);
        }
        return EngineObject.FindObjectsByType<LookCard>().Single(c => c.m_look.clientID == clientID);
    }

    /// <summary>
    /// Gives one entry per walker in the scene, in no particular order. A bare head counts as an
    /// empty name and is not left out, so the length is also the number of walkers.
    /// </summary>
    private static string[] WornOnHeads() =>
        EngineObject.FindObjectsByType<WalkerDresser>().Select(d => d.Headwear?.Name ?? "").ToArray();

    [Fact]
    public void Coins_buy_a_look_that_dresses_every_walker_in_play_and_it_is_still_worn_after_a_relaunch()
    {
        var keep = Path.Combine(Path.GetTempPath(), "causeway-keep", Guid.NewGuid().ToString("N"));
        using (var game = new PlayedGame())
        {
            Assert.All(WornOnHeads(), h => Assert.Equal("", h));
            SimpleBank.Instance!.AddMoney(100);
            var sailor = Card(game, "walker_sailor");
            Assert.Equal("60", sailor.m_action.Value);
            sailor.OnPress();
            game.Step(2);
            // The sailor look costs 60, so 40 of the 100 coins remain.
            Assert.Equal(40, SimpleBank.Instance.Money);
            Assert.Equal("walker_sailor", CosmeticManager.Instance!.GetClientIDOfCurrentCosmetic());
            Assert.Equal("WORN", sailor.m_action.Value);
            // The look just taken off stays owned: its card offers WEAR and not a price.
            Assert.Equal("WEAR", Card(game, "walker_classic").m_action.Value);
            // Assert.All passes on an empty list, so it has to be shown first that there are
            // walkers at all.
            Assert.NotEmpty(WornOnHeads());
            Assert.All(WornOnHeads(), h => Assert.Equal("Sailor", h));
            // Copied while the game is still running, so the purchase and the balance must have
            // been written by now and cannot wait for the game to close.
            LevelPlayTests.CopyDirectory(game.DataDirectory, keep);
        }
        using var again = new PlayedGame(keep);
        again.Step(2);
        Assert.Equal("walker_sailor", CosmeticManager.Instance!.GetClientIDOfCurrentCosmetic());
        Assert.Equal(40, SimpleBank.Instance!.Money);
        Assert.All(WornOnHeads(), h => Assert.Equal("Sailor", h));
    }

    [Fact]
    public void A_look_the_balance_cannot_pay_changes_nothing_and_says_for_a_while_how_many_coins_are_missing()
    {
        using var game = new PlayedGame();
        SimpleBank.Instance!.AddMoney(50);
        var explorer = Card(game, "walker_explorer");
        explorer.OnPress();
        // The price is 120 and the balance 50, so 70 coins are missing.
        Assert.Equal("NEED 70", explorer.m_action.Value);
        Assert.Equal(explorer.m_needColour, explorer.m_action.Color);
        Assert.Equal(50, SimpleBank.Instance.Money);
        Assert.False(CosmeticManager.Instance!.HasUnlockedCosmetic("walker_explorer"));
        Assert.Equal("walker_classic", CosmeticManager.Instance.GetClientIDOfCurrentCosmetic());
        // Waits as long as the card's own setting says, plus two frames so the change back is
        // surely done. A setting of 2 seconds would give 122 frames.
        game.Step((int)(explorer.m_needSeconds * 60f) + 2);
        Assert.Equal("120", explorer.m_action.Value);
        Assert.Equal(explorer.m_shortLabelColour, explorer.m_action.Color);
    }

    /// <summary>Which looks the balance can pay shows on their controls, and follows the balance.</summary>
    [Theory]
    [InlineData(40, "")]
    [InlineData(130, "walker_sailor walker_explorer")]
    [InlineData(300, "walker_sailor walker_explorer walker_royal walker_diver")]
    public void The_prices_the_balance_cannot_pay_show_greyed(long money, string affordable)
    {
        using var game = new PlayedGame();
        Card(game, "walker_classic");
        var cards = EngineObject.FindObjectsByType<LookCard>().Where(c => c.m_price > 0).ToList();
        // With nothing in the bank yet, the priced cards must start grey. That makes the change
        // after AddMoney visible.
        Assert.All(cards, c => Assert.Equal(c.m_shortColour, c.m_actionBackground!.Color));
        SimpleBank.Instance!.AddMoney(money);
        game.Step();
        foreach (var card in cards)
        {
            // Each price is held against the whole balance by itself. With 130 coins both the
            // sailor at 60 and the explorer at 120 show as affordable, though the two together
            // cost 180.
            bool can = affordable.Split(' ').Contains(card.m_look.clientID);
            Assert.Equal(can ? card.m_buyColour : card.m_shortColour, card.m_actionBackground!.Color);
            Assert.Equal(can ? card.m_labelColour : card.m_shortLabelColour, card.m_action.Color);
            // The label keeps the plain price in either state. The NEED text belongs to a press,
            // not to a low balance.
            Assert.Equal(card.m_price.ToString(System.Globalization.CultureInfo.InvariantCulture), card.m_action.Value);
        }
    }

    /// <summary>The header keeps its place at the top and every card shows whole below it, inside
    /// the window, in portrait, landscape and narrow windows (in landscape the first card was
    /// under the header).</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    [InlineData(960, 540)]
    [InlineData(1200, 500)]
    [InlineData(400, 960)]
    public void Every_look_card_shows_whole_below_the_header(int width, int height)
    {
        using var game = new PlayedGame(configure: o => (o.ScreenWidth, o.ScreenHeight) = (width, height));
        Card(game, "walker_classic");
        game.Step();
        // Looked up by the object name "Header", which must therefore stay unique among the
        // rectangles in the scene.
        var header = ScreenRects.Of(EngineObject.FindObjectsByType<RectTransform>().Single(t => t.Name == "Header"));
        var window = new Rect(0f, 0f, width, height);
        foreach (var card in EngineObject.FindObjectsByType<LookCard>())
        {
            var rect = ScreenRects.Of(card.Transform);
            Assert.True(ScreenRects.Inside(rect, window), $"{card.Name} at {rect} leaves the {width}x{height} window");
            Assert.False(ScreenRects.Overlap(rect, header), $"{card.Name} at {rect} lies under the header at {header} at {width}x{height}");
            // Guards against fitting the cards by shrinking them to nothing. In a window 500 high,
            // a card must be more than 40 pixels high.
            Assert.True(rect.Height > height * 0.08f, $"{card.Name} is {rect.Height} px high at {width}x{height}");
        }
    }

    [Fact]
    public void Wearing_an_owned_look_again_changes_every_walker_back_without_paying()
    {
        using var game = new PlayedGame();
        SimpleBank.Instance!.AddMoney(300);
        Card(game, "walker_diver").OnPress();
        game.Step();
        Assert.All(WornOnHeads(), h => Assert.Equal("Diver", h));
        Card(game, "walker_classic").OnPress();
        game.Step();
        // The diver look took the whole 300, so the classic look was put back on with an empty
        // balance.
        Assert.Equal(0, SimpleBank.Instance.Money);
        Assert.All(WornOnHeads(), h => Assert.Equal("", h));
    }

    [Fact]
    public void A_look_worn_after_some_walkers_are_gone_dresses_the_others_and_walkers_started_later()
    {
        using var game = new PlayedGame();
        SimpleBank.Instance!.AddMoney(300);
        var manager = EngineObject.FindFirstObjectByType<HumanoidManager>()!;
        // Adds walkers to those the level starts with, so that half of them can go and some still
        // remain.
        for (int i = 0; i < 4; i++)
            manager.SpawnAHumanoidOnAnIsland(manager.Transform);
        game.Step(2);
        var dressers = EngineObject.FindObjectsByType<WalkerDresser>();
        Assert.True(dressers.Length >= 4);
        // Integer division rounds down: of 7 walkers 3 are removed and 4 stay. The count below
        // subtracts the same quotient, so it holds for odd numbers too.
        foreach (var gone in dressers.Take(dressers.Length / 2))
            EngineObject.Destroy(gone.GameObject);
        game.Step();

        // The look changes a frame after the others were removed, so dressing has to cope with
        // walkers that no longer exist.
        Card(game, "walker_diver").OnPress();
        game.Step();
        Assert.Equal(dressers.Length - dressers.Length / 2, WornOnHeads().Length);
        Assert.All(WornOnHeads(), h => Assert.Equal("Diver", h));

        // With nobody left to copy from, the walker spawned next can get its hat only from the
        // look that is stored as worn.
        foreach (var rest in EngineObject.FindObjectsByType<WalkerDresser>())
            EngineObject.Destroy(rest.GameObject);
        game.Step();
        manager.SpawnAHumanoidOnAnIsland(manager.Transform);
        game.Step(2);
        // The exact list shows both the hat and that there is just one walker.
        Assert.Equal(["Diver"], WornOnHeads());
        Card(game, "walker_classic").OnPress();
        game.Step();
        Assert.Equal([""], WornOnHeads());
    }
}
