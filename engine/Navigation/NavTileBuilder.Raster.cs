using System.Runtime.CompilerServices;

namespace Engine.Navigation;

internal sealed partial class NavTileBuilder
{
    private const double LatticeEps = 1e-4;

    /// <summary>Triangles whose box holds at most this many corners are sampled corner by corner.</summary>
    private const int SmallTriangleCorners = 48;

    /// <summary>
    /// Samples every triangle of one group at the lattice corners it covers (edges included),
    /// keeping the highest surface per corner. Corners where two faces meet at the same height
    /// are walkable if either face is.
    /// </summary>
    private unsafe void Rasterize(in NavBuildParams p, NavSourceEntry entry, int group, int tx, int tz)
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

        int touchedI0 = _ci0, touchedI1 = _ci1, touchedJ0 = _cj0, touchedJ1 = _cj1;
        var tris = entry.Tri;
        int start = entry.GroupStart[group];
        int end = start + entry.GroupCount[group];
        int nc = _corners;
        fixed (float* heights = _height)
        fixed (byte* kinds = _kind)
        {
            for (int g = start; g < end; g++)
            {
                int t = entry.GroupTris[g];
                byte kind = entry.Kind[t];
                var a = tris[3 * t];
                var b = tris[3 * t + 1];
                var c = tris[3 * t + 2];
                double ua = a.X * inv, va = a.Z * inv;
                double u0 = ua - originU, v0 = va - originV;
                double u1 = b.X * inv - originU, v1 = b.Z * inv - originV;
                double u2 = c.X * inv - originU, v2 = c.Z * inv - originV;
                double du1 = u1 - u0, dv1 = v1 - v0, du2 = u2 - u0, dv2 = v2 - v0;
                double det = du1 * dv2 - du2 * dv1;
                if (Math.Abs(det) < 1e-12)
                    continue;
                // Height as a plane over the global lattice: y = y0 + su (gu - ua) + sv (gv - va),
                // so both tiles sharing a corner compute the same value for it.
                var slope = entry.Slope[t];
                double su = slope.X * (double)p.CellSize;
                double sv = slope.Y * (double)p.CellSize;

                double vLo = Math.Min(v0, Math.Min(v1, v2)), vHi = Math.Max(v0, Math.Max(v1, v2));
                int j0 = Math.Max(jMin, (int)Math.Ceiling(vLo - LatticeEps));
                int j1 = Math.Min(jMax, (int)Math.Floor(vHi + LatticeEps));
                double uMinT = Math.Min(u0, Math.Min(u1, u2)), uMaxT = Math.Max(u0, Math.Max(u1, u2));
                int bi0 = Math.Max(iMin, (int)Math.Ceiling(uMinT - LatticeEps));
                int bi1 = Math.Min(iMax, (int)Math.Floor(uMaxT + LatticeEps));
                if (j0 > j1 || bi0 > bi1)
                    continue;
                if ((bi1 - bi0 + 1) * (j1 - j0 + 1) <= SmallTriangleCorners)
                {
                    // Few corners: testing each against the three edges beats setting up scanlines.
                    // Edge values are stepped per corner, scaled so that 0 means "on the edge"
                    // and the tolerance is in lattice units.
                    double sign = det > 0 ? 1 : -1;
                    EdgeSetup(u0, v0, u1, v1, sign, bi0, j0, out double e0, out double ei0, out double ej0);
                    EdgeSetup(u1, v1, u2, v2, sign, bi0, j0, out double e1, out double ei1, out double ej1);
                    EdgeSetup(u2, v2, u0, v0, sign, bi0, j0, out double e2, out double ei2, out double ej2);
                    for (int j = j0; j <= j1; j++, e0 += ej0, e1 += ej1, e2 += ej2)
                    {
                        double rowBase = a.Y + sv * ((originV + j) - va) + su * (originU - ua);
                        float* h = heights + j * nc;
                        byte* k = kinds + j * nc;
                        double f0 = e0, f1 = e1, f2 = e2;
                        for (int i = bi0; i <= bi1; i++, f0 += ei0, f1 += ei1, f2 += ei2)
                        {
                            if (f0 < -LatticeEps || f1 < -LatticeEps || f2 < -LatticeEps)
                                continue;
                            touchedI0 = i < touchedI0 ? i : touchedI0;
                            touchedI1 = i > touchedI1 ? i : touchedI1;
                            touchedJ0 = j < touchedJ0 ? j : touchedJ0;
                            touchedJ1 = j > touchedJ1 ? j : touchedJ1;
                            Sample(h, k, i, (float)(rowBase + su * i), kind, yMin, yMax);
                        }
                    }
                    continue;
                }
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
                    touchedI0 = i0 < touchedI0 ? i0 : touchedI0;
                    touchedI1 = i1 > touchedI1 ? i1 : touchedI1;
                    touchedJ0 = j < touchedJ0 ? j : touchedJ0;
                    touchedJ1 = j > touchedJ1 ? j : touchedJ1;
                    double rowBase = a.Y + sv * ((originV + j) - va) + su * (originU - ua);
                    float* h = heights + j * nc;
                    byte* k = kinds + j * nc;
                    for (int i = i0; i <= i1; i++)
                        Sample(h, k, i, (float)(rowBase + su * i), kind, yMin, yMax);
                }
            }
        }
        _ci0 = touchedI0;
        _ci1 = touchedI1;
        _cj0 = touchedJ0;
        _cj1 = touchedJ1;
    }

    /// <summary>
    /// Signed distance of corner (i, j) from the edge (ua, va)-(ub, vb), positive inside, as its
    /// value at (i0, j0) and its change per step in i and in j.
    /// </summary>
    private static void EdgeSetup(double ua, double va, double ub, double vb, double sign, int i0, int j0,
        out double e, out double di, out double dj)
    {
        double du = ub - ua, dv = vb - va;
        double scale = sign / Math.Max(Math.Sqrt(du * du + dv * dv), 1e-12);
        e = (du * (j0 - va) - dv * (i0 - ua)) * scale;
        di = -dv * scale;
        dj = du * scale;
    }

    /// <summary>Keeps the higher surface at one corner; equal heights make it walkable if either face is.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Sample(float* h, byte* k, int i, float y, byte kind, float yMin, float yMax)
    {
        if (y < yMin || y > yMax)
            return;
        float cur = h[i];
        if (y > cur + NavBuildParams.MergeHeight)
        {
            h[i] = y;
            k[i] = kind;
        }
        else if (y >= cur - NavBuildParams.MergeHeight)
        {
            if (kind == NavSourceEntry.KindWalkable)
                k[i] = kind;
            if (y > cur)
                h[i] = y;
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
