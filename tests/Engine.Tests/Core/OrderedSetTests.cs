/*
 * Checks OrderedSet against a plain List for order, count and indexing, and then its rules for
 * changes made during a walk. Items lend the set an int field by reference through the delegate
 * given in NewSet.
 */
namespace Engine.Tests.Core;

public class OrderedSetTests
{
    private sealed class Item(string name)
    {
        /// <summary>
        /// A field and not a property, because the set's delegate returns a reference to it.
        /// </summary>
        public int Slot = -1;
        public override string ToString() => name;
    }

    private static OrderedSet<Item> NewSet() => new(static i => ref i.Slot);

    [Fact]
    public void Keeps_the_order_a_list_would_have_through_removals_and_re_adds()
    {
        var items = Enumerable.Range(0, 6).Select(i => new Item(i.ToString())).ToArray();
        var set = NewSet();
        var list = new List<Item>();
        foreach (var i in items)
        {
            set.Add(i);
            list.Add(i);
        }
        // Removing 1, 4 and 0 leaves 2, 3, 5. Adding 4 again puts it at the end, not in its old
        // place, giving 2, 3, 5, 4.
        foreach (var i in new[] { items[1], items[4], items[0] })
        {
            set.Remove(i);
            list.Remove(i);
        }
        set.Add(items[4]);
        list.Add(items[4]);

        // A duplicate Add and the Remove of an absent item return false and leave the set
        // unchanged.
        Assert.False(set.Add(items[4]));
        Assert.False(set.Remove(items[1]));
        Assert.Equal(list, set.ToList());
        Assert.Equal(list.Count, set.Count);
        // Indexes skip removed items, so index 1 is item 3.
        Assert.Equal(list[1], set[1]);
        Assert.True(set.Contains(items[4]) && !set.Contains(items[0]));
    }

    [Fact]
    public void A_walk_skips_what_is_removed_during_it_and_refuses_additions()
    {
        var items = Enumerable.Range(0, 4).Select(i => new Item(i.ToString())).ToArray();
        var set = NewSet();
        foreach (var i in items)
            set.Add(i);
        var seen = new List<Item>();

        foreach (var i in set)
        {
            seen.Add(i);
            // Item 2 is still ahead of the walk here, so it must not be visited.
            if (i == items[0])
                set.Remove(items[2]);
            if (i == items[3])
                Assert.Throws<InvalidOperationException>(() => set.Add(new Item("late")));
        }

        Assert.Equal([items[0], items[1], items[3]], seen);
        // The refused addition has left no trace in the set.
        Assert.Equal([items[0], items[1], items[3]], set.ToList());
    }
}
