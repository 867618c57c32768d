using System.Numerics;
using Jitter2.LinearMath;

namespace Engine.Physics.Internal;

/// <summary>
/// The one place where System.Numerics values become Jitter2 values and back. Jitter2 offers
/// implicit conversions too; going through these keeps every crossing visible and searchable.
/// </summary>
internal static class JitterConversions
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJitterMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJitter());

    public static Bounds ToBounds(this in JBoundingBox box) => Bounds.FromMinMax(box.Min.ToNumerics(), box.Max.ToNumerics());
}
