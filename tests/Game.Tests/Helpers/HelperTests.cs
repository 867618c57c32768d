/*
 * Exercises small helpers one at a time: the collider overlap query, the rotating component,
 * canvas coordinate conversion, the pointer scaled by screen width, random points in volumes and
 * the event relay. Each test opens its own TestEngine before it makes any object and disposes it
 * at the end. Where a result depends on a frame having run, the engine is stepped first, and the
 * outcome is compared with numbers that can be worked out by hand from the inputs.
 */
using Engine;
using Engine.Physics;
using Engine.UI;

namespace Game.Tests.Helpers;

public sealed class HelperTests
{
    /// <summary>
    /// The collider keeps its default size; the overlap test relies on that being wide enough to
    /// overlap at 0.5 between centres and not at 3.
    /// </summary>
    private static GameObject Box(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>();
        return go;
    }

    [Fact]
    public void The_overlap_test_reports_penetration_of_near_colliders_and_skips_what_it_cannot_test()
    {
        using var engine = new TestEngine();
        var target = Box("Target", Vector3.Zero);
        var overlapping = Box("Overlapping", new Vector3(0.5f, 0f, 0f));
        var apart = Box("Apart", new Vector3(3f, 0f, 0f));
        var bare = new GameObject("Bare");
        var concave = new GameObject("Concave");
        concave.AddComponent<MeshFilter>().Mesh = Primitives.Cube();
        concave.AddComponent<MeshCollider>();
        engine.Step();

        // The asking object has no collider, and the answer is still true, so a true result does
        // not prove that an overlap was measured.
        Assert.True(CollisionHelper.DoesIntersectWithOtherSpawnedObjects(bare, [apart]));
        // The list holds the asker itself, a box out of reach, an object without a collider and a
        // concave mesh; none may count as a hit, and the concave one must leave the log line
        // checked next.
        Assert.False(CollisionHelper.DoesIntersectWithOtherSpawnedObjects(target, [target, apart, bare, concave]));
        Assert.True(engine.Host.Log.Contains("Overlapping will happen. Concave needs a convex mesh collider"));
        // The miss comes first in the list, so the search has to go on past it.
        Assert.True(CollisionHelper.DoesIntersectWithOtherSpawnedObjects(target, [apart, overlapping]));
        // The centres are 0.5 apart, so a limit of 0.4 leaves unreported the pair that was just
        // found.
        Assert.False(CollisionHelper.DoesIntersectWithOtherSpawnedObjects(target, [overlapping], distance: 0.4f));
        EngineObject.Destroy(overlapping);
        // The step completes the destruction; the list then holds a dead reference, which the
        // query must skip.
        engine.Step();
        Assert.False(CollisionHelper.DoesIntersectWithOtherSpawnedObjects(target, [overlapping]));
    }

    [Fact]
    public void Rotate_turns_a_quarter_turn_a_second_about_its_axis()
    {
        using var engine = new TestEngine();
        var go = new GameObject("Spinner");
        // The starting tilt shows that the component continues from the object's own rotation: X
        // must still read 10 after the turn about Y.
        go.Transform.Rotation = Mathf.Euler(10f, 0f, 0f);
        var rotate = go.AddComponent<Rotate>();
        rotate.m_rotationAxis = Rotate.Axis.Y;
        // Sixty default frames make one second, hence 90 degrees.
        engine.Step(60);
        Assert.Equal(90f, rotate.m_eulerAngles.Y, 2);
        Assert.Equal(10f, rotate.m_eulerAngles.X, 3);
        var forward = go.Transform.Forward;
        // A quarter turn about Y swings the forward vector to +X, and the 10 degree tilt leaves
        // cos 10°, about 0.985, of its length there.
        Assert.Equal(MathF.Cos(10f * Mathf.Deg2Rad), forward.X, 3);
    }

