/*
 * Checks that pointer changes between two frames reach the next frame as an ordered list of edges
 * along with the down, up and held flags. Tests act on the engine's input source, call Step to
 * make a frame, and read the static Input. One test queues separate presses and releases; the
 * other only sets the state of the source.
 */
namespace Engine.Tests.Core;

public sealed class InputEdgeTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private static readonly Vector2 A = new(10, 20);

    /// <summary>Edges queued before one frame, written as "d" (press) and "u" (release).</summary>
    [Theory]
    [InlineData(false, "d", true, false, true, "d")]
    [InlineData(false, "du", true, true, false, "du")]
    [InlineData(false, "dudu", true, true, false, "dudu")]
    [InlineData(true, "ud", true, true, true, "ud")]
    [InlineData(true, "u", false, true, false, "u")]
    [InlineData(false, "u", false, false, false, "")]
    [InlineData(false, "dd", true, false, true, "d")]
    public void Presses_and_releases_between_two_frames_all_reach_the_frame_in_order(bool heldBefore, string queued, bool down, bool up, bool held, string edges)
    {
        // The earlier press gets a frame of its own, so its edge is used up before the queued ones
        // are counted.
        if (heldBefore)
        {
            _engine.Input.Press(A);
            _engine.Step();
        }
        foreach (char c in queued)
        {
            if (c == 'd')
                _engine.Input.Press(A);
            else
                _engine.Input.Release();
        }
        _engine.Step();

        // Down and up can both be true in one frame, while held is the state after the last edge:
        // "du" gives true, true, false.
        Assert.Equal((down, up, held), (Input.PointerDown, Input.PointerUp, Input.PointerHeld));
        // Only real changes count, so "dd" leaves one "d" and a "u" with nothing held leaves none.
        Assert.Equal(edges, string.Concat(Input.PointerEdges.Select(e => e.Down ? 'd' : 'u')));
        // Edges belong to a single frame, so a step without input clears them.
        _engine.Step();
        Assert.Empty(Input.PointerEdges);
    }

    [Fact]
    public void A_source_that_reports_only_its_state_still_gives_one_edge_per_change()
    {
        // Sets the state directly without queuing a press, so the edge has to come from comparing
        // it with the previous frame.
        _engine.Input.Position = A;
        _engine.Input.Held = true;
        _engine.Step();
        Assert.Equal([new PointerEdge(true, A)], Input.PointerEdges);
        _engine.Step();
        Assert.False(Input.PointerDown);
        _engine.Input.Held = false;
        _engine.Step();
        Assert.Equal([new PointerEdge(false, A)], Input.PointerEdges);
    }
}
