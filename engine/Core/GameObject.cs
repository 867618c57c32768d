namespace Engine;

/// <summary>
/// A scene object: a name, layer, tag, activation flag, a transform and components. Created at
/// run time with <c>new GameObject(name)</c> (placed in the active scene, active) or by the
/// content loader.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> ComponentList = new();
    private Transform _transform;
    private int _layer;
    private string _tag = Tags.Untagged;

    /// <summary>Creates an active object in the active scene of the running engine.</summary>
    public GameObject(string name = "GameObject") : this(name, EngineHost.Require().World, asset: false, rect: false)
    {
    }

    /// <summary>Creates an object and adds components of the given types.</summary>
    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var type in components)
            AddComponent(type);
    }

    internal GameObject(string name, SceneGraph world, bool asset, bool rect)
    {
        Name = name;
        World = world;
        IsAsset = asset;
        _transform = rect ? new RectTransform() : new Transform();
        _transform.Attach(this);
        ComponentList.Add(_transform);
        world.Register(this);
    }

    internal SceneGraph World { get; }

    /// <summary>True for template objects held by the resource cache: they never run call-ins.</summary>
    internal bool IsAsset { get; set; }

    /// <summary>Creation order, used for stable lookups.</summary>
    internal long Serial { get; set; }

    internal Scene? SceneRef { get; set; }

    public Transform Transform => _transform;

    public Scene Scene => SceneRef ?? throw new InvalidOperationException($"'{Name}' is a template and belongs to no scene.");

    /// <summary>Layer index 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is an index from 0 to 31.");
            _layer = value;
        }
    }

    /// <summary>Tag; must be one of the project's tags.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            if (!World.Settings.HasTag(value))
                throw new ArgumentException($"Tag '{value}' is not defined in the project settings.", nameof(value));
            _tag = value;
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>Sets a tag already known to be valid (copies of checked objects).</summary>
    internal string TagUnchecked
    {
        set => _tag = value;
    }

    /// <summary>The object's own activation flag.</summary>
    public bool ActiveSelf { get; internal set; } = true;

    /// <summary>True when this object and all its parents are active (and it is not a template).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsAsset || IsDestroyed)
                return false;
            for (var t = _transform; t is not null; t = t.ParentInternal)
            {
                if (!t.GameObject.ActiveSelf)
                    return false;
            }
            return true;
        }
    }

    public void SetActive(bool value) => World.SetActive(this, value);

    public IReadOnlyList<Component> Components => ComponentList;

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>Adds a component. On an active object its created and enabled call-ins run
    /// before this returns; its first-frame call-in runs in the next frame.</summary>
    public Component AddComponent(Type type)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add {type.Name} to destroyed object '{Name}'.");
        return World.AddComponent(this, type, runLifecycle: true);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
                return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>First component of type T on this object or its descendants, depth first;
    /// inactive objects are skipped unless <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsAsset)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in _transform.ChildList)
        {
            if (!includeInactive && !child.GameObject.ActiveSelf)
                continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive, root: true);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive, bool root) where T : class
    {
        if (!includeInactive && (root ? !ActiveInHierarchy && !IsAsset : !ActiveSelf))
            return;
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        }
        foreach (var child in _transform.ChildList)
            child.GameObject.CollectInChildren(list, includeInactive, root: false);
    }

    /// <summary>First component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = _transform; t is not null; t = t.ParentInternal)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.ActiveInHierarchy && !go.IsAsset)
                continue;
            var c = go.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    /// <summary>Replaces the plain transform with a rectangle transform, keeping placement and
    /// hierarchy. Used when a UI object is created from code.</summary>
    internal RectTransform PromoteToRectTransform()
    {
        if (_transform is RectTransform rt)
            return rt;
        var old = _transform;
        rt = new RectTransform();
        rt.Attach(this);
        rt.CopyHierarchyFrom(old);
        ComponentList[0] = rt;
        _transform = rt;
        old.IsDestroyed = true;
        return rt;
    }
}
