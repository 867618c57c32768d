/*
 * Turns the outlines of a tile's regions into convex polygons and records how those polygons
 * connect. BuildPolygons takes the regions one at a time: OutlineRegion supplies a left and a
 * right chain, MergeLevels brings both to the same levels, and EmitTrapezoids stacks the slices
 * into polygons that EmitPolygon writes to the NavTile. Each polygon leaves its horizontal edges,
 * and its chain edges on the tile's sides, in scratch arrays that LinkInside reads after the last
 * region. PreparePolygons must size the level arrays first, and Heights and Kept must be filled,
 * since vertex heights come from them.
 */
using System.Numerics;

namespace Engine.Navigation;

internal sealed partial class NavTileBuilder
{
    /// <summary>Most corners one polygon may have.</summary>
    public const int MaxPolyVerts = 12;

    /// <summary>
    /// Slopes here are x per level; two that differ by no more than this count as one straight
    /// line.
    /// </summary>
    private const double SlopeEps = 1e-9;
    /// <summary>
    /// In cells. Edges that only touch at a corner overlap by 0 and so get no link.
    /// </summary>
    private const float OverlapEps = 1e-4f;

    // Both chains resampled at every level where either has a vertex.
    private int[] _uLev = [];
    /// <summary>
    /// In is the x at which a chain reaches a level from below, Out the x at which it goes on
    /// upward; they differ where the chain jumps sideways along the level.
    /// </summary>
    private double[] _uLin = [], _uLout = [], _uRin = [], _uRout = [];

    // The polygon being grown: its left and right chains, bottom to top (x, level).
    private double[] _plX = new double[MaxPolyVerts + 2], _plZ = new double[MaxPolyVerts + 2];
    private double[] _prX = new double[MaxPolyVerts + 2], _prZ = new double[MaxPolyVerts + 2];
    /// <summary>
    /// Corners in use per chain. Both are at least 2 once a polygon is open, so with 12 corners in
    /// all neither chain exceeds 10.
    /// </summary>
    private int _pl, _pr;

    // Horizontal polygon edges of the tile: level, x range, owner, and whether the polygon lies below.
    private int[] _hLevel = [], _hPoly = [], _hEdge = [];
    private float[] _hX0 = [], _hX1 = [];
    private bool[] _hTop = [];
    private int _hCount;
    private int[] _hOrder = [];
    private int[] _hLevelStart = [];

    // Chain edges on the tile's left (x = 0) and right (x = TileCells) sides.
    private NavBorderEdge[] _sideEdges = [];
    private int[] _sideOf = [];
    private int _sideCount;

    /// <summary>
    /// Must run again whenever _tc changes. _hLevelStart needs _tc + 2 entries: one for each of the
    /// _tc + 1 lattice levels and a closing end offset.
    /// </summary>
    private void PreparePolygons()
    {
        int m = 2 * (_tc + 2);
        _uLev = new int[m];
        _uLin = new double[m];
        _uLout = new double[m];
        _uRin = new double[m];
        _uRout = new double[m];
        _hLevelStart = new int[_tc + 2];
    }

    private void BuildPolygons(in NavBuildParams p, NavTile tile)
    {
        _hCount = 0;
        _sideCount = 0;
        for (int region = 0; region < _regionCount; region++)
        {
            // Chain levels count from the region's own bottom; _regionZ0 is added only when a
            // polygon is stored.
            OutlineRegion(region, out int n, out int leftCount, out int rightCount);
            int levels = MergeLevels(leftCount, rightCount);
            EmitTrapezoids(p, tile, _regionZ0[region], levels);
            Check(_uLev[levels - 1] == n, "Both chains of a region must end at its top level.");
        }
        // Has to wait for the last region, because a top edge of one region may lie under a bottom
        // edge of another.
        LinkInside(tile);
    }

    /// <summary>Resamples both chains at the union of their vertex levels.</summary>
    private int MergeLevels(int leftCount, int rightCount)
    {
        // Both chains must start at the same level and end at the same level, since Sample needs a
        // vertex on either side of a level it interpolates. Left levels 0, 3, 5 and right levels
        // 0, 5 merge to 0, 3, 5.
        int u = 0, il = 0, ir = 0;
        while (il < leftCount || ir < rightCount)
        {
            int level = Math.Min(il < leftCount ? _lLev[il] : int.MaxValue, ir < rightCount ? _rLev[ir] : int.MaxValue);
            _uLev[u] = level;
            Sample(level, _lLev, _lIn, _lOut, ref il, out _uLin[u], out _uLout[u]);
            Sample(level, _rLev, _rIn, _rOut, ref ir, out _uRin[u], out _uRout[u]);
            u++;
        }
        return u;
    }

