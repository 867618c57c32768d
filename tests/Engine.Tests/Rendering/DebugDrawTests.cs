/*
 * Checks when the debug view asks components for lines and what then reaches the render backend.
 * Each test boots an engine through Boot, either with a recording backend or headless, adds a
 * CrossDrawer and steps whole frames. The drawer's own counter tells whether OnDrawGizmos ran,
 * while the recorder's last frame tells what was handed over for drawing. The view starts switched
 * off, so tests that need lines turn it on first.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Draws a cross at its object and counts the requests.</summary>
public sealed class CrossDrawer : Behaviour
{
    public int Requests;

    protected internal override void OnDrawGizmos()
    {
        Requests++;
        var p = Transform.Position;
        Gizmos.DrawLine(p - Vector3.UnitX, p + Vector3.UnitX, Color.Red);
        Gizmos.DrawWireSphere(p, 2f, Color.Green);
    }
}

public sealed class DebugDrawTests : IDisposable
{
    private readonly DebugLineRecorder _backend = new();
    private TestEngine? _engine;

    /// <summary>
    /// The engine is null until Boot has run, hence the conditional call.
    /// </summary>
    public void Dispose() => _engine?.Dispose();

    private TestEngine Boot(bool window)
    {
        // The renderer factory hands back the recorder the test holds, so its frames can be read
        // afterwards. Without a Renderer option the engine runs headless.
        _engine = window ? new TestEngine(o => o.Renderer = _ => _backend) : new TestEngine();
        return _engine;
    }

    [Fact]
    public void While_the_view_is_off_nothing_is_asked_for_or_drawn()
    {
        var engine = Boot(window: true);
        var drawer = new GameObject("Cross").AddComponent<CrossDrawer>();

        engine.Step(3);

        Assert.Equal(0, drawer.Requests);
        Assert.All(_backend.Frames, f => Assert.Empty(f));
    }

    [Fact]
    public void With_the_view_on_each_drawn_frame_gets_the_requested_lines_in_world_space()
    {
        var engine = Boot(window: true);
        var go = new GameObject("Cross");
        go.Transform.Position = new Vector3(5f, 0f, 0f);
        var drawer = go.AddComponent<CrossDrawer>();
        engine.Host.DebugDraw.Enabled = true;

        engine.Step(2);

        Assert.Equal(2, drawer.Requests);
        var frame = _backend.Frames[^1];
        // One line, then a sphere of three circles.
        Assert.Equal(1 + 3 * DebugDraw.SPHERE_SEGMENTS, frame.Length);
        // The object stands at x = 5 and the drawer goes one unit either way, so the line runs
        // from 4 to 6 in world space.
        Assert.Equal(new DebugLine(new Vector3(4f, 0f, 0f), new Vector3(6f, 0f, 0f), Color.Red), frame[0]);
        Assert.All(frame.Skip(1), l => Assert.Equal(2f, Vector3.Distance(l.From, go.Transform.Position), 4));
    }

    [Fact]
    public void Turning_the_view_off_or_disabling_the_drawer_stops_its_lines()
    {
        var engine = Boot(window: true);
        var drawer = new GameObject("Cross").AddComponent<CrossDrawer>();
        engine.Host.DebugDraw.Enabled = true;
        engine.Step();

        drawer.Enabled = false;
        engine.Step();
        // The frame is still recorded, only without lines.
        Assert.Empty(_backend.Frames[^1]);

        drawer.Enabled = true;
        engine.Host.DebugDraw.Enabled = false;
        engine.Step();
        Assert.Empty(_backend.Frames[^1]);
        Assert.Empty(engine.Host.DebugDraw.Lines);
        // Of the three steps only the first had both the view and the drawer on.
        Assert.Equal(1, drawer.Requests);
    }

    [Fact]
    public void Headless_the_view_asks_for_nothing_even_when_turned_on()
    {
        var engine = Boot(window: false);
        var drawer = new GameObject("Cross").AddComponent<CrossDrawer>();
        engine.Host.DebugDraw.Enabled = true;

        engine.Step(3);

        Assert.Equal(0, drawer.Requests);
        Assert.Empty(engine.Host.DebugDraw.Lines);
    }
}
