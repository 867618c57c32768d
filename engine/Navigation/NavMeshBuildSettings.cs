namespace Engine.Navigation;

/// <summary>
/// How a walkable surface is built. Lengths are world units, angles degrees. A build copies the
/// values when it starts; a build whose values differ from the previous one redoes every tile.
/// </summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Walkers keep at least this far from every edge of the surface (it is eroded by this).</summary>
    public float AgentRadius { get; set; } = 0.3f;

    /// <summary>
    /// Height of a walker. One surface is kept per column (the top one), so there is no
    /// clearance under overhangs to test; the value is checked and recorded for the component.
    /// </summary>
    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>Steepest walkable face, measured from the horizontal.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>
    /// Largest rise a walker steps over between neighbouring surface points. It must exceed the
    /// rise of the steepest walkable slope over one cell diagonal, or such slopes break apart.
    /// </summary>
    public float StepHeight { get; set; } = 0.4f;

    /// <summary>Edge of one raster cell; about a third of the agent radius follows the geometry well.</summary>
    public float CellSize { get; set; } = 0.1f;

    /// <summary>Cells along a tile edge. A build redoes only the tiles whose geometry changed.</summary>
    public int TileCells { get; set; } = 64;

    /// <summary>World box to build in; null builds around all sources.</summary>
    public Bounds? BuildBounds { get; set; }

    internal void Validate()
    {
        if (!(CellSize > 0f) || float.IsInfinity(CellSize))
            throw new ArgumentException("CellSize must be a positive number of world units.", nameof(CellSize));
        if (!(AgentRadius >= 0f) || AgentRadius > 64f * CellSize)
            throw new ArgumentException("AgentRadius must be zero or more and at most 64 cells; raise CellSize for larger walkers.", nameof(AgentRadius));
        if (!(AgentHeight >= 0f))
            throw new ArgumentException("AgentHeight must be zero or more.", nameof(AgentHeight));
        if (!(MaxSlope >= 0f && MaxSlope < 90f))
            throw new ArgumentException("MaxSlope must be at least 0 and below 90 degrees.", nameof(MaxSlope));
        if (!(StepHeight >= 0f) || float.IsInfinity(StepHeight))
            throw new ArgumentException("StepHeight must be zero or more.", nameof(StepHeight));
        if (TileCells < 8 || TileCells > 256)
            throw new ArgumentException("TileCells must lie between 8 and 256.", nameof(TileCells));
        if (BuildBounds is { } b && !(b.Size.X > 0f && b.Size.Z > 0f && b.Size.Y >= 0f))
            throw new ArgumentException("BuildBounds must have a positive width and depth.", nameof(BuildBounds));
    }
}
