using System.Numerics;

namespace Engine.Navigation;

public sealed partial class NavMesh
{
    private const float PortalEps = 1e-4f;

    private readonly List<NavSourceEntry> _entries = [];
    private int[] _sourceEntry = [];
    private readonly NavTileBuilder _builder = new();

    // Tiles to build in this pass (dense index and tile), and the spare builders of the workers
    // that build them side by side.
    private readonly List<(int Dense, NavTile Tile)> _toBuild = [];
    private readonly System.Collections.Concurrent.ConcurrentBag<NavTileBuilder> _spareBuilders = [];

    /// <summary>From this many tiles to build on, they are built on several threads at once.</summary>
    internal int ParallelTiles { get; set; } = 8;
    private readonly Dictionary<int, NavTile> _tiles = [];
    private readonly Stack<NavTile> _tilePool = new();
    private readonly List<NavTile> _evict = [];
    private ulong _paramsKey;

    // Per build: for each tile of the range, its hash and the triangle groups that reach it.
    private ulong[] _tileHash = [];
    private int[] _tileRefStart = [];
    private int[] _tileRefFill = [];
    private int[] _refEntry = [];
    private int[] _refGroup = [];

    private NavLink[] _linkScratch = [];
    private int[] _unionParent = [];

    /// <summary>
    /// Rebuilds the surface from <paramref name="sources"/> now. Faces whose front (the side the
    /// triangle is counter-clockwise from) looks up within the slope limit are walkable, other
    /// upward faces are solid, and downward faces are ignored; the top surface of each column is
    /// kept; cells spanning a rise of more than a step are blocked; the rest is eroded by the
    /// agent radius. Tiles whose triangles (in world space) did not change since the last build
    /// are reused. Paths already handed out keep their corners; agents are put back onto the new
    /// surface at their next step. Throws when a source is unusable (bad indices, absurd
    /// coordinates); the surface is then left empty.
    /// </summary>
    public void Build(IReadOnlyList<NavMeshSource> sources, NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(sources);
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        var p = new NavBuildParams(settings);
        try
        {
            if (p.Key != _paramsKey)
            {
                DropCaches();
                _paramsKey = p.Key;
            }
            _cellSize = p.CellSize;
            _tileCells = p.TileCells;
            _tileWorld = p.TileWorld;
            _agentRadius = settings.AgentRadius;
            ResolveSources(sources, p);
            int tiles = 0, rebuilt = 0;
            if (TileRange(sources.Count, p))
                (tiles, rebuilt) = BuildTiles(sources.Count, p);
            else
                ClearTiles();
            Assemble();
            BuildVersion++;
            LastBuildStats = new NavMeshBuildStats(tiles, rebuilt, _polyCount, _linkCount);
        }
        catch
        {
            // Half-built tiles must not stay in use; an empty surface is the safe state.
            Clear();
            throw;
        }
    }

    /// <summary>Empties the surface and forgets every cached tile and source; the next build starts from scratch.</summary>
    public void Clear()
    {
        DropCaches();
        _paramsKey = 0;
        ClearTiles();
        Assemble();
        BuildVersion++;
        LastBuildStats = default;
    }

    private void DropCaches()
    {
        foreach (var e in _entries)
            e.Release();
        foreach (var t in _tiles.Values)
            _tilePool.Push(t);
        _tiles.Clear();
    }

    private void ClearTiles()
    {
        _active.Clear();
        _gridW = 0;
        _gridH = 0;
        foreach (var t in _tiles.Values)
            _tilePool.Push(t);
        _tiles.Clear();
    }

