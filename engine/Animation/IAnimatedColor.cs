namespace Engine.Animation;

/// <summary>
/// A component whose colour animation clips may drive ("color.r" .. "color.a" bindings): the UI's
/// graphics implement it. The animator takes the first component of its binding's target object
/// that implements this, reads <see cref="Color"/>, replaces the animated channels and writes
/// the whole colour back once per frame. Main thread only.
/// </summary>
public interface IAnimatedColor
{
    Color Color { get; set; }
}

/// <summary>
/// A component whose group alpha animation clips may drive ("alpha" bindings): the UI's canvas
/// group implements it. Written once per frame with the sampled value (0..1 as authored).
/// </summary>
public interface IAnimatedAlpha
{
    float Alpha { get; set; }
}
