namespace Engine.Navigation;

internal sealed partial class NavTileBuilder
{
    private const double LatticeEps = 1e-4;

    /// <summary>
    /// Samples every triangle of one group at the lattice corners it covers (edges included),
    /// keeping the highest surface per corner. Corners where two faces meet at the same height
    /// are walkable if either face is.
    /// </summary>
    private void Rasterize(in NavBuildParams p, NavSourceEntry entry, int group, int tx, int tz)
    {
        double inv = p.InvCellSize;
        int originU = tx * _tc - _border;
        int originV = tz * _tc - _border;
        int iMin = 0, iMax = _corners - 1, jMin = 0, jMax = _corners - 1;
        float yMin = float.NegativeInfinity, yMax = float.PositiveInfinity;
        if (p.HasBounds)
        {
            iMin = Math.Max(iMin, (int)Math.Ceiling(p.BoundsMin.X * inv - originU - LatticeEps));
            iMax = Math.Min(iMax, (int)Math.Floor(p.BoundsMax.X * inv - originU + LatticeEps));
            jMin = Math.Max(jMin, (int)Math.Ceiling(p.BoundsMin.Z * inv - originV - LatticeEps));
            jMax = Math.Min(jMax, (int)Math.Floor(p.BoundsMax.Z * inv - originV + LatticeEps));
            yMin = p.BoundsMin.Y;
            yMax = p.BoundsMax.Y;
            if (iMin > iMax || jMin > jMax)
                return;
        }

        var tris = entry.Tri;
        int start = entry.GroupStart[group];
        int end = start + entry.GroupCount[group];
        int nc = _corners;
        const float merge = NavBuildParams.MergeHeight;
        for (int g = start; g < end; g++)
        {
            int t = entry.GroupTris[g];
            byte kind = entry.Kind[t];
            var a = tris[3 * t];
            var b = tris[3 * t + 1];
            var c = tris[3 * t + 2];
            double u0 = a.X * inv - originU, v0 = a.Z * inv - originV;
            double u1 = b.X * inv - originU, v1 = b.Z * inv - originV;
            double u2 = c.X * inv - originU, v2 = c.Z * inv - originV;
            double du1 = u1 - u0, dv1 = v1 - v0, du2 = u2 - u0, dv2 = v2 - v0;
            double det = du1 * dv2 - du2 * dv1;
            if (Math.Abs(det) < 1e-12)
                continue;
            // Height as a plane over the lattice: y = y0 + su (u - u0) + sv (v - v0).
            double dy1 = b.Y - a.Y, dy2 = c.Y - a.Y;
            double su = (dy1 * dv2 - dy2 * dv1) / det;
            double sv = (du1 * dy2 - du2 * dy1) / det;

            double vLo = Math.Min(v0, Math.Min(v1, v2)), vHi = Math.Max(v0, Math.Max(v1, v2));
            int j0 = Math.Max(jMin, (int)Math.Ceiling(vLo - LatticeEps));
            int j1 = Math.Min(jMax, (int)Math.Floor(vHi + LatticeEps));
            for (int j = j0; j <= j1; j++)
            {
                double v = Math.Clamp(j, vLo, vHi);
                double uLo = double.PositiveInfinity, uHi = double.NegativeInfinity;
                Span(u0, v0, u1, v1, v, ref uLo, ref uHi);
                Span(u1, v1, u2, v2, v, ref uLo, ref uHi);
                Span(u2, v2, u0, v0, v, ref uLo, ref uHi);
                if (uLo > uHi)
                    continue;
                int i0 = Math.Max(iMin, (int)Math.Ceiling(uLo - LatticeEps));
                int i1 = Math.Min(iMax, (int)Math.Floor(uHi + LatticeEps));
                if (i0 > i1)
                    continue;
                _ci0 = Math.Min(_ci0, i0);
                _ci1 = Math.Max(_ci1, i1);
                _cj0 = Math.Min(_cj0, j);
                _cj1 = Math.Max(_cj1, j);
                double yRow = a.Y + su * (i0 - u0) + sv * (j - v0);
                int row = j * nc;
                for (int i = i0; i <= i1; i++, yRow += su)
                {
                    float y = (float)yRow;
                    if (y < yMin || y > yMax)
                        continue;
                    int idx = row + i;
                    float cur = _height[idx];
                    if (y > cur + merge)
                    {
                        _height[idx] = y;
                        _kind[idx] = kind;
                    }
                    else if (y >= cur - merge)
                    {
                        if (kind == NavSourceEntry.KindWalkable)
                            _kind[idx] = kind;
                        if (y > cur)
                            _height[idx] = y;
                    }
                }
            }
        }
    }

    /// <summary>Widens [lo, hi] by where the edge (ua,va)-(ub,vb) meets the line v = const.</summary>
    private static void Span(double ua, double va, double ub, double vb, double v, ref double lo, ref double hi)
    {
        if (va > vb)
        {
            (ua, ub) = (ub, ua);
            (va, vb) = (vb, va);
        }
        if (v < va || v > vb)
            return;
        double u;
        if (vb - va < 1e-12)
        {
            lo = Math.Min(lo, Math.Min(ua, ub));
            hi = Math.Max(hi, Math.Max(ua, ub));
            return;
        }
        u = ua + (v - va) * (ub - ua) / (vb - va);
        lo = Math.Min(lo, u);
        hi = Math.Max(hi, u);
    }
}
