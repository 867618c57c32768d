/*
 * Finds a shortest length by brute force, for comparison with paths from the navigation mesh.
 * Shortest gathers start, goal and the usable corners of the grown rectangles, using Inside to
 * drop buried ones, then runs Dijkstra with Crosses deciding which nodes see each other. Both
 * helpers pull the rectangles in by 1e-4, so a route may run along a grown edge or through its
 * corner.
 */
using System.Numerics;

namespace Engine.Tests.Navigation;

/// <summary>
/// Independent shortest path among axis-aligned rectangles grown by a margin, inside a square
/// area shrunk by the same margin: Dijkstra over the grown corners, with sight lines tested
/// against the rectangles directly (no navigation code involved).
/// </summary>
internal static class NavPathOracle
{
    public static float Shortest(Vector2 start, Vector2 goal, IReadOnlyList<(Vector2 Min, Vector2 Max)> rects, float margin, float halfArea)
    {
        var grown = rects.Select(r => (Min: r.Min - new Vector2(margin), Max: r.Max + new Vector2(margin))).ToList();
        var nodes = new List<Vector2> { start, goal };
        float inner = halfArea - margin;
        foreach (var (min, max) in grown)
        {
            foreach (var c in new[] { min, max, new Vector2(min.X, max.Y), new Vector2(max.X, min.Y) })
            {
                // Where grown rectangles overlap, a corner of one can be buried in another and is
                // no turning point. Its own rectangle does not reject it, because Inside excludes
                // the border.
                if (MathF.Abs(c.X) <= inner && MathF.Abs(c.Y) <= inner && !grown.Any(g => Inside(c, g.Min, g.Max)))
                    nodes.Add(c);
            }
        }
        var dist = Enumerable.Repeat(float.PositiveInfinity, nodes.Count).ToArray();
        var done = new bool[nodes.Count];
        dist[0] = 0f;
        while (true)
        {
            int u = -1;
            for (int k = 0; k < nodes.Count; k++)
            {
                if (!done[k] && (u < 0 || dist[k] < dist[u]))
                    u = k;
            }
            // Node 1 is the goal, so its distance is final once it is picked. If the nearest open
            // node is infinitely far, the goal is unreachable and infinity is returned.
            if (u < 0 || float.IsPositiveInfinity(dist[u]) || u == 1)
                return dist[1];
            done[u] = true;
            for (int k = 0; k < nodes.Count; k++)
            {
                if (!done[k] && grown.All(g => !Crosses(nodes[u], nodes[k], g.Min, g.Max)))
                    dist[k] = MathF.Min(dist[k], dist[u] + Vector2.Distance(nodes[u], nodes[k]));
            }
        }
    }

    private static bool Inside(Vector2 p, Vector2 min, Vector2 max) =>
        p.X > min.X + 1e-4f && p.X < max.X - 1e-4f && p.Y > min.Y + 1e-4f && p.Y < max.Y - 1e-4f;

    /// <summary>Whether the segment passes through the rectangle's open interior (slab clipping).</summary>
    private static bool Crosses(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (int axis = 0; axis < 2; axis++)
        {
            float o = axis == 0 ? a.X : a.Y, dd = axis == 0 ? d.X : d.Y;
            float lo = (axis == 0 ? min.X : min.Y) + 1e-4f, hi = (axis == 0 ? max.X : max.Y) - 1e-4f;
            if (MathF.Abs(dd) < 1e-9f)
            {
                // A segment parallel to this axis' slab either misses it altogether or lies in it
                // for its whole length and sets no limit.
                if (o <= lo || o >= hi)
                    return false;
                continue;
            }
            // From (0, 0) to (4, 0) against x from 1 to 2, the segment is inside between about t =
            // 0.25 and 0.5. It crosses only if the ranges of both axes overlap.
            float ta = (lo - o) / dd, tb = (hi - o) / dd;
            if (ta > tb)
                (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 >= t1)
                return false;
        }
        return true;
    }
}
