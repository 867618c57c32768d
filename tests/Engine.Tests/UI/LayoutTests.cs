/*
 * Checks where layout puts rectangles, given anchors, pivots, offsets, canvas scaling and a
 * vertical group. Most tests build a small tree with the UI builder, step the engine once so that
 * layout runs, and compare the result in screen pixels with numbers worked out by hand. A second
 * step follows where a size or position is changed after the first layout. The expanding scaler is
 * instead asked directly for its factor, so it can be tried with other screen sizes.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    // Screen 540 x 960, one pixel per unit: expected rects in pixels, worked out by hand.
    public static TheoryData<float[], float[]> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta  ->  x, y, w, h
        { [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10, 20, 100, 50], [230, 475, 100, 50] },
        { [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -60], [20, 30, 500, 900] },
        { [0, 1, 0, 1, 0, 1, 15, -25, 120, 80], [15, 855, 120, 80] },
        { [1, 0, 1, 0, 1, 0, -10, 10, 50, 50], [480, 10, 50, 50] },
        { [0, 1, 1, 1, 0.5f, 1, 0, -100, -20, 60], [10, 800, 520, 60] },
        { [0.25f, 0, 0.75f, 0.5f, 0, 0, 5, 5, 0, 0], [140, 5, 270, 480] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_offsets_and_size_delta_place_the_rectangle(float[] p, float[] expected)
    {
        var canvas = UIBuilder.Canvas();
        // The ten numbers are read in pairs, in the order given above the table. In the second row
        // the anchors span the whole 540 x 960 screen, so a size delta of (-40, -60) leaves 500 x
        // 900, centred at (20, 30). In the last row they span x 135..405 and y 0..480, and the
        // offset of 5 moves that area to (140, 5).
        var rt = UIBuilder.Rect("r", canvas.Transform, new(p[0], p[1]), new(p[2], p[3]), new(p[4], p[5]), new(p[6], p[7]), new(p[8], p[9]));
        _engine.Step();
        UIBuilder.AssertRect(new Rect(expected[0], expected[1], expected[2], expected[3]), UIBuilder.ScreenRect(rt));
    }

    [Fact]
    public void A_child_is_laid_out_in_its_parents_rectangle_and_follows_a_resize()
    {
        var canvas = UIBuilder.Canvas();
        var parent = UIBuilder.Box("parent", canvas.Transform, Vector2.Zero, new(200, 100));
        // Anchors from 0 to 0.5 with no size delta cover the left half of the parent: 100 of its
        // 200 units, starting at its left edge, x 170.
        var leftHalf = UIBuilder.Rect("left", parent, new(0, 0), new(0.5f, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        _engine.Step();
        UIBuilder.AssertRect(new Rect(170, 430, 100, 100), UIBuilder.ScreenRect(leftHalf));

        // The parent grows about its centre to x 120..420, so the left half becomes 150 wide from
        // x 120. The child's own offset must stay zero, since its anchors did the work.
        parent.SizeDelta = new Vector2(300, 100);
        _engine.Step();
        UIBuilder.AssertRect(new Rect(120, 430, 150, 100), UIBuilder.ScreenRect(leftHalf));
        Assert.Equal(Vector2.Zero, leftHalf.AnchoredPosition);
    }

    // Screen 540 x 960.
    [Theory]
    [InlineData(1080, 1920, 0f, 0.5f)]
    [InlineData(1080, 1080, 0f, 0.5f)]
    [InlineData(1080, 1080, 1f, 960f / 1080f)]
    [InlineData(1080, 1080, 0.5f, 0.6666667f)]
    [InlineData(270, 1920, 0.5f, 1f)]
    public void The_scaler_matches_width_or_height_in_log_space(float refW, float refH, float match, float expectedScale)
    {
        // The width and height ratios are blended as logarithms, which is a weighted geometric
        // mean. For 1080 x 1080 they are 0.5 and 0.8889, and a match of 0.5 gives the square root
        // of 0.4444, or 0.6667. For 270 x 1920 the ratios 2 and 0.5 cancel to 1, where a plain
        // average would give 1.25.
        var canvas = UIBuilder.Canvas(new Vector2(refW, refH), match);
        var full = UIBuilder.Rect("full", canvas.Transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        _engine.Step();

        Assert.Equal(expectedScale, canvas.ScaleFactor, 4);
        Assert.Equal(540f / expectedScale, canvas.Size.X, 2);
        Assert.Equal(960f / expectedScale, canvas.Size.Y, 2);
        UIBuilder.AssertRect(new Rect(0, 0, 540, 960), UIBuilder.ScreenRect(full));
    }

    /// <summary>Expand fits the whole reference resolution into any screen shape.</summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(960, 540, 540f / 1920f)]
    [InlineData(300, 900, 300f / 1080f)]
    [InlineData(1080, 2340, 1f)]
    public void An_expanding_scaler_keeps_the_whole_reference_resolution_on_screen(float width, float height, float expectedScale)
    {
        var scaler = UIBuilder.Canvas(new Vector2(1080, 1920), 0.5f).GetComponent<CanvasScaler>()!;
        // In this mode the smaller ratio decides and the match of 0.5 has no say: a 960 x 540
        // screen gives 0.889 and 0.281, and 0.281 is expected.
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;

        float scale = scaler.ComputeScaleFactor(new Vector2(width, height));

        Assert.Equal(expectedScale, scale, 5);
        Assert.True(1080f * scale <= width + 0.01f && 1920f * scale <= height + 0.01f);
    }

    [Fact]
    public void A_position_moved_by_code_is_kept_as_the_new_anchored_position()
    {
        var canvas = UIBuilder.Canvas();
        var corner = UIBuilder.Rect("corner", canvas.Transform, new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(40, 40));
        _engine.Step();
        // Read after a step, so the shift starts from the laid-out position. Layout has to take
        // the moved position as a new offset, -10 - 30 = -40, instead of putting the old one back;
        // the left edge goes from 490 to 460.
        var lp = corner.LocalPosition;
        corner.LocalPosition = lp + new Vector3(-30, 0, 0);
        _engine.Step();

        Assert.Equal(new Vector2(-40, -10), corner.AnchoredPosition);
        UIBuilder.AssertRect(new Rect(460, 910, 40, 40), UIBuilder.ScreenRect(corner));
    }

    [Fact]
    public void A_vertical_group_stacks_children_from_the_top_with_padding_and_spacing()
    {
        var canvas = UIBuilder.Canvas();
        var group = UIBuilder.Box("group", canvas.Transform, Vector2.Zero, new(200, 300));
        var layout = group.With<VerticalLayoutGroup>();
        layout.Padding = new RectPadding { Left = 10, Right = 10, Top = 10, Bottom = 10 };
        layout.Spacing = 5;
        // The children need 120 units plus 20 of padding and 10 of spacing, which leaves 150 of
        // the 300 unused. With forced expansion off that rest stays empty below them.
        layout.ChildForceExpandHeight = false;
        var heights = new[] { 40f, 60f, 20f };
        // ToArray runs the lazy Select at once, so the children exist before the step and are
        // created just one time.
        var children = heights.Select((h, i) =>
        {
            var c = UIBuilder.Box($"c{i}", group, Vector2.Zero, new(50, 50));
            c.With<LayoutElement>().PreferredHeight = h;
            return c;
        }).ToArray();
        _engine.Step();

        // The group spans x 170..370 and y 330..630; children are 180 wide from x 180.
        UIBuilder.AssertRect(new Rect(180, 580, 180, 40), UIBuilder.ScreenRect(children[0]));
        // The first child ends at y 580; the spacing of 5 brings the next top to 575, and its
        // height of 60 puts the bottom at 515.
        UIBuilder.AssertRect(new Rect(180, 515, 180, 60), UIBuilder.ScreenRect(children[1]));
        UIBuilder.AssertRect(new Rect(180, 490, 180, 20), UIBuilder.ScreenRect(children[2]));
    }
}
