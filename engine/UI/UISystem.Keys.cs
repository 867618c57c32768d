namespace Engine.UI;

// Keyboard and gamepad navigation. The focus is the selection: Tab (Shift+Tab backwards) walks
// the reachable controls in reading order, the arrows and the d-pad go to the nearest one that
// way (a control may take a direction for itself, as a slider does), and Enter, Space or the A
// button submit the focused control. A control is reachable when it is interactable and a
// press at its centre would land on it, so the screen under a pop-up and the parts of a screen
// under its own veils are out of reach. The focus shows its mark from the first navigation key
// until the next pointer press.
internal sealed partial class UISystem
{
    private readonly List<Reachable> _reachable = new();
    private bool _focusVisible;

    private readonly record struct Reachable(Selectable Control, Vector2 Centre, Vector2 Size);

    /// <summary>Whether this frame's submit key pressed a control (so the screen behind it
    /// should not take the key as well).</summary>
    public bool SubmitTaken { get; private set; }

    /// <summary>Whether the focus mark shows: keys moved the focus and no pointer press came since.</summary>
    public bool FocusVisible => _focusVisible && Selected != null;

    /// <summary>Handles this frame's key presses in the order they came (start of the update
    /// stage, after the pointer).</summary>
    public void ProcessKeys()
    {
        SubmitTaken = false;
        foreach (var press in _host.Input.Keys)
        {
            switch (press.Key)
            {
                case Key.Tab:
                    Step((press.Modifiers & KeyModifiers.Shift) != 0 ? -1 : 1);
                    break;
                case Key.Up or Key.GamepadUp:
                    Move(MoveDirection.Up);
                    break;
                case Key.Down or Key.GamepadDown:
                    Move(MoveDirection.Down);
                    break;
                case Key.Left or Key.GamepadLeft:
                    Move(MoveDirection.Left);
                    break;
                case Key.Right or Key.GamepadRight:
                    Move(MoveDirection.Right);
                    break;
                // Alt+Enter belongs to the window (fullscreen).
                case Key.Enter or Key.Space or Key.GamepadA when (press.Modifiers & KeyModifiers.Alt) == 0:
                    Submit();
                    break;
            }
        }
    }

    /// <summary>Marks the selection as keyboard focus, as a navigation key does.</summary>
    public void ShowFocus(GameObject? go)
    {
        SetSelected(go);
        _focusVisible = go != null;
    }

    private void Submit()
    {
        if (FocusedReachable() is not { } control)
            return;
        SubmitTaken = true;
        Guard(control, static c => c.OnSubmit());
    }

    private void Step(int by)
    {
        CollectReachable();
        if (_reachable.Count == 0)
            return;
        int at = _reachable.FindIndex(r => r.Control.GameObject == Selected);
        int next = at < 0 ? (by > 0 ? 0 : _reachable.Count - 1) : (at + by + _reachable.Count) % _reachable.Count;
        ShowFocus(_reachable[next].Control.GameObject);
    }

    private void Move(MoveDirection direction)
    {
        if (FocusedReachable() is { } focused && _focusVisible)
        {
            bool taken = false;
            Guard(focused, c => taken = c.OnMove(direction));
            if (taken)
                return;
        }
        CollectReachable();
        int at = _reachable.FindIndex(r => r.Control.GameObject == Selected);
        if (at < 0 || !_focusVisible)
        {
            // The first key only shows where the focus is (or puts it on the first control).
            if (_reachable.Count > 0)
                ShowFocus(at < 0 ? _reachable[0].Control.GameObject : Selected);
            return;
        }
        if (Nearest(_reachable[at], direction) is { } target)
            ShowFocus(target.GameObject);
    }

    // Up and Down go to the next row that way (centres within half a control's height of the
    // nearest count as one row) and in it to the control nearest in line, so Down from a
    // centred button reaches a row whose only control sits at the right. Left and Right stay in
    // the row (centres within half a control's height) and go to the next control that way.
    private Selectable? Nearest(Reachable from, MoveDirection direction)
    {
        bool vertical = direction is MoveDirection.Up or MoveDirection.Down;
        float sign = direction is MoveDirection.Up or MoveDirection.Right ? 1f : -1f;
        float nearest = float.MaxValue, tolerance = 0f;
        foreach (var r in _reachable)
        {
            var d = r.Centre - from.Centre;
            float ahead = sign * (vertical ? d.Y : d.X);
            if (ahead > 1f && ahead < nearest && (vertical || InRow(from, r)))
                (nearest, tolerance) = (ahead, vertical ? 0.5f * r.Size.Y : 0f);
        }
        Selectable? best = null;
        float bestAside = float.MaxValue;
        foreach (var r in _reachable)
        {
            var d = r.Centre - from.Centre;
            float ahead = sign * (vertical ? d.Y : d.X);
            float aside = MathF.Abs(vertical ? d.X : d.Y);
            if (ahead > 1f && ahead <= nearest + tolerance && (vertical || InRow(from, r)) && aside < bestAside)
                (best, bestAside) = (r.Control, aside);
        }
        return best;
    }

