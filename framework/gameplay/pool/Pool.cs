using Engine;

namespace OrvGameplay;

/// <summary>
/// Keeps deactivated copies of one template ready for reuse, oldest returned first. The pooled
/// element is a component on the root of each copy; activating, deactivating and parenting act on
/// that copy's object. A fixed-size pool gives null when it is empty; a dynamic one makes a new
/// copy. Copies take the template's name. Getting and returning allocate nothing once the queue
/// has grown to its working size. Main thread only.
/// </summary>
public sealed class Pool
{
    private readonly Queue<Component> m_elements;
    private readonly HashSet<Component> m_queued;
    private readonly Component m_prefab;
    private readonly bool m_dynamicSize;
    private readonly Transform? m_defaultParent;

    /// <param name="dynamicSize">Make a new copy when the pool is empty instead of giving null.</param>
    /// <param name="prefab">A component on the root of the template to copy.</param>
    /// <param name="initialSize">Copies made now (none for 0 or less).</param>
    /// <param name="defaultParent">Where idle copies are kept; null for the scene root.</param>
    public Pool(bool dynamicSize, Component prefab, int initialSize, Transform? defaultParent)
    {
        if (prefab == null)
            throw new ArgumentNullException(nameof(prefab), "A pool needs a template component to copy; it got none (or a destroyed one).");
        m_dynamicSize = dynamicSize;
        m_prefab = prefab;
        m_defaultParent = defaultParent;
        int size = Math.Max(0, initialSize);
        m_elements = new Queue<Component>(size);
        m_queued = new HashSet<Component>(size, ReferenceEqualityComparer.Instance);
        for (int i = 0; i < size; i++)
        {
            var copy = MakeCopy();
            copy.Transform.SetParent(m_defaultParent, false);
            copy.GameObject.SetActive(false);
            Enqueue(copy);
        }
    }

    /// <summary>Idle copies ready to be given out.</summary>
    public int Count => m_elements.Count;

    public T? GetElement<T>() where T : Component => GetElement<T>(m_defaultParent, true);

    /// <summary>An idle copy (oldest returned first) or, for a dynamic pool, a new one, moved under
    /// <paramref name="newParent"/> (null: the default parent) and activated; null when a fixed
    /// pool is empty. Copies destroyed while idle are dropped.</summary>
    public T? GetElement<T>(Transform? newParent, bool worldPositionStays = true) where T : Component
    {
        newParent ??= m_defaultParent;
        T? element = null;
        while (m_elements.Count > 0)
        {
            var next = m_elements.Peek();
            if (next == null)
            {
                m_queued.Remove(m_elements.Dequeue());
                continue;
            }
            if (next is not T typed)
                throw new InvalidCastException($"The pool holds copies of {next.GetType().Name}; it cannot give a {typeof(T).Name}.");
            m_queued.Remove(m_elements.Dequeue());
            element = typed;
            break;
        }
        if (element is null && m_dynamicSize)
        {
            // Checked before copying, so a wrong request leaves no stray copy in the scene.
            if (m_prefab is not T)
                throw new InvalidCastException($"The pool copies {m_prefab.GetType().Name}; it cannot give a {typeof(T).Name}.");
            element = (T)MakeCopy();
            element.Transform.SetParent(m_defaultParent, worldPositionStays);
        }
        if (element is null)
            return null;
        element.Transform.SetParent(newParent, worldPositionStays);
        element.GameObject.SetActive(true);
        return element;
    }

    /// <summary>Puts a copy back: under the default parent (keeping its world placement), at the
    /// back of the queue, deactivated. Returning a copy that is already idle is a mistake and throws.</summary>
    public void ReturnElement(Component component)
    {
        if (component == null)
            throw new ArgumentNullException(nameof(component), "Only a live pooled component can be returned to a pool.");
        if (m_queued.Contains(component))
            throw new InvalidOperationException($"'{component.Name}' is already in the pool; a copy is returned once per time it was given out.");
        component.Transform.SetParent(m_defaultParent, true);
        Enqueue(component);
        component.GameObject.SetActive(false);
    }

    /// <summary>Destroys every idle copy's object and empties the pool; copies given out stay.</summary>
    public void Clear()
    {
        while (m_elements.Count > 0)
        {
            var element = m_elements.Dequeue();
            if (element != null)
                EngineObject.Destroy(element.GameObject);
        }
        m_queued.Clear();
    }

    private Component MakeCopy()
    {
        var copy = EngineObject.Instantiate(m_prefab);
        copy.GameObject.Name = m_prefab.GameObject.Name;
        return copy;
    }

    private void Enqueue(Component component)
    {
        m_elements.Enqueue(component);
        m_queued.Add(component);
    }
}
