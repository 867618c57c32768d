/*
 * Duplicates a game object with its children and components, in two passes that share a map from
 * each original to its copy. CopyStructure builds the objects and fills the map; CopyFields then
 * copies component fields, with CopyValue using the finished map to redirect references.
 * CloneDetached runs both passes and leaves the result outside any scene. Instantiate adds the
 * parent, scene and position, and activates the copy last.
 */
using System.Collections;
using System.Reflection;

namespace Engine.Content;

/// <summary>
/// Copies an object hierarchy: the same objects, components and field values, with references
/// into the copied hierarchy pointing at the copies. Lists, arrays, dictionaries and
/// [Serializable] plain objects are copied deeply; assets, meshes and anything outside the
/// hierarchy are shared; event subscriptions and [NonSerialized] fields are not carried over.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Given a component, this copies the whole object that holds it and returns the matching
    /// component of the copy. The flag worldPositionStays matters only when there is a parent.
    /// </summary>
    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
            throw new ArgumentException("Cannot copy a destroyed object.", nameof(original));
        var sourceObject = original as GameObject ?? (original as Component)?.GameObject
            ?? throw new ArgumentException($"Only scene objects and components can be copied, not {original.GetType().Name}.", nameof(original));
        var host = EngineHost.Require();
        var world = host.World;

        var (root, map) = CloneDetached(sourceObject, world);
        var t = root.Transform;
        if (parent is not null)
        {
            // The parent is set before position and rotation are assigned, so those assignments
            // are made against the new parent. Without worldPositionStays the copied local values
            // stay and now apply relative to it.
            t.SetParentRaw(parent);
            if (worldPositionStays)
            {
                t.Position = sourceObject.Transform.Position;
                t.Rotation = sourceObject.Transform.Rotation;
            }
        }
        // The copy joins its parent's scene, or the active scene when there is no parent or the
        // parent has no scene.
        world.PlaceInScene(root, parent?.GameObject.SceneRef ?? world.ActiveScene);
        if (position is { } p)
            t.Position = p;
        if (rotation is { } r)
            t.Rotation = r;
        // Comes last, so the copy is activated with its parent, scene and final position already
        // in place. An inactive copy is left unactivated.
        if (root.ActiveInHierarchy)
            world.Activate(root);
        return (T)map[original];
    }

    /// <summary>Copies a hierarchy into template-state objects (no scene, no call-ins).</summary>
    public static (GameObject Root, Dictionary<EngineObject, EngineObject> Map) CloneDetached(GameObject source, SceneGraph world)
    {
        // Keys compare by identity, so a type with its own Equals cannot merge two distinct
        // objects.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var root = CopyStructure(source, null, world, map);
        var plainCopies = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // Starts only once the map is complete, because a field may refer to an object that comes
        // later in the hierarchy. The plain copies are shared across components, so a list held by
        // two of them is still one list in the copy. Transforms are skipped: CopyStructure has
        // already set them.
        foreach (var (from, to) in map)
        {
            if (from is Component fc && fc is not Transform)
                CopyFields(fc, to, map, plainCopies);
        }
        return (root, map);
    }

    private static GameObject CopyStructure(GameObject src, Transform? parent, SceneGraph world, Dictionary<EngineObject, EngineObject> map)
    {
        // The rect flag follows the source, so that the copy gets the same kind of transform and
        // its layout can be copied below.
        var go = new GameObject(src.Name, world, asset: true, rect: src.Transform is RectTransform)
        {
            Layer = src.Layer,
        };
        go.TagUnchecked = src.Tag;
        go.ActiveSelf = src.ActiveSelf;
        map[src] = go;
        map[src.Transform] = go.Transform;
        var st = src.Transform;
        go.Transform.SetLocalRaw(st.LocalPosition, st.LocalRotation, st.LocalScale);
        if (st is RectTransform srt && go.Transform is RectTransform drt)
            drt.CopyLayoutFrom(srt);
        if (parent is not null)
            go.Transform.SetParentRaw(parent);
        foreach (var c in src.ComponentList)
        {
            // The new object already has its transform. A destroyed component gets no copy and no
            // map entry, so a field that refers to it keeps the original reference.
            if (c is Transform || c.IsDestroyed)
                continue;
            // Needs a public parameterless constructor on the component type; without one this
            // throws.
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            copy.Attach(go);
            go.ComponentList.Add(copy);
            map[c] = copy;
        }
        foreach (var child in st.ChildList)
        {
            if (!child.GameObject.IsDestroyed)
                CopyStructure(child.GameObject, go.Transform, world, map);
        }
        return go;
    }

    private static void CopyFields(object from, object to, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> plain)
    {
        foreach (var f in MemberAccess.CopyableFields(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), map, plain));
        if (from is Behaviour fb && to is Behaviour tb)
            tb.Enabled = fb.Enabled;
    }

    /// <summary>
    /// Decides for one value whether to redirect, copy, drop or share it, calling itself for
    /// elements and fields. The order of tests matters: engine objects are settled before the
    /// [Serializable] test could copy them as plain data.
    /// </summary>
    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> plain)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                // A reference inside the hierarchy goes to the copy; one to an asset or an outside
                // object stays as it is.
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Delegate:
                return null;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum)
            return value;
        // Returns the copy already made for this object, which preserves shared references and
        // ends cycles. For that to work, each container below is registered before it is filled: a
        // list that contains itself finds its own copy here.
        if (plain.TryGetValue(value, out var done))
            return done;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            plain[value] = copy;
            for (int i = 0; i < array.Length; i++)
                copy.SetValue(CopyValue(array.GetValue(i), map, plain), i);
            return copy;
        }
        // Matches List<T> itself, not classes derived from it; those go on to the tests below.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            plain[value] = copy;
            foreach (var item in src)
                copy.Add(CopyValue(item, map, plain));
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var src = (IDictionary)value;
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            plain[value] = copy;
            foreach (DictionaryEntry entry in src)
                copy[entry.Key] = CopyValue(entry.Value, map, plain);
            return copy;
        }
        // The type must carry the attribute itself and have a public parameterless constructor. A
        // struct that declares no such constructor fails this test and is returned whole. Types of
        // the core library are also left as they are.
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && type.GetConstructor(Type.EmptyTypes) is not null
            && type.Assembly != typeof(object).Assembly)
        {
            var copy = Activator.CreateInstance(type)!;
            // Boxed structs are not registered, since reading a field by reflection makes a new
            // box each time and an identity lookup would not find it again.
            if (!type.IsValueType)
                plain[value] = copy;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (!f.IsDefined(typeof(NonSerializedAttribute), false))
                    f.SetValue(copy, CopyValue(f.GetValue(value), map, plain));
            }
            return copy;
        }
        // Structs of plain values, assets, meshes and other shared data are kept as they are.
        return value;
    }
}
