/*
 * Decides which ColliderShape values matter and which ColliderGeometry.Build branch runs.
 */
namespace Engine.Physics;

public enum ColliderShapeKind
{
    Box,
    Sphere,
    Capsule,
    Mesh,
}
