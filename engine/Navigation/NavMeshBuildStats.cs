namespace Engine.Navigation;

/// <summary>
/// What the last surface build did: tiles holding geometry, tiles rebuilt (the others were
/// reused from the cache because their geometry did not change), and the resulting polygons.
/// </summary>
public readonly record struct NavMeshBuildStats(int TileCount, int TilesRebuilt, int PolygonCount, int LinkCount);