    /// <summary>
    /// Moves i on only when the level is a vertex of this chain; otherwise the same upper vertex
    /// serves the next level too.
    /// </summary>
    private static void Sample(int level, int[] lev, double[] xIn, double[] xOut, ref int i, out double arrive, out double leave)
    {
        if (lev[i] == level)
        {
            arrive = xIn[i];
            leave = xOut[i];
            i++;
            return;
        }
        // Between vertices i-1 and i the chain is straight.
        double t = (double)(level - lev[i - 1]) / (lev[i] - lev[i - 1]);
        // Runs from where the lower vertex leaves to where the upper one arrives. Leaving at x =
        // 10 on level 0 and arriving at 15 on level 5 gives 13 at level 3.
        arrive = xOut[i - 1] + (xIn[i] - xOut[i - 1]) * t;
        leave = arrive;
    }

    /// <summary>
    /// Cuts the region into trapezoids between consecutive levels and grows convex polygons
    /// from them bottom-up: a trapezoid joins the polygon below when they share their whole
    /// edge, the left chain keeps turning right and the right chain left, and the corner
    /// budget allows.
    /// </summary>
    private void EmitTrapezoids(in NavBuildParams p, NavTile tile, int z0, int levels)
    {
        bool open = false;
        for (int s = 0; s + 1 < levels; s++)
        {
            double zb = _uLev[s], zt = _uLev[s + 1];
            // The bottom takes the leaving x and the top the arriving x, so a sideways jump falls
            // between two trapezoids. If the left chain arrives at 4 and leaves at 6, the lower
            // one ends at 4 and the upper one starts at 6.
            double lb = _uLout[s], rb = _uRout[s], lt = _uLin[s + 1], rt = _uRin[s + 1];
            Check(lb < rb && lt < rt, "A trapezoid must have positive width at both ends.");
            if (open)
            {
                // Exact comparison is right here: Sample sets both values equal on a straight
                // stretch, so a difference is a real jump and the two edges do not match in full.
                bool merge = _uLin[s] == _uLout[s] && _uRin[s] == _uRout[s];
                bool leftStraight = false, rightStraight = false;
                if (merge)
                {
                    double s1L = (_plX[_pl - 1] - _plX[_pl - 2]) / (_plZ[_pl - 1] - _plZ[_pl - 2]);
                    double s1R = (_prX[_pr - 1] - _prX[_pr - 2]) / (_prZ[_pr - 1] - _prZ[_pr - 2]);
                    double s2L = (lt - lb) / (zt - zb);
                    double s2R = (rt - rb) / (zt - zb);
                    leftStraight = Math.Abs(s2L - s1L) <= SlopeEps;
                    rightStraight = Math.Abs(s2R - s1R) <= SlopeEps;
                    // A straight continuation moves the chain's last corner up instead of adding
                    // one. A quad that bends on both sides goes from 4 corners to 6.
                    int corners = _pl + _pr + (leftStraight ? 0 : 1) + (rightStraight ? 0 : 1);
                    // Going up, the left slope may only grow and the right slope only shrink. A
                    // left slope of 0 followed by -0.5 would dent the polygon, so a new one
                    // starts.
                    merge = s2L >= s1L - SlopeEps && s2R <= s1R + SlopeEps && corners <= MaxPolyVerts;
                }
                if (merge)
                {
                    if (!leftStraight)
                        _pl++;
                    _plX[_pl - 1] = lt;
                    _plZ[_pl - 1] = zt;
                    if (!rightStraight)
                        _pr++;
                    _prX[_pr - 1] = rt;
                    _prZ[_pr - 1] = zt;
                    continue;
                }
                EmitPolygon(p, tile, z0);
            }
            _plX[0] = lb;
            _plZ[0] = zb;
            _plX[1] = lt;
            _plZ[1] = zt;
            _prX[0] = rb;
            _prZ[0] = zb;
            _prX[1] = rt;
            _prZ[1] = zt;
            _pl = 2;
            _pr = 2;
            open = true;
        }
        if (open)
            EmitPolygon(p, tile, z0);
    }

