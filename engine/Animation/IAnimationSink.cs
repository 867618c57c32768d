namespace Engine.Animation;

/// <summary>
/// Receives the values of one sampled pose and applies them to objects. Implemented by the
/// animator component, which resolves each binding's path once per clip and caches the targets
/// by binding index.
/// </summary>
public interface IAnimationSink
{
    /// <summary>
    /// Called once per binding of <paramref name="clip"/>, in binding order, during
    /// <see cref="AnimationClip.Sample"/>. The three Euler bindings of one object arrive one
    /// at a time; keep the angles per target and build the rotation from all three.
    /// </summary>
    void Apply(AnimationClip clip, int bindingIndex, float value);
}
