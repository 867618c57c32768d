namespace Engine.Splines;

/// <summary>
/// Shape of the generated path: deck size, sampling, texture mapping and caps. Lengths in world
/// units. Immutable; change with a <c>with</c> expression and hand the new value to the builders,
/// which then rebuild from scratch.
/// </summary>
public sealed record PathMeshSettings
{
    /// <summary>Deck width across the path.</summary>
    public float Width { get; init; } = 1.2f;

    /// <summary>Deck thickness from the walkable top to the underside.</summary>
    public float Thickness { get; init; } = 0.2f;

    /// <summary>Height of the walkable top above the spline (negative lowers the deck).</summary>
    public float VerticalOffset { get; init; }

    /// <summary>Distance along the spline between two cross-sections of the deck.</summary>
    public float SampleSpacing { get; init; } = 0.25f;

    /// <summary>
    /// Path length covered by one texture repeat (texture v runs along the path as distance /
    /// this). Across the path, u runs 0..1 over the width on the top face, continuing round the outline.
    /// </summary>
    public float UvTileLength { get; init; } = 1.2f;

    public PathCrossSection CrossSection { get; init; } = PathCrossSection.Plank;

    public PathCapShape CapShape { get; init; } = PathCapShape.Rounded;

    /// <summary>Steps around the half circle of a rounded cap.</summary>
    public int CapSegments { get; init; } = 8;

    /// <summary>
    /// Length of straight deck the start cap lays behind the spline's first point before it
    /// closes (0: the cap closes at the point). The deck then begins a little before where the
    /// stroke did, so a stroke started just off a shore still reaches it.
    /// </summary>
    public float StartRunOut { get; init; }

    public const float MaxStartRunOut = 100f;

    public static PathMeshSettings Default { get; } = new();

    /// <summary>Throws with a sentence naming the first setting that cannot build a mesh.</summary>
    public void Validate()
    {
        RequirePositive(Width, nameof(Width));
        RequirePositive(Thickness, nameof(Thickness));
        RequirePositive(UvTileLength, nameof(UvTileLength));
        if (!float.IsFinite(VerticalOffset))
            throw new ArgumentException($"{nameof(VerticalOffset)} must be a finite number; got {VerticalOffset}.");
        if (!(SampleSpacing >= 0.01f) || !float.IsFinite(SampleSpacing))
            throw new ArgumentException($"{nameof(SampleSpacing)} must be at least 0.01 world units; got {SampleSpacing}.");
        if (CrossSection is null)
            throw new ArgumentException($"{nameof(CrossSection)} must be set; use {nameof(PathCrossSection)}.{nameof(PathCrossSection.Plank)} for a flat deck.");
        if (!(StartRunOut >= 0f && StartRunOut <= MaxStartRunOut))
            throw new ArgumentException($"{nameof(StartRunOut)} must be from 0 to {MaxStartRunOut} world units; got {StartRunOut}.");
        if (CapSegments is < 1 or > 64)
            throw new ArgumentException($"{nameof(CapSegments)} must be in 1..64; got {CapSegments}.");
        if (!Enum.IsDefined(CapShape))
            throw new ArgumentException($"{nameof(CapShape)} {(int)CapShape} is not a known cap shape.");
    }

    private static void RequirePositive(float v, string name)
    {
        if (!(v > 0f) || !float.IsFinite(v))
            throw new ArgumentException($"{name} must be a positive number of world units; got {v}.");
    }
}
