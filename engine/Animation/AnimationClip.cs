namespace Engine.Animation;

/// <summary>
/// A named animation: bindings sampled over <see cref="Length"/> seconds of clip time. A looping
/// clip repeats; a non-looping one holds its last pose past the end. Immutable; one clip may be
/// used by many animators at once. Loaded from "&lt;path&gt;.anim.json" as a resource (see
/// <see cref="AnimationClipJson"/>) or made in code.
/// </summary>
public sealed class AnimationClip : Asset
{
    private readonly AnimationBinding[] _bindings;

    /// <param name="length">Seconds; null takes the time of the latest key of any binding (0 without keys).</param>
    public AnimationClip(string name, IEnumerable<AnimationBinding> bindings, float? length = null, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(bindings);
        _bindings = [.. bindings];
        float keyed = 0f;
        foreach (var b in _bindings)
        {
            ArgumentNullException.ThrowIfNull(b, nameof(bindings));
            keyed = MathF.Max(keyed, b.Curve.EndTime);
        }
        float len = length ?? keyed;
        if (!float.IsFinite(len) || len < 0f)
            throw new ArgumentException($"Clip \"{name}\" needs a finite length of 0 seconds or more; got {len}.", nameof(length));
        _name = name;
        Length = len;
        Loop = loop;
    }

    private readonly string _name;

    /// <summary>The name the clip was built with; it cannot be changed.</summary>
    public override string Name
    {
        get => _name;
        set => throw new InvalidOperationException($"Animation clip \"{_name}\" keeps the name it was built with; build a new clip to rename it.");
    }

    /// <summary>Seconds. A zero-length clip is a single pose, finished as soon as it starts.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationBinding> Bindings => _bindings;

    /// <summary>
    /// Clip time for a time since the clip started: wrapped into 0..Length for a looping clip,
    /// clamped to it otherwise.
    /// </summary>
    public float LocalTime(float time)
    {
        if (Length <= 0f || float.IsNaN(time))
            return 0f;
        return Loop ? Mathf.Repeat(time, Length) : Math.Clamp(time, 0f, Length);
    }

    /// <summary>Evaluates every binding at <paramref name="time"/> seconds since the clip started and hands the values to the sink.</summary>
    public void Sample(float time, IAnimationSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        float t = LocalTime(time);
        for (int i = 0; i < _bindings.Length; i++)
            sink.Apply(this, i, _bindings[i].Curve.Evaluate(t));
    }

    public override string ToString() => $"AnimationClip \"{Name}\" ({Length:0.###} s{(Loop ? ", loop" : "")})";
}
