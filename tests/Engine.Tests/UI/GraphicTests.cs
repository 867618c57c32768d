/*
 * Checks what UI graphics put into the frame's draw list and which points they answer to in a
 * raycast. A test places a box on a shared canvas, steps the engine so that layout, mesh filling
 * and drawing run, then reads the draw list, the image's filled mesh or the raycast result.
 * Expected pixels follow from a 540 x 960 screen at one pixel per unit, whose centre is (270,
 * 480). Two private graphics replace the mesh hooks and count their fills, which shows when a mesh
 * is rebuilt.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class GraphicTests : IDisposable
{
    private readonly TestEngine _engine = new();
    private readonly Canvas _canvas;

    /// <summary>
    /// Field initialisers run before the constructor body, so the engine already exists when the
    /// canvas is created.
    /// </summary>
    public GraphicTests() => _canvas = UIBuilder.Canvas();

    public void Dispose() => _engine.Dispose();

    private UIDrawList DrawList => _engine.Host.Subsystems.UIDraw;

    [Fact]
    public void The_base_graphic_draws_its_rectangle_in_its_colour_in_pixels()
    {
        // The box centre lands at (270 + 10, 480 + 20) = (280, 500), so a 100 x 50 box spans x
        // 230..330 and y 475..525. Two triangles make the six indices.
        var g = UIBuilder.Box("g", _canvas.Transform, new(10, 20), new(100, 50)).With<Image>();
        g.Color = new Color(1, 0, 0, 0.5f);
        _engine.Step();

        Assert.Equal(6, DrawList.Indices.Count);
        var xs = DrawList.Vertices.Select(v => v.Position.X).Distinct().Order().ToArray();
        var ys = DrawList.Vertices.Select(v => v.Position.Y).Distinct().Order().ToArray();
        Assert.Equal([230f, 330f], xs);
        Assert.Equal([475f, 525f], ys);
        Assert.All(DrawList.Vertices, v => Assert.Equal(new Color(1, 0, 0, 0.5f), v.Color));
    }

    [Fact]
    public void Overriding_the_mesh_hooks_changes_what_is_drawn_but_not_what_is_hit()
    {
        var triangle = UIBuilder.Box("t", _canvas.Transform, new(-100, 0), new(100, 100)).With<TriangleGraphic>();
        var silent = UIBuilder.Box("s", _canvas.Transform, new(100, 0), new(100, 100)).With<SilentGraphic>();
        _engine.Step();

        // The three indices all come from the triangle, as the silent graphic fills an empty mesh.
        // It still takes the hit at (370, 480), the centre of its box, because the raycast goes by
        // the rectangle and not by the mesh.
        Assert.Equal(3, DrawList.Indices.Count);
        Assert.Same(silent, EventSystem.Raycast(new Vector2(370, 480)));
        Assert.Same(triangle, EventSystem.Raycast(new Vector2(170, 480)));

        // The dirty hooks of this graphic are empty, so the new colour asks for no refill and the
        // count stays at the one fill of the first step.
        silent.Color = Color.Red;
        _engine.Step();
        Assert.Equal(1, silent.Populated);
        Assert.Equal(3, DrawList.Indices.Count);
    }

    [Fact]
    public void A_colour_change_fills_the_mesh_again_once()
    {
        var t = UIBuilder.Box("t", _canvas.Transform, Vector2.Zero, new(100, 100)).With<TriangleGraphic>();
        // Several steps on each side of the change show that idle frames do not refill: one fill
        // at the start and one for the colour make 2 over six steps.
        _engine.Step(3);
        t.Color = Color.Green;
        _engine.Step(3);
        Assert.Equal(2, t.Populated);
        Assert.Equal(Color.Green, DrawList.Vertices[0].Color);
    }

    [Fact]
    public void A_canvas_group_multiplies_alpha_and_the_tint_multiplies_colour()
    {
        var box = UIBuilder.Box("b", _canvas.Transform, Vector2.Zero, new(100, 100));
        // The group sits on the parent, so its alpha reaches the image by inheritance: 0.8 * 0.5 =
        // 0.4. The tint is applied with zero duration, so one step is enough to see red at 1 * 0.5
        // = 0.5.
        box.With<CanvasGroup>().Alpha = 0.5f;
        var image = UIBuilder.Box("i", box, Vector2.Zero, new(10, 10)).With<Image>();
        image.Color = new Color(1, 1, 1, 0.8f);
        image.CrossFadeColor(new Color(0.5f, 0.5f, 0.5f), 0f, true);
        _engine.Step();

        var v = DrawList.Vertices[0].Color;
        Assert.Equal(0.5f, v.R, 4);
        Assert.Equal(0.4f, v.A, 4);
    }

    // Sampled oracle: the share of a 100 x 60 rectangle swept clockwise (or not) from twelve o'clock.
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.4f, true)]
    [InlineData(0.5f, true)]
    [InlineData(0.8f, true)]
    [InlineData(0.99f, true)]
    [InlineData(0.3f, false)]
    [InlineData(0.7f, false)]
    public void A_radial_fill_covers_the_swept_part_of_the_rectangle(float fill, bool clockwise)
    {
        var image = UIBuilder.Box("r", _canvas.Transform, Vector2.Zero, new(100, 60)).With<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = fill;
        image.FillClockwise = clockwise;
        _engine.Step();

        var mesh = image.FilledMesh!;
        // Sums the triangle areas as half the cross product of two edges. The absolute value makes
        // winding irrelevant, while overlapping triangles would be counted twice and push the sum
        // too high.
        float area = 0f;
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]].Position;
            var b = mesh.Vertices[mesh.Indices[i + 1]].Position;
            var c = mesh.Vertices[mesh.Indices[i + 2]].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }

        int inside = 0, total = 0;
        // Samples sit at the centres of half-unit cells, 200 columns by 120 rows, so none falls on
        // the rectangle's edge.
        for (float x = -49.75f; x < 50f; x += 0.5f)
        {
            for (float y = -29.75f; y < 30f; y += 0.5f)
            {
                total++;
                // Passing x before y measures the angle from the upward axis, growing clockwise;
                // negating x mirrors it for the other direction. Negative results are moved into
                // 0..Tau: the point straight left gives -Tau/4, which becomes three quarters of a
                // turn.
                float angle = MathF.Atan2(clockwise ? x : -x, y);
                if (angle < 0f)
                    angle += MathF.Tau;
                if (angle < fill * MathF.Tau)
                    inside++;
            }
        }
        float sampled = 6000f * inside / total;
        // The slack of 30 is half a percent of the area of 6000, room for the cells that the sweep
        // edge cuts through.
        Assert.InRange(area, sampled - 30f, sampled + 30f);
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_corners_and_stretches_the_middle()
    {
        var image = UIBuilder.Box("s", _canvas.Transform, Vector2.Zero, new(200, 100)).With<Image>();
        // A border of 10 on a 30-pixel texture cuts it at thirds, so U times 3 gives 0, 1, 2 and
        // 3. On the 200-wide box the same border stays 10 units wide, with cuts at -90 and 90.
        // Nine cells of two triangles give 54 indices.
        image.Sprite = new Texture2D { Width = 30, Height = 30 };
        image.Type = ImageType.Sliced;
        image.Border = new Vector4(10, 10, 10, 10);
        _engine.Step();

        var mesh = image.FilledMesh!;
        Assert.Equal(9 * 6, mesh.CurrentIndexCount);
        Assert.Equal([-100f, -90f, 90f, 100f], mesh.Vertices.Select(v => v.Position.X).Distinct().Order().ToArray());
        Assert.Equal([0f, 1f, 2f, 3f], mesh.Vertices.Select(v => MathF.Round(v.UV.X * 3f, 4)).Distinct().Order().ToArray());
        Assert.Same(image.Sprite, DrawList.Commands.Single().Texture);
    }

    [Theory]
    [InlineData(270, 480, true)]
    [InlineData(172, 432, false)]
    [InlineData(180, 480, true)]
    [InlineData(180, 440, true)]
    public void Rounded_corners_are_left_out_of_the_hit_test(float x, float y, bool hit)
    {
        // The box spans x 170..370 and y 430..530, so the lower-left corner circle is centred at
        // (190, 450) with radius 20. Point (172, 432) is about 25.5 away and misses, (180, 440) is
        // about 14.1 away and hits, and (180, 480) lies between the corners, where the edge is
        // straight.
        var image = UIBuilder.Box("r", _canvas.Transform, Vector2.Zero, new(200, 100)).With<Image>();
        image.CornerRadius = 20;
        _engine.Step();
        Assert.Equal(hit, EventSystem.Raycast(new Vector2(x, y)) == image);
    }

    /// <summary>
    /// Draws a fixed small triangle whatever the size of its rectangle, and counts the fills.
    /// </summary>
    private sealed class TriangleGraphic : Graphic
    {
        public int Populated;

        protected override void OnPopulateMesh(VertexHelper vh)
        {
            Populated++;
            // Starting from an empty mesh makes 0, 1 and 2 below refer to the three vertices added
            // here.
            vh.Clear();
            vh.AddVert(new Vector2(-10, -10), Color, Vector2.Zero);
            vh.AddVert(new Vector2(10, -10), Color, Vector2.Zero);
            vh.AddVert(new Vector2(0, 10), Color, Vector2.Zero);
            vh.AddTriangle(0, 1, 2);
        }
    }

    /// <summary>
    /// Fills an empty mesh and ignores requests to mark itself dirty, so it can be hit without
    /// being seen.
    /// </summary>
    private sealed class SilentGraphic : Graphic
    {
        public int Populated;

        public override void SetVerticesDirty() { }

        public override void SetMaterialDirty() { }

        protected override void OnPopulateMesh(VertexHelper vh)
        {
            Populated++;
            vh.Clear();
        }
    }
}
