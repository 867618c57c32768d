/*
 * Tests the components that make splines, pattern movements and chunks visible, as line renderers,
 * placed copies or debug lines. A component is added to an inactive object, given its fields and
 * then activated, and an engine step lets it do its work. Results are read from child objects and
 * line positions, while debug lines come from a recorder that takes the renderer's place. Several
 * cases leave out the spline or the line renderer to pin down what is logged and what is not
 * created.
 */
using Engine;
using Engine.Rendering;
using OrvGameplay;
using static Framework.Tests.Gameplay.MotionRig;

namespace Framework.Tests.Gameplay;

/// <summary>The spline drawer, the spline placer, the pattern drawer and chunks.</summary>
public sealed class SplineDrawingTests : IDisposable
{
    private readonly DebugLineRecorder _recorder = new();
    private readonly TestEngine _engine;

    public SplineDrawingTests() => _engine = new TestEngine(o => o.Renderer = _ => _recorder);

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Eight units along x from the origin, so the point at t has x = 8t.
    /// </summary>
    private static Spline Straight() => StraightChain(Vector3.Zero, new Vector3(8f, 0f, 0f));

    private static T Inactive<T>(string name, out GameObject go) where T : Component
    {
        go = new GameObject(name);
        go.SetActive(false);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// The points stand at k / accuracy for as long as that does not pass 1. With 2.5 the step is
    /// 0.4, so 0, 0.4 and 0.8 fit and 1.2 does not. Zero still gives the point at t = 0, and -1
    /// gives none.
    /// </summary>
    [Theory]
    [InlineData(4f, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })]
    [InlineData(2.5f, new[] { 0f, 0.4f, 0.8f })]
    [InlineData(0f, new[] { 0f })]
    [InlineData(-1f, new float[0])]
    public void The_drawer_puts_accuracy_plus_one_points_on_the_line(float accuracy, float[] ts)
    {
        var drawer = Inactive<SplineDrawer>("Drawer", out var go);
        drawer.m_spline = Straight();
        drawer.m_accuracy = accuracy;
        go.SetActive(true);

        _engine.Step();

        var line = drawer.LineRender!;
        // No template was given, so the drawer makes this child itself and names it.
        Assert.Equal("LineRender", line.Name);
        Assert.Same(go.Transform, line.Transform.Parent);
        Assert.Equal(ts.Select(t => 8f * t), line.Positions.Select(p => p.X), (a, b) => MathF.Abs(a - b) < 1e-4f);
    }

    [Fact]
    public void With_the_default_accuracy_the_line_has_101_points_and_follows_a_moved_spline_each_physics_step()
    {
        var drawer = Inactive<SplineDrawer>("Drawer", out var go);
        var spline = Straight();
        drawer.m_spline = spline;
        drawer.m_updateInRealtime = true;
        go.SetActive(true);
        _engine.Step();
        Assert.Equal(101, drawer.LineRender!.PositionCount);

        // Point 3 is the anchor at t = 1, where the last point of the line lies. The line was
        // already drawn, so the moved anchor can reach it just through the realtime update.
        spline.SetControlPoint(3, new Vector3(8f, 4f, 0f));
        _engine.Step(2);

        AssertNear(new Vector3(8f, 4f, 0f), drawer.LineRender.Positions[^1], 1e-3f);
    }

    [Fact]
    public void A_template_without_a_line_renderer_is_kept_and_nothing_is_drawn()
    {
        var template = new GameObject("Plain");
        var drawer = Inactive<SplineDrawer>("Drawer", out var go);
        drawer.m_spline = Straight();
        drawer.m_lineRenderPrefab = template;
        drawer.m_updateInRealtime = true;
        go.SetActive(true);

        // Realtime updating is on, so the later steps also have to cope with having no line to
        // write to.
        _engine.Step(3);

        Assert.Null(drawer.LineRender);
        // The object made from the template stays as a child, and no line renderer is created to
        // make up for the missing one.
        Assert.Equal(["Plain"], go.Transform.Children.Select(c => c.Name));
        Assert.Empty(EngineObject.FindObjectsByType<LineRenderer>());
    }

    [Fact]
    public void A_template_line_renderer_gets_the_points()
    {
        var template = new GameObject("Line");
        template.AddComponent<LineRenderer>().WidthMultiplier = 0.3f;
        var drawer = Inactive<SplineDrawer>("Drawer", out var go);
        drawer.m_spline = Straight();
        drawer.m_lineRenderPrefab = template;
        drawer.m_accuracy = 2f;
        go.SetActive(true);

        _engine.Step();

        // The width comes from the template, which shows that its renderer is used and not a new
        // one. Accuracy 2 gives the points at t = 0, 0.5 and 1.
        Assert.Equal(0.3f, drawer.LineRender!.WidthMultiplier);
        Assert.Equal(3, drawer.LineRender.PositionCount);
        Assert.Same(go.Transform, drawer.LineRender.Transform.Parent);
    }

    [Fact]
    public void A_drawer_or_placer_without_a_spline_logs_and_makes_nothing()
    {
        var drawer = Inactive<SplineDrawer>("Drawer", out var a);
        var placer = Inactive<SplinePlacer>("Placer", out var b);
        a.SetActive(true);
        b.SetActive(true);

        _engine.Step();

        Assert.Null(drawer.LineRender);
        Assert.Equal(0, a.Transform.ChildCount + b.Transform.ChildCount);
        // The placer reports its two missing references separately instead of stopping at the
        // first. The order is checked too: the drawer's object was activated first.
        var errors = _engine.Host.Log.History.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
        Assert.Equal(["Spline is null (on 'Drawer')", "Spline is null (on 'Placer')", "Object to spawn on spline is null (on 'Placer')"], errors);
    }

