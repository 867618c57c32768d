namespace Engine;

/// <summary>
/// A part of a scene object. Created only through <see cref="GameObject.AddComponent{T}"/> or
/// the content loader; the parameterless constructor is for those and must do no work.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>The scene object this component is part of.</summary>
    public GameObject GameObject => _gameObject
        ?? throw new InvalidOperationException($"{GetType().Name} is not attached; create components with GameObject.AddComponent.");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => _gameObject?.Name ?? "";
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    internal void Attach(GameObject go) => _gameObject = go;

    internal GameObject? GameObjectOrNull => _gameObject;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => GameObject.GetComponent(type);

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Engine hook: the component became part of the active, enabled world (before
    /// the user's enable call-in). Used by engine components to register with their subsystem.</summary>
    internal virtual void EngineEnable() { }

    /// <summary>Engine hook: the component left the active, enabled world (after the user's
    /// disable call-in).</summary>
    internal virtual void EngineDisable() { }

    /// <summary>Engine hook: the component is being destroyed (after its destroyed call-in).</summary>
    internal virtual void EngineDestroy() { }
}
