using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Cached world-space form of one source: its triangles classified and sorted into the tiles
/// they reach, with a content hash per tile. Recomputed only when the mesh version, the matrix
/// or the build settings change; its arrays are reused when that happens.
/// </summary>
internal sealed class NavSourceEntry
{
    /// <summary>Tile coordinates stay within this many tiles of the origin so keys pack into an int.</summary>
    public const int TileRange = 16384;

    public const byte KindIgnored = 0;
    public const byte KindSolid = 1;
    public const byte KindWalkable = 2;

    public Mesh? Mesh;
    public int Version;
    public Matrix4x4 Matrix;
    public ulong ParamsKey;
    public bool Claimed;

    /// <summary>World positions, three per triangle.</summary>
    public Vector3[] Tri = [];
    public byte[] Kind = [];

    /// <summary>Per triangle, the change of height per world unit along x and along z.</summary>
    public Vector2[] Slope = [];
    public int TriCount;
    public bool HasGeometry;
    public Vector3 Min, Max;

    /// <summary>Per tile the entry reaches: tile key, range into <see cref="GroupTris"/>, content hash.</summary>
    public int[] GroupTile = [];
    public int[] GroupStart = [];
    public int[] GroupCount = [];
    public ulong[] GroupHash = [];
    public int GroupN;
    public int[] GroupTris = [];

    private ulong[] _triHash = [];
    private long[] _keys = [];

    public bool Matches(Mesh mesh, in Matrix4x4 matrix) => ReferenceEquals(Mesh, mesh) && Matrix == matrix;

    public bool IsCurrent(ulong paramsKey) => Mesh != null && Version == Mesh.Version && ParamsKey == paramsKey;

    public void Release()
    {
        Mesh = null;
        TriCount = 0;
        GroupN = 0;
        HasGeometry = false;
    }

    public static int TileKey(int tx, int tz) => ((tz + TileRange) << 15) | (tx + TileRange);

    public static int KeyX(int key) => (key & 0x7FFF) - TileRange;

    public static int KeyZ(int key) => (key >> 15) - TileRange;

    public void Rebuild(Mesh mesh, in Matrix4x4 matrix, in NavBuildParams p)
    {
        Mesh = mesh;
        Version = mesh.Version;
        Matrix = matrix;
        ParamsKey = p.Key;

        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        int n = tris.Length / 3;
        Grow(ref Tri, n * 3);
        Grow(ref Kind, n);
        Grow(ref Slope, n);
        Grow(ref _triHash, n);
        TriCount = 0;
        HasGeometry = false;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        int pairs = 0;

        for (int t = 0; t < n; t++)
        {
            int ia = tris[3 * t], ib = tris[3 * t + 1], ic = tris[3 * t + 2];
            if ((uint)ia >= (uint)verts.Length || (uint)ib >= (uint)verts.Length || (uint)ic >= (uint)verts.Length)
                throw new ArgumentException($"Mesh '{mesh.Name}' has a triangle index outside its vertex array; fix the mesh before building the surface.");
            var a = Vector3.Transform(verts[ia], matrix);
            var b = Vector3.Transform(verts[ib], matrix);
            var c = Vector3.Transform(verts[ic], matrix);
            var normal = Vector3.Cross(b - a, c - a);
            float len = normal.Length();
            if (!(len > 1e-12f) || !float.IsFinite(len))
                continue;
            // Only faces whose front (counter-clockwise side) looks up can be stood on; the
            // undersides of closed meshes are skipped, which halves the sampling of islands.
            float up = normal.Y / len;
            if (up < 1e-4f)
                continue;
            byte kind = up >= p.CosSlope ? KindWalkable : KindSolid;
            int k = TriCount++;
            Tri[3 * k] = a;
            Tri[3 * k + 1] = b;
            Tri[3 * k + 2] = c;
            Kind[k] = kind;
            // The plane n . (p - a) = 0 solved for y; normal.Y is positive here.
            Slope[k] = new Vector2(-normal.X / normal.Y, -normal.Z / normal.Y);
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));

