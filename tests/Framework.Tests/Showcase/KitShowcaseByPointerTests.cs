/*
 * Plays the KitShowcase scene through clicks at fixed window positions and checks the managers,
 * labels and stored values behind it. Open installs the test's clock, loads the scene and lets it
 * settle for ten frames; the constructor calls it, and so must a test that restarts the engine.
 * Click adds three frames after each press so the scene can react before the next check. The
 * positions follow the scene's layout, so moving a control there means changing the numbers here.
 */
using Engine;
using Framework.Tests.Gameplay;
using Framework.Tests.SaveDataStore;
using OrvCore.Utils;
using OrvGameplay;
using OrvGameplay.Showcase;

namespace Framework.Tests.Showcase;

/// <summary>The kit showcase as a player uses it: the real scene and layout at 540x960, mouse clicks,
/// a restart over the same data folder, and a clock the test moves for the time away.</summary>
public sealed class KitShowcaseByPointerTests : IDisposable
{
    private readonly RestartableEngine _engine = new();
    /// <summary>
    /// The clock delegate reads this field on each call, so assigning a new time is enough to move
    /// the clock.
    /// </summary>
    private DateTime _now = new(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc);

    public KitShowcaseByPointerTests() => Open();

    public void Dispose() => _engine.Dispose();

    private void Open()
    {
        // Set before the scene loads, so that code running during the load already sees the test's
        // time.
        TimeUtils.SetClock(() => _now);
        _engine.Host.Scenes.LoadNow("KitShowcase");
        _engine.Engine.Step(10);
    }

    // A click at a point of the 540x960 window, measured from its top-left corner.
    private void Click(float x, float yFromTop)
    {
        // The engine's y runs upwards from the bottom edge, so a click 37 below the top becomes y
        // 923.
        _engine.Engine.Input.Click(new Vector2(x, 960 - yFromTop));
        _engine.Engine.Step(3);
    }

    private static UpgradeManager Upgrades => UpgradeManager.Instance!;

    private static long Money => SimpleBank.Instance!.Money;

    [Fact]
    public void An_affordable_upgrade_pays_and_levels_up_an_unaffordable_one_does_nothing_and_levels_survive_a_restart()
    {
        Click(218, 37);
        Assert.Equal(250, Money);

        // The balance falls from 250 to 100, so this level costs 150; the next click then meets a
        // price that 100 cannot cover.
        Click(433, 318);
        Assert.Equal((1, 100L), (Upgrades.GetLevel(KitShowcase.WALKER_SPEED), Money));

        Click(433, 404);
        Assert.Equal((0, 100L), (Upgrades.GetLevel(KitShowcase.BRIDGE_LENGTH), Money));

        // Restart alone acts like a killed process and flushes nothing, so the orderly quit comes
        // first.
        _engine.Host.Quit();
        _engine.Restart();
        Open();
        Assert.Equal(1, Upgrades.GetLevel(KitShowcase.WALKER_SPEED));
        Assert.Equal(0, Upgrades.GetLevel(KitShowcase.BRIDGE_LENGTH));
        Assert.Equal(100, Money);
    }

    [Fact]
    public void Coming_back_150_seconds_later_shows_the_offline_pop_up_and_collecting_pays_two_minutes()
    {
        _engine.Host.NotifyPause(true);
        // The time has to move between the two pause notices, because the time away is what lies
        // between them. 150 seconds hold two whole minutes, which pay 10 each; the remaining 30
        // seconds add nothing to the $20.
        _now = _now.AddSeconds(150);
        _engine.Host.NotifyPause(false);
        _engine.Engine.Step(30);
        var popup = EngineObject.FindFirstObjectByType<OfflineEarningsPopUp>();
        Assert.NotNull(popup);
        Assert.Equal("$20", popup.m_amountUI!.Value);

        Click(270, 635);
        _engine.Engine.Step(30);
        Assert.Null(EngineObject.FindFirstObjectByType<OfflineEarningsPopUp>());
        Assert.Equal(20, Money);
    }

