/*
 * Drives the cosmetic catalogue, its unlock pop-up and the prize box key cell through an engine
 * that advances when the kit steps it. Tests build their scene with Catalogue, ShowUnlock or
 * KeyCell, act on it, then compare the manager's answers with the save data, the log or the
 * recorded events. The constructor subscribes to the static UnlockManager events before a
 * catalogue exists, so anything raised during start-up would be recorded too. xUnit makes a new
 * instance for each test case, which gives it a fresh kit and an empty event list.
 */
using Engine;
using Engine.Content;
using OrvCore.Events;
using OrvCore.SaveData;
using OrvCore.UI;
using OrvGameplay;

namespace Framework.Tests.Gameplay;

public sealed class CosmeticTests : IDisposable
{
    private readonly KitRig _kit = new();
    private readonly List<string> _events = new();

    public CosmeticTests()
    {
        UnlockManager.CosmeticEquipped += id => _events.Add($"equipped {id}");
        UnlockManager.CosmeticUnlocked += id => _events.Add($"unlocked {id}");
    }

    public void Dispose() => _kit.Dispose();

    private static CosmeticData Look(string id) => new() { clientID = id, localKey = id + " look" };

    private CosmeticManager Catalogue(params string[] ids) => Catalogue(withDefault: true, ids);

    /// <summary>
    /// The object stays inactive while its fields are filled, so the manager starts with the list
    /// and default already in place. With a default at least one id is needed, because index 0 of
    /// an empty list throws.
    /// </summary>
    private CosmeticManager Catalogue(bool withDefault, params string[] ids)
    {
        var go = new GameObject("Cosmetics");
        go.SetActive(false);
        var m = go.AddComponent<CosmeticManager>();
        m.m_cosmetics = ids.Select(Look).ToList();
        m.m_defaultCosmetic = withDefault ? m.m_cosmetics[0] : null;
        go.SetActive(true);
        _kit.Step();
        return CosmeticManager.Instance!;
    }

    /// <summary>
    /// Reads the stored list straight from the save data, so a test can tell what was persisted
    /// from what the manager holds in memory.
    /// </summary>
    private static List<string> SavedItems() => Orvane.GetList<string>(BucketGameplaySubmodule.UNLOCKED_ITEMS);

    [Fact]
    public void A_first_run_unlocks_and_equips_the_default_and_saves_both()
    {
        var m = Catalogue("A", "B");
        Assert.Equal(["A"], m.Unlocks.GetUnlockedItems());
        Assert.Equal("A", m.GetClientIDOfCurrentCosmetic());
        Assert.Equal(["A"], SavedItems());
        Assert.Equal("A", Orvane.GetString(BucketGameplaySubmodule.CURRENT_COSMETIC_ITEM, ""));
    }

    [Fact]
    public void Without_a_default_the_first_catalogue_entry_stands_in_and_the_log_says_so_once()
    {
        var m = Catalogue(withDefault: false, "A", "B");
        Assert.Equal(["A"], m.Unlocks.GetUnlockedItems());
        Assert.Equal("A", m.GetClientIDOfCurrentCosmetic());
        // Configuring a second time meets the same missing default; the count of 1 below shows
        // that the message is not repeated.
        m.Configure();
        Assert.Equal(1, _kit.LogLines("has no default cosmetic (m_defaultCosmetic); the first catalogue entry 'A' stands in"));
    }

    [Fact]
    public void An_equipping_unlock_announces_the_equip_before_the_unlock_and_a_repeat_does_nothing()
    {
        var m = Catalogue("A", "B");
        m.UnlockItemWithClientID("B", equip: true);
        m.UnlockItemWithClientID("B", equip: true);
        // Just B's two events are expected: the default A, unlocked and equipped during start-up,
        // raises none, and neither does the repeated call.
        Assert.Equal(["equipped B", "unlocked B"], _events);
        Assert.Equal(["A", "B"], SavedItems());
        Assert.Equal("B", m.GetClientIDOfCurrentCosmetic());

        // The restart discards the scene with the old manager, so the catalogue is built again and
        // B can come back only from the save data.
        _kit.Restart();
        m = Catalogue("A", "B");
        Assert.Equal("B", m.GetClientIDOfCurrentCosmetic());
    }

