namespace Engine.UI;

internal sealed partial class UISystem
{
    private readonly PointerEventData _pointer = new();
    private GameObject? _pressObject;
    private GameObject? _clickObject;

    /// <summary>Delivers this frame's pointer presses and releases, in the order they happened
    /// (start of the update stage), so a press and release between two frames is a click.
    /// A press goes to the first object, from the topmost hit graphic's object upwards, that
    /// handles presses; it selects the control there, or clears the selection when there is no
    /// interactable one. A release over the same click handler clicks it. While the press is
    /// held, its object hears where the pointer is (a drag).</summary>
    public void ProcessPointer()
    {
        // A resize since the last layout moved every control: lay out again before hit-testing.
        if (_host.Input.Edges.Count > 0 && _builtFor != ScreenPixels)
        {
            LayoutAll();
            BuildAll();
        }
        foreach (var edge in _host.Input.Edges)
        {
            if (edge.Down)
                PointerDown(edge.Position);
            else
                PointerUp(edge.Position);
        }
        if (_host.Input.Held && _pressObject is { ActiveInHierarchy: true } pressed)
        {
            _pointer.Position = _host.Input.Position;
            Send<IDragHandler>(pressed, static (h, e) => h.OnDrag(e));
        }
    }

    private void PointerDown(Vector2 position)
    {
        var over = RaycastTop(position)?.GameObject;
        _focusVisible = false;
        _pointer.Position = position;
        _pointer.PressPosition = position;
        _pointer.PointerCurrentRaycast = over;

        var control = Handler<Selectable>(over);
        if (Selected is { } current && current != control)
            SetSelected(null);

        _clickObject = Handler<IPointerClickHandler>(over);
        var down = Handler<IPointerDownHandler>(over);
        _pressObject = down;
        _pointer.PointerPress = down ?? _clickObject;
        if (down != null)
            Send<IPointerDownHandler>(down, static (h, e) => h.OnPointerDown(e));
    }

    private void PointerUp(Vector2 position)
    {
        var over = RaycastTop(position)?.GameObject;
        _pointer.Position = position;
        _pointer.PointerCurrentRaycast = over;
        var press = _pressObject;
        var click = _clickObject;
        _pressObject = null;
        _clickObject = null;
        if (press != null && press.ActiveInHierarchy)
            Send<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
        if (click != null && click.ActiveInHierarchy && Handler<IPointerClickHandler>(over) == click)
            Send<IPointerClickHandler>(click, static (h, e) => h.OnPointerClick(e));
        _pointer.PointerPress = null;
    }

    // The first object from go upwards with an enabled component of type T.
    private static GameObject? Handler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.ParentInternal)
        {
            foreach (var c in t.GameObject.ComponentList)
            {
                if (c is T && c is Behaviour { IsActiveAndEnabled: true })
                    return t.GameObject;
            }
        }
        return null;
    }

    private void Send<T>(GameObject target, Action<T, PointerEventData> call) where T : class
    {
        foreach (var c in target.ComponentList.ToArray())
        {
            if (c is not T handler || c is not Behaviour { IsActiveAndEnabled: true })
                continue;
            try
            {
                call(handler, _pointer);
            }
            catch (Exception ex) when (!_host.Options.RethrowExceptions)
            {
                _host.Log.Exception(ex, $"{c.GetType().Name} on '{target.Name}'");
            }
        }
    }
}
