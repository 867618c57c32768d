/*
 * Checks the Accessor base class, which pairs a list with a saved current index, along with the
 * typed preference readers and the choice of a palette by level. Two small subclasses cover the
 * two places an index can be kept: the preference store and the save data buckets. Items fetches
 * the bucket accessor's singleton and sets its list and index rules, and the tests then read
 * entries or look up the saved index directly.
 */
using Engine.Platform;
using OrvCore.SaveData;
using OrvGameplay;

namespace Framework.Tests.Gameplay;

public sealed class ListAccessorTests : IDisposable
{
    private readonly KitRig _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>An accessor whose index lives in the preference store under "skin_index" + "Hard".</summary>
    public sealed class PrefsAccessor : Accessor<PrefsAccessor, string>
    {
        protected override string SetIndexSaveKey() => "skin_index";

        protected override string SetIndexSaveSubKey() => "Hard";
    }

    /// <summary>An accessor whose index lives in the buckets under "prize_box_current_index", no sub-key.</summary>
    public sealed class BucketAccessor : Accessor<BucketAccessor, int>
    {
        protected override string SetIndexSaveKey() => BucketGameplaySubmodule.PRIZE_BOX_CURRENT_INDEX;

        protected override bool UseBuckets() => true;
    }

    /// <summary>
    /// Sets every rule on each call, so a test does not depend on what the shared instance held
    /// before. Entries equal their positions, so a returned item shows which index was used.
    /// </summary>
    private static BucketAccessor Items(int count, bool loop = true, bool clamp = false, int lastX = -1)
    {
        var a = BucketAccessor.Instance!;
        a.SetList(Enumerable.Range(0, count).ToArray());
        a.m_loop = loop;
        a.m_clamp = clamp;
        a.m_loopLastX = lastX;
        return a;
    }

    /// <summary>
    /// Plain looping takes the remainder, 9 % 4 = 1, and a negative index reads entry 0. With the
    /// last 3 of 10 repeating, index 13 gives 7 + (13 - 10) % 3 = 7. A repeat length of 9 over 4
    /// items starts at -5: index 20 gives -5 + 16 % 9 = 2, and index 5 gives -4, which is raised to
    /// 0. Lengths of 0 or less mean plain looping.
    /// </summary>
    [Theory]
    [InlineData(4, true, false, -1, 9, 1)]
    [InlineData(4, true, false, -1, -3, 0)]
    [InlineData(4, false, true, -1, 9, 3)]
    [InlineData(10, true, false, 3, 10, 7)]
    [InlineData(10, true, false, 3, 11, 8)]
    [InlineData(10, true, false, 3, 12, 9)]
    [InlineData(10, true, false, 3, 13, 7)]
    [InlineData(10, true, false, 3, int.MaxValue, 7)]
    [InlineData(4, true, false, 9, 20, 2)]
    [InlineData(4, true, false, 9, 5, 0)]
    [InlineData(4, true, false, 0, 9, 1)]
    [InlineData(4, true, false, -5, 9, 1)]
    public void An_index_past_the_end_wraps_cycles_or_clamps(int count, bool loop, bool clamp, int lastX, int index, int item)
    {
        Assert.Equal(item, Items(count, loop, clamp, lastX).Get(index));
    }

    [Fact]
    public void Reading_an_empty_list_is_an_error_not_an_endless_loop()
    {
        var e = Assert.Throws<InvalidOperationException>(() => Items(0).GetCurrent());
        Assert.Contains("has no items", e.Message);
    }

    [Fact]
    public void A_bucket_index_with_no_sub_key_uses_the_key_alone_and_a_preference_index_joins_key_and_sub_key()
    {
        var bucket = Items(5);
        bucket.SetIndex(3);
        bucket.IncrementIndex(1);
        Assert.Equal(4, Orvane.GetInt(BucketGameplaySubmodule.PRIZE_BOX_CURRENT_INDEX, -1));
        Assert.Equal(4, bucket.GetCurrent());

        var prefs = PrefsAccessor.Instance!;
        prefs.SetList(new[] { "a", "b", "c" });
        prefs.IncrementIndex(2);
        prefs.IncrementIndex();
        // Key and sub-key are joined without a separator.
        Assert.Equal(2, PlayerPrefs.GetInt("skin_indexHard", -1));
        Assert.Equal("c", prefs.GetCurrent());
        prefs.Remove("b");
        Assert.Equal(["a", "c"], prefs.GetList());
        // Adding appends even when the value is present, giving a, c, a, d. Removing "a" then
        // takes out the first match alone and leaves c, a, d.
        prefs.Add(new List<string> { "a", "d" });
        prefs.Remove(new List<string> { "a" });
        Assert.Equal(["c", "a", "d"], prefs.GetList());
        // The argument comes from the accessor itself, so removal must still empty the list if
        // that is the very list being shortened.
        prefs.Remove(prefs.GetList());
        Assert.Empty(prefs.GetList());
    }

    /// <summary>
    /// The fallback serves for a missing or empty text. Text that is present but not a number gives
    /// 0 instead, and surrounding spaces are ignored.
    /// </summary>
    [Theory]
    [InlineData("12x", 5, 0)]
    [InlineData(" 42 ", 5, 42)]
    [InlineData(null, 5, 5)]
    [InlineData("", 5, 5)]
    [InlineData("-9223372036854775808", 5, long.MinValue)]
    public void A_long_preference_reads_its_decimal_text(string? text, long fallback, long expected)
    {
        if (text is not null)
            PlayerPrefs.SetString("coins", text);
        Assert.Equal(expected, PlayerPrefsExtension.GetLong("coins", fallback));
    }

    /// <summary>
    /// A stored 2 is false even though the fallback is true: the fallback counts only when nothing
    /// is stored.
    /// </summary>
    [Theory]
    [InlineData(2, true, false)]
    [InlineData(1, false, true)]
    [InlineData(null, true, true)]
    public void A_bool_preference_is_true_exactly_when_it_holds_1(int? stored, bool fallback, bool expected)
    {
        if (stored is int n)
            PlayerPrefs.SetInt("flag", n);
        Assert.Equal(expected, PlayerPrefsExtension.GetBool("flag", fallback));
    }

    private sealed class Palette : SimplePaletteScriptable
    {
        public int Number;
    }

    /// <summary>
    /// Five palettes repeat, so level 7 takes 7 % 5 = 2. Level -1 wraps round to the last, 4,
    /// whereas the C# remainder alone would give -1.
    /// </summary>
    [Theory]
    [InlineData(7, 2)]
    [InlineData(4, 4)]
    [InlineData(-1, 4)]
    public void Levels_cycle_through_the_palettes(int level, int palette)
    {
        var manager = SimplePaletteManager.Instance!;
        manager.m_palettes = Enumerable.Range(0, 5).Select(i => (SimplePaletteScriptable)new Palette { Number = i }).ToList();
        Assert.Equal(palette, ((Palette)manager.GetPaletteForLevel(level)).Number);
    }
}
