using System.Numerics;

namespace Engine.Splines;

/// <summary>
/// Where a cap mesh sits, in the spline's space: the cap's local origin is the spline end point,
/// its local +Z points away from the deck, +Y is up (the deck's up at that end). A caps module
/// gives its child object this local position and rotation.
/// </summary>
public readonly record struct PathCapPlacement(Vector3 Position, Quaternion Rotation)
{
    /// <summary>Cap-local to spline space (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 ToMatrix() => Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}
