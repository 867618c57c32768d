/*
 * Checks that a camera's conversions between world, viewport and screen agree with each other and
 * with its field of view. MakeCamera places a tagged camera with a 50 degree field of view in the
 * engine that _engine sets up for each test case.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private static Camera MakeCamera(Vector3 position, Vector3 eulerDegrees)
    {
        var go = new GameObject("cam") { Tag = Tags.MainCamera };
        go.Transform.Position = position;
        go.Transform.EulerAngles = eulerDegrees;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(50f, 0f, 0f)]
    [InlineData(35f, 20f, 0f)]
    [InlineData(60f, -45f, 10f)]
    public void Screen_rays_pass_through_the_points_that_map_to_those_pixels(float x, float y, float z)
    {
        var cam = MakeCamera(new Vector3(1f, 12f, -8f), new Vector3(x, y, z));
        // The offsets to the right and down do not change the depth, so the screen point's Z must
        // be the 15 units along Forward.
        var target = cam.Transform.Position + cam.Transform.Forward * 15f + cam.Transform.Right * 2f - cam.Transform.Up;
        var screen = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toTarget = target - ray.Origin;
        // Projects the target onto the ray to find the nearest point; this relies on Direction
        // having unit length.
        var closest = ray.Origin + ray.Direction * Vector3.Dot(toTarget, ray.Direction);
        Assert.True(Vector3.Distance(closest, target) < 1e-3f, $"ray misses by {Vector3.Distance(closest, target)}");
        Assert.Equal(15f, screen.Z, 2);
    }

    [Fact]
    public void The_camera_right_shows_on_the_right_and_up_at_the_top()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var centre = cam.WorldToViewportPoint(new Vector3(0, 0, 10));
        var right = cam.WorldToViewportPoint(new Vector3(1, 0, 10));
        var up = cam.WorldToViewportPoint(new Vector3(0, 1, 10));
        Assert.Equal(0.5f, centre.X, 4);
        Assert.Equal(0.5f, centre.Y, 4);
        Assert.True(right.X > 0.5f);
        Assert.True(up.Y > 0.5f);
        Assert.Same(cam, Camera.Main);
    }

    [Fact]
    public void Viewport_corners_open_to_the_vertical_field_of_view()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var top = cam.ViewportToWorldPoint(new Vector3(0.5f, 1f, 10f));
        // The top edge lies half the field of view above the axis: 25 of 50 degrees, or about 4.66
        // up at depth 10.
        float angle = MathF.Atan2(top.Y, top.Z) * Mathf.Rad2Deg;
        Assert.Equal(25f, angle, 2);
    }
}
