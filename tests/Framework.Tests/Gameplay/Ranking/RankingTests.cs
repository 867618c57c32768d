/*
 * Tests the ranking of players with the widgets that show it, and the name tables for rivals. A
 * change of points only marks the ranking as due for a sort, so the ranking tests create or change
 * players, step the rig by a frame and then read the order, the event count or the row texts. The
 * name tests need no frames: they draw from RandomAINameManager, whose full and restricted tables
 * share one position. Both classes build a KitRig per test and dispose of it afterwards.
 */
using Engine;
using Engine.UI;
using OrvGameplay;

namespace Framework.Tests.Gameplay;

public sealed class RankingTests : IDisposable
{
    private readonly KitRig _kit = new();
    private int _changes;

    public RankingTests() => Ranking.RankingChanged += () => _changes++;

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// The name goes to both the object and the participant, and the component is returned so that
    /// a test can change its points later.
    /// </summary>
    private static RankedPlayer Player(string name, int points, bool local = false)
    {
        var p = new GameObject(name).AddComponent<RankedPlayer>();
        p.Init(name, local);
        p.SetPoints(points);
        return p;
    }

    /// <summary>
    /// Reads the list as last sorted and does not trigger a sort, so a call before the next step
    /// shows the old order.
    /// </summary>
    private static string[] Order() => Ranking.RankedPlayers.Select(p => p.PlayerName).ToArray();

    [Fact]
    public void More_points_rank_first_then_the_local_player_then_names_from_z_to_a()
    {
        Player("A", 10);
        Player("B", 20);
        Player("L", 10, local: true);
        Player("Anna", 5);
        Player("Zoe", 5);
        _kit.Step();
        // B leads with 20. L and A tie at 10 and the local flag puts L first; Zoe and Anna tie at
        // 5 and the later name wins. Five new players cost one event, since they are sorted
        // together in the same frame.
        Assert.Equal(["B", "L", "A", "Zoe", "Anna"], Order());
        Assert.Equal(1, _changes);
    }

    [Fact]
    public void Many_changes_in_one_frame_cost_one_sort_and_removal_raises_nothing()
    {
        var a = Player("A", 1);
        var b = Player("B", 2);
        var c = Player("C", 3);
        _kit.Step();
        // Joining has already raised the event once, so the count restarts here to cover the point
        // changes alone.
        _changes = 0;
        a.AddPoints(10);
        b.AddPoints(10);
        // The points are now A 11, B 12 and C 3, yet the old order stands until the step sorts
        // them into B, A, C.
        Assert.Equal(["C", "B", "A"], Order());
        _kit.Step();
        Assert.Equal(1, _changes);
        Assert.Equal(["B", "A", "C"], Order());

        EngineObject.Destroy(b.GameObject);
        // Two steps leave room for the deferred destruction and for any sort it might have caused
        // in the frame after; the count must still be 1.
        _kit.Step(2);
        Assert.Equal(1, _changes);
        Assert.Equal(["A", "C"], Order());
        Assert.Equal("B", b.GetName());
    }

    /// <summary>The flag is cleared before the event is raised: cleared after it, a change made
    /// by a handler would be forgotten and the list left out of order.</summary>
    [Fact]
    public void Points_changed_by_a_ranking_changed_handler_are_sorted_in_the_next_frame()
    {
        var a = Player("A", 1);
        Player("B", 2);
        bool boosted = false;
        Ranking.RankingChanged += () =>
        {
            // Without this guard the handler would add points on every event, each time making
            // another sort due, and the ranking would never settle.
            if (boosted)
                return;
            boosted = true;
            a.AddPoints(10);
        };
        _kit.Step();
        // The sort saw A with 1 point and B with 2. The boost to 11 came after it, so the order is
        // still the old one and only the flag records the pending work.
        Assert.Equal(["B", "A"], Order());
        Assert.True(Ranking.Instance!.IsResortDue);

        _kit.Step();
        Assert.Equal(["A", "B"], Order());
        Assert.Equal(2, _changes);
        Assert.False(Ranking.Instance.IsResortDue);
    }

    [Fact]
    public void The_participant_name_leaves_the_object_name_alone()
    {
        var p = Player("Rival", 0);
        p.ChangeName("王秀兰");
        Assert.Equal(("王秀兰", "Rival"), (p.PlayerName, p.GameObject.Name));
    }

