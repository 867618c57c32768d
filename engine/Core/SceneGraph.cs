/*
 * Keeps the book of scene objects: a flat list of those placed in a scene, and per scene a list of
 * root transforms. Register puts a new object in both, while an asset gets only a serial number
 * until PlaceInScene brings its whole subtree in. Destroyed objects can linger in the flat list
 * until ForgetDestroyedObjects compacts it, which is why searches test IsDestroyed. Moving an
 * object between scenes means changing its SceneRef, its children's and the root lists together.
 */
namespace Engine;

/// <summary>
/// The scene graph of one running engine: every scene object, the loaded scenes, the call-in
/// lists and the destruction queue. Owned by <see cref="EngineHost"/>; everything here runs on
/// the main thread.
/// </summary>
internal sealed partial class SceneGraph
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Scene> _scenes = new();
    private long _nextSerial;
    /// <summary>
    /// Starts at 1 because the persistent scene takes handle 0.
    /// </summary>
    private int _nextSceneHandle = 1;
    private bool _objectsDestroyedThisFrame;

    internal readonly BehaviourList Updaters = new(0);
    internal readonly BehaviourList LateUpdaters = new(1);
    internal readonly BehaviourList FixedUpdaters = new(2);
    internal readonly BehaviourList Starters = new(3);
    internal readonly BehaviourList GizmoDrawers = new(4);

    public SceneGraph(EngineHost host, ProjectSettings settings)
    {
        Host = host;
        Settings = settings;
        Routines = new RoutineScheduler(host);
        PersistentScene = new Scene("DontDestroyOnLoad", 0) { IsPersistentScene = true };
        ActiveScene = CreateScene("Untitled");
    }

    public EngineHost Host { get; }

    public ProjectSettings Settings { get; }

    public RoutineScheduler Routines { get; }

    public Scene PersistentScene { get; }

    /// <summary>The scene new objects are created in.</summary>
    public Scene ActiveScene { get; set; }

    /// <summary>Loaded scenes in load order (the persistent scene is not among them).</summary>
    public IReadOnlyList<Scene> Scenes => _scenes;

    public int ObjectCount => _objects.Count;

    public Scene CreateScene(string name)
    {
        var scene = new Scene(name, _nextSceneHandle++);
        _scenes.Add(scene);
        return scene;
    }

    /// <summary>
    /// Names need not be unique: the earliest loaded match wins. The persistent scene is never
    /// found, as it is not in the list.
    /// </summary>
    public Scene? FindScene(string name)
    {
        foreach (var s in _scenes)
        {
            if (s.Name == name)
                return s;
        }
        return null;
    }

    /// <summary>Destroys every root of the scene now and forgets the scene.</summary>
    public void UnloadSceneNow(Scene scene)
    {
        for (int i = scene.RootList.Count - 1; i >= 0; i--)
        {
            // The list may have shrunk by more than one entry since the last step. With three
            // roots, if destroying index 2 leaves one, index 1 is skipped and index 0 is still
            // reached.
            if (i < scene.RootList.Count)
                DestroyNow(scene.RootList[i].GameObject);
        }
        scene.IsLoaded = false;
        _scenes.Remove(scene);
        // The scene has already left the list, so the fallback cannot pick it again; ActiveScene
        // always ends on a listed scene, a new one if need be.
        if (ReferenceEquals(ActiveScene, scene))
            ActiveScene = _scenes.Count > 0 ? _scenes[0] : CreateScene("Untitled");
    }

    internal void Register(GameObject go)
    {
        // Assets use up a serial too, so serials in the object list can have gaps.
        go.Serial = _nextSerial++;
        if (go.IsAsset)
            return;
        _objects.Add(go);
        go.SceneRef = ActiveScene;
        ActiveScene.RootList.Add(go.Transform);
    }

    /// <summary>Moves a template-built object into a scene as a root (used by loaders and copies).</summary>
    internal void PlaceInScene(GameObject go, Scene scene)
    {
        // No earlier root list is cleaned here, so the object must not already be listed as a
        // root.
        SetSceneRecursive(go, scene);
        if (go.Transform.ParentInternal is null)
            scene.RootList.Add(go.Transform);
    }

    private void SetSceneRecursive(GameObject go, Scene scene)
    {
        if (go.IsAsset)
        {
            // Clearing the flag makes a later move skip the add, so no object is listed twice.
            // Objects join the list when placed: a template with serial 5 placed after object 9
            // stands behind it.
            go.IsAsset = false;
            _objects.Add(go);
        }
        go.SceneRef = scene;
        foreach (var child in go.Transform.ChildList)
            SetSceneRecursive(child.GameObject, scene);
    }

    public void MakePersistent(GameObject root)
    {
        if (root.SceneRef is null || ReferenceEquals(root.SceneRef, PersistentScene))
            return;
        // Must come before SetSceneRecursive, which overwrites the SceneRef that leads to the old
        // root list.
        root.SceneRef.RootList.Remove(root.Transform);
        SetSceneRecursive(root, PersistentScene);
        PersistentScene.RootList.Add(root.Transform);
    }

    public Component AddComponent(GameObject go, Type type, bool runLifecycle)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        if (type == typeof(Transform))
            throw new InvalidOperationException($"'{go.Name}' already has a Transform; every object has exactly one.");
        // Swaps the object's transform instead of adding a second one, so the attach and
        // activation steps below are bypassed.
        if (type == typeof(RectTransform))
            return go.PromoteToRectTransform();
        var c = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Could not create {type.FullName}."));
        c.Attach(go);
        go.ComponentList.Add(c);
        // On an inactive object, or with runLifecycle false, the component is only attached and
        // listed.
        if (runLifecycle && go.ActiveInHierarchy)
            ActivateComponent(c);
        return c;
    }

    /// <summary>
    /// Matches derived types as well, and goes by list order, then component order. Components on
    /// inactive objects are passed over.
    /// </summary>
    public T? FindFirst<T>() where T : Component
    {
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy)
                continue;
            foreach (var c in go.ComponentList)
            {
                if (c is T t && !c.IsDestroyed)
                    return t;
            }
        }
        return null;
    }

    public T[] FindAll<T>() where T : Component
    {
        var list = new List<T>();
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy)
                continue;
            foreach (var c in go.ComponentList)
            {
                if (c is T t && !c.IsDestroyed)
                    list.Add(t);
            }
        }
        return list.ToArray();
    }

    /// <summary>Every live object in creation order (for broadcasts and diagnostics).</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    private void ForgetDestroyedObjects()
    {
        if (!_objectsDestroyedThisFrame)
            return;
        // One pass, keeping the order.
        int kept = 0;
        // Survivors slide down over the gaps: for A, B, C, D with B destroyed, C moves to 1 and D
        // to 2, kept ends at 3 and the one leftover slot is cut off.
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed)
                _objects[kept++] = o;
        }
        _objects.RemoveRange(kept, _objects.Count - kept);
        _objectsDestroyedThisFrame = false;
    }
}