    [Fact]
    public void Cycling_wraps_among_the_unlocked_looks_of_the_catalogue()
    {
        var m = Catalogue("A", "B", "C");
        m.UnlockItemWithClientID("B", equip: true);
        // With A and B unlocked and B worn, both directions lead to A; C is still locked and is
        // skipped.
        Assert.Equal(("A", "A"), (m.GetNextCosmeticID(), m.GetPreviousCosmeticID()));
        // C is unlocked without being worn, so the cycle starts from B: forwards to C, wrapping
        // forwards to A, then wrapping backwards to C.
        m.UnlockItemWithClientID("C", equip: false);
        m.CycleForwardsThroughCosmetics();
        Assert.Equal("C", m.GetClientIDOfCurrentCosmetic());
        m.CycleForwardsThroughCosmetics();
        Assert.Equal("A", m.GetClientIDOfCurrentCosmetic());
        m.CycleBackwardThroughCosmetics();
        Assert.Equal("C", m.GetClientIDOfCurrentCosmetic());
    }

    [Fact]
    public void An_unlocked_identifier_outside_the_catalogue_never_sends_cycling_past_the_end()
    {
        var m = Catalogue("A", "B");
        // Going through Unlocks directly gets past the catalogue check that the manager's own
        // unlock method makes, which is how identifiers unknown to the catalogue enter the
        // unlocked list.
        m.Unlocks.UnlockItemWithClientID("Retired", equip: true);
        m.Unlocks.UnlockItemWithClientID("Gone", equip: false);
        Assert.Equal("A", m.GetNextCosmeticID());
        m.UnlockItemWithClientID("B", equip: true);
        // Four identifiers are unlocked by now, but Retired and Gone have no catalogue entry, so A
        // is the sole neighbour of B on either side.
        Assert.Equal(("A", "A"), (m.GetNextCosmeticID(), m.GetPreviousCosmeticID()));
        // Looking up an unknown identifier gives the default cosmetic object itself, not null.
        Assert.Same(m.m_defaultCosmetic, m.GetCosmeticFromClientID("Retired"));
    }

    [Fact]
    public void An_identifier_the_catalogue_does_not_hold_is_refused_with_its_error_text()
    {
        var m = Catalogue("A", "B");
        m.UnlockItemWithClientID("Z", equip: true);
        Assert.False(m.HasUnlockedCosmetic("Z"));
        // The log search is an ordinal substring match, so both spaces after Z have to be there.
        Assert.Equal(1, _kit.LogLines("Z  is not a valid unlock id"));
        Assert.Empty(_events);
    }

    /// <summary>
    /// Sizes 2 and 5 give 1 and 4 by subtraction, while size 1 would give 0 and is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(5, 4)]
    public void The_number_of_cosmetics_is_the_catalogue_size_less_one_but_at_least_1(int size, int expected)
    {
        var m = Catalogue(Enumerable.Range(0, size).Select(i => $"L{i}").ToArray());
        Assert.Equal(expected, m.NumberOfCosmetics());
    }

    [Fact]
    public void A_damaged_unlock_list_reads_as_empty_with_a_warning_and_the_default_is_unlocked_again()
    {
        // The text is well-formed JSON, but savedList holds a number where a list belongs. Since
        // the list then reads as empty, the saved choice B is no longer unlocked and the current
        // cosmetic falls back to A.
        Orvane.SetString(BucketGameplaySubmodule.UNLOCKED_ITEMS, "{\"savedList\":7}");
        Orvane.SetString(BucketGameplaySubmodule.CURRENT_COSMETIC_ITEM, "B");
        var m = Catalogue("A", "B");
        Assert.Equal(["A"], m.Unlocks.GetUnlockedItems());
        Assert.Equal("A", m.GetClientIDOfCurrentCosmetic());
        Assert.Equal(1, _kit.LogLines("\"unlocked_items\" holds"));
    }

