namespace Engine.Rendering;

/// <summary>
/// One live particle of a <see cref="ParticleBurst"/>, in world space. <see cref="Size"/> (edge of
/// its cube, world units) and <see cref="Color"/> are the values for this frame, blended from the
/// burst's start to its end values over the particle's life.
/// </summary>
public struct Particle
{
    public Vector3 Position;

    /// <summary>World units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since emission.</summary>
    public float Age;

    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime;

    public float Size;

    public Color Color;
}
