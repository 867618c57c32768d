namespace Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object and the objects below
/// it. Each frame, in the navigation-and-animation stage (after timed routines, before the late
/// update), the engine advances every enabled animator on an active object by the frame's game
/// time times <see cref="Speed"/> and applies the current state's pose: local position, Euler
/// rotation and scale, the active flag, colours and group alpha of UI graphics
/// (<see cref="IAnimatedColor"/>, <see cref="IAnimatedAlpha"/>) and float fields of components.
/// Binding paths are resolved against this object the first time a clip is sampled and cached;
/// call <see cref="Rebind"/> after changing the hierarchy below it.
///
/// A disabled animator neither advances nor applies. Unless <see cref="KeepStateOnDisable"/> is
/// set, disabling it (or deactivating its object) returns it to the controller's default state at
/// time 0. A copy made with Instantiate shares the controller and starts in its default state.
/// Content sets "Controller" ("@path" of a ".controller.json" resource), "Speed",
/// "KeepStateOnDisable" and "UnscaledTime". Main thread only.
/// </summary>
public sealed class Animator : Behaviour, IAnimationSink
{
    private AnimatorController? _controller;
    private float _speed = 1f;
    private bool _keepStateOnDisable;

    [NonSerialized] private AnimatorPlayback? _playback;
    [NonSerialized] private Dictionary<AnimationClip, AnimatorBindings>? _bindings;
    [NonSerialized] private AnimatorBindings? _sampling;

    /// <summary>The state machine played; assigning another one starts it in its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, _controller))
                return;
            _controller = value;
            _playback = null;
            _bindings = null;
        }
    }

    /// <summary>Multiplier of playback speed (1 as authored, 0 paused, negative plays backwards). Must be finite.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentException($"Animator speed must be a finite number; got {value}.", nameof(value));
            _speed = value;
            if (_playback is not null)
                _playback.Speed = value;
        }
    }

    /// <summary>Advance by real time rather than game time, so the animation plays on while game
    /// time is slowed or stopped (a pop-up over a paused game).</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Keep the current state and time across a disable; false returns to the default state.</summary>
    public bool KeepStateOnDisable
    {
        get => _keepStateOnDisable;
        set => _keepStateOnDisable = value;
    }

    private AnimatorPlayback? Playback
    {
        get
        {
            if (_playback is null && _controller is not null)
                _playback = new AnimatorPlayback(_controller) { Speed = _speed };
            return _playback;
        }
    }

    /// <summary>
    /// Plays the named state on <paramref name="layer"/> (-1, the default layer, or 0). With
    /// <paramref name="normalizedTime"/> left at negative infinity a state that is already current
    /// keeps running and any other starts from its beginning; a finite value (re)starts the state at
    /// that normalised time. Takes effect at once: the state info read next shows the new state; the
    /// pose follows in the next animation stage (or <see cref="Update(float)"/>). Throws when there
    /// is no controller or it has no such state.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        RequirePlayback().Play(stateName, layer, normalizedTime);

    /// <summary>As <see cref="Play(string, int, float)"/>, by <see cref="AnimationHash.StringToHash"/> of the state's name.</summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        RequirePlayback().Play(stateNameHash, layer, normalizedTime);

    /// <summary>Whether the controller has a state of that name; false without a controller.</summary>
    public bool HasState(string stateName) => Playback?.HasState(stateName) ?? false;

    /// <summary>Whether layer <paramref name="layer"/> (0) has a state with that name hash; false without a controller.</summary>
    public bool HasState(int layer, int stateNameHash)
    {
        CheckLayer(layer);
        return Playback?.HasState(stateNameHash) ?? false;
    }

    /// <summary>
    /// The current state on <paramref name="layer"/> (-1 or 0): short-name hash, normalised time,
    /// length of its clip in seconds. The default value (hash 0) when there is no controller.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        CheckLayer(layer);
        return Playback?.GetCurrentStateInfo(layer) ?? default;
    }

    /// <summary>The clip of the current state on <paramref name="layer"/>; null for an empty state or without a controller.</summary>
    public AnimationClip? GetCurrentAnimatorClip(int layer)
    {
        CheckLayer(layer);
        return Playback?.GetCurrentClip(layer);
    }

    /// <summary>
    /// Advances by <paramref name="deltaTime"/> seconds (0 or more, times <see cref="Speed"/>) at
    /// once and applies the pose, whether or not the animator is enabled. Does nothing without a
    /// controller.
    /// </summary>
    public void Update(float deltaTime) => Advance(deltaTime);

    /// <summary>Forgets the resolved binding targets; the next pose resolves them again.</summary>
    public void Rebind()
    {
        _bindings = null;
        _sampling = null;
    }

    internal void Advance(float deltaTime)
    {
        var playback = Playback;
        if (playback is null)
            return;
        playback.Update(deltaTime);
        playback.Sample(this);
        _sampling?.Flush();
        _sampling = null;
    }

    void IAnimationSink.Apply(AnimationClip clip, int bindingIndex, float value)
    {
        if (_sampling is null || !ReferenceEquals(_sampling.Clip, clip))
            _sampling = BindingsFor(clip);
        _sampling.Apply(bindingIndex, value);
    }

    private AnimatorBindings BindingsFor(AnimationClip clip)
    {
        _bindings ??= new Dictionary<AnimationClip, AnimatorBindings>(ReferenceEqualityComparer.Instance);
        if (!_bindings.TryGetValue(clip, out var b))
        {
            b = new AnimatorBindings(this, clip, GameObject.World.Host.Log);
            _bindings[clip] = b;
        }
        return b;
    }

    private AnimatorPlayback RequirePlayback() => Playback
        ?? throw new InvalidOperationException($"The animator on '{Name}' has no controller; set Controller (in content \"Controller\": \"@path\") before playing a state.");

    private static void CheckLayer(int layer)
    {
        if (layer is not (-1 or 0))
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Animator controllers have one layer; pass -1 (the default layer) or 0.");
    }

    internal override void EngineEnable() => GameObject.World.Host.Subsystems.Animation.Add(this);

    internal override void EngineDisable()
    {
        GameObject.World.Host.Subsystems.Animation.Remove(this);
        if (!_keepStateOnDisable)
            _playback?.Reset();
    }
}
