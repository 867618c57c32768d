/*
 * Keeps a corner and a size and computes the far edges and centre on each read, so changing X or Y
 * moves the whole rectangle.
 */
using System.Numerics;

namespace Engine;

/// <summary>A 2D rectangle by its lower-left corner and size (y grows upwards).</summary>
public struct Rect
{
    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public float X;
    public float Y;
    public float Width;
    public float Height;

    public readonly float XMin => X;
    public readonly float YMin => Y;
    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;
    public readonly Vector2 Position => new(X, Y);
    public readonly Vector2 Size => new(Width, Height);
    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>
    /// Left and lower edges are inside, right and upper ones outside: X 0 with Width 10 accepts 0
    /// but not 10. Zero width or height contains nothing.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public override readonly string ToString() => $"(x:{X:0.##}, y:{Y:0.##}, w:{Width:0.##}, h:{Height:0.##})";
}
