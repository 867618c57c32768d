namespace Engine.Splines;

/// <summary>How the ends of the path deck are closed.</summary>
public enum PathCapShape
{
    /// <summary>A flat plate across the end.</summary>
    Flat,

    /// <summary>A half-round end: the cross-section's right half turned half a circle about the end point.</summary>
    Rounded,
}
