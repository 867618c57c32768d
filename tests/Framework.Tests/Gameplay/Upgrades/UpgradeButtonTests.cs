/*
 * Drives the kit's upgrade button prefab against the real bank and upgrade manager. A test
 * registers "Speed", sets the money, and lets Button instantiate and start the prefab; it then
 * calls OnPressed directly and reads the texts, the animator state, the hint arrow and the saved
 * counters. The upgrade has to be registered before Button runs, except in the test of an unknown
 * upgrade. The saved counters outlive a button, which is why some tests destroy one and build
 * another.
 */
using Engine;
using Engine.Content;
using OrvCore.SaveData;
using OrvGameplay;

namespace Framework.Tests.Gameplay;

/// <summary>The upgrade button of the kit's template over a bank and an upgrade the test sets up.</summary>
public sealed class UpgradeButtonTests : IDisposable
{
    private readonly KitRig _kit = new();

    public void Dispose() => _kit.Dispose();

    private static SimpleBank Bank => SimpleBank.Instance!;

    /// <summary>
    /// The cost stays flat because its increase is 0, while the value grows by 0.5 a level, from
    /// "1s" to "1.5s". A negative cap leaves the upgrade without a level cap.
    /// </summary>
    private static void Register(long cost = 100, int hintThreshold = -1, int cap = -1)
    {
        var data = new UpgradeData
        {
            m_name = "Walker speed",
            m_cost = new UpgradeCost { initialValue = cost, increaseValue = 0, attemptsWhilstAvailableBeforeUpgradeHint = hintThreshold },
            m_value = new UpgradeValue { initialValue = 1, increaseValue = 0.5f },
        };
        if (cap >= 0)
            data.m_levelCap = new UpgradeLevelCap { isCapped = true, maxLevel = cap };
        UpgradeManager.Instance!.Register("Speed", data);
    }

    private UpgradeButton Button(string format = "")
    {
        var copy = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/UI/Kit/UpgradeButton")!);
        var button = copy.GetComponent<UpgradeButton>()!;
        // Type and format are set before the copy is activated, so the button starts with them;
        // the three frames after that let it settle before a test reads it.
        button.m_type = "Speed";
        button.m_costValueFormat = format;
        copy.SetActive(true);
        _kit.Step(3);
        return button;
    }

    private static bool Arrow(UpgradeButton b) => b.m_FTUEUpgradeArrow!.ActiveSelf;

    /// <summary>
    /// A result of -1 means no count was ever saved, which differs from a count of 0.
    /// </summary>
    private static int Afford() => Orvane.GetInt(BucketGameplaySubmodule.UPGRADE_AFFORD_COUNT, -1, "Speed");

    /// <summary>
    /// With exactly 100 the button can be pressed but gives no hint, since paying would empty the
    /// bank; 101 is the first amount that shows the arrow.
    /// </summary>
    [Theory]
    [InlineData(100, true, "Default", false)]
    [InlineData(99, false, "Disabled", false)]
    [InlineData(101, true, "Default", true)]
    public void The_button_is_pressable_exactly_when_the_bank_can_pay_and_hints_only_with_money_to_spare(long money,
        bool interactable, string state, bool arrow)
    {
        Register();
        Bank.OverrideMoney(money);
        var b = Button();
        Assert.Equal(interactable, b.m_button!.Interactable);
        Assert.Equal(state, b.m_uiAnimator!.GetCurrentAnim());
        Assert.Equal(arrow, Arrow(b));
        // Levels are counted from 0 but shown from 1, so a new upgrade reads "Level 1".
        Assert.Equal(("Walker speed", "Level 1", "$100", "1s"), (b.m_name!.Value, b.m_level!.Value, b.m_cost!.Value, b.m_value!.Value));
    }

