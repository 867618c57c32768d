namespace Engine.Animation;

/// <summary>
/// The state machine asset behind an animator: named states on one layer (layer 0), a default
/// state entered at start, and exit-time transitions between states. Immutable once built; many
/// <see cref="AnimatorPlayback"/> instances may share one controller. Loaded from
/// "&lt;path&gt;.controller.json" as a resource (see <see cref="AnimatorControllerJson"/>) or made in code.
/// </summary>
public sealed class AnimatorController : Asset
{
    private readonly AnimatorState[] _states;
    private readonly Dictionary<int, int> _indexByHash = [];
    private readonly int[][] _destinations;

    /// <param name="defaultState">Name of the state entered at start; null takes the first state.</param>
    public AnimatorController(string name, IEnumerable<AnimatorState> states, string? defaultState = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(states);
        _name = name;
        _states = [.. states];
        for (int i = 0; i < _states.Length; i++)
        {
            var s = _states[i] ?? throw new ArgumentException($"Controller \"{name}\" has a missing state at index {i}.", nameof(states));
            if (!_indexByHash.TryAdd(s.NameHash, i))
            {
                var other = _states[_indexByHash[s.NameHash]];
                throw new ArgumentException(other.Name == s.Name
                    ? $"Controller \"{name}\" has two states named \"{s.Name}\"; state names must be unique."
                    : $"States \"{other.Name}\" and \"{s.Name}\" of controller \"{name}\" have the same name hash; rename one.", nameof(states));
            }
        }

        _destinations = new int[_states.Length][];
        for (int i = 0; i < _states.Length; i++)
        {
            var transitions = _states[i].Transitions;
            _destinations[i] = new int[transitions.Count];
            for (int k = 0; k < transitions.Count; k++)
            {
                int to = IndexOf(transitions[k].Destination);
                if (to < 0)
                    throw new ArgumentException(
                        $"State \"{_states[i].Name}\" of controller \"{name}\" has a transition to \"{transitions[k].Destination}\", which is not one of its states.", nameof(states));
                _destinations[i][k] = to;
            }
        }

        if (defaultState != null)
        {
            DefaultStateIndex = IndexOf(defaultState);
            if (DefaultStateIndex < 0)
                throw new ArgumentException($"Default state \"{defaultState}\" is not a state of controller \"{name}\".", nameof(defaultState));
        }
        else
        {
            DefaultStateIndex = _states.Length > 0 ? 0 : -1;
        }
    }

    private readonly string _name;

    /// <summary>The name the controller was built with; it cannot be changed.</summary>
    public override string Name
    {
        get => _name;
        set => throw new InvalidOperationException($"Animator controller \"{_name}\" keeps the name it was built with; build a new controller to rename it.");
    }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state entered at start; null for a controller without states.</summary>
    public AnimatorState? DefaultState => DefaultStateIndex >= 0 ? _states[DefaultStateIndex] : null;

    internal int DefaultStateIndex { get; }

    public AnimatorState? FindState(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        int i = IndexOf(name);
        return i >= 0 ? _states[i] : null;
    }

    public AnimatorState? FindState(int nameHash) => _indexByHash.TryGetValue(nameHash, out int i) ? _states[i] : null;

    internal int IndexOf(string name)
    {
        int i = IndexOf(AnimationHash.StringToHash(name));
        return i >= 0 && _states[i].Name == name ? i : -1;
    }

    internal int IndexOf(int nameHash) => _indexByHash.TryGetValue(nameHash, out int i) ? i : -1;

    internal AnimatorState StateAt(int index) => _states[index];

    internal int Destination(int state, int transition) => _destinations[state][transition];

    public override string ToString() => $"AnimatorController \"{Name}\" ({_states.Length} states)";
}