    /// <summary>Pairs every source with a cache entry, preferring the entry that held the same mesh and matrix.</summary>
    private void ResolveSources(IReadOnlyList<NavMeshSource> sources, in NavBuildParams p)
    {
        int n = sources.Count;
        if (_sourceEntry.Length < n)
            _sourceEntry = new int[Math.Max(n, _sourceEntry.Length * 2)];
        foreach (var e in _entries)
            e.Claimed = false;
        for (int i = 0; i < n; i++)
        {
            var src = sources[i];
            if (src.Mesh is null)
                throw new ArgumentException($"Navigation source {i} has no mesh; create sources with a mesh.", nameof(sources));
            var m = src.LocalToWorld;
            int found = -1;
            if (i < _entries.Count && !_entries[i].Claimed && _entries[i].Matches(src.Mesh, m))
                found = i;
            for (int j = 0; found < 0 && j < _entries.Count; j++)
            {
                if (!_entries[j].Claimed && _entries[j].Matches(src.Mesh, m))
                    found = j;
            }
            _sourceEntry[i] = found;
            if (found >= 0)
                _entries[found].Claimed = true;
        }
        int free = 0;
        for (int i = 0; i < n; i++)
        {
            if (_sourceEntry[i] >= 0)
                continue;
            while (free < _entries.Count && _entries[free].Claimed)
                free++;
            if (free == _entries.Count)
                _entries.Add(new NavSourceEntry());
            _entries[free].Claimed = true;
            _sourceEntry[i] = free;
        }
        for (int i = 0; i < n; i++)
        {
            var src = sources[i];
            var e = _entries[_sourceEntry[i]];
            var m = src.LocalToWorld;
            if (!e.Matches(src.Mesh, m) || !e.IsCurrent(p.Key))
                e.Rebuild(src.Mesh, m, p);
        }
        foreach (var e in _entries)
        {
            if (!e.Claimed)
                e.Release();
        }
    }

