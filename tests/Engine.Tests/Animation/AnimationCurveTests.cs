/*
 * Checks AnimationCurve against values worked out by hand: inside the keyed span, outside it under
 * the wrap modes, and for awkward key sets. Evaluation between two keys follows the cubic Hermite
 * form, with slopes scaled by the time between the keys. The last tests cover the key list itself,
 * which stays sorted by time and refuses numbers that are not usable.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// Attribute arguments must be compile-time constants, so the rows name a curve and this builds
    /// it. An unknown name throws, so a misspelt row fails. In "step" the infinite outgoing slope
    /// means the value holds until the next key.
    /// </summary>
    private static AnimationCurve Make(string name) => name switch
    {
        "ease 0..1" => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
        "linear 0..2 -> 0..4" => AnimationCurve.Linear(0f, 0f, 2f, 4f),
        "bump with slopes +1 / -1" => new AnimationCurve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(1f, 0f, -1f, 0f)),
        "wide span with slopes" => new AnimationCurve(new Keyframe(0f, 1f, 0f, 2f), new Keyframe(2f, 3f, 0f, 0f)),
        "step" => new AnimationCurve(new Keyframe(0f, 5f, 0f, float.PositiveInfinity), new Keyframe(1f, 9f)),
        "constant" => AnimationCurve.Constant(0f, 3f, 7f),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// For the bump at 0.5 both end values are 0 and only the slopes count: 0.125 * 1 + (-0.125) *
    /// (-1) = 0.25. The step still reads 5 at 0.99 and takes the new value exactly at its key.
    /// </summary>
    [Theory]
    // Hermite basis at s = 0.25: h00 = 0.84375, h10 = 0.140625, h01 = 0.15625, h11 = -0.046875.
    [InlineData("ease 0..1", 0.25f, 0.15625f)]
    [InlineData("ease 0..1", 0.5f, 0.5f)]
    [InlineData("ease 0..1", 0.75f, 0.84375f)]
    [InlineData("linear 0..2 -> 0..4", 0.5f, 1f)]
    [InlineData("linear 0..2 -> 0..4", 1.5f, 3f)]
    [InlineData("bump with slopes +1 / -1", 0.5f, 0.25f)]
    [InlineData("bump with slopes +1 / -1", 0.25f, 0.1875f)]
    // dt = 2 scales the slope: 0.84375*1 + 0.140625*2*2 + 0.15625*3 = 1.875.
    [InlineData("wide span with slopes", 0.5f, 1.875f)]
    [InlineData("step", 0.99f, 5f)]
    [InlineData("step", 1f, 9f)]
    [InlineData("constant", 1.7f, 7f)]
    public void Evaluates_to_hand_computed_values(string curve, float time, float expected)
    {
        Assert.Equal(expected, Make(curve).Evaluate(time), 5);
    }

    /// <summary>
    /// Loop at 3.5 is 2.5 past the first key, which wraps to 0.5 and reads 0.5. PingPong at 4.5 is
    /// 3.5 past it, on the way back, so it reads 4 - 3.5 = 0.5. Before the span, PingPong at -0.5
    /// is 1.5 ahead of the first key and mirrors to 1.5.
    /// </summary>
    [Theory]
    // Keys (1, 0) and (3, 2), a straight line over a span of 2.
    [InlineData(WrapMode.Clamp, 0f, 0f)]
    [InlineData(WrapMode.Clamp, 5f, 2f)]
    [InlineData(WrapMode.Loop, 3.5f, 0.5f)]
    [InlineData(WrapMode.Loop, 4f, 1f)]
    [InlineData(WrapMode.Loop, 0f, 1f)]
    [InlineData(WrapMode.Loop, -0.5f, 0.5f)]
    [InlineData(WrapMode.PingPong, 4f, 1f)]
    [InlineData(WrapMode.PingPong, 4.5f, 0.5f)]
    [InlineData(WrapMode.PingPong, 5.5f, 0.5f)]
    [InlineData(WrapMode.PingPong, 0f, 1f)]
    [InlineData(WrapMode.PingPong, -0.5f, 1.5f)]
    public void Wraps_outside_the_keyed_span(WrapMode mode, float time, float expected)
    {
        var curve = AnimationCurve.Linear(1f, 0f, 3f, 2f);
        // Both sides get the same mode, so a row may lie before or after the keys.
        curve.PreWrapMode = mode;
        curve.PostWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Empty_single_and_coincident_keys_behave_as_documented()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(2f, 4f)).Evaluate(-10f));

        // Two keys share time 1. At that time the later one wins (5), while just before it the
        // curve is still heading for the earlier one (1), so the jump must not leak backwards.
        var jump = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(1f, 5f), new Keyframe(2f, 5f));
        Assert.Equal(5f, jump.Evaluate(1f));
        Assert.Equal(5f, jump.Evaluate(1.5f));
        Assert.True(jump.Evaluate(0.99f) < 1.001f);
    }

    [Fact]
    public void Keys_are_kept_in_time_order()
    {
        var curve = new AnimationCurve(new Keyframe(2f, 2f), new Keyframe(0f, 0f));
        // AddKey returns the index at which the key landed: time 1 goes between 0 and 2, so 1. The
        // constructor was given its keys in reverse and must have sorted them first.
        Assert.Equal(1, curve.AddKey(new Keyframe(1f, 10f)));
        Assert.Equal([0f, 1f, 2f], curve.Keys.ToArray().Select(k => k.Time));
        Assert.Equal(10f, curve.Evaluate(1f));
    }

    /// <summary>
    /// Time, value and slope are each tried once, through the constructor and through AddKey. An
    /// infinite slope is not refused: the "step" curve above depends on it.
    /// </summary>
    [Fact]
    public void Keys_that_are_not_numbers_are_refused()
    {
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(float.NaN, 0f)));
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(0f, float.PositiveInfinity)));
        Assert.Throws<ArgumentException>(() => new AnimationCurve().AddKey(new Keyframe(0f, 0f, float.NaN)));
    }
}
