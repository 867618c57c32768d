using System.Numerics;

namespace Engine.Navigation;

public sealed partial class NavMesh
{
    private const float InsideEps = 1e-4f;
    private const int MaxRaySteps = 4096;

    /// <summary>A ray this close to parallel with an edge (sine of the angle) runs along it rather than out through it.</summary>
    private const float ParallelEps = 1e-5f;

    /// <summary>
    /// The surface point nearest to <paramref name="point"/> (straight-line distance in world
    /// units) if one lies within <paramref name="maxDistance"/>; its height is the surface's.
    /// </summary>
    public bool FindNearest(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        if (!(maxDistance >= 0f))
            throw new ArgumentOutOfRangeException(nameof(maxDistance), "maxDistance must be zero or more world units.");
        return NearestPoly(point, maxDistance, out nearest) >= 0;
    }

    /// <summary>Surface height under <paramref name="x"/>, <paramref name="z"/>, or NaN off the surface.</summary>
    public float SampleHeight(float x, float z)
    {
        int poly = LocatePoly(x, z);
        return poly < 0 ? float.NaN : HeightAt(poly, x, z);
    }

    /// <summary>The polygon whose x/z outline holds the point (edges included), or -1.</summary>
    internal int LocatePoly(float x, float z)
    {
        var tile = TileAt(x, z);
        if (tile == null)
            return -1;
        var p = new Vector2(x, z);
        for (int i = tile.PolyBase, end = tile.PolyBase + tile.PolyCount; i < end; i++)
        {
            var box = _polyBox[i];
            if (x < box.X - InsideEps || x > box.Z + InsideEps || z < box.Y - InsideEps || z > box.W + InsideEps)
                continue;
            if (ContainsXZ(i, p))
                return i;
        }
        return -1;
    }

    internal int NearestPoly(Vector3 point, float maxDistance, out Vector3 nearest) =>
        NearestPoly(point, maxDistance, -1, out nearest);

