using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Content;

/// <summary>Component types by short or full name across the loaded assemblies.</summary>
internal static class TypeIndex
{
    private static readonly ConcurrentDictionary<string, Type?> s_byName = new(StringComparer.Ordinal);

    /// <summary>Finds a concrete component type; a short name must be unambiguous.</summary>
    public static Type Resolve(string name, string file, string field)
    {
        var type = s_byName.GetOrAdd(name, Find);
        if (type is null)
        {
            var matches = Candidates(name).ToList();
            throw new ContentException(file, field, matches.Count > 1
                ? $"component type '{name}' is ambiguous ({string.Join(", ", matches.Select(t => t.FullName))}); use the full name"
                : $"unknown component type '{name}'");
        }
        return type;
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
