namespace Engine.Splines;

/// <summary>
/// Keeps the output modules of a path spline (<see cref="PathVolumeModule"/>,
/// <see cref="PathCapsModule"/>) in step with it: whenever the spline changes, every registered
/// module regenerates at once, inside the edit call, so code that edits the spline and then reads
/// the meshes (saving them, rebuilding the walkable surface) sees the new shape in the same frame.
/// Builds are incremental, so an appended point costs only the last stretch of the deck.
///
/// <see cref="Spline"/> defaults to the <see cref="PathSpline"/> on this object or its nearest
/// parent. Modules register themselves when enabled (see <see cref="SplineMeshModule.Generator"/>).
/// A disabled generator ignores changes and catches up when enabled again. Main thread only.
/// </summary>
public sealed class SplineMeshGenerator : Behaviour
{
    private PathSpline? _spline;

    [NonSerialized] private List<SplineMeshModule>? _modules;
    [NonSerialized] private PathSpline? _listening;
    [NonSerialized] private int _regenerations;

    /// <summary>The spline followed; content sets it as "#id/PathSpline". Null finds one on this object or a parent when enabled.</summary>
    public PathSpline? Spline
    {
        get => _spline;
        set
        {
            if (ReferenceEquals(value, _spline))
                return;
            _spline = value;
            if (IsActiveAndEnabled)
            {
                Listen(ResolveSpline());
                Regenerate();
            }
        }
    }

    /// <summary>The modules that regenerate with the spline, in registration order.</summary>
    public IReadOnlyList<SplineMeshModule> Modules => _modules ??= new();

    /// <summary>Times the modules have been regenerated since this component was created.</summary>
    public int Regenerations => _regenerations;

    /// <summary>Regenerates every module from the spline now. Does nothing while disabled or without a spline.</summary>
    public void Regenerate()
    {
        if (!IsActiveAndEnabled || _listening == null)
            return;
        _regenerations++;
        var modules = _modules;
        if (modules is null)
            return;
        // By index: a module's output never registers or removes modules.
        for (int i = 0; i < modules.Count; i++)
            modules[i].Generate(_listening);
    }

    internal void Register(SplineMeshModule module)
    {
        _modules ??= new();
        if (!_modules.Contains(module))
            _modules.Add(module);
        if (IsActiveAndEnabled && _listening != null)
            module.Generate(_listening);
    }

    internal void Unregister(SplineMeshModule module) => _modules?.Remove(module);

    private PathSpline? ResolveSpline() => _spline != null ? _spline : GetComponentInParent<PathSpline>(includeInactive: true);

    private void Listen(PathSpline? spline)
    {
        if (ReferenceEquals(spline, _listening))
            return;
        if (_listening is not null)
            _listening.Changed -= Regenerate;
        _listening = spline;
        if (spline is not null)
            spline.Changed += Regenerate;
    }

    internal override void EngineEnable()
    {
        Listen(ResolveSpline());
        Regenerate();
    }

    internal override void EngineDisable() => Listen(null);
}
