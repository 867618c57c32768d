using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The walkable surface: convex polygons built from scene geometry, searched for paths and used
/// to keep agents on the ground. Build it with <see cref="Build"/>; query it at any time (an
/// empty surface answers every query with "nothing there"). Main thread only. The surface
/// keeps its tiles and per-source caches between builds, so rebuilding after a small change
/// redoes only the tiles that change touched and allocates nothing once buffers have grown.
/// </summary>
public sealed partial class NavMesh
{
    // Polygons of the whole surface, rebuilt by every Build from the tiles.
    private int _polyCount;
    private int[] _polyVertStart = [];
    private int[] _polyVertCount = [];
    private int[] _polyTile = [];
    private int[] _polyComponent = [];
    private Vector4[] _polyBox = [];
    private Vector3[] _verts = [];
    private int _vertCount;
    private int[] _polyLinkStart = [];
    private int[] _polyLinkCount = [];
    private NavLink[] _links = [];
    private int _linkCount;

    // Tiles of the current build in a dense grid over their range.
    private readonly List<NavTile> _active = [];
    private int _gridX0, _gridZ0, _gridW, _gridH;
    private int[] _grid = [];
    private float _cellSize = 0.1f;
    private int _tileCells = 64;
    private float _tileWorld = 6.4f;
    private float _agentRadius = 0.3f;

    /// <summary>Rises by one with every build (and every <see cref="Clear"/>); agents use it to notice a new surface.</summary>
    public int BuildVersion { get; private set; }

    public bool IsEmpty => _polyCount == 0;

    public int PolygonCount => _polyCount;

    public NavMeshBuildStats LastBuildStats { get; private set; }

    /// <summary>
    /// How far, in world units, the start or end of a path request may lie from the surface and
    /// still be snapped onto it. A farther start gives no path; a farther end gives a partial path.
    /// </summary>
    public float QueryRadius
    {
        get => _queryRadius;
        set
        {
            if (!(value >= 0f))
                throw new ArgumentOutOfRangeException(nameof(value), "QueryRadius must be zero or more world units.");
            _queryRadius = value;
        }
    }

    private float _queryRadius = 2f;

    private NavTile? TileAt(float x, float z)
    {
        int tx = (int)MathF.Floor(x / _tileWorld) - _gridX0;
        int tz = (int)MathF.Floor(z / _tileWorld) - _gridZ0;
        if ((uint)tx >= (uint)_gridW || (uint)tz >= (uint)_gridH)
            return null;
        int slot = _grid[tz * _gridW + tx];
        return slot < 0 ? null : _active[slot];
    }

    private ReadOnlySpan<Vector3> PolyVerts(int poly) => _verts.AsSpan(_polyVertStart[poly], _polyVertCount[poly]);

    private ReadOnlySpan<NavLink> PolyLinks(int poly) => _links.AsSpan(_polyLinkStart[poly], _polyLinkCount[poly]);

    /// <summary>Test and debug view of polygon <paramref name="poly"/>: its corners in world space, counter-clockwise in x/z.</summary>
    internal ReadOnlySpan<Vector3> PolygonCorners(int poly) => PolyVerts(poly);
}