    /// <summary>
    /// Copies stand at k / density while that is below 1. A density of 2.5 gives three copies, at
    /// 0, 0.4 and 0.8; a density of 3 stops at 2/3, before the end of the spline.
    /// </summary>
    [Theory]
    [InlineData(3f, new[] { 0f, 1f / 3f, 2f / 3f })]
    [InlineData(2.5f, new[] { 0f, 0.4f, 0.8f })]
    [InlineData(0f, new float[0])]
    public void The_placer_puts_density_copies_rounded_up_from_t_0_and_none_at_1(float density, float[] ts)
    {
        var template = new GameObject("Post");
        var placer = Inactive<SplinePlacer>("Placer", out var go);
        // The placer stands 5 units off the spline. The copies become its children but follow the
        // spline in world space, so they must still land at z = 0.
        go.Transform.Position = new Vector3(0f, 0f, 5f);
        placer.m_spline = Straight();
        placer.m_density = density;
        placer.m_objectToSpawn = template;
        go.SetActive(true);

        _engine.Step();

        var copies = go.Transform.Children;
        Assert.Equal(ts.Select(t => new Vector3(8f * t, 0f, 0f)), copies.Select(c => c.Position), (a, b) => Vector3.Distance(a, b) < 1e-4f);
        Assert.All(copies, c => Assert.Equal(Quaternion.Identity, c.Rotation));
    }

    [Fact]
    public void Facing_the_direction_turns_each_copy_along_the_spline_with_the_placers_up()
    {
        var template = new GameObject("Arrow");
        var placer = Inactive<SplinePlacer>("Placer", out var go);
        // A quarter circle from +x round to +z: each copy must look along the curve where it stands.
        placer.m_spline = NewSpline(new Vector3(4f, 0f, 0f), new Vector3(4f, 0f, 2.2f), new Vector3(2.2f, 0f, 4f), new Vector3(0f, 0f, 4f));
        placer.m_objectToSpawn = template;
        placer.m_density = 4f;
        placer.m_faceDirection = true;
        go.SetActive(true);

        _engine.Step();

        foreach (var (copy, t) in go.Transform.Children.Zip([0f, 0.25f, 0.5f, 0.75f]))
        {
            // The velocity at a copy's own t is the tangent there, so a copy turned towards its
            // neighbour, along the chord, would not match.
            AssertNear(Vector3.Normalize(placer.m_spline.GetVelocity(t)), copy.Forward, 1e-4f);
            Assert.True(copy.Up.Y > 0.99f);
        }
    }

    [Fact]
    public void The_pattern_drawer_draws_one_line_per_position_movement()
    {
        var go = new GameObject("Patterned");
        go.SetActive(false);
        // The scale movement sits between the two position movements to check that it is passed
        // over without a line of its own.
        foreach (var (type, end) in new[] { (PatternMovement.TYPE.POSITION, new Vector3(0f, 0f, 3f)), (PatternMovement.TYPE.SCALE, Vector3.One), (PatternMovement.TYPE.POSITION, new Vector3(2f, 0f, 0f)) })
        {
            var m = go.AddComponent<PatternMovement>();
            m.m_type = type;
            m.m_end = end;
        }
        var drawer = go.AddComponent<PatternDrawer>();
        drawer.m_lineCurve = WidthCurve.Constant(0.2f);
        go.SetActive(true);

        _engine.Step();

        var lines = go.GetComponentsInChildren<LineRenderer>();
        // Point 1 of a line is the m_end of its movement, and the lines come in the order of the
        // components.
        Assert.Equal([new Vector3(0f, 0f, 3f), new Vector3(2f, 0f, 0f)], lines.Select(l => l.Positions[1]));
        Assert.All(lines, l => Assert.Equal(0.2f, l.WidthAt(0.5f), 5));
    }

    [Fact]
    public void A_chunk_draws_its_helper_lines_in_the_debug_view_and_cleaning_destroys_it()
    {
        var chunk = Inactive<Chunk>("Chunk", out var go);
        go.Transform.Position = new Vector3(0f, 0f, 10f);
        // The end point is used as it stands and not added to the chunk's position: with the chunk
        // at z = 10 the end line is expected at z = 30, not 40.
        chunk.m_endPoint = new Vector3(0f, 0f, 30f);
        chunk.m_helperLinesOffset = new Vector3(5f, 0f, 0f);
        go.SetActive(true);
        _engine.Host.DebugDraw.Enabled = true;

        _engine.Step();

        var lines = _recorder.Last;
        // Three single lines, for the start, the end and the red one, and two spheres of three
        // circles each.
        Assert.Equal(3 + 2 * 3 * DebugDraw.SPHERE_SEGMENTS, lines.Length);
        Assert.Contains(new DebugLine(new Vector3(-5f, 0f, 10f), new Vector3(5f, 0f, 10f), Color.Green), lines);
        // The yellow is checked by ranges, which leaves its exact shade open.
        Assert.Contains(lines, l => l.From == new Vector3(-5f, 0f, 30f) && l.To == new Vector3(5f, 0f, 30f) && l.Color.B < 0.1f && l.Color.G > 0.9f && l.Color.R > 0.9f);
        // This line does not take on the chunk's z of 10.
        Assert.Contains(new DebugLine(new Vector3(0f, 25.5f, 0f), new Vector3(100f, 25.5f, 0f), Color.Red), lines);

        chunk.m_drawGizmos = false;
        _engine.Step();
        Assert.Empty(_recorder.Last);

        // The destruction is checked after one more step, so it need not have happened by the time
        // the call returns.
        chunk.HandleCleanChunks();
        _engine.Step();
        Assert.True(go.IsDestroyed);
    }
}
