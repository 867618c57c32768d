/*
 * Checks that TouchArea raises its static Input event for a press that begins over its rectangle,
 * and for that press's release, using simulated pointer input over a canvas.
 */
using Engine;
using Engine.UI;
using OrvCore.UI;
using OrvGameplay;

namespace Framework.Tests.Gameplay;

public sealed class TouchAreaTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_touch_area_raises_down_on_a_press_over_it_and_up_on_its_release()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var area = new GameObject("Area", typeof(RectTransform));
        var rt = (RectTransform)area.Transform;
        rt.SetParent(canvas.Transform, false);
        // The anchors span the full width and the lower half of the canvas; with no size delta the
        // area is exactly that half.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1f, 0.5f);
        rt.SizeDelta = Vector2.Zero;
        area.AddComponent<NonDrawingGraphic>();
        area.AddComponent<TouchArea>();
        var presses = new List<TouchArea.PressType>();
        TouchArea.Input += presses.Add;
        _engine.Step();

        // A press on the upper half (off the area), then one on the lower half released above it.
        Press(new Vector2(100f, 900f), new Vector2(100f, 900f));
        // The release at height 800 is off the area but still raises UP, because the press began
        // on it.
        Press(new Vector2(100f, 100f), new Vector2(100f, 800f));

        Assert.Equal([TouchArea.PressType.DOWN, TouchArea.PressType.UP], presses);
        // Each mention of presses.Add makes a new delegate, but delegates with the same target and
        // method are equal, so this removes the one added earlier.
        TouchArea.Input -= presses.Add;
        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
        Assert.Equal(2, presses.Count);
    }

    /// <summary>
    /// Down and up get a frame each, so the engine sees both states.
    /// </summary>
    private void Press(Vector2 down, Vector2 up)
    {
        _engine.Input.Position = down;
        _engine.Input.Held = true;
        _engine.Step();
        _engine.Input.Position = up;
        _engine.Input.Held = false;
        _engine.Step();
    }
}
