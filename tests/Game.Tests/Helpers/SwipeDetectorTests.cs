/*
 * Checks which of the four swipe events a released stroke raises. Each case presses at one point,
 * holds for the given number of frames, and moves and releases in the last one. The names of the
 * raised events are joined, so a second event fails a case just as a missing one does.
 */
using Engine;

namespace Game.Tests.Helpers;

public sealed class SwipeDetectorTests
{
    /// <summary>
    /// The larger component decides, as (-100, 90) is left and (-90, 100) is up, while an exact
    /// diagonal raises nothing.
    /// </summary>
    [Theory]
    [InlineData(-100f, 0f, 1, "left")]
    [InlineData(-100f, 0f, 2, "")]
    [InlineData(100f, 0f, 1, "right")]
    [InlineData(0f, 100f, 1, "up")]
    [InlineData(0f, -100f, 1, "down")]
    [InlineData(-100f, 100f, 1, "")]
    [InlineData(-100f, 90f, 1, "left")]
    [InlineData(-90f, 100f, 1, "up")]
    [InlineData(-50f, 0f, 1, "")]
    public void A_release_reports_the_direction_of_a_fast_long_straight_stroke(float dx, float dy, int frames, string expected)
    {
        // Frames of 0.05 s: a 100-pixel stroke over one frame is 2000 pixels per second, over two 1000.
        using var engine = new TestEngine();
        var swipe = new GameObject("Swipe").AddComponent<SwipeDetector>();
        var got = new List<string>();
        swipe.m_onSwipeLeft.AddListener(() => got.Add("left"));
        swipe.m_onSwipeRight.AddListener(() => got.Add("right"));
        swipe.m_onSwipeUp.AddListener(() => got.Add("up"));
        swipe.m_onSwipeDown.AddListener(() => got.Add("down"));
        var from = new Vector2(270f, 480f);
        engine.Step(1, 0.05f);
        engine.Input.Position = from;
        engine.Input.Held = true;
        engine.Step(1, 0.05f);
        // Starts at 1 because the step after the release counts as a frame of the stroke.
        for (int f = 1; f < frames; f++)
            engine.Step(1, 0.05f);
        engine.Input.Position = from + new Vector2(dx, dy);
        engine.Input.Held = false;
        engine.Step(1, 0.05f);
        Assert.Equal(expected, string.Concat(got));
    }
}
