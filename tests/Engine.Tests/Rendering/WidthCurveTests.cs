/*
 * Checks that WidthCurve.Evaluate interpolates linearly between keys, holds the nearest end value
 * outside them and gives 1 when there are no keys.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class WidthCurveTests
{
    /// <summary>
    /// Keys are flat time and value pairs. In the fifth row 0.5 is three quarters of the way from
    /// 0.2 to 0.6, so the value is 4 - 0.75 * 2 = 2.5.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 0.3f, 1f)]
    [InlineData(new[] { 0f, 2f }, 0.7f, 2f)]
    [InlineData(new[] { 0f, 1f, 1f, 0f }, 0.25f, 0.75f)]
    [InlineData(new[] { 0.2f, 4f, 0.6f, 2f }, 0.1f, 4f)]
    [InlineData(new[] { 0.2f, 4f, 0.6f, 2f }, 0.5f, 2.5f)]
    [InlineData(new[] { 0.2f, 4f, 0.6f, 2f }, 0.9f, 2f)]
    public void A_width_curve_is_straight_between_keys_and_held_beyond_them(float[] keys, float t, float expected)
    {
        var curve = new WidthCurve();
        for (int i = 0; i < keys.Length; i += 2)
            curve.Keys.Add(new CurveKey { Time = keys[i], Value = keys[i + 1] });
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }
}