    [Fact]
    public void Canvas_positions_are_measured_from_the_canvas_centre_in_canvas_units()
    {
        using var engine = new TestEngine();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        var cameraObject = new GameObject("Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Engine.Rendering.Camera>();
        engine.Step();
        Assert.Equal(new Vector2(1080f, 1920f), canvas.RectTransform.SizeDelta);
        // Offsets from the centre times the reference size: (0.75 - 0.5) * 1080 = 270 and (0.25 -
        // 0.5) * 1920 = -480.
        Assert.Equal(new Vector3(270f, -480f, 0f), canvas.ViewportToCanvasPosition(new Vector3(0.75f, 0.25f, 0f)));
        // Screen point (0, 960) is the top left of the 540 by 960 window, so it lands half a
        // canvas left and half a canvas up.
        Assert.Equal(new Vector3(-540f, 960f, 0f), canvas.ScreenToCanvasPosition(new Vector3(0f, 960f, 0f)));
        var ahead = cameraObject.Transform.Position + cameraObject.Transform.Forward * 10f;
        var centre = canvas.WorldToCanvasPosition(ahead);
        Assert.Equal(0f, centre.X, 3);
        Assert.Equal(0f, centre.Y, 3);
        // A round trip through the world: the viewport point used above, taken 5 units out, must
        // come back to the same canvas position. The tolerance absorbs float error from the two
        // projections.
        Assert.Equal(new Vector3(270f, -480f, 0f), canvas.WorldToCanvasPosition(camera.ViewportToWorldPoint(new Vector3(0.75f, 0.25f, 5f)), camera), new Vector3Comparer(0.05f));
    }

    [Fact]
    public void The_pointer_in_screen_widths_divides_both_coordinates_by_the_width()
    {
        using var engine = new TestEngine();
        engine.Input.Position = new Vector2(270f, 480f);
        engine.Step();
        // With a width of 540, x is 270 / 540 = 0.5 and y is 480 / 540, about 0.889; dividing y by
        // the height would give 0.5 instead.
        Assert.Equal(new Vector2(0.5f, 480f / 540f), InputExtension.unescaledMousePosition);
    }

    [Fact]
    public void Random_points_fall_inside_the_scaled_sphere_and_the_box()
    {
        using var engine = new TestEngine();
        var go = new GameObject("Ball");
        go.Transform.Position = new Vector3(5f, 0f, 0f);
        go.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var sphere = go.AddComponent<SphereCollider>();
        var box = new Bounds(new Vector3(0f, 1f, 2f), new Vector3(2f, 4f, 6f));
        for (int i = 0; i < 200; i++)
        {
            // The object's scale of 2 doubles the collider's own radius, which gives the limit of
            // 1; the extra 1e-4 allows for rounding.
            Assert.True(Vector3.Distance(sphere.RandomPointInSphere(), go.Transform.Position) <= 1f + 1e-4f);
            var p = box.RandomPointInBounds();
            Assert.InRange(p.X, box.Min.X, box.Max.X);
            Assert.InRange(p.Y, box.Min.Y, box.Max.Y);
            Assert.InRange(p.Z, box.Min.Z, box.Max.Z);
        }
    }

    [Fact]
    public void The_event_propagator_calls_its_handlers_in_order()
    {
        using var engine = new TestEngine();
        var relay = new GameObject("Relay").AddComponent<EventPropagator>();
        var calls = new List<int>();
        // Each listener adds its own number, so the list shows a swapped, missing or repeated
        // call.
        relay.m_event.AddListener(() => calls.Add(1));
        relay.m_event.AddListener(() => calls.Add(2));
        relay.PropagateEvent();
        Assert.Equal([1, 2], calls);
    }

    /// <summary>
    /// Lets Assert.Equal accept vectors whose distance is within the tolerance, so the error is
    /// measured over the whole vector and not for each coordinate.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Nearness has no matching hash, so a constant keeps the rule that equal values hash
        /// equally.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
