using System.Numerics;

namespace Engine.Splines;

/// <summary>
/// The deck's local axes at one place on the spline: Forward along the curve, Side across it
/// (cross-section x), Up (cross-section y). The deck stays level sideways: Side is horizontal and
/// Up is world up tilted only along a slope. (Side, Up, Forward) is right-handed.
/// </summary>
internal readonly struct PathFrame
{
    public readonly Vector3 Position;
    public readonly Vector3 Side;
    public readonly Vector3 Up;
    public readonly Vector3 Forward;

    private PathFrame(Vector3 position, Vector3 side, Vector3 up, Vector3 forward)
    {
        Position = position;
        Side = side;
        Up = up;
        Forward = forward;
    }

    /// <param name="fallbackSide">Used when the curve runs straight up or down and has no horizontal side.</param>
    public static PathFrame Create(Vector3 position, Vector3 forward, Vector3 fallbackSide)
    {
        var side = Vector3.Cross(Vector3.UnitY, forward);
        float len = side.Length();
        side = len > 1e-5f ? side / len : fallbackSide;
        var up = Vector3.Normalize(Vector3.Cross(forward, side));
        return new PathFrame(position, side, up, forward);
    }

    public Vector3 Point(Vector2 local) => Position + Side * local.X + Up * local.Y;

    public Vector3 Direction(Vector2 local) => Side * local.X + Up * local.Y;
}