    /// <summary>
    /// Configures the pop-up before the first step, so that its first frame already runs with the
    /// given callback and flags.
    /// </summary>
    private PopUpCosmeticUnlock ShowUnlock(CosmeticData look, Action? callback, bool autoClose, bool award)
    {
        var popup = PopUpBase.ShowPopup<PopUpCosmeticUnlock>(PopUpCosmeticUnlock.PREFAB_NAME)!;
        popup.Config(look, callback, autoClose, award);
        _kit.Step();
        return popup;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_unlock_pop_up_awards_on_close_only_when_asked(bool award, bool unlocked)
    {
        var m = Catalogue("A", "B");
        int called = 0;
        var popup = ShowUnlock(m.m_cosmetics[1], () => called++, autoClose: false, award);
        Assert.Equal("B look", popup.m_displayName!.Value);
        // The system back button must not dismiss this pop-up: it is still alive a second later.
        CoreEvents.SendSystemBackPressedEvent();
        _kit.StepSeconds(1);
        // An engine object converts to false once it is destroyed, so this and the later
        // Assert.False test whether the pop-up still exists.
        Assert.True(popup);
        popup.OnCloseButtonPressed();
        // A second press while the pop-up is closing must do no harm.
        popup.OnCloseButtonPressed();
        _kit.StepSeconds(1);
        Assert.False(popup);
        Assert.Equal(unlocked, m.HasUnlockedCosmetic("B"));
        Assert.Equal(unlocked ? "B" : "A", m.GetClientIDOfCurrentCosmetic());
        // Closing by the button leaves the callback uncalled, even when the cosmetic was awarded
        // and equipped.
        Assert.Equal(0, called);
    }

    [Fact]
    public void The_delayed_close_awards_calls_back_and_closes_after_two_seconds()
    {
        var m = Catalogue("A", "B");
        int called = 0;
        var popup = ShowUnlock(m.m_cosmetics[1], () => called++, autoClose: true, award: true);
        // This plus the one step in ShowUnlock stays just below two seconds, so nothing has been
        // awarded yet. The next second crosses the limit, and the one after it leaves time for the
        // closing to finish.
        _kit.StepSeconds(1.9f);
        Assert.Equal((0, false), (called, m.HasUnlockedCosmetic("B")));
        _kit.StepSeconds(1);
        Assert.Equal((1, true), (called, m.HasUnlockedCosmetic("B")));
        _kit.StepSeconds(1);
        Assert.False(popup);
    }

    private PrizeBoxKeyCell KeyCell(params string[] states)
    {
        var cell = Resources.Load<GameObject>("Prefabs/UI/Kit/PrizeBoxKeyCell")!;
        var copy = EngineObject.Instantiate(cell);
        copy.SetActive(true);
        var key = copy.GetComponent<PrizeBoxKeyCell>()!;
        // Given names replace the prefab's animation states on this copy; with no names the
        // prefab's own states stay.
        if (states.Length > 0)
            key.m_anim!.m_animStates = states.Select(s => new UIAnimator.UIAnimState { animationName = s }).ToList();
        _kit.Step();
        return key;
    }

    [Fact]
    public void A_rewarded_key_calls_back_once_when_its_animation_ends()
    {
        var key = KeyCell();
        int called = 0;
        key.PlayRewardedAnim(() => called++);
        _kit.Step();
        // One frame into the animation the callback must still be waiting; two seconds are enough
        // for it to end.
        Assert.Equal(0, called);
        _kit.StepSeconds(2);
        Assert.Equal(1, called);
        key.UseKey();
        Assert.False(key.GameObject.ActiveSelf);
        key.ShowKey();
        Assert.True(key.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_key_cell_without_an_awarded_state_plays_neither_sound_nor_callback()
    {
        // The locked state is the only one left, so the rewarded animation has nothing to play and
        // its callback is not called. The locked animation must still work afterwards.
        var key = KeyCell(PrizeBoxKeyCell.ANIM_PRIZECHEST_KEYLOCKED);
        int called = 0;
        key.PlayRewardedAnim(() => called++);
        _kit.StepSeconds(2);
        Assert.Equal(0, called);
        key.PlayLockedAnim();
        _kit.Step(2);
        Assert.Equal(PrizeBoxKeyCell.ANIM_PRIZECHEST_KEYLOCKED, key.m_anim!.GetCurrentAnim());
    }
}
