/*
 * Starts an engine at a given screen size, lets CameraAutoFit act for one step and checks the
 * camera's viewport rectangle, given in fractions of the screen.
 */
using Engine;
using OrvGameplay;

namespace Framework.Tests.Gameplay;

public sealed class CameraAutoFitTests
{
    /// <summary>
    /// The expected shape is about 0.561 wide to 1 high. At 1200 by 1600 the width becomes 0.561 /
    /// 0.75 = 0.748, leaving (1 - 0.748) / 2 = 0.126 on each side.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.0014f, 0f, 0.9973f, 1f)]
    [InlineData(1080, 2340, 0f, 0.0886f, 1f, 0.8228f)]
    [InlineData(540, 960, 0.0014f, 0f, 0.9973f, 1f)]
    [InlineData(1200, 1600, 0.1260f, 0f, 0.7480f, 1f)]
    public void The_viewport_keeps_the_reference_aspect_with_bands_on_the_long_sides(int width, int height, float x, float y, float w, float h)
    {
        using var engine = new TestEngine(o =>
        {
            o.ScreenWidth = width;
            o.ScreenHeight = height;
        });
        var go = new GameObject("Camera");
        var camera = go.AddComponent<Engine.Rendering.Camera>();
        go.AddComponent<CameraAutoFit>();
        engine.Step();
        var r = camera.Rect;
        Assert.Equal(x, r.X, 3);
        Assert.Equal(y, r.Y, 3);
        Assert.Equal(w, r.Width, 3);
        Assert.Equal(h, r.Height, 3);
    }
}