    /// <summary>
    /// The texts and the icon are separate objects, not children of the cell, which reaches them
    /// only through its fields. The background is left unset, so a test that needs one must add it.
    /// </summary>
    private static RankingCell Row(string name)
    {
        var go = new GameObject(name);
        var cell = go.AddComponent<RankingCell>();
        cell.m_nameText = new GameObject("Name", typeof(Text)).GetComponent<Text>();
        cell.m_pointsText = new GameObject("Points", typeof(Text)).GetComponent<Text>();
        cell.m_positionText = new GameObject("Position", typeof(Text)).GetComponent<Text>();
        cell.m_icon = new GameObject("Icon", typeof(Image)).GetComponent<Image>();
        return cell;
    }

    /// <summary>
    /// The board stays inactive until its rows are assigned, so that it does not wake with empty
    /// fields.
    /// </summary>
    private static RealTimeRankingWidget Board(int rows, bool extra)
    {
        var go = new GameObject("Board");
        go.SetActive(false);
        var board = go.AddComponent<RealTimeRankingWidget>();
        board.m_elements = Enumerable.Range(0, rows).Select(i => Row($"Row {i}")).ToArray();
        board.m_extraElement = extra ? Row("Extra") : null;
        go.SetActive(true);
        return board;
    }

    [Fact]
    public void Fixed_rows_show_the_top_and_the_extra_row_shows_the_local_player_below_them()
    {
        Player("A", 50);
        Player("B", 40);
        Player("C", 30);
        Player("D", 20);
        var me = Player("Me", 10, local: true);
        var board = Board(3, extra: true);
        _kit.Step();
        // Me is fifth of five and there are three rows, so the extra row has to show place 5. With
        // 100 more points Me has 110 and leads, and the extra row is no longer needed.
        Assert.Equal(["A", "B", "C"], board.m_elements.Select(r => r.m_nameText!.Value));
        Assert.Equal(["1", "2", "3"], board.m_elements.Select(r => r.m_positionText!.Value));
        Assert.Equal(["50pts", "40pts", "30pts"], board.m_elements.Select(r => r.m_pointsText!.Value));
        Assert.Equal(new Color(1f, 0.92156863f, 0.015686275f, 1f), board.m_elements[0].m_icon!.Color);
        Assert.True(board.m_extraElement!.GameObject.ActiveSelf);
        Assert.Equal(("Me", "5"), (board.m_extraElement.m_nameText!.Value, board.m_extraElement.m_positionText!.Value));

        me.AddPoints(100);
        _kit.Step();
        Assert.Equal("Me", board.m_elements[0].m_nameText!.Value);
        Assert.False(board.m_extraElement.GameObject.ActiveSelf);
    }

