namespace Engine.Content;

/// <summary>
/// Resources by path under "Resources/" of the content folder, loaded once and cached. A path
/// has no extension; each resource type has loaders for its file extensions, which subsystems
/// register (audio clips, animation clips, fonts, ...). Templates are "&lt;path&gt;.json" files
/// holding one object and load as inactive template objects that copies are made from.
/// </summary>
public sealed class ContentLibrary
{
    private readonly EngineHost _host;
    private readonly Dictionary<(Type, string), object> _cache = new();
    private readonly List<(Type Type, string Extension, Func<string, string, object> Load)> _loaders = new();
    private readonly Dictionary<(Type, string), Func<object>> _builtins = new();
    private readonly HashSet<string> _loadingTemplates = new(StringComparer.Ordinal);

    internal ContentLibrary(EngineHost host, string root)
    {
        _host = host;
        Root = root;
        ResourcesRoot = Path.Combine(root, "Resources");
        ScenesRoot = Path.Combine(root, "Scenes");
        RegisterLoader<GameObject>(".json", LoadTemplate);
    }

    public string Root { get; }

    public string ResourcesRoot { get; }

    public string ScenesRoot { get; }

    /// <summary>Adds a loader for resources of type <typeparamref name="T"/> stored with the
    /// given extension (with its dot). <paramref name="load"/> gets the full file path and the
    /// resource path and returns the loaded resource, or throws <see cref="ContentException"/>.</summary>
    public void RegisterLoader<T>(string extension, Func<string, string, T> load) where T : class =>
        _loaders.Add((typeof(T), extension, (file, path) => load(file, path)));

    /// <summary>Adds a resource of type <typeparamref name="T"/> that exists without a file, under
    /// "Builtin/<paramref name="name"/>"; <paramref name="make"/> runs on its first load.</summary>
    public void RegisterBuiltin<T>(string name, Func<T> make) where T : class =>
        _builtins[(typeof(T), "Builtin/" + name)] = make;

    /// <summary>Loads (or returns the cached) resource; null when no file of a matching type
    /// exists. A file that exists but cannot be read throws <see cref="ContentException"/>.</summary>
    public T? Load<T>(string path) where T : class => (T?)Load(typeof(T), path);

    public object? Load(Type type, string path)
    {
        path = NormalisePath(path);
        if (_cache.TryGetValue((type, path), out var cached))
            return cached;
        if (_builtins.TryGetValue((type, path), out var make))
        {
            var made = make();
            if (made is Asset madeAsset)
                madeAsset.ResourcePath = path;
            return _cache[(type, path)] = made;
        }
        foreach (var (loaderType, ext, load) in _loaders)
        {
            // A data asset's file names its kind, so one loader serves every kind derived from it.
            bool dataAsset = loaderType == typeof(DataAsset) && typeof(DataAsset).IsAssignableFrom(type);
            if (!dataAsset && !type.IsAssignableFrom(loaderType) && !(typeof(Component).IsAssignableFrom(type) && loaderType == typeof(GameObject)))
                continue;
            var file = Path.Combine(ResourcesRoot, path + ext);
            if (!File.Exists(file) || ClaimedByLongerExtension(path + ext, ext))
                continue;
            object result = dataAsset && _cache.TryGetValue((typeof(DataAsset), path), out var shared) ? shared : load(file, path);
            if (dataAsset)
            {
                if (!type.IsInstanceOfType(result))
                    throw new ContentException(file, "type", $"holds a {result.GetType().Name}, where a {type.Name} is wanted");
                _cache[(typeof(DataAsset), path)] = result;
            }
            if (result is Asset asset)
                asset.ResourcePath = path;
            if (typeof(Component).IsAssignableFrom(type) && result is GameObject go)
                result = go.GetComponent(type) ?? throw new ContentException(file, "", $"template has no {type.Name} on its root");
            _cache[(type, path)] = result;
            return result;
        }
        return null;
    }

    /// <summary>Loads every file under the resources folder with the loader of its longest
    /// matching extension and returns a message for each one that fails (files no loader knows,
    /// such as licences, are skipped).</summary>
    public List<string> LoadEverything()
    {
        var failures = new List<string>();
        if (!Directory.Exists(ResourcesRoot))
            return failures;
        foreach (var file in Directory.EnumerateFiles(ResourcesRoot, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = file.Replace('\\', '/');
            var loader = _loaders.Where(l => name.EndsWith(l.Extension, StringComparison.Ordinal))
                .OrderByDescending(l => l.Extension.Length).FirstOrDefault();
            if (loader.Load is null)
                continue;
            var path = Path.GetRelativePath(ResourcesRoot, file).Replace('\\', '/')[..^loader.Extension.Length];
            try
            {
                if (Load(loader.Type, path) is null)
                    failures.Add($"{file}: nothing loaded");
            }
            catch (Exception ex) when (ex is ContentException or IOException)
            {
                failures.Add(ex.Message);
            }
        }
        return failures;
    }

    /// <summary>Every resource path of the given extension (for the load-everything test).</summary>
    public IEnumerable<string> EnumerateResources(string extension)
    {
        if (!Directory.Exists(ResourcesRoot))
            yield break;
        foreach (var f in Directory.EnumerateFiles(ResourcesRoot, "*" + extension, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(ResourcesRoot, f).Replace('\\', '/');
            yield return rel[..^extension.Length];
        }
    }

    /// <summary>Names of the scenes in the build: the files under "Scenes/".</summary>
    public IReadOnlyList<string> SceneNames() => SceneNamesUnder(ScenesRoot);

    /// <summary>The scene names of the content folder an engine given <paramref name="contentRoot"/>
    /// would use, before any engine runs (to refuse a start before a window opens); null when
    /// there is no content folder to read.</summary>
    public static IReadOnlyList<string>? SceneNamesBeforeStart(string? contentRoot)
    {
        try
        {
            return SceneNamesUnder(Path.Combine(ContentLocator.Find(contentRoot), "Scenes"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string[] SceneNamesUnder(string folder) =>
        !Directory.Exists(folder)
            ? []
            : Directory.EnumerateFiles(folder, "*.json")
                .Select(f => Path.GetFileNameWithoutExtension(f))
                .Order(StringComparer.Ordinal)
                .ToArray();

    internal string ScenePath(string name) => Path.Combine(ScenesRoot, name + ".json");

    private bool ClaimedByLongerExtension(string fileName, string ext)
    {
        foreach (var l in _loaders)
        {
            if (l.Extension.Length > ext.Length && fileName.EndsWith(l.Extension, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    private static string NormalisePath(string path)
    {
        path = path.Replace('\\', '/').Trim('/');
        if (path.Contains("..", StringComparison.Ordinal))
            throw new ArgumentException($"Resource path '{path}' may not climb out of the resources folder.", nameof(path));
        return path;
    }

    private GameObject LoadTemplate(string file, string path)
    {
        if (!_loadingTemplates.Add(path))
            throw new ContentException(file, "", "template includes itself");
        try
        {
            return SceneReader.ReadTemplate(_host, file);
        }
        finally
        {
            _loadingTemplates.Remove(path);
        }
    }
}
