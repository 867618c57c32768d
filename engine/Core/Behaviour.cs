using System.Collections;

namespace Engine;

/// <summary>
/// Base of scripted components. The engine calls the virtual call-ins below on the main thread
/// at fixed moments of the frame; an object that is not active in the hierarchy gets none.
/// Every call-in may create and destroy objects and add components; destruction is deferred to
/// the end of the frame unless <see cref="EngineObject.DestroyImmediate"/> is used.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    // Lifecycle bookkeeping, owned by World.
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledRaised;
    internal long EnableFrame;
    internal readonly int[] ListSlots = [-1, -1, -1, -1, -1];

    /// <summary>Position in the one engine registry of its kind that holds it while enabled (colliders, bodies, agents, renderers...), -1 outside it.</summary>
    internal int RegistrySlot = -1;

    /// <summary>Routines of this behaviour in the scheduler's list, running or stopped but not yet dropped.</summary>
    internal List<Coroutine>? RoutinesHeld;

    /// <summary>An enabled behaviour on an active object receives call-ins. Disabling raises
    /// <see cref="OnDisable"/>; running routines keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (GameObjectOrNull is { } go && !IsDestroyed)
                go.World.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && EnabledRaised;

    /// <summary>Once, when the object is first active (right after creation when it is).</summary>
    protected internal virtual void Awake() { }

    /// <summary>Each time the behaviour becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Each time the behaviour stops being enabled on an active object, and before
    /// destruction.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Once, in the first frame after the behaviour was enabled, before its first
    /// <see cref="Update"/>.</summary>
    protected internal virtual void Start() { }

    /// <summary>Each frame.</summary>
    protected internal virtual void Update() { }

    /// <summary>Each frame after every <see cref="Update"/>, routines, navigation and animation.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Each fixed physics step (0.02 s of game time), before the physics world steps.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Once when this object's collider starts to overlap another and one of them is a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }

    /// <summary>The 2D counterpart of <see cref="OnTriggerEnter"/>.</summary>
    protected internal virtual void OnTriggerEnter2D(Physics.Collider2D other) { }

    /// <summary>When the object or this component is destroyed (only if it was ever awoken).</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>When the application loses (true) or regains (false) the foreground.</summary>
    protected internal virtual void OnApplicationPause(bool pause) { }

    /// <summary>When the application is about to quit.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>When the object's parent changes, so the canvas it belongs to may have changed.</summary>
    protected internal virtual void OnCanvasHierarchyChanged() { }

    /// <summary>When the object's parent changes.</summary>
    protected internal virtual void OnTransformParentChanged() { }

    /// <summary>While the debug view is on (F4 in the window), once per drawn frame before the
    /// frame is drawn: request lines and spheres through <see cref="Gizmos"/>. Never called when
    /// the view is off or without a window. Draw only; do not change the scene here.</summary>
    protected internal virtual void OnDrawGizmos() { }

    /// <summary>Starts a timed routine. It runs to its first yield at once, then resumes once
    /// per frame after the per-frame call-ins. It ends when it finishes, is stopped, or when this
    /// object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
            throw new InvalidOperationException(
                $"Cannot start a routine on '{Name}' ({GetType().Name}): its object is inactive or destroyed.");
        return GameObject.World.Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null)
            GameObjectOrNull?.World.Routines.Stop(routine);
    }

    /// <summary>Stops the routine that was started with this enumerator.</summary>
    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine is not null)
            GameObjectOrNull?.World.Routines.Stop(this, routine);
    }

    public void StopAllCoroutines() => GameObjectOrNull?.World.Routines.StopAll(this);
}
