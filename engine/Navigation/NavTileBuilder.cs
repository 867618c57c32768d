using System.Diagnostics;
using System.Numerics;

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
    // Working cells: 1 where walkers cannot stand (the distance transform's features), else 0.
    private int[] _blocked = [];
    private int[] _column = [];
    private float[] _rowF = [];
    private float[] _rowD = [];
    private int[] _envV = [];
    private float[] _envZ = [];

    // Box of lattice corners the tile's triangles touched; every cell outside it is blocked.
    private int _ci0, _ci1, _cj0, _cj1;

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
        _blocked = new int[_cells * _cells];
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
        _ci0 = _cj0 = int.MaxValue;
        _ci1 = _cj1 = int.MinValue;
        for (int i = 0; i < refEntry.Length; i++)
            Rasterize(p, entries[refEntry[i]], refGroup[i], tile.Tx, tile.Tz);
        MarkCells(p);
        Erode(p, tile);
        CopyHeights(tile);
        BuildRegions(tile);
        BuildPolygons(p, tile);
    }

    private unsafe void MarkCells(in NavBuildParams p)
    {
        Array.Fill(_blocked, 1);
        int nc = _corners;
        float step = p.StepHeight;
        int width = _ci1 - _ci0;
        fixed (byte* kind = _kind)
        fixed (float* height = _height)
        fixed (int* blocked = _blocked)
        {
            for (int j = _cj0; j < _cj1; j++)
            {
                byte* k = kind + j * nc + _ci0;
                float* h = height + j * nc + _ci0;
                int* cell = blocked + j * _cells + _ci0;
                for (int i = 0; i < width; i++)
                {
                    if ((k[i] & k[i + 1] & k[i + nc] & k[i + nc + 1]) != NavSourceEntry.KindWalkable)
                        continue;
                    // A cell that spans a rise taller than a step is a wall or a ledge. Heights
                    // of walkable corners are finite, so plain comparisons suffice.
                    float h0 = h[i], h1 = h[i + 1], h2 = h[i + nc], h3 = h[i + nc + 1];
                    float lo01 = h0 < h1 ? h0 : h1, hi01 = h0 < h1 ? h1 : h0;
                    float lo23 = h2 < h3 ? h2 : h3, hi23 = h2 < h3 ? h3 : h2;
                    float lo = lo01 < lo23 ? lo01 : lo23, hi = hi01 > hi23 ? hi01 : hi23;
                    cell[i] = hi - lo > step ? 1 : 0;
                }
            }
        }
    }

    /// <summary>
    /// Keeps the walkable core cells whose squared distance to every blocked cell is at least
    /// the erosion threshold. Cells outside the touched box count as blocked, so the column scan
    /// and the row transforms only run inside it (plus one blocked column on either side, which
    /// is nearer than anything beyond it).
    /// </summary>
    private unsafe void Erode(in NavBuildParams p, NavTile tile)
    {
        int n = _cells;
        int b = _border;
        var kept = tile.Kept;
        Array.Clear(kept);
        // Cells i0..i1-1, j0..j1-1 may be walkable.
        int i0 = _ci0, i1 = _ci1, j0 = _cj0, j1 = _cj1;
        if (i0 >= i1 || j0 >= j1)
            return;
        ColumnScan(i0, i1, j0, j1);
        float threshold = p.ErodeCellsSq;
        int coreLo = Math.Max(b, i0), coreHi = Math.Min(b + _tc, i1) - 1;
        fixed (int* blocked = _blocked)
        fixed (int* column = _column)
        fixed (float* rowF = _rowF)
        fixed (float* rowD = _rowD)
        fixed (bool* keptCells = kept)
        {
            for (int j = Math.Max(b, j0); j < Math.Min(b + _tc, j1); j++)
            {
                int* blockedRow = blocked + j * n;
                int first = coreLo;
                while (first <= coreHi && blockedRow[first] != 0)
                    first++;
                if (first > coreHi)
                    continue;
                int last = coreHi;
                while (blockedRow[last] != 0)
                    last--;
                int lo = Math.Max(Math.Max(0, first - b), i0 - 1);
                int hi = Math.Min(Math.Min(n - 1, last + b), i1);
                int len = hi - lo + 1;
                int* col = column + j * n;
                float nearest = float.PositiveInfinity;
                for (int i = lo; i <= hi; i++)
                {
                    float c = i >= i0 && i < i1 ? col[i] : 0f;
                    float f = c * c;
                    rowF[i - lo] = f;
                    if (f < nearest)
                        nearest = f;
                }
                bool* keptRow = keptCells + (j - b) * _tc - b;
                if (nearest >= threshold)
                {
                    // No blocked cell within reach vertically, hence none within reach at all.
                    for (int i = first; i <= last; i++)
                        keptRow[i] = blockedRow[i] == 0;
                    continue;
                }
                DistanceTransform.Transform1D(_rowF.AsSpan(0, len), _rowD.AsSpan(0, len), _envV, _envZ);
                for (int i = first; i <= last; i++)
                    keptRow[i] = blockedRow[i] == 0 && rowD[i - lo] >= threshold;
            }
        }
    }

    /// <summary>
    /// Per cell of the box, the distance in rows to the nearest blocked cell of its column (the
    /// box's outside is blocked). Rows are contiguous, so whole rows are scanned a vector at a time.
    /// </summary>
    private void ColumnScan(int i0, int i1, int j0, int j1)
    {
        int n = _cells;
        int w = i1 - i0;
        var blocked = _blocked.AsSpan();
        var column = _column.AsSpan();
        var one = Vector<int>.One;
        int lanes = Vector<int>.Count;
        for (int j = j0; j < j1; j++)
        {
            var b = blocked.Slice(j * n + i0, w);
            var c = column.Slice(j * n + i0, w);
            // A first row counts from the blocked row below the box.
            var below = j == j0 ? default : column.Slice((j - 1) * n + i0, w);
            int i = 0;
            for (; i + lanes <= w; i += lanes)
            {
                var up = j == j0 ? one : new Vector<int>(below[i..]) + one;
                Vector.ConditionalSelect(Vector.Equals(new Vector<int>(b[i..]), one), Vector<int>.Zero, up).CopyTo(c[i..]);
            }
            for (; i < w; i++)
                c[i] = b[i] != 0 ? 0 : j == j0 ? 1 : below[i] + 1;
        }
        for (int j = j1 - 1; j >= j0; j--)
        {
            var c = column.Slice(j * n + i0, w);
            var above = j == j1 - 1 ? default : column.Slice((j + 1) * n + i0, w);
            int i = 0;
            for (; i + lanes <= w; i += lanes)
            {
                var down = j == j1 - 1 ? one : new Vector<int>(above[i..]) + one;
                Vector.Min(new Vector<int>(c[i..]), down).CopyTo(c[i..]);
            }
            for (; i < w; i++)
                c[i] = Math.Min(c[i], j == j1 - 1 ? 1 : above[i] + 1);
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
