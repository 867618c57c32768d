using Engine.Content;

namespace Engine.UI;

/// <summary>
/// A configurable event: bindings set in content, each calling a public method by name on a
/// component or object of the same file, then listeners added in code, in that order. Content
/// writes it as {"Bindings": [{"Target": "#id/Type", "Method": "Name", "Argument": "3"}]};
/// a binding that names no such method fails the load with the file and field.
/// </summary>
[Serializable]
public sealed class EngineEvent : IContentValidated
{
    public List<EventBinding> Bindings = new();

    [NonSerialized] private Action? _listeners;

    /// <summary>Number of bindings plus listeners.</summary>
    public int Count => Bindings.Count + (_listeners?.GetInvocationList().Length ?? 0);

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners += listener;
    }

    public void RemoveListener(Action listener) => _listeners -= listener;

    public void RemoveAllListeners() => _listeners = null;

    /// <summary>Calls every binding in list order (skipping targets that are destroyed), then
    /// every listener in the order added.</summary>
    public void Invoke()
    {
        for (int i = 0; i < Bindings.Count; i++)
            Bindings[i].Invoke();
        _listeners?.Invoke();
    }

    public string? Validate()
    {
        for (int i = 0; i < Bindings.Count; i++)
        {
            if (Bindings[i] is null)
                return $"Bindings[{i}] is null; write a binding object or remove the entry";
        }
        return null;
    }
}
