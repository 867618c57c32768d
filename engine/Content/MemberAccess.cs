using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Content;

/// <summary>
/// The members content may set on a type and copies carry over: instance fields (any visibility,
/// not [NonSerialized], not read-only) declared below the engine's base classes, and writable
/// properties. Cached per type.
/// </summary>
internal static class MemberAccess
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, MemberInfo>> s_settable = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_copyable = new();

    public static MemberInfo? Find(Type type, string name) =>
        s_settable.GetOrAdd(type, BuildSettable).GetValueOrDefault(name);

    public static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    public static void Set(MemberInfo m, object target, object? value)
    {
        if (m is FieldInfo f)
            f.SetValue(target, value);
        else
            ((PropertyInfo)m).SetValue(target, value);
    }

    /// <summary>Fields a copy of an object carries over (declared by the type and its bases
    /// below <see cref="Component"/>, or all fields of a plain serialisable class).</summary>
    public static FieldInfo[] CopyableFields(Type type) => s_copyable.GetOrAdd(type, BuildCopyable);

    private static Dictionary<string, MemberInfo> BuildSettable(Type type)
    {
        var map = new Dictionary<string, MemberInfo>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(object)
             && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false) || f.Name.Contains('<'))
                    continue;
                map.TryAdd(f.Name, f);
            }
            foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
                    map.TryAdd(p.Name, p);
            }
        }
        return map;
    }

    private static FieldInfo[] BuildCopyable(Type type)
    {
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(object)
             && t != typeof(EngineObject) && t != typeof(Transform); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(f.FieldType))
                    continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    }
}