    [Fact]
    public void Ending_a_run_records_its_score_and_the_ranking_places_the_local_player_by_points()
    {
        // Each click is worth 10 points, which gives the 30 expected below.
        for (int i = 0; i < 3; i++)
            Click(77, 198);
        var me = EngineObject.FindFirstObjectByType<KitShowcase>()!.LocalPlayer!;
        Assert.Equal(30, me.Points);
        Click(194, 198);
        _engine.Engine.Step(2);
        Assert.Equal((30, 30), (ScoreManager.Instance!.BestScore, ScoreManager.Instance.BestSessionScore));
        var order = Ranking.RankedPlayers;
        // Only the points are compared, so players with equal points may stand in either order.
        Assert.Equal(order.OrderByDescending(p => p.Points).Select(p => p.Points), order.Select(p => p.Points));
        Assert.Contains(order, p => p.PlayerName.Any(c => c > 0x2E80));
    }

    /// <summary>The award button answers every press it takes: it is disabled while a key comes
    /// in, then three keys open the chest and pay, and the box starts over.</summary>
    [Fact]
    public void The_prize_box_button_is_disabled_while_a_key_comes_in_and_three_keys_pay_the_chest()
    {
        var showcase = EngineObject.FindFirstObjectByType<KitShowcase>()!;
        var button = showcase.m_awardKey!;
        for (int key = 1; key <= 3; key++)
        {
            Click(400, 714);
            Assert.False(button.Interactable, $"key {key}: the button still looks pressable while the key comes in");
            // Waits at most 300 frames for the button to come back; without this wait the next
            // click would land on a disabled button.
            _engine.Engine.StepUntil(() => button.Interactable, 60 * 5);
        }
        Assert.Equal(1000, Money);
        // The stored key count is back at 0 after the third key, so the next chest starts from
        // nothing.
        Assert.Equal(0, global::Orvane.GetInt(OrvCore.SaveData.BucketGameplaySubmodule.PRIZE_BOX_KEYS, 0));
    }

    [Fact]
    public void The_prize_box_label_counts_a_key_as_soon_as_its_cell_starts_to_show_it()
    {
        var showcase = EngineObject.FindFirstObjectByType<KitShowcase>()!;
        Click(400, 714);
        // Read three frames after the click, while the key is still coming in. The same text is
        // expected once the button is back, so the key must not be counted a second time at the
        // end.
        Assert.Equal("1 of 3 keys", showcase.m_prizeText!.Value);
        _engine.Engine.StepUntil(() => showcase.m_awardKey!.Interactable, 60 * 5);
        Assert.Equal("1 of 3 keys", showcase.m_prizeText.Value);
    }

    [Fact]
    public void With_one_look_owned_the_look_arrows_are_dimmed_and_a_press_says_why_nothing_switches()
    {
        var showcase = EngineObject.FindFirstObjectByType<KitShowcase>()!;
        var cosmetics = CosmeticManager.Instance!;
        string look = cosmetics.GetEquippedCosmetic()!.clientID;
        Assert.True(showcase.m_nextLook!.Color.A < 1f);

        Click(225, 625);
        Assert.Equal("Win another look to switch", showcase.m_lookName!.Value);
        Assert.Equal(look, cosmetics.GetEquippedCosmetic()!.clientID);
        // The hint is temporary: within 120 frames the label has to show the name of the equipped
        // look again.
        _engine.Engine.Step(120);
        Assert.Equal(cosmetics.GetEquippedCosmetic()!.localKey, showcase.m_lookName.Value);

        var other = cosmetics.GetAllCosmeticsInGame().First(c => c.clientID != look);
        // Unlocked without equipping, so that the change of look checked at the end can come only
        // from the click.
        cosmetics.UnlockItemWithClientID(other.clientID, equip: false);
        _engine.Engine.Step(3);
        Assert.Equal(1f, showcase.m_nextLook.Color.A);
        Click(225, 625);
        Assert.NotEqual(look, cosmetics.GetEquippedCosmetic()!.clientID);
    }
}
