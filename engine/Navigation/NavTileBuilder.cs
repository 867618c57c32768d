using System.Diagnostics;

namespace Engine.Navigation;

/// <summary>
/// Builds one tile: samples the top surface of the tile's triangles at every lattice corner,
/// marks cells whose four corners are walkable and within a step of each other, erodes them by
/// the agent radius with an exact distance transform, splits the kept cells into monotone
/// regions (one run of cells per row) and turns each region into convex polygons. Owns its
/// scratch buffers, so building allocates only when a tile outgrows earlier ones.
/// </summary>
internal sealed partial class NavTileBuilder
{
    private int _tc;
    private int _border;
    private int _corners;
    private int _cells;

    // Working lattice of the tile plus its border: heights and surface kind per corner.
    private float[] _height = [];
    private byte[] _kind = [];
    // Working cells: true where walkers cannot stand (the distance transform's features).
    private bool[] _blocked = [];
    private int[] _column = [];
    private float[] _rowF = [];
    private float[] _rowD = [];
    private int[] _envV = [];
    private float[] _envZ = [];

    private void Prepare(in NavBuildParams p)
    {
        if (_tc == p.TileCells && _border == p.Border)
            return;
        _tc = p.TileCells;
        _border = p.Border;
        _cells = _tc + 2 * _border;
        _corners = _cells + 1;
        _height = new float[_corners * _corners];
        _kind = new byte[_corners * _corners];
        _blocked = new bool[_cells * _cells];
        _column = new int[_cells * _cells];
        _rowF = new float[_cells];
        _rowD = new float[_cells];
        _envV = new int[_cells];
        _envZ = new float[_cells + 1];
        PrepareRegions();
    }

    /// <summary>
    /// Rebuilds <paramref name="tile"/> from the triangle groups listed for it: group g of
    /// entry e for every i, with e = entries[refEntry[i]] and g = refGroup[i].
    /// </summary>
    public void Build(NavTile tile, in NavBuildParams p, List<NavSourceEntry> entries,
        ReadOnlySpan<int> refEntry, ReadOnlySpan<int> refGroup)
    {
        Prepare(p);
        tile.Reset(tile.Key, p.TileCells, p.CellSize);
        Array.Fill(_height, float.NegativeInfinity);
        Array.Clear(_kind);
        for (int i = 0; i < refEntry.Length; i++)
            Rasterize(p, entries[refEntry[i]], refGroup[i], tile.Tx, tile.Tz);
        MarkCells(p);
        Erode(p, tile);
        CopyHeights(tile);
        BuildRegions(tile);
        BuildPolygons(p, tile);
    }

    private void MarkCells(in NavBuildParams p)
    {
        int nc = _corners;
        float step = p.StepHeight;
        for (int j = 0; j < _cells; j++)
        {
            int c = j * nc;
            int cell = j * _cells;
            for (int i = 0; i < _cells; i++, c++, cell++)
            {
                bool walk = _kind[c] == NavSourceEntry.KindWalkable && _kind[c + 1] == NavSourceEntry.KindWalkable
                    && _kind[c + nc] == NavSourceEntry.KindWalkable && _kind[c + nc + 1] == NavSourceEntry.KindWalkable;
                if (walk)
                {
                    float h0 = _height[c], h1 = _height[c + 1], h2 = _height[c + nc], h3 = _height[c + nc + 1];
                    float lo = MathF.Min(MathF.Min(h0, h1), MathF.Min(h2, h3));
                    float hi = MathF.Max(MathF.Max(h0, h1), MathF.Max(h2, h3));
                    // A cell that spans a rise taller than a step is a wall or a ledge.
                    walk = hi - lo <= step;
                }
                _blocked[cell] = !walk;
            }
        }
    }

    private void Erode(in NavBuildParams p, NavTile tile)
    {
        int n = _cells;
        int b = _border;
        var kept = tile.Kept;
        Array.Clear(kept);
        DistanceTransform.ColumnScan(_blocked, n, n, _column);
        for (int jc = 0; jc < _tc; jc++)
        {
            int row = (jc + b) * n;
            int first = -1, last = -1;
            for (int i = b; i < b + _tc; i++)
            {
                if (_blocked[row + i])
                    continue;
                if (first < 0)
                    first = i;
                last = i;
            }
            if (first < 0)
                continue;
            // Blocked cells farther than the border cannot decide the threshold, so the
            // transform only needs the stretch around this row's walkable cells.
            int lo = Math.Max(0, first - b);
            int hi = Math.Min(n - 1, last + b);
            int len = hi - lo + 1;
            for (int i = 0; i < len; i++)
            {
                int c = _column[row + lo + i];
                _rowF[i] = c >= DistanceTransform.FarCells ? DistanceTransform.Far : (float)c * c;
            }
            DistanceTransform.Transform1D(_rowF.AsSpan(0, len), _rowD.AsSpan(0, len), _envV, _envZ);
            int keptRow = jc * _tc - b;
            for (int i = first; i <= last; i++)
                kept[keptRow + i] = !_blocked[row + i] && _rowD[i - lo] >= p.ErodeCellsSq;
        }
    }

    private void CopyHeights(NavTile tile)
    {
        int w = _tc + 1;
        for (int j = 0; j < w; j++)
            Array.Copy(_height, (j + _border) * _corners + _border, tile.Heights, j * w, w);
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size)
            Array.Resize(ref array, Math.Max(size, Math.Max(16, array.Length * 2)));
    }

    [Conditional("DEBUG")]
    private static void Check(bool condition, string message) => Debug.Assert(condition, message);
}