    /// <summary>Chooses the dense tile grid for this build: the given bounds, or the tiles the geometry reaches.</summary>
    private bool TileRange(int sourceCount, in NavBuildParams p)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        bool any = false;
        for (int i = 0; i < sourceCount; i++)
        {
            var e = _entries[_sourceEntry[i]];
            if (!e.HasGeometry)
                continue;
            any = true;
            min = Vector3.Min(min, e.Min);
            max = Vector3.Max(max, e.Max);
        }
        if (!any)
            return false;
        if (p.HasBounds)
        {
            min = Vector3.Max(min, p.BoundsMin);
            max = Vector3.Min(max, p.BoundsMax);
            if (min.X > max.X || min.Z > max.Z)
                return false;
        }
        int x0 = (int)MathF.Floor(min.X * p.InvCellSize / p.TileCells);
        int x1 = (int)MathF.Floor(max.X * p.InvCellSize / p.TileCells);
        int z0 = (int)MathF.Floor(min.Z * p.InvCellSize / p.TileCells);
        int z1 = (int)MathF.Floor(max.Z * p.InvCellSize / p.TileCells);
        _gridX0 = x0;
        _gridZ0 = z0;
        _gridW = x1 - x0 + 1;
        _gridH = z1 - z0 + 1;
        return true;
    }

    private (int Tiles, int Rebuilt) BuildTiles(int sourceCount, in NavBuildParams p)
    {
        int nt = _gridW * _gridH;
        if (_tileHash.Length < nt)
        {
            int cap = Math.Max(nt, _tileHash.Length * 2);
            _tileHash = new ulong[cap];
            _tileRefStart = new int[cap + 1];
            _tileRefFill = new int[cap];
            _grid = new int[cap];
        }
        Array.Clear(_tileHash, 0, nt);
        Array.Clear(_tileRefStart, 0, nt + 1);

        // Count the triangle groups per tile and sum their hashes.
        for (int i = 0; i < sourceCount; i++)
        {
            var e = _entries[_sourceEntry[i]];
            for (int g = 0; g < e.GroupN; g++)
            {
                int d = DenseTile(e.GroupTile[g]);
                if (d < 0)
                    continue;
                _tileRefStart[d + 1]++;
                _tileHash[d] += NavHash.Mix(e.GroupHash[g] ^ (ulong)e.GroupCount[g]);
            }
        }
        for (int d = 0; d < nt; d++)
            _tileRefStart[d + 1] += _tileRefStart[d];
        int refs = _tileRefStart[nt];
        if (_refEntry.Length < refs)
        {
            _refEntry = new int[Math.Max(refs, _refEntry.Length * 2)];
            _refGroup = new int[_refEntry.Length];
        }
        Array.Copy(_tileRefStart, _tileRefFill, nt);
        for (int i = 0; i < sourceCount; i++)
        {
            var e = _entries[_sourceEntry[i]];
            for (int g = 0; g < e.GroupN; g++)
            {
                int d = DenseTile(e.GroupTile[g]);
                if (d < 0)
                    continue;
                int k = _tileRefFill[d]++;
                _refEntry[k] = _sourceEntry[i];
                _refGroup[k] = g;
            }
        }

        foreach (var t in _tiles.Values)
            t.Used = false;
        _active.Clear();
        _toBuild.Clear();
        int tiles = 0;
        for (int d = 0; d < nt; d++)
        {
            int r0 = _tileRefStart[d], r1 = _tileRefStart[d + 1];
            if (r0 == r1)
                continue;
            tiles++;
            int key = NavSourceEntry.TileKey(_gridX0 + d % _gridW, _gridZ0 + d / _gridW);
            ulong hash = NavHash.Add(NavHash.Add(p.Key, (ulong)key), _tileHash[d]);
            if (!_tiles.TryGetValue(key, out var tile) || tile.Hash != hash)
            {
                if (tile is null)
                {
                    tile = _tilePool.Count > 0 ? _tilePool.Pop() : new NavTile();
                    _tiles[key] = tile;
                }
                tile.Key = key;
                tile.Hash = hash;
                _toBuild.Add((d, tile));
            }
            tile.Used = true;
        }
        BuildTilesNow(p);
        for (int d = 0; d < nt; d++)
        {
            _grid[d] = -1;
            if (_tileRefStart[d] == _tileRefStart[d + 1])
                continue;
            var tile = _tiles[NavSourceEntry.TileKey(_gridX0 + d % _gridW, _gridZ0 + d / _gridW)];
            if (tile.PolyCount > 0)
            {
                _grid[d] = _active.Count;
                _active.Add(tile);
            }
        }
        int rebuilt = _toBuild.Count;

        _evict.Clear();
        foreach (var t in _tiles.Values)
        {
            if (!t.Used)
                _evict.Add(t);
        }
        foreach (var t in _evict)
        {
            _tiles.Remove(t.Key);
            _tilePool.Push(t);
        }
        return (tiles, rebuilt);
    }

    // Each tile depends only on its own triangles, so tiles build independently: many at once
    // (a full rebuild) go to several workers, each with its own builder, and come out exactly
    // as one builder would make them.
    private void BuildTilesNow(NavBuildParams p)
    {
        if (_toBuild.Count < ParallelTiles)
        {
            foreach (var (d, tile) in _toBuild)
                BuildTile(_builder, d, tile, p);
            return;
        }
        try
        {
            Parallel.For(0, _toBuild.Count,
                () => _spareBuilders.TryTake(out var b) ? b : new NavTileBuilder(),
                (i, _, builder) =>
                {
                    var (d, tile) = _toBuild[i];
                    BuildTile(builder, d, tile, p);
                    return builder;
                },
                builder => _spareBuilders.Add(builder));
        }
        catch (AggregateException e)
        {
            // A tile's failure reads as it would on one thread.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerExceptions[0]);
        }
    }

    private void BuildTile(NavTileBuilder builder, int d, NavTile tile, in NavBuildParams p)
    {
        int r0 = _tileRefStart[d], r1 = _tileRefStart[d + 1];
        builder.Build(tile, p, _entries, _refEntry.AsSpan(r0, r1 - r0), _refGroup.AsSpan(r0, r1 - r0));
    }

    private int DenseTile(int key)
    {
        int x = NavSourceEntry.KeyX(key) - _gridX0;
        int z = NavSourceEntry.KeyZ(key) - _gridZ0;
        return (uint)x < (uint)_gridW && (uint)z < (uint)_gridH ? z * _gridW + x : -1;
    }

    /// <summary>Gathers the active tiles' polygons into one index space, joins tiles along shared sides and labels connected parts.</summary>
    private void Assemble()
    {
        int polys = 0, verts = 0, links = 0;
        foreach (var t in _active)
        {
            polys += t.PolyCount;
            verts += t.VertCount;
            links += t.LinkCount + t.BorderStart[4];
        }
        EnsurePolyCapacity(polys, verts);
        if (_linkScratch.Length < links)
            _linkScratch = new NavLink[Math.Max(links, _linkScratch.Length * 2)];

        int pb = 0, vb = 0, lc = 0;
        for (int s = 0; s < _active.Count; s++)
        {
            var t = _active[s];
            t.PolyBase = pb;
            Array.Copy(t.Verts, 0, _verts, vb, t.VertCount);
            for (int i = 0; i < t.PolyCount; i++)
            {
                int g = pb + i;
                _polyVertStart[g] = vb + t.PolyVertStart[i];
                _polyVertCount[g] = t.PolyVertCount[i];
                _polyTile[g] = s;
                _polyBox[g] = BoxOf(_polyVertStart[g], _polyVertCount[g]);
            }
            for (int i = 0; i < t.LinkCount; i++)
            {
                var l = t.Links[i];
                l.From += pb;
                l.To += pb;
                _linkScratch[lc++] = l;
            }
            pb += t.PolyCount;
            vb += t.VertCount;
        }
        _polyCount = pb;
        _vertCount = vb;

        foreach (var t in _active)
        {
            var right = ActiveTile(t.Tx + 1, t.Tz);
            if (right != null)
                lc = JoinSides(t, NavTile.SideRight, right, NavTile.SideLeft, lc);
            var top = ActiveTile(t.Tx, t.Tz + 1);
            if (top != null)
                lc = JoinSides(t, NavTile.SideTop, top, NavTile.SideBottom, lc);
        }

        // Sort links by their polygon so each polygon owns one contiguous range.
        if (_links.Length < lc)
            _links = new NavLink[Math.Max(lc, _links.Length * 2)];
        Array.Clear(_polyLinkCount, 0, _polyCount);
        for (int i = 0; i < lc; i++)
            _polyLinkCount[_linkScratch[i].From]++;
        int run = 0;
        for (int i = 0; i < _polyCount; i++)
        {
            _polyLinkStart[i] = run;
            run += _polyLinkCount[i];
            _polyLinkCount[i] = 0;
        }
        for (int i = 0; i < lc; i++)
        {
            int f = _linkScratch[i].From;
            _links[_polyLinkStart[f] + _polyLinkCount[f]++] = _linkScratch[i];
        }
        _linkCount = lc;
        GrowSearch(lc);
        LabelComponents();
    }

    private NavTile? ActiveTile(int tx, int tz)
    {
        int x = tx - _gridX0, z = tz - _gridZ0;
        if ((uint)x >= (uint)_gridW || (uint)z >= (uint)_gridH)
            return null;
        int slot = _grid[z * _gridW + x];
        return slot < 0 ? null : _active[slot];
    }

    /// <summary>
    /// Links the edges on side <paramref name="sa"/> of tile a (its right or top side) with the
    /// overlapping edges on the facing side of tile b. Both tiles sample the same world points on
    /// that line, so the surfaces meet at the same height.
    /// </summary>
    private int JoinSides(NavTile a, int sa, NavTile b, int sb, int lc)
    {
        bool vertical = sa == NavTile.SideRight;
        double cs = _cellSize;
        for (int i = a.BorderStart[sa]; i < a.BorderStart[sa + 1]; i++)
        {
            var ea = a.Border[i];
            for (int j = b.BorderStart[sb]; j < b.BorderStart[sb + 1]; j++)
            {
                var eb = b.Border[j];
                float s0 = MathF.Max(ea.S0, eb.S0), s1 = MathF.Min(ea.S1, eb.S1);
                if (s1 - s0 <= PortalEps)
                    continue;
                if (lc + 2 > _linkScratch.Length)
                    Array.Resize(ref _linkScratch, _linkScratch.Length * 2 + 16);
                Vector2 lo, hi;
                if (vertical)
                {
                    float x = (float)(b.Tx * (double)_tileCells * cs);
                    lo = new Vector2(x, (float)((a.Tz * (double)_tileCells + s0) * cs));
                    hi = new Vector2(x, (float)((a.Tz * (double)_tileCells + s1) * cs));
                    // Leaving a toward +x the larger z is on the left; leaving b toward -x the smaller.
                    _linkScratch[lc++] = new NavLink { From = a.PolyBase + ea.Poly, To = b.PolyBase + eb.Poly, Edge = ea.Edge, Left = hi, Right = lo };
                    _linkScratch[lc++] = new NavLink { From = b.PolyBase + eb.Poly, To = a.PolyBase + ea.Poly, Edge = eb.Edge, Left = lo, Right = hi };
                }
                else
                {
                    float z = (float)(b.Tz * (double)_tileCells * cs);
                    lo = new Vector2((float)((a.Tx * (double)_tileCells + s0) * cs), z);
                    hi = new Vector2((float)((a.Tx * (double)_tileCells + s1) * cs), z);
                    // Leaving a toward +z the smaller x is on the left; leaving b toward -z the larger.
                    _linkScratch[lc++] = new NavLink { From = a.PolyBase + ea.Poly, To = b.PolyBase + eb.Poly, Edge = ea.Edge, Left = lo, Right = hi };
                    _linkScratch[lc++] = new NavLink { From = b.PolyBase + eb.Poly, To = a.PolyBase + ea.Poly, Edge = eb.Edge, Left = hi, Right = lo };
                }
            }
        }
        return lc;
    }

    private void LabelComponents()
    {
        if (_unionParent.Length < _polyCount)
            _unionParent = new int[_polyVertStart.Length];
        for (int i = 0; i < _polyCount; i++)
            _unionParent[i] = i;
        for (int i = 0; i < _linkCount; i++)
        {
            int a = Find(_links[i].From), b = Find(_links[i].To);
            if (a != b)
                _unionParent[Math.Max(a, b)] = Math.Min(a, b);
        }
        for (int i = 0; i < _polyCount; i++)
            _polyComponent[i] = Find(i);
    }

    private int Find(int i)
    {
        while (_unionParent[i] != i)
        {
            _unionParent[i] = _unionParent[_unionParent[i]];
            i = _unionParent[i];
        }
        return i;
    }

    private Vector4 BoxOf(int start, int count)
    {
        var v = _verts[start];
        float x0 = v.X, x1 = v.X, z0 = v.Z, z1 = v.Z;
        for (int i = 1; i < count; i++)
        {
            v = _verts[start + i];
            x0 = MathF.Min(x0, v.X);
            x1 = MathF.Max(x1, v.X);
            z0 = MathF.Min(z0, v.Z);
            z1 = MathF.Max(z1, v.Z);
        }
        return new Vector4(x0, z0, x1, z1);
    }

    private void EnsurePolyCapacity(int polys, int verts)
    {
        if (_polyVertStart.Length < polys)
        {
            int cap = Math.Max(polys, _polyVertStart.Length * 2);
            _polyVertStart = new int[cap];
            _polyVertCount = new int[cap];
            _polyTile = new int[cap];
            _polyComponent = new int[cap];
            _polyBox = new Vector4[cap];
            _polyLinkStart = new int[cap];
            _polyLinkCount = new int[cap];
        }
        if (_verts.Length < verts)
            _verts = new Vector3[Math.Max(verts, _verts.Length * 2)];
    }
}