    /// <summary>
    /// Stores the grown polygon counter-clockwise in x/z (bottom-left, bottom-right, up the
    /// right chain, top-left, down the left chain) and records its edges for linking.
    /// </summary>
    private void EmitPolygon(in NavBuildParams p, NavTile tile, int z0)
    {
        int poly = tile.PolyCount++;
        int count = _pl + _pr;
        // Polygons are appended one by one, so these calls rely on Grow keeping the entries
        // already stored.
        Grow(ref tile.PolyVertStart, tile.PolyCount);
        Grow(ref tile.PolyVertCount, tile.PolyCount);
        Grow(ref tile.Verts, tile.VertCount + count);
        tile.PolyVertStart[poly] = tile.VertCount;
        tile.PolyVertCount[poly] = count;

        AddVertex(p, tile, _plX[0], z0 + _plZ[0]);
        for (int i = 0; i < _pr; i++)
            AddVertex(p, tile, _prX[i], z0 + _prZ[i]);
        for (int i = _pl - 1; i >= 1; i--)
            AddVertex(p, tile, _plX[i], z0 + _plZ[i]);

        // Edge e runs from vertex e to the next, so the bottom is edge 0 and the top is edge _pr;
        // in a quad, 1 is the right side and 3 the left. Levels are whole numbers held as doubles,
        // so the casts lose nothing.
        AddHorizontal(z0 + (int)_plZ[0], (float)_plX[0], (float)_prX[0], poly, 0, top: false);
        AddHorizontal(z0 + (int)_plZ[_pl - 1], (float)_plX[_pl - 1], (float)_prX[_pr - 1], poly, _pr, top: true);
        for (int e = 1; e < _pr; e++)
        {
            // Exact equality holds along a side, because interpolating between two equal x values
            // adds zero.
            if (_prX[e - 1] == _tc && _prX[e] == _tc)
                AddSide(NavTile.SideRight, poly, e, (float)(z0 + _prZ[e - 1]), (float)(z0 + _prZ[e]));
        }
        for (int m = 0; m < _pl - 1; m++)
        {
            // The left chain is stored downward, so "to" is the lower end and goes in as S0,
            // keeping S0 below S1.
            int from = _pl - 1 - m, to = _pl - 2 - m;
            if (_plX[from] == 0 && _plX[to] == 0)
                AddSide(NavTile.SideLeft, poly, _pr + 1 + m, (float)(z0 + _plZ[to]), (float)(z0 + _plZ[from]));
        }
    }

    private static void AddVertex(in NavBuildParams p, NavTile tile, double lx, double lz)
    {
        float h = tile.SampleHeight((float)lx, (float)lz);
        // Adding whole cells in double before scaling gives neighbouring tiles the same x for a
        // shared corner: with 64 cells, tile 2 at lx = 64 and tile 3 at lx = 0 both yield 192.
        float x = (float)((tile.Tx * (double)tile.TileCells + lx) * p.CellSize);
        float z = (float)((tile.Tz * (double)tile.TileCells + lz) * p.CellSize);
        tile.Verts[tile.VertCount++] = new Vector3(x, float.IsNaN(h) ? 0f : h, z);
    }

    private void AddHorizontal(int level, float x0, float x1, int poly, int edge, bool top)
    {
        int i = _hCount++;
        Grow(ref _hLevel, _hCount);
        Grow(ref _hPoly, _hCount);
        Grow(ref _hEdge, _hCount);
        Grow(ref _hX0, _hCount);
        Grow(ref _hX1, _hCount);
        Grow(ref _hTop, _hCount);
        _hLevel[i] = level;
        _hX0[i] = x0;
        _hX1[i] = x1;
        _hPoly[i] = poly;
        _hEdge[i] = edge;
        _hTop[i] = top;
    }

    private void AddSide(int side, int poly, int edge, float s0, float s1)
    {
        int i = _sideCount++;
        Grow(ref _sideEdges, _sideCount);
        Grow(ref _sideOf, _sideCount);
        _sideEdges[i] = new NavBorderEdge { Poly = poly, Edge = edge, S0 = s0, S1 = s1 };
        _sideOf[i] = side;
    }

