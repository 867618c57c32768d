using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A way from one polygon into a neighbour through part of one of its edges. The portal ends are
/// world x/z; <see cref="Left"/> and <see cref="Right"/> are as seen when leaving through the edge.
/// </summary>
internal struct NavLink
{
    public int From;
    public int To;
    public int Edge;
    public Vector2 Left;
    public Vector2 Right;
}
