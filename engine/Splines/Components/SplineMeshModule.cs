namespace Engine.Splines;

/// <summary>
/// Base of the components that turn a path spline into scene meshes for a
/// <see cref="SplineMeshGenerator"/>. Generated meshes are in the spline object's local space and
/// are drawn with this module's own transform, so put a module on the spline's object or on a
/// child of it with no offset, rotation or scale of its own. Output objects take this object's
/// layer (pick one the walkable-surface build includes). Main thread only.
/// </summary>
public abstract class SplineMeshModule : Behaviour
{
    private SplineMeshGenerator? _generator;

    [NonSerialized] private SplineMeshGenerator? _registered;

    /// <summary>The generator this module follows; content sets it as "#id/SplineMeshGenerator". Null finds one on this object or a parent when enabled.</summary>
    public SplineMeshGenerator? Generator
    {
        get => _generator;
        set
        {
            if (ReferenceEquals(value, _generator))
                return;
            _generator = value;
            if (IsActiveAndEnabled)
                Register();
        }
    }

    /// <summary>
    /// Copies the module's current output into the scene as a new object that nothing here will
    /// change or remove again: placed where this module's output is in the world, on this
    /// object's layer, with its own copy of the mesh(es) shown by a MeshRenderer. With no
    /// <paramref name="parent"/> it is a root object of the active scene. Null when the module holds no mesh.
    /// </summary>
    public abstract GameObject? SaveToScene(Transform? parent = null);

    /// <summary>Removes the module's generated output; the next spline change generates it again.</summary>
    public abstract void ClearOutput();

    /// <summary>Rebuilds the output from <paramref name="spline"/>; called by the generator.</summary>
    internal abstract void Generate(PathSpline spline);

    /// <summary>A new root object at this module's world placement and layer (the base of a saved copy).</summary>
    private protected GameObject NewSavedObject(string name, Transform? parent)
    {
        var go = new GameObject(name) { Layer = GameObject.Layer };
        var t = go.Transform;
        t.Position = Transform.Position;
        t.Rotation = Transform.Rotation;
        t.LocalScale = Transform.LossyScale;
        if (parent is not null)
            t.SetParent(parent, worldPositionStays: true);
        return go;
    }

    /// <summary>After a setting changed: regenerates every module of this module's generator when both are live.</summary>
    private protected void RegenerateAll()
    {
        if (IsActiveAndEnabled && _registered != null)
            _registered.Regenerate();
    }

    private void Register()
    {
        var generator = _generator != null ? _generator : GetComponentInParent<SplineMeshGenerator>(includeInactive: true);
        if (ReferenceEquals(generator, _registered))
            return;
        _registered?.Unregister(this);
        _registered = generator;
        generator?.Register(this);
    }

    internal override void EngineEnable() => Register();

    internal override void EngineDisable()
    {
        _registered?.Unregister(this);
        _registered = null;
    }
}
