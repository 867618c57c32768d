namespace Engine.UI;

/// <summary>
/// The engine's UI: the enabled canvases and controls of one host. Each
/// frame the host calls <see cref="ProcessPointer"/> at the start of the update stage (press,
/// release, click and selection against the hit targets of the last layout) and
/// <see cref="LayoutAndBuild"/> after the late update (tints, layout, draw list and hit targets). All of it runs headless; only drawing the
/// list needs a window. Main thread only.
/// </summary>
internal sealed partial class UISystem
{
    private readonly EngineHost _host;
    private readonly UIDrawList _draw;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<Graphic> _fading = new();
    private GameObject? _selected;

    public UISystem(EngineHost host, UIDrawList draw)
    {
        _host = host;
        _draw = draw;
    }

    public UIDrawList DrawList => _draw;

    /// <summary>The selected object; null when none is or it was destroyed.</summary>
    public GameObject? Selected => _selected != null ? _selected : null;

    public void SetSelected(GameObject? go) => _selected = go;

    public void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c))
            _canvases.Add(c);
    }

    public void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    public void AddSelectable(Selectable s)
    {
        if (!_selectables.Contains(s))
            _selectables.Add(s);
    }

    public void RemoveSelectable(Selectable s) => _selectables.Remove(s);

    public void AddFading(Graphic g) => _fading.Add(g);

    /// <summary>Tints, layout, draw list and hit targets for this frame (after the late update).</summary>
    public void LayoutAndBuild()
    {
        foreach (var s in _selectables)
            s.UpdateTransition();
        StepFades(_host.Time.DeltaTime, _host.Time.UnscaledDeltaTime);
        LayoutAll();
        BuildAll();
    }

    private void StepFades(float scaledDt, float unscaledDt)
    {
        for (int i = _fading.Count - 1; i >= 0; i--)
        {
            var g = _fading[i];
            if (g != null && g.StepFade(scaledDt, unscaledDt))
                continue;
            if (g is not null)
                g.Fading = false;
            _fading[i] = _fading[^1];
            _fading.RemoveAt(_fading.Count - 1);
        }
    }
}
