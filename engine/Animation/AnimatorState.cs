namespace Engine.Animation;

/// <summary>
/// A named state of an <see cref="AnimatorController"/>: the clip it plays (none for an empty
/// state), its own speed factor and its exit-time transitions, checked in list order. Immutable.
/// </summary>
public sealed class AnimatorState
{
    private readonly AnimatorTransition[] _transitions;

    public AnimatorState(string name, AnimationClip? clip = null, float speed = 1f, IEnumerable<AnimatorTransition>? transitions = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(speed))
            throw new ArgumentException($"State \"{name}\" needs a finite speed; got {speed}.", nameof(speed));
        Name = name;
        NameHash = AnimationHash.StringToHash(name);
        Clip = clip;
        Speed = speed;
        _transitions = transitions is null ? [] : [.. transitions];
    }

    public string Name { get; }

    /// <summary><see cref="AnimationHash.StringToHash"/> of <see cref="Name"/>.</summary>
    public int NameHash { get; }

    public AnimationClip? Clip { get; }

    public float Speed { get; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Seconds of the clip, 0 without one.</summary>
    public float Length => Clip?.Length ?? 0f;

    public override string ToString() => $"AnimatorState \"{Name}\"";
}