            ulong h = NavHash.Add(NavHash.Seed, kind);
            h = NavHash.Add(h, NavHash.Of(a));
            h = NavHash.Add(h, NavHash.Of(b));
            _triHash[k] = NavHash.Add(h, NavHash.Of(c));
        }

        if (TriCount == 0)
        {
            GroupN = 0;
            return;
        }
        HasGeometry = true;
        Min = min;
        Max = max;
        float limit = (TileRange - 2) * p.TileWorld;
        if (MathF.Max(MathF.Abs(min.X), MathF.Abs(max.X)) > limit || MathF.Max(MathF.Abs(min.Z), MathF.Abs(max.Z)) > limit)
            throw new ArgumentException($"Mesh '{mesh.Name}' lies more than {limit} units from the origin; navigation geometry must stay nearer.");

        // Every (tile, triangle) pair, as one sortable key, so triangles group by tile.
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
                Grow(ref _keys, pairs);
            pairs = 0;
            for (int t = 0; t < TriCount; t++)
            {
                TileRangeOf(t, p, out int tx0, out int tx1, out int tz0, out int tz1);
                if (pass == 0)
                {
                    pairs += (tx1 - tx0 + 1) * (tz1 - tz0 + 1);
                    continue;
                }
                for (int tz = tz0; tz <= tz1; tz++)
                    for (int tx = tx0; tx <= tx1; tx++)
                        _keys[pairs++] = ((long)TileKey(tx, tz) << 32) | (uint)t;
            }
        }
        Array.Sort(_keys, 0, pairs);

        Grow(ref GroupTris, pairs);
        GroupN = 0;
        int prevTile = -1;
        for (int i = 0; i < pairs; i++)
        {
            int tile = (int)(_keys[i] >> 32);
            int t = (int)(uint)_keys[i];
            if (tile != prevTile)
            {
                if (GroupN == GroupTile.Length)
                {
                    int cap = Math.Max(8, GroupN * 2);
                    Array.Resize(ref GroupTile, cap);
                    Array.Resize(ref GroupStart, cap);
                    Array.Resize(ref GroupCount, cap);
                    Array.Resize(ref GroupHash, cap);
                }
                GroupTile[GroupN] = tile;
                GroupStart[GroupN] = i;
                GroupCount[GroupN] = 0;
                GroupHash[GroupN] = 0;
                GroupN++;
                prevTile = tile;
            }
            GroupTris[i] = t;
            GroupCount[GroupN - 1]++;
            // A sum, so the hash does not depend on the order in which a generator lists triangles.
            GroupHash[GroupN - 1] += _triHash[t];
        }
    }

    private void TileRangeOf(int t, in NavBuildParams p, out int tx0, out int tx1, out int tz0, out int tz1)
    {
        var a = Tri[3 * t];
        var b = Tri[3 * t + 1];
        var c = Tri[3 * t + 2];
        // A tile reads its own cells plus a border, so triangles near an edge belong to both sides.
        float pad = p.Border + 1;
        float u0 = MathF.Min(a.X, MathF.Min(b.X, c.X)) * p.InvCellSize - pad;
        float u1 = MathF.Max(a.X, MathF.Max(b.X, c.X)) * p.InvCellSize + pad;
        float v0 = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) * p.InvCellSize - pad;
        float v1 = MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) * p.InvCellSize + pad;
        tx0 = (int)MathF.Floor(u0 / p.TileCells);
        tx1 = (int)MathF.Floor(u1 / p.TileCells);
        tz0 = (int)MathF.Floor(v0 / p.TileCells);
        tz1 = (int)MathF.Floor(v1 / p.TileCells);
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size)
            array = new T[Math.Max(size, array.Length * 2)];
    }
}
