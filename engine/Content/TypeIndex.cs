using System.Reflection;

namespace Engine.Content;

/// <summary>
/// Component and data-asset types by short or full name across the loaded assemblies. The index is built once
/// from every assembly that can hold components (the engine and those referencing it) and built
/// again only when more assemblies have been loaded since.
/// </summary>
internal static class TypeIndex
{
    private static readonly object s_gate = new();
    private static Dictionary<string, List<Type>> s_byName = new(StringComparer.Ordinal);
    private static Dictionary<string, List<Type>> s_dataAssets = new(StringComparer.Ordinal);
    private static int s_indexedAssemblyCount = -1;
    private static bool s_referencesLoaded;

    /// <summary>Makes sure these assemblies, and the assemblies they reference, are searched
    /// (the host names the game's assembly, whose components nothing has touched yet).</summary>
    public static void Include(IEnumerable<Assembly> assemblies)
    {
        lock (s_gate)
        {
            foreach (var asm in assemblies)
                LoadReferences(asm);
        }
    }

    /// <summary>Finds a concrete component type; a short name must be unambiguous.</summary>
    public static Type Resolve(string name, string file, string field)
    {
        List<Type>? matches;
        lock (s_gate)
        {
            EnsureIndex();
            s_byName.TryGetValue(name, out matches);
        }
        return matches switch
        {
            [var only] => only,
            { Count: > 1 } => throw new ContentException(file, field,
                $"component type '{name}' is ambiguous ({string.Join(", ", matches.Select(t => t.FullName))}); use the full name"),
            _ => throw new ContentException(file, field, $"unknown component type '{name}'"),
        };
    }

    /// <summary>Finds a concrete data-asset type; a short name must be unambiguous.</summary>
    public static Type ResolveDataAsset(string name, string file, string field)
    {
        List<Type>? matches;
        lock (s_gate)
        {
            EnsureIndex();
            s_dataAssets.TryGetValue(name, out matches);
        }
        return matches switch
        {
            [var only] => only,
            { Count: > 1 } => throw new ContentException(file, field,
                $"data asset type '{name}' is ambiguous ({string.Join(", ", matches.Select(t => t.FullName))}); use the full name"),
            _ => throw new ContentException(file, field, $"unknown data asset type '{name}'"),
        };
    }

    private static void EnsureIndex()
    {
        if (!s_referencesLoaded)
        {
            s_referencesLoaded = true;
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
                LoadReferences(asm);
        }
        var loaded = AppDomain.CurrentDomain.GetAssemblies();
        if (loaded.Length == s_indexedAssemblyCount)
            return;
        var index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var dataAssets = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var engine = typeof(Component).Assembly;
        foreach (var asm in loaded)
        {
            if (asm.IsDynamic || (asm != engine && !References(asm, engine)))
                continue;
            foreach (var t in TypesOf(asm))
            {
                var into = t.IsAbstract ? null
                    : typeof(Component).IsAssignableFrom(t) ? index
                    : typeof(DataAsset).IsAssignableFrom(t) ? dataAssets
                    : null;
                if (into is null)
                    continue;
                Add(into, t.Name, t);
                if (t.FullName is { } full && full != t.Name)
                    Add(into, full, t);
            }
        }
        s_byName = index;
        s_dataAssets = dataAssets;
        s_indexedAssemblyCount = loaded.Length;
    }

    private static void Add(Dictionary<string, List<Type>> index, string key, Type t)
    {
        if (!index.TryGetValue(key, out var list))
            index[key] = list = new List<Type>(1);
        list.Add(t);
    }

    private static bool References(Assembly asm, Assembly target)
    {
        var name = target.GetName().Name;
        foreach (var r in asm.GetReferencedAssemblies())
        {
            if (r.Name == name)
                return true;
        }
        return false;
    }

    /// <summary>Loads what <paramref name="root"/> references, recursively, skipping the
    /// runtime's own libraries (which hold no components).</summary>
    private static void LoadReferences(Assembly root)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<Assembly>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            var asm = pending.Pop();
            if (asm.IsDynamic || !seen.Add(asm.FullName ?? ""))
                continue;
            foreach (var reference in asm.GetReferencedAssemblies())
            {
                var name = reference.Name ?? "";
                if (name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
                    || name is "netstandard" or "mscorlib" || seen.Contains(reference.FullName))
                    continue;
                try
                {
                    pending.Push(Assembly.Load(reference));
                }
                catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // A reference that is not shipped is no source of components.
                }
            }
        }
    }

    private static IEnumerable<Type> TypesOf(Assembly asm)
    {
        try
        {
            return asm.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t is not null)!;
        }
    }
}