    [Fact]
    public void Rows_beyond_the_participants_are_hidden()
    {
        Player("A", 5);
        Player("B", 4);
        var board = Board(3, extra: false);
        _kit.Step();
        Assert.Equal([true, true, false], board.m_elements.Select(r => r.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_cell_shrinks_the_name_per_place_and_colours_the_local_player()
    {
        var cell = Row("Row");
        cell.m_nameText!.FontSize = 40;
        cell.m_fontSizeChangePerPosition = 3;
        cell.m_colorLocalPlayerDifferent = true;
        cell.m_background = cell.GameObject.AddComponent<Image>();
        cell.Init(Player("Me", 120, local: true), 4);
        // The size is 40 - 3 × 4 = 28: the position passed to Init is multiplied by the change per
        // position and taken from the font size.
        Assert.Equal(28, cell.m_nameText.ResizeTextMaxSize);
        Assert.Equal(cell.m_playeBackgroundrColor, cell.m_background.Color);
        Assert.Equal(cell.m_playerTextColor, cell.m_nameText.Color);
        Assert.Equal(cell.m_normalColor, cell.m_icon!.Color);
        Assert.Equal("120pts", cell.m_pointsText!.Value);
    }

    [Fact]
    public void The_still_ranking_builds_one_row_per_participant_in_order()
    {
        Player("A", 1);
        Player("B", 2);
        _kit.Step();
        var go = new GameObject("Still");
        go.SetActive(false);
        var layout = new GameObject("Rows").AddComponent<VerticalLayoutGroup>();
        // The model stands outside the layout, so the rows found under the layout are copies made
        // by the widget.
        var model = Row("Model");
        model.GameObject.SetActive(false);
        var widget = go.AddComponent<RankingWidget>();
        widget.m_cellModel = model;
        widget.m_layout = layout;
        go.SetActive(true);
        _kit.Step();
        var rows = layout.GetComponentsInChildren<RankingCell>();
        Assert.Equal(["B", "A"], rows.Select(r => r.Player!.PlayerName));
    }
}

public sealed class RivalNameTests : IDisposable
{
    private readonly KitRig _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Accepts ASCII only, so a name with an accented letter would count as not Latin.
    /// </summary>
    private static bool IsLatin(string name) => name.All(c => c < 0x80);

    [Fact]
    public void The_tables_hold_255_and_170_names_in_the_order_of_their_groups()
    {
        var full = RandomAINameManager.NameList;
        var restricted = RandomAINameManager.NameListRestricted;
        Assert.Equal((255, 170), (full.Count, restricted.Count));
        // The picked indexes lie at the edges of the groups, such as 61 and 62, so a name added or
        // lost inside a group shifts a later one and fails here. The trailing space in entry 68
        // belongs to the expected value.
        Assert.Equal(("Aiden", "Zach", "张伟", "李军 ", "はると", "민준", "Baller", "Wiz"), (full[0], full[61], full[62], full[68], full[82], full[93], full[103], full[126]));
        Assert.Equal(("Abigail", "Zoe", "王芳", "はな", "서연", "Blaze", "Manuel", "Haruto"), (full[127], full[187], full[188], full[208], full[219], full[229], full[253], full[254]));
        // GroupBy yields keys by first appearance, so the duplicated names are expected in table
        // order, not sorted.
        Assert.Equal(["Jordan", "ひなた", "王秀兰"], full.GroupBy(n => n).Where(g => g.Count() == 2).Select(g => g.Key));
    }

    [Fact]
    public void The_restricted_table_is_the_full_table_without_cjk_names_and_three_nicknames()
    {
        // Where keeps the source order, so the comparison also requires the restricted table to
        // follow the sequence of the full one.
        var expected = RandomAINameManager.NameList.Where(n => IsLatin(n) && n is not ("Baller" or "Bird" or "Blade"));
        Assert.Equal(expected, RandomAINameManager.NameListRestricted);
        Assert.Equal(("Boomer", "Haruto"), (RandomAINameManager.NameListRestricted[62], RandomAINameManager.NameListRestricted[169]));
    }

    [Fact]
    public void After_255_names_the_position_is_back_at_0_and_the_sequence_repeats()
    {
        // A fixed seed makes the run repeatable. The 255 draws use positions 0 to 254 and wrap to
        // 0, and the ten draws after that show that wrapping does not reshuffle.
        RandomAINameManager.ShuffleList(7);
        var first = Enumerable.Range(0, 255).Select(_ => RandomAINameManager.GetRandomName()).ToArray();
        Assert.Equal(0, RandomAINameManager.CurrentIndex);
        Assert.Equal(first.Take(10), Enumerable.Range(0, 10).Select(_ => RandomAINameManager.GetRandomName()));
    }

    [Fact]
    public void A_shuffle_moves_every_name_and_keeps_the_position()
    {
        // One draw moves the position to 1, so a shuffle that reset it to 0 would be noticed.
        RandomAINameManager.GetRandomName();
        var before = RandomAINameManager.NameList.ToArray();
        var beforeRestricted = RandomAINameManager.NameListRestricted.ToArray();
        RandomAINameManager.ShuffleList(12345);
        Assert.All(before.Zip(RandomAINameManager.NameList), p => Assert.NotSame(p.First, p.Second));
        Assert.All(beforeRestricted.Zip(RandomAINameManager.NameListRestricted), p => Assert.NotSame(p.First, p.Second));
        Assert.Equal(1, RandomAINameManager.CurrentIndex);
        // Sorting both sides removes the effect of the order, so equality shows that no name was
        // lost or doubled by the shuffle.
        Assert.Equal(before.Order(StringComparer.Ordinal), RandomAINameManager.NameList.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_restricted_name_past_the_end_of_the_shorter_table_stays_inside_it()
    {
        // The draws from the full table leave the shared position at 200, past the 170 restricted
        // names. It wraps to 200 - 170 = 30, which is the first entry expected below, and the 400
        // restricted draws then pass the table's end more than once.
        for (int i = 0; i < 200; i++)
            RandomAINameManager.GetRandomName();
        var names = Enumerable.Range(0, 400).Select(_ => RandomAINameManager.GetRandomNameRestricted()).ToArray();
        Assert.All(names, n => Assert.True(IsLatin(n)));
        Assert.Equal(RandomAINameManager.NameListRestricted[30], names[0]);
        Assert.InRange(RandomAINameManager.CurrentIndex, 0, 169);
    }
}
