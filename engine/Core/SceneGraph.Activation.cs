/*
 * Turns changes of an object's active flag, a behaviour's enabled flag or a transform's parent
 * into paired call-ins and into membership of the per-frame lists. SetActive and Reparent compare
 * the hierarchy state before and after the change and walk the subtree with Activate or
 * Deactivate. Both walks end in RaiseEnable and RaiseDisable, which OnEnabledChanged also reaches
 * for a single behaviour, and EnabledRaised keeps the two strictly alternating. User code runs
 * through Invoke and may change the hierarchy mid-walk, so walks iterate rented copies.
 */
using System.Diagnostics;

namespace Engine;

internal sealed partial class SceneGraph
{
    public void SetActive(GameObject go, bool value)
    {
        if (go.ActiveSelf == value || go.IsDestroyed)
            return;
        // Read on both sides of the flag change: under an inactive parent both reads are false, so
        // the flag is stored and no call-in runs until an ancestor's activation reaches this
        // object.
        bool was = go.ActiveInHierarchy;
        go.ActiveSelf = value;
        bool now = go.ActiveInHierarchy;
        if (!was && now)
            Activate(go);
        else if (was && !now)
            Deactivate(go);
    }

    /// <summary>Runs the created and enabled call-ins of a subtree that just became active:
    /// per object, its components in order, then its active children.</summary>
    internal void Activate(GameObject go)
    {
        var components = RentComponents(go);
        try
        {
            foreach (var c in components)
            {
                // An earlier call-in may have switched this object off; the early return still
                // passes through finally, which returns the rented list.
                if (!go.ActiveInHierarchy)
                    return;
                if (!c.IsDestroyed)
                    ActivateComponent(c);
            }
        }
        finally
        {
            GiveBack(components);
        }
        var children = RentChildren(go);
        try
        {
            foreach (var child in children)
            {
                if (!go.ActiveInHierarchy)
                    return;
                var cg = child.GameObject;
                // The copy may be stale: a call-in can have moved the child to another parent,
                // whose own state then decides whether it is active.
                if (cg.ActiveSelf && !cg.IsDestroyed && ReferenceEquals(child.ParentInternal, go.Transform))
                    Activate(cg);
            }
        }
        finally
        {
            GiveBack(children);
        }
    }

