/*
 * Loads the MotionShowcase scene into a headless 540x960 engine, steps it by frames and checks
 * what its objects and labels show. The field initialiser builds the engine before the constructor
 * loads the scene, so each test starts from a freshly loaded scene. One test lets the scene run
 * untouched; the other holds the pointer down, releases it and compares the two states.
 */
using Engine;
using Engine.UI;
using OrvGameplay;
using OrvGameplay.Showcase;
using TextWriter = OrvGameplay.TextWriter;

namespace Framework.Tests.Motion;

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
    /// Single throws when no component or more than one has the name, so a renamed or duplicated
    /// scene object fails here.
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
        // 300 steps come out as five seconds, so this text depends on a step lasting about a
        // sixtieth of a second.
        Assert.Equal("00:05", showcase.m_elapsed!.m_display!.Value);
        Assert.True(showcase.m_countDown!.IsRunning());
        Assert.StartsWith("Two riders", showcase.m_writer!.m_textComp!.Value);
        Assert.Matches("^gate  [1-9]", showcase.m_lapLabel!.Value);
    }

    [Fact]
    public void Holding_the_pad_lends_out_bubbles_and_they_all_come_back()
    {
        _engine.Step(10);
        _engine.Input.Position = new Vector2(270f, 90f);
        _engine.Input.Held = true;
        _engine.Step(30);
        var bubbles = EngineObject.FindObjectsByType<Transform>().Single(t => t.Name == "Bubbles");
        // Counted while the pointer is still held, because the same parent has to be empty 150
        // frames after the release.
        int flying = bubbles.ChildCount;
        _engine.Input.Held = false;
        _engine.Step(150);

        Assert.InRange(flying, 3, 8);
        Assert.Empty(bubbles.Children);
        Assert.Equal("pool  8 idle  ·  0 in use", EngineObject.FindFirstObjectByType<MotionShowcase>()!.m_poolLabel!.Value);
    }
}
