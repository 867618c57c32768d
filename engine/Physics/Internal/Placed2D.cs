using System.Numerics;

namespace Engine.Physics.Internal;

/// <summary>
/// A 2D collider placed in the world: a circle, or a box given by centre, unit axes and half
/// extents. Shapes that only touch do not overlap.
/// </summary>
internal readonly struct Placed2D(bool isCircle, Vector2 center, Vector2 axisX, Vector2 axisY, Vector2 halfExtents, float radius)
{
    public readonly bool IsCircle = isCircle;
    public readonly Vector2 Center = center;
    public readonly Vector2 AxisX = axisX;
    public readonly Vector2 AxisY = axisY;
    public readonly Vector2 HalfExtents = halfExtents;
    public readonly float Radius = radius;

    /// <summary>Half size of the world box around the shape.</summary>
    public Vector2 BoundsExtents => IsCircle
        ? new Vector2(Radius)
        : new Vector2(
            HalfExtents.X * MathF.Abs(AxisX.X) + HalfExtents.Y * MathF.Abs(AxisY.X),
            HalfExtents.X * MathF.Abs(AxisX.Y) + HalfExtents.Y * MathF.Abs(AxisY.Y));

    public static bool Overlap(in Placed2D a, in Placed2D b)
    {
        var extents = a.BoundsExtents + b.BoundsExtents;
        var gap = Vector2.Abs(b.Center - a.Center);
        if (gap.X >= extents.X || gap.Y >= extents.Y)
            return false;

        if (a.IsCircle && b.IsCircle)
        {
            float reach = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) < reach * reach;
        }
        if (a.IsCircle)
            return CircleBox(a, b);
        if (b.IsCircle)
            return CircleBox(b, a);
        return BoxBox(a, b);
    }

    private static bool CircleBox(in Placed2D circle, in Placed2D box)
    {
        var d = circle.Center - box.Center;
        var local = new Vector2(Vector2.Dot(d, box.AxisX), Vector2.Dot(d, box.AxisY));
        var nearest = Vector2.Clamp(local, -box.HalfExtents, box.HalfExtents);
        return Vector2.DistanceSquared(local, nearest) < circle.Radius * circle.Radius;
    }

    // Separating axes: two boxes overlap unless some edge normal of either separates them.
    private static bool BoxBox(in Placed2D a, in Placed2D b)
    {
        var d = b.Center - a.Center;
        return !Separates(a.AxisX, d, a, b) && !Separates(a.AxisY, d, a, b)
            && !Separates(b.AxisX, d, a, b) && !Separates(b.AxisY, d, a, b);
    }

    private static bool Separates(Vector2 axis, Vector2 d, in Placed2D a, in Placed2D b) =>
        MathF.Abs(Vector2.Dot(d, axis)) >= Reach(a, axis) + Reach(b, axis);

    private static float Reach(in Placed2D box, Vector2 axis) =>
        box.HalfExtents.X * MathF.Abs(Vector2.Dot(box.AxisX, axis)) + box.HalfExtents.Y * MathF.Abs(Vector2.Dot(box.AxisY, axis));
}