    /// <summary>
    /// Awake runs once per behaviour, on its first activation, even when Enabled is false; enabling
    /// follows only if Awake left the behaviour alive and its object active.
    /// </summary>
    internal void ActivateComponent(Component c)
    {
        if (c is not Behaviour b)
            return;
        if (!b.Awoken)
        {
            // Set before the call, so an Awake that toggles Enabled or the active flag cannot run
            // Awake a second time.
            b.Awoken = true;
            Invoke(b, static x => x.Awake());
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy)
                return;
        }
        // Awake may already have raised the enable through OnEnabledChanged; without the
        // EnabledRaised test it would be raised twice.
        if (b.Enabled && !b.EnabledRaised)
            RaiseEnable(b);
    }

    internal void Deactivate(GameObject go)
    {
        var components = RentComponents(go);
        try
        {
            foreach (var c in components)
            {
                if (c is Behaviour b)
                {
                    // Stops routines of disabled behaviours too, since they depend on the object
                    // being active; RaiseDisable itself leaves routines alone.
                    Routines.StopAll(b);
                    if (b.EnabledRaised)
                        RaiseDisable(b);
                }
            }
        }
        finally
        {
            GiveBack(components);
        }
        var children = RentChildren(go);
        try
        {
            foreach (var child in children)
            {
                // A child whose own flag is off was already inactive, so its subtree has nothing
                // to lower.
                if (child.GameObject.ActiveSelf)
                    Deactivate(child.GameObject);
            }
        }
        finally
        {
            GiveBack(children);
        }
    }

    public void OnEnabledChanged(Behaviour b)
    {
        var go = b.GameObject;
        if (b.Enabled)
        {
            // On an inactive object nothing is raised now; Activate reads Enabled when the object
            // comes up.
            if (!go.ActiveInHierarchy)
                return;
            if (!b.Awoken)
                ActivateComponent(b);
            else if (!b.EnabledRaised)
                RaiseEnable(b);
        }
        else if (b.EnabledRaised)
        {
            RaiseDisable(b);
        }
    }

    private void RaiseEnable(Behaviour b)
    {
        // The flag and list entries are in place before OnEnable, so an OnEnable that disables its
        // own behaviour gets a full RaiseDisable; adding to the lists afterwards would leave a
        // disabled behaviour in them.
        b.EnabledRaised = true;
        b.EnableFrame = Host.Time.FrameCount;
        b.EngineEnable();
        var mask = CallInMask.Of(b.GetType());
        if ((mask & CallIns.Update) != 0)
            Updaters.Add(b);
        if ((mask & CallIns.LateUpdate) != 0)
            LateUpdaters.Add(b);
        if ((mask & CallIns.FixedUpdate) != 0)
            FixedUpdaters.Add(b);
        if ((mask & CallIns.DrawGizmos) != 0)
            GizmoDrawers.Add(b);
        // A behaviour disabled before its Start ran was dropped from Starters, so it queues again
        // here; one that has started does not.
        if (!b.Started)
            Starters.Add(b);
        Invoke(b, static x => x.OnEnable());
    }

    private void RaiseDisable(Behaviour b)
    {
        // Cleared first, so a nested disable from OnDisable is ignored. The teardown mirrors
        // RaiseEnable: EngineDisable comes last, as EngineEnable came first.
        b.EnabledRaised = false;
        Updaters.Remove(b);
        LateUpdaters.Remove(b);
        FixedUpdaters.Remove(b);
        Starters.Remove(b);
        GizmoDrawers.Remove(b);
        Invoke(b, static x => x.OnDisable());
        b.EngineDisable();
    }

    public void Reparent(Transform t, Transform? parent, bool worldPositionStays)
    {
        var go = t.GameObject;
        bool was = go.ActiveInHierarchy;
        // World values depend on the parent chain, so they are captured before SetParentRaw
        // changes it.
        var worldPos = t.Position;
        var worldRot = t.Rotation;
        var worldScale = t.LossyScale;

        // Scene root lists hold parentless transforms, so a root leaves its list here and a
        // transform losing its parent is appended to one below.
        if (t.ParentInternal is null)
            go.SceneRef?.RootList.Remove(t);
        t.SetParentRaw(parent);
        if (parent is null)
        {
            var scene = go.SceneRef ?? ActiveScene;
            scene.RootList.Add(t);
        }
        else if (!ReferenceEquals(parent.GameObject.SceneRef, go.SceneRef) && parent.GameObject.SceneRef is { } ps)
        {
            SetSceneRecursive(go, ps);
        }

        if (worldPositionStays)
        {
            t.Position = worldPos;
            t.Rotation = worldRot;
            // Local scale is the old world scale divided per axis by the new parent's: 3 under a
            // parent of 2 gives 1.5. A zero parent axis gives 0 instead of a division by zero.
            var ps2 = parent?.LossyScale ?? Vector3.One;
            t.LocalScale = new Vector3(
                ps2.X != 0f ? worldScale.X / ps2.X : 0f,
                ps2.Y != 0f ? worldScale.Y / ps2.Y : 0f,
                ps2.Z != 0f ? worldScale.Z / ps2.Z : 0f);
        }

        // Comes before the activation change: behaviours about to be disabled still hear of the
        // move, while those about to be enabled do not and see the new parent in OnEnable.
        NotifyParentChanged(go);
        bool now = go.ActiveInHierarchy;
        if (!was && now)
            Activate(go);
        else if (was && !now)
            Deactivate(go);
    }

    private void NotifyParentChanged(GameObject go)
    {
        var components = RentComponents(go);
        try
        {
            foreach (var c in components)
            {
                if (c is Behaviour { EnabledRaised: true } b)
                {
                    Invoke(b, static x => x.OnTransformParentChanged());
                    Invoke(b, static x => x.OnCanvasHierarchyChanged());
                }
            }
        }
        finally
        {
            GiveBack(components);
        }
        var children = RentChildren(go);
        try
        {
            foreach (var child in children)
                NotifyParentChanged(child.GameObject);
        }
        finally
        {
            GiveBack(children);
        }
    }

    // Copies of an object's component and child lists, so call-ins may change the lists while a
    // walk goes on; the copies are reused (walks nest), so activating and reparenting allocate
    // nothing once the engine has warmed up.
    private readonly Stack<List<Component>> _spareComponentLists = new();
    private readonly Stack<List<Transform>> _spareChildLists = new();

    /// <summary>
    /// Pair each rent with a GiveBack in a finally block. A nested walk pops or creates a different
    /// list, so an outer walk's copy stays intact.
    /// </summary>
    private List<Component> RentComponents(GameObject go)
    {
        var list = _spareComponentLists.Count > 0 ? _spareComponentLists.Pop() : new List<Component>();
        list.AddRange(go.ComponentList);
        return list;
    }

    private List<Transform> RentChildren(GameObject go)
    {
        var list = _spareChildLists.Count > 0 ? _spareChildLists.Pop() : new List<Transform>();
        list.AddRange(go.Transform.ChildList);
        return list;
    }

    private void GiveBack(List<Component> list)
    {
        // Emptied before pooling, because renting appends to the list and a pooled list would
        // otherwise keep its old components reachable.
        list.Clear();
        _spareComponentLists.Push(list);
    }

    private void GiveBack(List<Transform> list)
    {
        list.Clear();
        _spareChildLists.Push(list);
    }

    /// <summary>Runs a call-in, routing an exception through the host's error policy.</summary>
    internal void Invoke(Behaviour b, Action<Behaviour> callIn)
    {
        // With RethrowExceptions off, a throwing call-in is logged and the surrounding walk goes
        // on; with it on, the exception leaves through the caller.
        try
        {
            callIn(b);
        }
        catch (Exception ex) when (!Host.Options.RethrowExceptions)
        {
            Host.Log.Exception(ex, $"{b.GetType().Name} on '{b.Name}'");
        }
    }

    [Conditional("DEBUG")]
    internal void AssertListsClean()
    {
        Updaters.ForEach(static b => System.Diagnostics.Debug.Assert(!b.IsDestroyed, "A destroyed behaviour must not be in the update list."));
    }
}
