namespace Engine.Animation;

/// <summary>
/// The running side of an animator: which state of its <see cref="AnimatorController"/> it is in
/// and how far, advanced by <see cref="Update"/> and read out by <see cref="Sample"/>. It starts in
/// the controller's default state at time 0. <see cref="Play(string, int, float)"/> takes effect
/// at once: the state info read right after it shows the new state. The controller has one layer;
/// layer -1 (the default layer) and 0 are the same. Plain object owned by one animator component;
/// main thread only; allocates nothing per update.
/// </summary>
public sealed class AnimatorPlayback
{
    // Exit-time hops through states within one update; beyond this (a cycle of empty or
    // zero-length states) the rest of the update's time is dropped.
    private const int MaxTransitionsPerUpdate = 64;

    private readonly AnimatorController _controller;
    private int _state;
    private float _time;
    private float _speed = 1f;

    public AnimatorPlayback(AnimatorController controller)
    {
        _controller = controller ?? throw new ArgumentNullException(nameof(controller));
        Reset();
    }

    public AnimatorController Controller => _controller;

    /// <summary>Multiplier on the speed of every state (1 = as authored, 0 = paused). Must be finite.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentException($"Animator speed must be a finite number; got {value}.", nameof(value));
            _speed = value;
        }
    }

    /// <summary>The current state; null only for a controller without states.</summary>
    public AnimatorState? CurrentState => _state >= 0 ? _controller.StateAt(_state) : null;

    /// <summary>Seconds of clip time since the current state began (state speed and <see cref="Speed"/> applied).</summary>
    public float StateTime => _time;

    /// <summary>Returns to the default state at time 0.</summary>
    public void Reset()
    {
        _state = _controller.DefaultStateIndex;
        _time = 0f;
    }

    public bool HasState(string name) => _controller.IndexOf(name) >= 0;

    public bool HasState(int nameHash) => _controller.IndexOf(nameHash) >= 0;

    /// <summary>
    /// Plays the named state on <paramref name="layer"/> (-1 or 0). With
    /// <paramref name="normalizedTime"/> = negative infinity the state keeps running if it is
    /// already the current one and starts from 0 otherwise; any finite value (re)starts it at that
    /// normalised time. Throws for a name the controller does not have.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        int index = _controller.IndexOf(stateName);
        if (index < 0)
            throw new ArgumentException($"Animator controller \"{_controller.Name}\" has no state \"{stateName}\"; add it or fix the name.", nameof(stateName));
        PlayIndex(index, layer, normalizedTime);
    }

    /// <summary>As <see cref="Play(string, int, float)"/>, by <see cref="AnimationHash.StringToHash"/> of the name.</summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        int index = _controller.IndexOf(stateNameHash);
        if (index < 0)
            throw new ArgumentException($"Animator controller \"{_controller.Name}\" has no state with name hash {stateNameHash}.", nameof(stateNameHash));
        PlayIndex(index, layer, normalizedTime);
    }

    /// <summary>The current state on <paramref name="layer"/> (-1 or 0); the default value when the controller has no states.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        CheckLayer(layer);
        if (_state < 0)
            return default;
        var s = _controller.StateAt(_state);
        return new AnimatorStateInfo(s.NameHash, NormalizedTime(s), s.Length, s.Speed, s.Clip?.Loop ?? false, s.Clip != null);
    }

    /// <summary>The clip of the current state on <paramref name="layer"/>, null for an empty state.</summary>
    public AnimationClip? GetCurrentClip(int layer = 0)
    {
        CheckLayer(layer);
        return CurrentState?.Clip;
    }

    /// <summary>
    /// Advances by <paramref name="deltaTime"/> seconds (0 or more) at once, taking every exit-time
    /// transition reached on the way in time order; time left after a transition runs on in the
    /// next state. A transition whose exit time has already passed fires even with 0.
    /// </summary>
    public void Update(float deltaTime)
    {
        if (!float.IsFinite(deltaTime) || deltaTime < 0f)
            throw new ArgumentException($"Animators advance by a finite time of 0 seconds or more; got {deltaTime}.", nameof(deltaTime));
        if (_state < 0)
            return;

        float remaining = deltaTime;
        for (int hops = 0; ; hops++)
        {
            var s = _controller.StateAt(_state);
            float rate = _speed * s.Speed;
            int fired = FirstPassedTransition(s);
            if (fired < 0)
            {
                if (remaining <= 0f)
                    return;
                fired = NextTransitionAhead(s, rate, remaining, out float used);
                if (fired < 0)
                {
                    _time += remaining * rate;
                    return;
                }
                remaining = MathF.Max(0f, remaining - used);
            }
            if (hops >= MaxTransitionsPerUpdate)
                return;
            _state = _controller.Destination(_state, fired);
            _time = 0f;
        }
    }

    /// <summary>Hands the current state's pose to the sink; an empty state hands nothing.</summary>
    public void Sample(IAnimationSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        CurrentState?.Clip?.Sample(_time, sink);
    }

    private void PlayIndex(int index, int layer, float normalizedTime)
    {
        CheckLayer(layer);
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (index == _state)
                return;
            normalizedTime = 0f;
        }
        else if (!float.IsFinite(normalizedTime))
        {
            throw new ArgumentException($"Start at a finite normalised time, or negative infinity to keep a running state; got {normalizedTime}.", nameof(normalizedTime));
        }
        _state = index;
        _time = normalizedTime * _controller.StateAt(index).Length;
    }

    private float NormalizedTime(AnimatorState s) => s.Length > 0f ? _time / s.Length : 1f;

    private int FirstPassedTransition(AnimatorState s)
    {
        float n = NormalizedTime(s);
        var transitions = s.Transitions;
        for (int k = 0; k < transitions.Count; k++)
        {
            if (n >= transitions[k].ExitTime)
                return k;
        }
        return -1;
    }

    // The first transition whose exit time lies ahead and is reached within the remaining real
    // time; the clock then stands exactly on it.
    private int NextTransitionAhead(AnimatorState s, float rate, float remaining, out float used)
    {
        used = 0f;
        float length = s.Length;
        if (rate <= 0f || length <= 0f)
            return -1;
        int best = -1;
        float bestAt = float.PositiveInfinity;
        var transitions = s.Transitions;
        for (int k = 0; k < transitions.Count; k++)
        {
            float at = transitions[k].ExitTime * length;
            if (at > _time && at < bestAt)
            {
                best = k;
                bestAt = at;
            }
        }
        if (best < 0)
            return -1;
        float needed = (bestAt - _time) / rate;
        if (needed > remaining)
            return -1;
        used = needed;
        _time = bestAt;
        return best;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is not (-1 or 0))
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Animator controllers have one layer; pass -1 (the default layer) or 0.");
    }
}