    /// <summary>Nearest surface point within <paramref name="maxDistance"/>, only on connected part <paramref name="component"/> unless it is -1.</summary>
    internal int NearestPoly(Vector3 point, float maxDistance, int component, out Vector3 nearest)
    {
        nearest = point;
        if (_polyCount == 0 || !float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z))
            return -1;
        float best = maxDistance * maxDistance;
        int bestPoly = -1;
        int tx0 = (int)MathF.Floor((point.X - maxDistance) / _tileWorld) - _gridX0;
        int tx1 = (int)MathF.Floor((point.X + maxDistance) / _tileWorld) - _gridX0;
        int tz0 = (int)MathF.Floor((point.Z - maxDistance) / _tileWorld) - _gridZ0;
        int tz1 = (int)MathF.Floor((point.Z + maxDistance) / _tileWorld) - _gridZ0;
        tx0 = Math.Max(tx0, 0);
        tz0 = Math.Max(tz0, 0);
        tx1 = Math.Min(tx1, _gridW - 1);
        tz1 = Math.Min(tz1, _gridH - 1);
        for (int tz = tz0; tz <= tz1; tz++)
        {
            for (int tx = tx0; tx <= tx1; tx++)
            {
                int slot = _grid[tz * _gridW + tx];
                if (slot < 0)
                    continue;
                var tile = _active[slot];
                for (int i = tile.PolyBase, end = tile.PolyBase + tile.PolyCount; i < end; i++)
                {
                    if (component < 0 || _polyComponent[i] == component)
                        Consider(i, point, ref best, ref bestPoly, ref nearest);
                }
            }
        }
        return bestPoly;
    }

    /// <summary>The point of connected part <paramref name="component"/> nearest to <paramref name="point"/>, searched over the whole surface.</summary>
    internal int NearestInComponent(int component, Vector3 point, out Vector3 nearest)
    {
        nearest = point;
        float best = float.PositiveInfinity;
        int bestPoly = -1;
        for (int i = 0; i < _polyCount; i++)
        {
            if (_polyComponent[i] == component)
                Consider(i, point, ref best, ref bestPoly, ref nearest);
        }
        return bestPoly;
    }

    private void Consider(int poly, Vector3 point, ref float best, ref int bestPoly, ref Vector3 nearest)
    {
        var box = _polyBox[poly];
        float dx = MathF.Max(0f, MathF.Max(box.X - point.X, point.X - box.Z));
        float dz = MathF.Max(0f, MathF.Max(box.Y - point.Z, point.Z - box.W));
        if (dx * dx + dz * dz > best)
            return;
        var q = ClosestPointXZ(poly, new Vector2(point.X, point.Z));
        float h = HeightAt(poly, q.X, q.Y);
        var c = new Vector3(q.X, h, q.Y);
        float d = Vector3.DistanceSquared(c, point);
        if (d <= best)
        {
            best = d;
            bestPoly = poly;
            nearest = c;
        }
    }

    /// <summary>Surface height at a point inside (or on the edge of) <paramref name="poly"/>.</summary>
    internal float HeightAt(int poly, float x, float z)
    {
        var tile = _active[_polyTile[poly]];
        float h = tile.SampleHeight(x / _cellSize - tile.Tx * _tileCells, z / _cellSize - tile.Tz * _tileCells);
        if (!float.IsNaN(h))
            return h;
        // Only reached a hair outside the polygon; its corners carry surface heights too.
        var verts = PolyVerts(poly);
        float sum = 0f;
        foreach (var v in verts)
            sum += v.Y;
        return sum / verts.Length;
    }

    internal bool ContainsXZ(int poly, Vector2 p)
    {
        var verts = PolyVerts(poly);
        int n = verts.Length;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var a = new Vector2(verts[j].X, verts[j].Z);
            var b = new Vector2(verts[i].X, verts[i].Z);
            if (Cross(b - a, p - a) < -InsideEps * (b - a).Length())
                return false;
        }
        return true;
    }

    internal Vector2 ClosestPointXZ(int poly, Vector2 p)
    {
        if (ContainsXZ(poly, p))
            return p;
        var verts = PolyVerts(poly);
        int n = verts.Length;
        var best = p;
        float bestD = float.PositiveInfinity;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var a = new Vector2(verts[j].X, verts[j].Z);
            var b = new Vector2(verts[i].X, verts[i].Z);
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
            var q = a + ab * t;
            float d = Vector2.DistanceSquared(p, q);
            if (d < bestD)
            {
                bestD = d;
                best = q;
            }
        }
        return best;
    }

    /// <summary>2-D cross product in x/z: positive when b lies to the left of a (counter-clockwise).</summary>
    internal static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Walks the straight x/z segment from <paramref name="from"/> (inside <paramref name="poly"/>)
    /// to <paramref name="to"/> across polygons. True when it reaches <paramref name="to"/>;
    /// false when it leaves the surface, with <paramref name="t"/> the fraction walked and
    /// <paramref name="wallEdge"/> the edge of <paramref name="endPoly"/> it crossed.
    /// </summary>
    internal bool Raycast(int poly, Vector2 from, Vector2 to, out int endPoly, out float t, out int wallEdge)
    {
        var d = to - from;
        float dLength = d.Length();
        int cur = poly;
        float tPrev = 0f;
        for (int step = 0; step < MaxRaySteps; step++)
        {
            var verts = PolyVerts(cur);
            int n = verts.Length;
            float tExit = float.PositiveInfinity;
            for (int i = 0; i < n; i++)
            {
                var a = new Vector2(verts[i].X, verts[i].Z);
                var b = new Vector2(verts[(i + 1) % n].X, verts[(i + 1) % n].Z);
                float den = Cross(b - a, d);
                if (den >= -ParallelEps * (b - a).Length() * dLength)
                    continue;
                tExit = MathF.Min(tExit, MathF.Max(tPrev, Cross(b - a, from - a) / -den));
            }
            if (tExit >= 1f)
            {
                endPoly = cur;
                t = 1f;
                wallEdge = -1;
                return true;
            }
            var hit = from + d * tExit;
            int next = -1, firstEdge = -1;
            for (int i = 0; i < n && next < 0; i++)
            {
                var a = new Vector2(verts[i].X, verts[i].Z);
                var b = new Vector2(verts[(i + 1) % n].X, verts[(i + 1) % n].Z);
                float den = Cross(b - a, d);
                if (den >= -ParallelEps * (b - a).Length() * dLength)
                    continue;
                float ti = MathF.Max(tPrev, Cross(b - a, from - a) / -den);
                if (ti > tExit + 1e-5f)
                    continue;
                if (firstEdge < 0)
                    firstEdge = i;
                next = LinkThrough(cur, i, hit);
            }
            if (next < 0)
            {
                endPoly = cur;
                t = tExit;
                wallEdge = firstEdge;
                return false;
            }
            cur = next;
            tPrev = tExit;
        }
        endPoly = cur;
        t = tPrev;
        wallEdge = -1;
        return false;
    }

    /// <summary>The polygon reached by crossing edge <paramref name="edge"/> of <paramref name="poly"/> at <paramref name="at"/>, or -1 at a wall.</summary>
    private int LinkThrough(int poly, int edge, Vector2 at)
    {
        foreach (ref readonly var l in PolyLinks(poly))
        {
            if (l.Edge != edge)
                continue;
            var span = l.Left - l.Right;
            float len2 = span.LengthSquared();
            float u = Vector2.Dot(at - l.Right, span) / MathF.Max(len2, 1e-12f);
            float slack = 1e-4f / MathF.Sqrt(MathF.Max(len2, 1e-12f));
            if (u >= -slack && u <= 1f + slack)
                return l.To;
        }
        return -1;
    }

    /// <summary>
    /// Moves from <paramref name="from"/> (in <paramref name="poly"/>) towards <paramref name="to"/>
    /// over the surface, sliding along its edges instead of leaving it. The move is cut into
    /// pieces no longer than the agent radius (the narrowest gap erosion leaves between separate
    /// parts is twice that); each piece either lands on the same connected part or is pulled
    /// back to the nearest point of it. Returns the polygon reached; <paramref name="result"/>
    /// is the end point with the surface height.
    /// </summary>
    internal int MoveAlongSurface(int poly, Vector3 from, Vector3 to, out Vector3 result)
    {
        var a = new Vector2(from.X, from.Z);
        var d = new Vector2(to.X, to.Z) - a;
        int component = _polyComponent[poly];
        float piece = MathF.Max(_agentRadius, 0.5f * _cellSize);
        int pieces = Math.Max(1, (int)MathF.Ceiling(d.Length() / piece));
        var stepBy = d / pieces;
        int cur = poly;
        float height = from.Y;
        for (int i = 0; i < pieces; i++)
        {
            var target = a + stepBy;
            int next = LocatePoly(target.X, target.Y);
            if (next >= 0 && _polyComponent[next] == component)
            {
                cur = next;
                a = target;
                continue;
            }
            var probe = new Vector3(target.X, height, target.Y);
            int near = NearestPoly(probe, stepBy.Length() + _cellSize, component, out var snapped);
            if (near < 0)
                break;
            cur = near;
            a = new Vector2(snapped.X, snapped.Z);
            height = snapped.Y;
        }
        result = new Vector3(a.X, HeightAt(cur, a.X, a.Y), a.Y);
        return cur;
    }
}
