namespace Engine.Content;

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (persistent objects stay) and restarts scene time.</summary>
    Single,

    /// <summary>Loads beside the scenes already loaded; scene time goes on.</summary>
    Additive,
}

/// <summary>A scene load or unload that completes in a later frame.</summary>
public sealed class SceneOperation
{
    internal SceneOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public bool IsDone { get; internal set; }
}

/// <summary>
/// Loads scenes from "Scenes/&lt;name&gt;.json" and unloads them. Requests made during a frame
/// are carried out at its end, after deferred destruction: a loaded scene's objects are created
/// (created and enabled call-ins) then, and start in the next frame.
/// </summary>
public sealed class SceneSystem
{
    private readonly EngineHost _host;
    private readonly List<(SceneOperation Op, bool Load, LoadSceneMode Mode)> _pending = new();

    internal SceneSystem(EngineHost host) => _host = host;

    public Scene ActiveScene => _host.World.ActiveScene;

    public IReadOnlyList<Scene> LoadedScenes => _host.World.Scenes;

    /// <summary>True when <paramref name="name"/> is one of the scene names of the content folder
    /// (<see cref="ContentLibrary.SceneNames"/>); a path is never a scene name.</summary>
    public bool IsSceneInBuild(string name) =>
        !string.IsNullOrEmpty(name) && name.IndexOfAny(['/', '\\', '\0']) < 0 && name != "." && name != ".."
        && File.Exists(_host.Content.ScenePath(name));

    public SceneOperation LoadScene(string name, LoadSceneMode mode)
    {
        if (!IsSceneInBuild(name))
            throw new ArgumentException($"Scene '{name}' is not in the build (no {name}.json under {_host.Content.ScenesRoot}).", nameof(name));
        var op = new SceneOperation(name);
        _pending.Add((op, true, mode));
        return op;
    }

    public SceneOperation UnloadSceneAsync(string name)
    {
        var op = new SceneOperation(name);
        _pending.Add((op, false, LoadSceneMode.Additive));
        return op;
    }

    /// <summary>Loads a scene at once (the host's first scene, tests). Its objects are created
    /// now and start in the next frame.</summary>
    public Scene LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!IsSceneInBuild(name))
            throw new ArgumentException($"Scene '{name}' is not in the build.", nameof(name));
        var world = _host.World;
        var roots = SceneReader.ReadScene(_host, _host.Content.ScenePath(name));
        var previous = world.Scenes.ToArray();
        var scene = world.CreateScene(name);
        if (mode == LoadSceneMode.Single)
        {
            world.ActiveScene = scene;
            foreach (var s in previous)
                world.UnloadSceneNow(s);
            _host.Time.SceneStartGameTime = _host.Time.GameTimeExact;
        }
        foreach (var root in roots)
            world.PlaceInScene(root, scene);
        foreach (var root in roots)
        {
            if (!root.IsDestroyed && root.ActiveInHierarchy)
                world.Activate(root);
        }
        return scene;
    }

    internal void ProcessPending()
    {
        if (_pending.Count == 0)
            return;
        var batch = _pending.ToArray();
        _pending.Clear();
        foreach (var (op, load, mode) in batch)
        {
            if (load)
            {
                LoadNow(op.SceneName, mode);
            }
            else if (_host.World.FindScene(op.SceneName) is { } scene)
            {
                _host.World.UnloadSceneNow(scene);
            }
            op.IsDone = true;
        }
    }
}
