/*
 * Plays the MotionShowcase scene in a headless engine and checks what its components hold after a
 * set number of frames. The constructor loads the scene and Dispose tears the engine down, so each
 * test starts from a freshly loaded scene. Tests set input, step the engine and then read
 * component state, because the effects show only after a step. The window-shape test builds an
 * extra engine of the size it is given.
 */
using Engine;
using Engine.UI;
using Framework.Tests.Gameplay;
using OrvGameplay;
using OrvGameplay.Showcase;

namespace Framework.Tests.Showcase;

/// <summary>The motion showcase scene as shipped, played headless.</summary>
public sealed class MotionShowcaseTests : IDisposable
{
    private readonly TestEngine _engine = new(o =>
    {
        o.ScreenWidth = 540;
        o.ScreenHeight = 960;
    });

    public MotionShowcaseTests() => _engine.Host.Scenes.LoadNow("MotionShowcase");

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Single throws when no component or more than one has the name, so a lookup also checks that
    /// the name is unique among components of that type.
    /// </summary>
    private static T Named<T>(string name) where T : Component => EngineObject.FindObjectsByType<T>().Single(c => c.Name == name);

    [Fact]
    public void The_showcase_runs_for_three_hundred_frames_without_a_warning_and_everything_moves()
    {
        var rider = Named<PatternMovement>("Rider (by length)").Transform;
        var start = rider.Position;

        _engine.Step(300);

        Assert.DoesNotContain(_engine.Host.Log.History, e => e.Level != LogLevel.Info);
        Assert.True(Vector3.Distance(start, rider.Position) > 1f);
        Assert.Equal(26, Named<SplinePlacer>("Track markers").Transform.ChildCount);
        Assert.Equal(161, Named<SplineDrawer>("Track (spread by length)").LineRender!.PositionCount);
        var showcase = EngineObject.FindFirstObjectByType<MotionShowcase>()!;
        // 300 frames read as 00:05, which fits 60 steps to the second.
        Assert.Equal("00:05", showcase.m_elapsed!.m_display!.Value);
        Assert.True(showcase.m_countDown!.IsRunning());
        Assert.StartsWith("Two riders", showcase.m_writer!.m_textComp!.Value);
        // A first digit of 1 to 9 rules out a count of 0, so at least one gate was counted.
        Assert.Matches("^gate  [1-9]", showcase.m_lapLabel!.Value);
    }

    /// <summary>In a window of another shape the camera shows the track letterboxed; the panels
    /// keep to the same column, so none of them covers the track from outside it.</summary>
    [Theory]
    [InlineData(960, 540)]
    [InlineData(720, 960)]
    [InlineData(1080, 2340)]
    public void In_any_window_shape_every_panel_stays_inside_the_cameras_view(int width, int height)
    {
        using var engine = new TestEngine(o => (o.ScreenWidth, o.ScreenHeight) = (width, height));
        engine.Host.Scenes.LoadNow("MotionShowcase");
        engine.Step(3);
        var view = Engine.Rendering.Camera.Main!.PixelRect;
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var graphic in EngineObject.FindObjectsByType<Graphic>())
        {
            graphic.RectTransform.GetWorldCorners(corners);
            // Corner 0 holds the smallest X and Y and corner 2 the largest, so two corners bound
            // the panel. The slack is 1.5 pixels: an edge 1 pixel outside the view passes, one 2
            // pixels outside fails.
            Assert.True(corners[0].X >= view.X - 1.5f && corners[2].X <= view.XMax + 1.5f && corners[0].Y >= view.Y - 1.5f && corners[2].Y <= view.YMax + 1.5f,
                $"'{graphic.Name}' spans {corners[0].X:0}..{corners[2].X:0} x {corners[0].Y:0}..{corners[2].Y:0}, outside the view {view} at {width}x{height}");
        }
    }

    [Fact]
    public void Holding_the_pad_lends_out_bubbles_and_they_all_come_back()
    {
        _engine.Step(10);
        _engine.Input.Position = new Vector2(270f, 90f);
        _engine.Input.Held = true;
        _engine.Step(30);
        var bubbles = EngineObject.FindObjectsByType<Transform>().Single(t => t.Name == "Bubbles");
        // Counted while the pad is still held; after the release the count falls to zero.
        int flying = bubbles.ChildCount;
        _engine.Input.Held = false;
        _engine.Step(150);

        Assert.InRange(flying, 3, 8);
        Assert.Empty(bubbles.Children);
        Assert.Equal("pool  8 idle  ·  0 in use", EngineObject.FindFirstObjectByType<MotionShowcase>()!.m_poolLabel!.Value);
    }

    [Fact]
    public void A_click_within_one_frame_blows_a_bubble_and_the_pad_shows_pressed_for_a_moment()
    {
        var showcase = EngineObject.FindFirstObjectByType<MotionShowcase>()!;
        _engine.Step(10);
        var idle = showcase.m_pad!.Color;
        var bubbles = EngineObject.FindObjectsByType<Transform>().Single(t => t.Name == "Bubbles");

        _engine.Input.Click(new Vector2(270f, 90f));
        _engine.Step();
        Assert.Equal(1, bubbles.ChildCount);
        Assert.Equal(showcase.m_padPressedColour, showcase.m_pad.Color);

        // Twelve frames on, the colour is back while the bubble is still out, so one click gave
        // exactly one bubble.
        _engine.Step(12);
        Assert.Equal(idle, showcase.m_pad.Color);
        Assert.Equal(1, bubbles.ChildCount);
    }
}