    [Fact]
    public void A_press_pays_raises_the_level_and_records_the_purchase()
    {
        Register(cost: 1500);
        Bank.OverrideMoney(4000);
        var b = Button();
        b.OnPressed();
        _kit.Step();
        Assert.Equal(2500, Bank.Money);
        Assert.Equal(1, UpgradeManager.Instance!.GetLevel("Speed"));
        Assert.Equal(("Level 2", "$1,500", "1.5s"), (b.m_level!.Value, b.m_cost!.Value, b.m_value!.Value));
        // The purchase sets both the afford and the unafford count to 0 and stores the purchased
        // flag, which later buttons use to decide on the hint.
        Assert.Equal(0, Afford());
        Assert.True(Orvane.GetBool(BucketGameplaySubmodule.UPGRADE_PURCHASED, false, "Speed"));
        Assert.Equal(0, Orvane.GetInt(BucketGameplaySubmodule.UPGRADE_UNAFFORD_COUNT, -1, "Speed"));
        Assert.Single(b.GetComponentsInChildren<Engine.UI.Image>(includeInactive: false), i => i.GameObject.Name.StartsWith("PressBurst"));
        _kit.StepSeconds(1.2f);
        // The effect may be gone or merely inactive by now; either satisfies this check.
        Assert.DoesNotContain(b.GetComponentsInChildren<Engine.UI.Image>(), i => i.GameObject.Name.StartsWith("PressBurst") && i.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_press_effect_appears_where_its_template_stands_as_a_child_of_the_button()
    {
        Register();
        Bank.OverrideMoney(500);
        var b = Button();
        var holder = new GameObject("Holder");
        holder.Transform.Position = new Vector3(-3f, 1f, 0f);
        // The moved and doubled parent makes local and world positions differ, so copying the
        // template's local position under the button would put the effect in the wrong place.
        holder.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        b.Transform.SetParent(holder.Transform, worldPositionStays: false);
        var template = new GameObject("Sparks");
        template.Transform.Position = new Vector3(5f, 2f, -1f);
        template.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        template.SetActive(false);
        b.m_onPressVFX = template;
        b.OnPressed();
        var copy = b.Transform.Children.Single(c => c.GameObject.Name.StartsWith("Sparks")).GameObject;
        Assert.True(copy.ActiveSelf);
        Assert.True(Vector3.Distance(template.Transform.Position, copy.Transform.Position) < 1e-3f);
        // A quaternion and its negative describe the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(template.Transform.Rotation, copy.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void A_refresh_shows_changed_upgrade_data_at_the_same_level()
    {
        Register(cost: 100);
        Bank.OverrideMoney(500);
        var b = Button();
        Assert.Equal(("$100", "Walker speed"), (b.m_cost!.Value, b.m_name!.Value));
        var data = UpgradeManager.Instance!.GetData("Speed");
        data.SetCostFormatString("{0} coins");
        data.SetName("Quick feet");
        // Adding money makes the button refresh at once, without a frame. The level has not
        // changed, so a refresh that skipped equal levels would leave the old name and cost.
        Bank.AddMoney(1);
        Assert.Equal(("100 coins", "Quick feet", "Level 1"), (b.m_cost.Value, b.m_name.Value, b.m_level!.Value));
    }

    [Fact]
    public void An_unaffordable_press_pays_nothing_and_disables_the_button()
    {
        Register();
        Bank.OverrideMoney(100);
        var b = Button();
        Bank.OverrideMoney(50);
        // The direct call does not go through the Interactable flag, so the press has to check the
        // money itself.
        b.OnPressed();
        Assert.Equal((50L, 0), (Bank.Money, UpgradeManager.Instance!.GetLevel("Speed")));
        Assert.False(b.m_button!.Interactable);
    }

    [Fact]
    public void At_a_visible_cap_the_button_shows_max_and_a_press_pays_nothing()
    {
        Register(cap: 1);
        Bank.OverrideMoney(1000);
        var b = Button();
        b.OnPressed();
        _kit.Step(3);
        Assert.Equal(900, Bank.Money);
        Assert.False(b.m_button!.Interactable);
        Assert.Equal("Max", b.m_uiAnimator!.GetCurrentAnim());
        Assert.False(Arrow(b));
        // The remaining 900 would cover the price of 100, so only the cap can stop this payment.
        b.OnPressed();
        Assert.Equal(900, Bank.Money);
    }

    [Fact]
    public void With_no_threshold_the_hint_shows_until_the_first_purchase_and_never_again()
    {
        Register(cost: 10);
        Bank.OverrideMoney(1000);
        var b = Button();
        Assert.True(Arrow(b));
        b.OnPressed();
        Assert.False(Arrow(b));
        // A second button shows that the end of the hint is remembered in saved data and not in
        // the button instance.
        EngineObject.Destroy(b.GameObject);
        _kit.Step();
        Assert.False(Arrow(Button()));
    }

    [Fact]
    public void With_a_threshold_of_3_the_hint_returns_after_three_affordable_starts()
    {
        Register(cost: 10, hintThreshold: 3);
        Bank.OverrideMoney(1000);
        var first = Button();
        // The purchase puts the afford count at 0. Each new button then starts with enough money
        // and adds one, so the arrow comes back when the third brings it to 3.
        first.OnPressed();
        EngineObject.Destroy(first.GameObject);
        var seen = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            var b = Button();
            seen.Add(Arrow(b));
            EngineObject.Destroy(b.GameObject);
        }
        Assert.Equal([false, false, true], seen);
        Assert.Equal(3, Afford());
    }

    [Fact]
    public void A_start_with_an_empty_bank_is_not_counted_as_affordable()
    {
        Register(cost: 10, hintThreshold: 3);
        Button();
        Assert.Equal(-1, Afford());
    }

    /// <summary>
    /// An empty format falls back to grouped thousands; "0" prints the digits without a separator.
    /// The dollar sign comes with both.
    /// </summary>
    [Theory]
    [InlineData("", "$12,345")]
    [InlineData("0", "$12345")]
    public void The_cost_text_uses_the_numeric_format_or_grouped_thousands_when_none_is_set(string format, string shown)
    {
        Register(cost: 12345);
        Assert.Equal(shown, Button(format).m_cost!.Value);
    }

    [Fact]
    public void An_upgrade_the_manager_does_not_know_leaves_the_button_disabled_with_one_error()
    {
        Bank.OverrideMoney(1000);
        var b = Button();
        b.OnPressed();
        Assert.False(b.m_button!.Interactable);
        Assert.Equal(1000, Bank.Money);
        // The start, the frames and the press all meet the unknown upgrade, yet the error appears
        // only once in the log.
        Assert.Equal(1, _kit.LogLines("upgrade 'Speed' is not registered"));
    }

    [Fact]
    public void The_press_animation_returns_to_the_default_state_and_a_missing_press_state_changes_nothing()
    {
        Register();
        Bank.OverrideMoney(500);
        var b = Button();
        b.PlayPressAnim();
        _kit.Step(2);
        Assert.Equal("Press", b.m_uiAnimator!.GetCurrentAnim());
        _kit.StepSeconds(0.6f);
        Assert.Equal("Default", b.m_uiAnimator.GetCurrentAnim());

        // Without a "Press" state the call must leave the animator where the empty bank put it, in
        // "Disabled", and not send it back to "Default".
        b.m_uiAnimator.m_animStates.RemoveAll(s => s.animationName == "Press");
        Bank.OverrideMoney(0);
        _kit.Step(2);
        b.PlayPressAnim();
        _kit.StepSeconds(0.6f);
        Assert.Equal("Disabled", b.m_uiAnimator.GetCurrentAnim());
    }
}
