using Engine;

namespace OrvCore.Extensions;

/// <summary>Component lookups on scene objects.</summary>
public static class GameObjectExtensions
{
    /// <summary>The <typeparamref name="T"/> on the object itself, or else the first one on its
    /// parents going upward; null when there is none (inactive objects are skipped above it).</summary>
    public static T? GetComponentInSelfOrFirstParent<T>(this GameObject gameObject) where T : class
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return gameObject.GetComponent<T>() ?? gameObject.GetComponentInParent<T>();
    }
}
