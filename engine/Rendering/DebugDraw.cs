namespace Engine.Rendering;

/// <summary>One line of the debug view, in world space.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);

/// <summary>
/// The debug view: lines and wire spheres that behaviours request each drawn frame from their
/// <see cref="Behaviour.OnDrawGizmos"/> call-in, drawn over the scene by the window's back end.
/// Off by default; the desktop host turns it on and off with F4. While it is off nothing is asked
/// for or kept, and headless nothing is ever drawn. One per engine; main thread only.
/// </summary>
public sealed class DebugDraw
{
    /// <summary>Straight pieces of each of a wire sphere's three circles.</summary>
    public const int SPHERE_SEGMENTS = 24;

    private readonly List<DebugLine> _lines = new();
    private bool _enabled;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (!value)
                _lines.Clear();
        }
    }

    /// <summary>The lines requested for the frame being drawn.</summary>
    public IReadOnlyList<DebugLine> Lines => _lines;

    public void Line(Vector3 from, Vector3 to, Color color)
    {
        if (_enabled)
            _lines.Add(new DebugLine(from, to, color));
    }

    /// <summary>Three circles of <paramref name="radius"/> around <paramref name="center"/>, one in
    /// each axis plane (world space).</summary>
    public void WireSphere(Vector3 center, float radius, Color color)
    {
        if (!_enabled)
            return;
        for (int axis = 0; axis < 3; axis++)
        {
            var previous = center + CirclePoint(axis, 0f, radius);
            for (int i = 1; i <= SPHERE_SEGMENTS; i++)
            {
                var next = center + CirclePoint(axis, MathF.Tau * i / SPHERE_SEGMENTS, radius);
                _lines.Add(new DebugLine(previous, next, color));
                previous = next;
            }
        }
    }

    /// <summary>Clears the last frame's lines and asks every drawing behaviour for this frame's.</summary>
    internal void Gather(SceneGraph world)
    {
        _lines.Clear();
        if (_enabled)
            world.RunDrawGizmos();
    }

    private static Vector3 CirclePoint(int axis, float angle, float radius)
    {
        float c = MathF.Cos(angle) * radius, s = MathF.Sin(angle) * radius;
        return axis switch
        {
            0 => new Vector3(c, s, 0f),
            1 => new Vector3(c, 0f, s),
            _ => new Vector3(0f, c, s),
        };
    }
}