    /// <summary>
    /// Links polygons that meet along a level inside the tile (a top edge over a bottom edge
    /// that overlap) and files the edges on the tile's four sides for joining to neighbours.
    /// </summary>
    private void LinkInside(NavTile tile)
    {
        int levels = _tc + 1;
        Array.Clear(_hLevelStart, 0, levels + 1);
        // Counts go one slot up, so the running sum turns them into start offsets: 2, 0 and 3
        // edges on levels 0 to 2 give 0, 2, 2, 5.
        for (int i = 0; i < _hCount; i++)
            _hLevelStart[_hLevel[i] + 1]++;
        for (int l = 0; l < levels; l++)
            _hLevelStart[l + 1] += _hLevelStart[l];
        Grow(ref _hOrder, _hCount);
        // Counting sort into level buckets; _runTouch is free here and serves as the fill cursor.
        Span<int> fill = _runTouch.AsSpan(0, levels);
        _hLevelStart.AsSpan(0, levels).CopyTo(fill);
        for (int i = 0; i < _hCount; i++)
            _hOrder[fill[_hLevel[i]]++] = i;

        float cs = tile.CellSize;
        double ox = tile.Tx * (double)_tc, oz = tile.Tz * (double)_tc;
        // Levels 0 and _tc are left out; edges there belong to the tile's sides and are filed
        // below.
        for (int l = 1; l < _tc; l++)
        {
            float wz = (float)((oz + l) * cs);
            for (int a = _hLevelStart[l]; a < _hLevelStart[l + 1]; a++)
            {
                int below = _hOrder[a];
                if (!_hTop[below])
                    continue;
                for (int b = _hLevelStart[l]; b < _hLevelStart[l + 1]; b++)
                {
                    int above = _hOrder[b];
                    if (_hTop[above])
                        continue;
                    // Only the shared stretch can be crossed: a top edge over 2..8 and a bottom
                    // edge over 5..12 link along 5..8.
                    float x0 = MathF.Max(_hX0[below], _hX0[above]);
                    float x1 = MathF.Min(_hX1[below], _hX1[above]);
                    if (x1 - x0 <= OverlapEps)
                        continue;
                    var lo = new Vector2((float)((ox + x0) * cs), wz);
                    var hi = new Vector2((float)((ox + x1) * cs), wz);
                    // Leaving upward through a top edge, smaller x is on the left; downward, larger x.
                    AddLink(tile, _hPoly[below], _hPoly[above], _hEdge[below], lo, hi);
                    AddLink(tile, _hPoly[above], _hPoly[below], _hEdge[above], hi, lo);
                }
            }
        }

        int count = _sideCount;
        // The step of _tc makes this visit just the bottom and top levels.
        for (int l = 0; l <= _tc; l += _tc)
        {
            for (int a = _hLevelStart[l]; a < _hLevelStart[l + 1]; a++)
            {
                int h = _hOrder[a];
                if (l == 0 && !_hTop[h])
                    count++;
                else if (l == _tc && _hTop[h])
                    count++;
            }
        }
        Grow(ref tile.Border, count);
        int k = 0;
        // Relies on the side constants running left, right, bottom, top from 0; side s then
        // occupies BorderStart[s] up to BorderStart[s + 1].
        for (int side = 0; side < 4; side++)
        {
            tile.BorderStart[side] = k;
            if (side <= NavTile.SideRight)
            {
                for (int i = 0; i < _sideCount; i++)
                {
                    if (_sideOf[i] == side)
                        tile.Border[k++] = _sideEdges[i];
                }
                continue;
            }
            int l = side == NavTile.SideBottom ? 0 : _tc;
            bool wantTop = side == NavTile.SideTop;
            for (int a = _hLevelStart[l]; a < _hLevelStart[l + 1]; a++)
            {
                int h = _hOrder[a];
                if (_hTop[h] == wantTop)
                    tile.Border[k++] = new NavBorderEdge { Poly = _hPoly[h], Edge = _hEdge[h], S0 = _hX0[h], S1 = _hX1[h] };
            }
        }
        tile.BorderStart[4] = k;
    }

    /// <summary>
    /// One direction only, so callers add a pair. The edge number belongs to the polygon being
    /// left, and left and right are as seen when leaving it.
    /// </summary>
    private static void AddLink(NavTile tile, int from, int to, int edge, Vector2 left, Vector2 right)
    {
        Grow(ref tile.Links, tile.LinkCount + 1);
        tile.Links[tile.LinkCount++] = new NavLink { From = from, To = to, Edge = edge, Left = left, Right = right };
    }
}
