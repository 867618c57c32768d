namespace Engine;

/// <summary>Where pointer input comes from: the window, a script, or a test.</summary>
public interface IInputSource
{
    /// <summary>Called once at the start of each frame; returns whether the primary pointer is
    /// held and where it is, in pixels with the origin at the bottom-left, and the presses and
    /// releases since the previous call.</summary>
    PointerSample Sample(long frame);

    /// <summary>Called once per frame right after <see cref="Sample"/>; appends the key and
    /// gamepad-button presses since the previous call, oldest first, so a tap shorter than a
    /// frame still counts. A source without keys appends nothing.</summary>
    void SampleKeys(List<KeyPress> into)
    {
    }
}

/// <summary>One press (<see cref="Down"/>) or release of the primary pointer, at a screen point
/// in pixels (origin bottom-left).</summary>
public readonly record struct PointerEdge(bool Down, Vector2 Position);

/// <summary>
/// The primary pointer at the start of a frame. <see cref="Edges"/> lists the presses and
/// releases since the previous sample, oldest first, so a press and release that both fall
/// between two frames (a quick click, a touchpad tap) still count; when it is null or empty, a
/// change of <see cref="Held"/> stands for the one edge. The list is read during the call to
/// <see cref="InputState"/> only, so a source may reuse it.
/// </summary>
public readonly record struct PointerSample(bool Held, Vector2 Position)
{
    public IReadOnlyList<PointerEdge>? Edges { get; init; }
}

/// <summary>A source that holds whatever was last set; tests drive input through it.
/// <see cref="Press"/>, <see cref="Release"/>, <see cref="Click"/> and <see cref="PressKey"/>
/// queue edges for the next frame, so several may fall into one frame.</summary>
public sealed class ManualInput : IInputSource
{
    private readonly List<PointerEdge> _queued = new();
    private readonly List<PointerEdge> _handed = new();
    private readonly List<KeyPress> _keys = new();

    public bool Held { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>The pointer goes down at <paramref name="at"/> before the next frame.</summary>
    public void Press(Vector2 at)
    {
        Position = at;
        Held = true;
        _queued.Add(new PointerEdge(true, at));
    }

    /// <summary>The pointer comes up where it is before the next frame.</summary>
    public void Release()
    {
        Held = false;
        _queued.Add(new PointerEdge(false, Position));
    }

    /// <summary>A press and a release at <paramref name="at"/>, both before the next frame.</summary>
    public void Click(Vector2 at)
    {
        Press(at);
        Release();
    }

    /// <summary>A key or gamepad button goes down (and up again) before the next frame.</summary>
    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None) => _keys.Add(new KeyPress(key, modifiers));

    public void SampleKeys(List<KeyPress> into)
    {
        into.AddRange(_keys);
        _keys.Clear();
    }

    public PointerSample Sample(long frame)
    {
        _handed.Clear();
        _handed.AddRange(_queued);
        _queued.Clear();
        return new PointerSample(Held, Position) { Edges = _handed };
    }
}

/// <summary>The primary pointer and the key presses as sampled at the start of the current frame.</summary>
public sealed class InputState
{
    private readonly List<PointerEdge> _edges = new();
    private readonly List<KeyPress> _keys = new();

    public bool Held { get; private set; }

    /// <summary>The pointer went down at least once since the previous frame.</summary>
    public bool WentDown { get; private set; }

    /// <summary>The pointer came up at least once since the previous frame.</summary>
    public bool WentUp { get; private set; }

    public Vector2 Position { get; private set; }

    /// <summary>This frame's presses and releases, oldest first; they alternate, starting from
    /// the previous frame's state and ending in <see cref="Held"/>.</summary>
    public IReadOnlyList<PointerEdge> Edges => _edges;

    /// <summary>The keys and gamepad buttons pressed since the previous frame, oldest first.</summary>
    public IReadOnlyList<KeyPress> Keys => _keys;

    /// <summary>Whether <paramref name="key"/> went down since the previous frame.</summary>
    public bool KeyDown(Key key)
    {
        foreach (var k in _keys)
        {
            if (k.Key == key)
                return true;
        }
        return false;
    }

    internal void ApplyKeys(IInputSource source)
    {
        _keys.Clear();
        source.SampleKeys(_keys);
    }

    internal void Apply(PointerSample s)
    {
        _edges.Clear();
        bool held = Held;
        if (s.Edges is { } edges)
        {
            foreach (var e in edges)
            {
                // An edge that repeats the state it starts from (a source that lost one) is dropped.
                if (e.Down == held)
                    continue;
                _edges.Add(e);
                held = e.Down;
            }
        }
        if (held != s.Held)
            _edges.Add(new PointerEdge(s.Held, s.Position));
        WentDown = false;
        WentUp = false;
        foreach (var e in _edges)
        {
            WentDown |= e.Down;
            WentUp |= !e.Down;
        }
        Held = s.Held;
        Position = s.Position;
    }
}
