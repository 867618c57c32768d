using Engine.Content;

namespace Engine;

/// <summary>
/// Base of everything that lives in a scene (objects and components) or is loaded as an asset.
/// A destroyed object compares equal to null with <c>==</c> and converts to false, so every
/// lookup treats it as absent. Use <c>==</c>, not <c>is null</c>, to test for absence.
/// </summary>
public abstract class EngineObject
{
    /// <summary>The object's name; a component reports its scene object's name.</summary>
    public virtual string Name { get; set; } = "";

    /// <summary>True once the object has been destroyed; it then counts as absent everywhere.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>In the scene graph's destruction queue for this frame (so it is queued once).</summary>
    internal bool QueuedForDestruction { get; set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        if (aNull || bNull)
            return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys an object or component at the end of the current frame, or after
    /// <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        EngineHost.Require().World.Destroy(obj, delay);
    }

    /// <summary>Destroys at once: call-ins run now and the object is absent when this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        EngineHost.Require().World.DestroyNow(obj);
    }

    /// <summary>Keeps the root of this object alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject
            ?? throw new ArgumentException("Only scene objects and components can be made persistent.", nameof(obj));
        EngineHost.Require().World.MakePersistent(go.Transform.Root.GameObject);
    }

    /// <summary>Copies a template or scene object with its children; the copy is placed in the
    /// active scene at the original's local placement.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject =>
        Cloner.Instantiate(original, null, null, null, false);

    /// <summary>Copies at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject =>
        Cloner.Instantiate(original, position, rotation, null, false);

    /// <summary>Copies under <paramref name="parent"/>, keeping the original's local placement
    /// unless <paramref name="worldPositionStays"/> is true.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        Cloner.Instantiate(original, null, null, parent, worldPositionStays);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject =>
        Cloner.Instantiate(original, position, rotation, parent, true);

    /// <summary>First active and enabled component of type <typeparamref name="T"/> in the
    /// loaded scenes (persistent objects included), in creation order; null if none.</summary>
    public static T? FindFirstObjectByType<T>() where T : Component => EngineHost.Require().World.FindFirst<T>();

    public static T[] FindObjectsByType<T>() where T : Component => EngineHost.Require().World.FindAll<T>();
}