    private static bool InRow(Reachable a, Reachable b) =>
        MathF.Abs(a.Centre.Y - b.Centre.Y) < 0.5f * MathF.Max(a.Size.Y, b.Size.Y);

    private Selectable? FocusedReachable()
    {
        if (Selected is not { } go || Handler<Selectable>(go) != go)
            return null;
        var control = go.GetComponent<Selectable>();
        return control != null && IsReachable(control, out _, out _) ? control : null;
    }

    /// <summary>The reachable controls in reading order: rows from the top (centres within half
    /// a control's height share a row), left to right within a row.</summary>
    private void CollectReachable()
    {
        _reachable.Clear();
        foreach (var s in _selectables)
        {
            if (IsReachable(s, out var centre, out var size))
                _reachable.Add(new Reachable(s, centre, size));
        }
        _reachable.Sort(static (a, b) => b.Centre.Y.CompareTo(a.Centre.Y));
        int rowStart = 0;
        for (int i = 1; i <= _reachable.Count; i++)
        {
            var first = _reachable[rowStart];
            if (i < _reachable.Count && first.Centre.Y - _reachable[i].Centre.Y < first.Size.Y * 0.5f)
                continue;
            _reachable.Sort(rowStart, i - rowStart, Comparer<Reachable>.Create(static (a, b) => a.Centre.X.CompareTo(b.Centre.X)));
            rowStart = i;
        }
    }

    // Interactable, and a press at the centre of its largest hit graphic would reach it; the
    // centre and size in pixels.
    private bool IsReachable(Selectable s, out Vector2 centre, out Vector2 size)
    {
        centre = default;
        size = default;
        if (!s.IsInteractable() || !TryGetBounds(s.GameObject, out var m, out var rect, out _))
            return false;
        centre = Vector2.Transform(rect.Center, m);
        size = Vector2.Abs(Vector2.Transform(rect.Position + rect.Size, m) - Vector2.Transform(rect.Position, m));
        var top = RaycastTop(centre);
        return top != null && Handler<Selectable>(top.GameObject) == s.GameObject;
    }

    /// <summary>The largest hit graphic of the last build on <paramref name="go"/> itself: its
    /// local rectangle, the matrix from it to pixels, and the graphic.</summary>
    internal bool TryGetBounds(GameObject go, out Matrix4x4 toPixels, out Rect rect, out Graphic? graphic)
    {
        toPixels = default;
        rect = default;
        graphic = null;
        float best = -1f;
        foreach (var (g, m, r) in _hitTargets)
        {
            if (g == null || g.GameObject != go || r.Width * r.Height <= best)
                continue;
            best = r.Width * r.Height;
            (toPixels, rect, graphic) = (m, r, g);
        }
        return graphic != null;
    }

    /// <summary>After the build: the focus mark. A focused control that went away (its pop-up
    /// closed) takes the focus with it, so the keys belong to the screen again (Enter starts
    /// the game on the start screen); one that a pop-up covered hands it to the first control
    /// in reach, the pop-up's.</summary>
    private void BuildFocus()
    {
        if (!_focusVisible)
            return;
        if (Selected is not { ActiveInHierarchy: true })
        {
            _focusVisible = false;
            SetSelected(null);
            return;
        }
        if (FocusedReachable() is null)
        {
            CollectReachable();
            if (_reachable.Count == 0)
                return;
            SetSelected(_reachable[0].Control.GameObject);
        }
        if (Selected is { } go && TryGetBounds(go, out var m, out var rect, out var graphic))
            FocusMark.Append(_draw, rect, graphic is Image image ? image.CornerRadius : 0f, m, _scratch);
    }

    private void Guard(Selectable control, Action<Selectable> call)
    {
        try
        {
            call(control);
        }
        catch (Exception ex) when (!_host.Options.RethrowExceptions)
        {
            _host.Log.Exception(ex, $"{control.GetType().Name} on '{control.Name}'");
        }
    }
}
