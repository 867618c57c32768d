using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Content;

/// <summary>Component types by short or full name across the loaded assemblies.</summary>
internal static class TypeIndex
{
    private static readonly ConcurrentDictionary<string, Type?> s_byName = new(StringComparer.Ordinal);

    private static readonly object s_loadGate = new();
    private static bool s_referencesLoaded;

    /// <summary>Makes sure these assemblies (and what they reference) are searched.</summary>
    public static void Include(IEnumerable<Assembly> assemblies)
    {
        lock (s_loadGate)
        {
            foreach (var asm in assemblies)
            {
                // Touching the assembly loads it; the next lookup scans references again.
                _ = asm.FullName;
                s_referencesLoaded = false;
            }
        }
    }

    /// <summary>Finds a concrete component type; a short name must be unambiguous.</summary>
    public static Type Resolve(string name, string file, string field)
    {
        if (!s_byName.TryGetValue(name, out var type))
        {
            LoadReferencedAssemblies();
            type = Find(name);
            // Misses are not remembered: an assembly loaded later may still bring the type.
            if (type is not null)
                s_byName[name] = type;
        }
        if (type is null)
        {
            var matches = Candidates(name).ToList();
            throw new ContentException(file, field, matches.Count > 1
                ? $"component type '{name}' is ambiguous ({string.Join(", ", matches.Select(t => t.FullName))}); use the full name"
                : $"unknown component type '{name}'");
        }
        return type;
    }

    /// <summary>Content may name types of assemblies the program references but has not
    /// touched yet (the game's components); load them all once before the first lookup.</summary>
    private static void LoadReferencedAssemblies()
    {
        lock (s_loadGate)
        {
            if (s_referencesLoaded)
                return;
            s_referencesLoaded = true;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var pending = new Stack<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic));
            while (pending.Count > 0)
            {
                var asm = pending.Pop();
                if (!seen.Add(asm.FullName ?? asm.GetName().Name ?? ""))
                    continue;
                foreach (var reference in asm.GetReferencedAssemblies())
                {
                    if (seen.Contains(reference.FullName))
                        continue;
                    try
                    {
                        pending.Push(Assembly.Load(reference));
                    }
                    catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException)
                    {
                        // Framework facades that are not present are no source of components.
                    }
                }
            }
        }
    }

    private static Type? Find(string name)
    {
        var matches = Candidates(name).ToList();
        return matches.Count == 1 ? matches[0] : null;
    }

    private static IEnumerable<Type> Candidates(string name)
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic)
                continue;
            Type[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = ex.Types.Where(t => t is not null).ToArray()!;
            }
            foreach (var t in types)
            {
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t))
                    continue;
                if (t.FullName == name || t.Name == name)
                    yield return t;
            }
        }
    }
}
