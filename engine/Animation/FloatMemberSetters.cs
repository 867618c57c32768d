using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Animation;

/// <summary>
/// Compiled setters for the float fields and properties that "field" bindings drive, built once
/// per (type, member) and shared by every animator, so applying a pose neither reflects nor boxes.
/// The cache only ever grows with types the content names; it holds no run state.
/// </summary>
internal static class FloatMemberSetters
{
    private static readonly ConcurrentDictionary<(Type Type, string Member), Action<object, float>?> s_cache = new();

    /// <summary>
    /// A setter for the instance float field (any visibility, declared on the type or a base) or
    /// the float property with a public setter named <paramref name="member"/>; null when the type
    /// has no such writable float member.
    /// </summary>
    public static Action<object, float>? Get(Type type, string member) => s_cache.GetOrAdd((type, member), static key => Build(key.Type, key.Member));

    private static Action<object, float>? Build(Type type, string member)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(float), "value");
        var typed = Expression.Convert(target, type);
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var field = t.GetField(member, flags);
            if (field is not null)
            {
                if (field.FieldType != typeof(float) || field.IsInitOnly)
                    return null;
                return Expression.Lambda<Action<object, float>>(Expression.Assign(Expression.Field(typed, field), value), target, value).Compile();
            }
            var property = t.GetProperty(member, flags);
            if (property is not null)
            {
                if (property.PropertyType != typeof(float) || property.SetMethod is not { IsPublic: true } || property.GetIndexParameters().Length != 0)
                    return null;
                return Expression.Lambda<Action<object, float>>(Expression.Assign(Expression.Property(typed, property), value), target, value).Compile();
            }
        }
        return null;
    }
}
