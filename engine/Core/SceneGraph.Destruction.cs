/*
 * Carries out destruction, either deferred through a queue or at once through DestroyNow. Destroy
 * queues an object directly or parks it in the delayed list until game time reaches its due time;
 * ProcessDestroyQueue moves due entries over and drains the queue. Objects go down as whole
 * subtrees, with disabling before OnDestroy, while a single component is also taken out of its
 * surviving object.
 */
namespace Engine;

internal sealed partial class SceneGraph
{
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Target, double Time)> _delayed = new();

    public void Destroy(EngineObject obj, float delay)
    {
        CheckDestroyable(obj);
        // A zero or negative delay queues at once; a positive one counts in game time, not real
        // time.
        if (delay > 0f)
            _delayed.Add((obj, Host.Time.GameTimeExact + delay));
        else
            Enqueue(obj);
    }

    private void Enqueue(EngineObject obj)
    {
        // The flag keeps an object in the queue once however often it is requested, and stays set
        // until the whole drain ends.
        if (obj.QueuedForDestruction)
            return;
        obj.QueuedForDestruction = true;
        _destroyQueue.Add(obj);
    }

    private void ClearQueue()
    {
        foreach (var obj in _destroyQueue)
            obj.QueuedForDestruction = false;
        _destroyQueue.Clear();
    }

    private static void CheckDestroyable(EngineObject obj)
    {
        if (obj is Transform)
            throw new InvalidOperationException("A Transform cannot be destroyed on its own; destroy its GameObject.");
        if (obj is GameObject { IsAsset: true } or Component { GameObjectOrNull.IsAsset: true })
            throw new InvalidOperationException($"'{obj.Name}' is a template; templates cannot be destroyed.");
    }

    /// <summary>Destroys everything queued this frame and everything whose delay has run out.</summary>
    public void ProcessDestroyQueue()
    {
        double now = Host.Time.GameTimeExact;
        for (int i = 0; i < _delayed.Count; i++)
        {
            if (_delayed[i].Time <= now)
            {
                Enqueue(_delayed[i].Target);
                // Stepping back keeps the scan complete: after removing index 2, i drops to 1 and
                // the loop returns to 2, now holding the former entry 3.
                _delayed.RemoveAt(i--);
            }
        }
        // Call-ins of destroyed objects may queue more destruction; drain until quiet.
        for (int i = 0; i < _destroyQueue.Count; i++)
            DestroyNow(_destroyQueue[i]);
        ClearQueue();
        ForgetDestroyedObjects();
    }

    public void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed)
            return;
        // Repeated here because a direct call does not pass through Destroy.
        CheckDestroyable(obj);
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go, detach: true);
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
    }

    private void DestroyObject(GameObject go, bool detach)
    {
        // Lowers the entire subtree first, so OnDisable has run on it before the first OnDestroy.
        if (go.ActiveInHierarchy)
            Deactivate(go);
        DestroyTree(go);
        // Detached after the teardown, so OnDestroy still finds the object under its parent.
        if (detach)
        {
            var t = go.Transform;
            if (t.ParentInternal is not null)
                t.SetParentRaw(null);
            else
                go.SceneRef?.RootList.Remove(t);
        }
        _objectsDestroyedThisFrame = true;
    }

    private void DestroyTree(GameObject go)
    {
        var components = RentComponents(go);
        try
        {
            foreach (var c in components)
            {
                if (c is Behaviour b)
                {
                    // Needed even after Deactivate, since an OnDisable may have started a new
                    // routine.
                    Routines.StopAll(b);
                    // A behaviour whose Awake never ran gets no OnDestroy.
                    if (b.Awoken)
                        Invoke(b, static x => x.OnDestroy());
                }
                c.EngineDestroy();
                c.IsDestroyed = true;
            }
        }
        finally
        {
            GiveBack(components);
        }
        go.IsDestroyed = true;
        var children = RentChildren(go);
        try
        {
            foreach (var child in children)
                DestroyTree(child.GameObject);
        }
        finally
        {
            GiveBack(children);
        }
    }

    private void DestroyComponent(Component c)
    {
        var go = c.GameObject;
        if (c is Behaviour b)
        {
            Routines.StopAll(b);
            if (b.EnabledRaised)
                RaiseDisable(b);
            if (b.Awoken)
                Invoke(b, static x => x.OnDestroy());
        }
        c.EngineDestroy();
        c.IsDestroyed = true;
        // The object lives on, so its list must drop the component; walks over an earlier copy can
        // still recognise it by IsDestroyed.
        go.ComponentList.Remove(c);
    }

    /// <summary>Destroys every object of every scene, persistent ones included (engine shutdown).</summary>
    public void DestroyAll()
    {
        foreach (var go in _objects.ToArray())
        {
            // Children fall with their root, so starting from roots tears each tree down from the
            // top.
            if (!go.IsDestroyed && go.Transform.ParentInternal is null)
                DestroyObject(go, detach: true);
        }
        ForgetDestroyedObjects();
        // Requests still waiting, queued or delayed, are dropped without being carried out.
        ClearQueue();
        _delayed.Clear();
    }
}
