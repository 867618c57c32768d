using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The built result of one square tile: convex polygons in world space, the links between
/// them, the polygon edges lying on the tile's four sides (joined to neighbours after every
/// build) and the surface heights used to snap points. Kept between builds while the tile's
/// geometry hash stays the same.
/// </summary>
internal sealed class NavTile
{
    public const int SideLeft = 0;
    public const int SideRight = 1;
    public const int SideBottom = 2;
    public const int SideTop = 3;

    public int Key;
    public int Tx;
    public int Tz;
    public ulong Hash;
    public bool Used;
    public int TileCells;
    public float CellSize;

    public int PolyCount;
    public int[] PolyVertStart = [];
    public int[] PolyVertCount = [];
    public Vector3[] Verts = [];
    public int VertCount;

    /// <summary>Links between polygons of this tile, with local indices.</summary>
    public NavLink[] Links = [];
    public int LinkCount;

    /// <summary>Edges on the tile's sides; <see cref="BorderStart"/> holds five offsets, one per side and an end.</summary>
    public NavBorderEdge[] Border = [];
    public readonly int[] BorderStart = new int[5];

    /// <summary>Surface height at every corner of the tile's lattice, row-major, (TileCells+1)^2.</summary>
    public float[] Heights = [];

    /// <summary>Cells that survived erosion, row-major, TileCells^2; polygons lie inside them.</summary>
    public bool[] Kept = [];

    /// <summary>Global index of this tile's first polygon in the current build.</summary>
    public int PolyBase;

    /// <summary>
    /// Height of the surface at tile-local lattice coordinates (cells from the tile's corner), or
    /// NaN when no kept cell is at or next to the point.
    /// </summary>
    public float SampleHeight(float lx, float lz)
    {
        int n = TileCells;
        int cx = Math.Clamp((int)MathF.Floor(lx), 0, n - 1);
        int cz = Math.Clamp((int)MathF.Floor(lz), 0, n - 1);
        if (!Kept[cz * n + cx])
        {
            // On a shared cell side the point may belong to the neighbour; pick the nearest kept cell.
            float best = float.PositiveInfinity;
            int bx = -1, bz = -1;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    int x = cx + dx, z = cz + dz;
                    if ((uint)x >= (uint)n || (uint)z >= (uint)n || !Kept[z * n + x])
                        continue;
                    float ex = MathF.Max(0f, MathF.Max(x - lx, lx - (x + 1)));
                    float ez = MathF.Max(0f, MathF.Max(z - lz, lz - (z + 1)));
                    float d = ex * ex + ez * ez;
                    if (d < best)
                    {
                        best = d;
                        bx = x;
                        bz = z;
                    }
                }
            }
            if (bx < 0)
                return float.NaN;
            cx = bx;
            cz = bz;
        }
        float fx = Math.Clamp(lx - cx, 0f, 1f);
        float fz = Math.Clamp(lz - cz, 0f, 1f);
        int w = n + 1;
        float h00 = Heights[cz * w + cx], h10 = Heights[cz * w + cx + 1];
        float h01 = Heights[(cz + 1) * w + cx], h11 = Heights[(cz + 1) * w + cx + 1];
        float h0 = h00 + (h10 - h00) * fx;
        float h1 = h01 + (h11 - h01) * fx;
        return h0 + (h1 - h0) * fz;
    }

    public void Reset(int key, int tileCells, float cellSize)
    {
        Key = key;
        Tx = NavSourceEntry.KeyX(key);
        Tz = NavSourceEntry.KeyZ(key);
        TileCells = tileCells;
        CellSize = cellSize;
        PolyCount = 0;
        VertCount = 0;
        LinkCount = 0;
        Array.Clear(BorderStart);
        int corners = (tileCells + 1) * (tileCells + 1);
        if (Heights.Length != corners)
            Heights = new float[corners];
        if (Kept.Length != tileCells * tileCells)
            Kept = new bool[tileCells * tileCells];
    }
}

/// <summary>A polygon edge on one side of its tile; S0 &lt; S1 are lattice positions along that side.</summary>
internal struct NavBorderEdge
{
    public int Poly;
    public int Edge;
    public float S0;
    public float S1;
}
