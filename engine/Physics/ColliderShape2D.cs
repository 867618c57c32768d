using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A flat collider in the x-y plane of its object, before the object's scale: a box (centre, full
/// size) or a circle (centre, radius).
/// </summary>
public readonly struct ColliderShape2D
{
    private ColliderShape2D(bool isCircle, Vector2 center, Vector2 size, float radius)
    {
        IsCircle = isCircle;
        Center = center;
        Size = size;
        Radius = radius;
    }

    public bool IsCircle { get; }

    public Vector2 Center { get; }

    /// <summary>Full edge lengths of a box.</summary>
    public Vector2 Size { get; }

    public float Radius { get; }

    public static ColliderShape2D Box(Vector2 center, Vector2 size)
    {
        RequireFinite(center);
        if (!(size.X >= 0f && size.Y >= 0f) || !float.IsFinite(size.X + size.Y))
            throw new ArgumentOutOfRangeException(nameof(size), size, "A box needs finite edge lengths of zero or more.");
        return new ColliderShape2D(false, center, size, 0f);
    }

    public static ColliderShape2D Circle(Vector2 center, float radius)
    {
        RequireFinite(center);
        if (!(radius >= 0f) || !float.IsFinite(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A circle needs a finite radius of zero or more.");
        return new ColliderShape2D(true, center, Vector2.Zero, radius);
    }

    private static void RequireFinite(Vector2 center)
    {
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y))
            throw new ArgumentOutOfRangeException(nameof(center), center, "A collider's centre must be a finite point.");
    }
}
