/*
 * Fills objects from parsed JSON by reflection. SetMembers finds the member for each JSON
 * property, and Read picks a conversion from the member's declared type, not from the JSON.
 * Arrays, lists and dictionaries call Read again for their elements, and nested objects go back
 * through SetMembers, so the field path grows on the way down and an error can name a spot such as
 * "root.items[2].speed". Strings that refer to scene objects go through the id lookup given to the
 * constructor, so an object must be findable there before a member pointing at it is read. Other
 * references are loaded through the host's content.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// Turns one JSON value into a value of a member's type, strictly: a value of the wrong kind,
/// an unknown member of a nested object or a reference that resolves to nothing throws a
/// <see cref="ContentException"/> naming the file and the field.
/// </summary>
internal sealed class ValueReader
{
    private readonly EngineHost _host;
    private readonly string _file;
    /// <summary>
    /// Returns null for an unknown id, which ReadReference turns into an error.
    /// </summary>
    private readonly Func<string, GameObject?> _findId;

    public ValueReader(EngineHost host, string file, Func<string, GameObject?> findId)
    {
        _host = host;
        _file = file;
        _findId = findId;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Error(...)" inside
    /// ?? and switch expressions.
    /// </summary>
    public ContentException Error(string field, string problem) => new(_file, field, problem);

    /// <summary>Sets every member of <paramref name="fields"/> on <paramref name="target"/>,
    /// skipping the names in <paramref name="reserved"/>.</summary>
    public void SetMembers(object target, JsonElement fields, string path, params string[] reserved)
    {
        // Members are set one by one in JSON order, so an error part-way leaves the earlier ones
        // already set on the target.
        var type = target.GetType();
        foreach (var member in fields.EnumerateObject())
        {
            // The reserved names apply to this object only; ReadPlain passes none for nested
            // objects.
            if (Array.IndexOf(reserved, member.Name) >= 0)
                continue;
            string fieldPath = $"{path}.{member.Name}";
            var info = MemberAccess.Find(type, member.Name)
                ?? throw Error(fieldPath, $"{type.Name} has no field or settable property '{member.Name}'");
            var value = Read(member.Value, MemberAccess.MemberType(info), fieldPath);
            // Reflection wraps an exception thrown by a property setter, so the inner message is
            // the useful one to report with the field path.
            try
            {
                MemberAccess.Set(info, target, value);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                throw Error(fieldPath, ex.InnerException.Message);
            }
        }
        // Runs after the loop because the check may depend on several members together. A nested
        // object is validated while its owner's member is still being read, so before the owner
        // itself.
        if (target is IContentValidated validated)
        {
            var problem = validated.Validate();
            if (problem is not null)
                throw Error(path, problem);
        }
    }

    public object? Read(JsonElement e, Type t, string field)
    {
        // For int?, JSON null gives null, and 5 is read as a plain int, whose boxed form can be
        // stored in an int? member.
        var nullable = Nullable.GetUnderlyingType(t);
        if (nullable is not null)
            return e.ValueKind == JsonValueKind.Null ? null : Read(e, nullable, field);
        if (t == typeof(string))
            return e.ValueKind switch
            {
                JsonValueKind.String => e.GetString(),
                JsonValueKind.Null => null,
                _ => throw Expected(field, "a string", e),
            };
        if (t == typeof(bool))
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Expected(field, "true or false", e),
            };
        // TryGetInt32 also fails on fractions and overflow, so 1.5 and 3000000000 are both
        // rejected here instead of being rounded or wrapped.
        if (t == typeof(int))
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) ? i : throw Expected(field, "a whole number", e);
        if (t == typeof(long))
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long l) ? l : throw Expected(field, "a whole number", e);
        if (t == typeof(float))
            return e.ValueKind == JsonValueKind.Number ? (float)e.GetDouble() : throw Expected(field, "a number", e);
        if (t == typeof(double))
            return e.ValueKind == JsonValueKind.Number ? e.GetDouble() : throw Expected(field, "a number", e);
        if (t.IsEnum)
            return ReadEnum(e, t, field);
        if (t == typeof(Vector2))
        {
            var v = Numbers(e, 2, field);
            return new Vector2(v[0], v[1]);
        }
        if (t == typeof(Vector3))
        {
            var v = Numbers(e, 3, field);
            return new Vector3(v[0], v[1], v[2]);
        }
        if (t == typeof(Vector4))
        {
            var v = Numbers(e, 4, field);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        if (t == typeof(Quaternion))
        {
            // Four numbers are the quaternion's components, normalised so that they need not have
            // unit length: [0, 0, 0, 2] becomes [0, 0, 0, 1]. Any other shape must be three Euler
            // angles, so an array of five is reported as not being three numbers.
            if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 4)
            {
                var q = Numbers(e, 4, field);
                return Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3]));
            }
            var eu = Numbers(e, 3, field);
            return Mathf.Euler(eu[0], eu[1], eu[2]);
        }
        if (t == typeof(Color))
            return ReadColor(e, field);
        if (t == typeof(Animation.AnimationCurve))
            return e.ValueKind == JsonValueKind.Null ? null : Animation.AnimationCurveJson.Read(new ContentNode(e, _file, field));
        if (t == typeof(Rect))
        {
            var r = Numbers(e, 4, field);
            return new Rect(r[0], r[1], r[2], r[3]);
        }
        if (t.IsArray)
            return ReadArray(e, t.GetElementType()!, field);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(e, t, field);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0] == typeof(string))
            return ReadDictionary(e, t, field);
        // Must come before the Serializable test: an engine type that also carries that attribute
        // is then read as a reference, not built as a new nested object.
        if (typeof(EngineObject).IsAssignableFrom(t) || t == typeof(Mesh))
            return ReadReference(e, t, field);
        // The attribute must be on the type itself, not on a base class. Primitives are excluded
        // because the runtime marks them serializable too; a short, for example, falls through to
        // the error below.
        if (t.IsDefined(typeof(SerializableAttribute), inherit: false) && !t.IsPrimitive)
            return ReadPlain(e, t, field);
        throw Error(field, $"fields of type {t.Name} cannot be set from content");
    }

    private object ReadEnum(JsonElement e, Type t, string field)
    {
        // TryParse also accepts digits in a string and comma-separated names, so IsDefined then
        // rejects a result that is not a declared value, such as "99" in an enum without 99.
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse(t, e.GetString(), ignoreCase: false, out var v) && Enum.IsDefined(t, v!))
            return v!;
        // Numbers skip the IsDefined test, so a combination of flags with no name of its own can
        // be given as its number.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int n))
            return Enum.ToObject(t, n);
        throw Error(field, $"expected one of {string.Join(", ", Enum.GetNames(t))}, got {e.GetRawText()}");
    }

    private Color ReadColor(JsonElement e, string field)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(e.GetString()!, out var c) ? c : throw Expected(field, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"", e);
        }
        // Only a three-element array is handled here; everything else goes to the four-number
        // form, whose error then asks for four.
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 3)
        {
            var v = Numbers(e, 3, field);
            return new Color(v[0], v[1], v[2]);
        }
        var w = Numbers(e, 4, field);
        return new Color(w[0], w[1], w[2], w[3]);
    }

    private float[] Numbers(JsonElement e, int count, string field)
    {
        // The length must match exactly; nothing is padded or cut. Errors quote the whole array,
        // even when just one element is wrong.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
            throw Expected(field, $"an array of {count} numbers", e);
        var result = new float[count];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
                throw Expected(field, $"an array of {count} numbers", e);
            result[i++] = (float)item.GetDouble();
        }
        return result;
    }

    private Array ReadArray(JsonElement e, Type elementType, string field)
    {
        if (e.ValueKind != JsonValueKind.Array)
            throw Expected(field, "an array", e);
        var array = Array.CreateInstance(elementType, e.GetArrayLength());
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            array.SetValue(Read(item, elementType, $"{field}[{i}]"), i);
            i++;
        }
        return array;
    }

    private IList ReadList(JsonElement e, Type listType, string field)
    {
        if (e.ValueKind != JsonValueKind.Array)
            throw Expected(field, "an array", e);
        var elementType = listType.GetGenericArguments()[0];
        // The non-generic IList lets one method fill a list of any element type, while the
        // instance keeps the member's exact type.
        var list = (IList)Activator.CreateInstance(listType)!;
        int i = 0;
        foreach (var item in e.EnumerateArray())
            list.Add(Read(item, elementType, $"{field}[{i++}]"));
        return list;
    }

    private IDictionary ReadDictionary(JsonElement e, Type dictType, string field)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw Expected(field, "an object", e);
        var valueType = dictType.GetGenericArguments()[1];
        var dict = (IDictionary)Activator.CreateInstance(dictType)!;
        // Assigning through the indexer means that a repeated key keeps its last value, where Add
        // would throw.
        foreach (var m in e.EnumerateObject())
            dict[m.Name] = Read(m.Value, valueType, $"{field}.{m.Name}");
        return dict;
    }

    private object ReadPlain(JsonElement e, Type t, string field)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw Expected(field, $"an object ({t.Name})", e);
        // Members absent from the JSON keep what the parameterless constructor gave them. Holding
        // the instance as object keeps a struct in a single box, so the members set next are in
        // the value returned. JSON null is refused above, unlike for references.
        var instance = Activator.CreateInstance(t)
            ?? throw Error(field, $"{t.Name} cannot be created");
        SetMembers(instance, e, field);
        return instance;
    }

    private object? ReadReference(JsonElement e, Type t, string field)
    {
        if (e.ValueKind == JsonValueKind.Null)
            return null;
        if (e.ValueKind != JsonValueKind.String)
            throw Expected(field, "a reference \"#id\", \"#id/Type\" or \"@resource/path\"", e);
        var text = e.GetString()!;
        if (text.StartsWith('@'))
        {
            var path = text[1..];
            object? loaded;
            try
            {
                // The member's type is passed along, so the same path is looked up as the kind of
                // resource the member needs.
                loaded = _host.Content.Load(t, path);
            }
            catch (ContentException)
            {
                // Passed on unchanged, so the error keeps the file and field it was created with
                // instead of being rewrapped for this field.
                throw;
            }
            catch (Exception ex) when (ex is IOException or ArgumentException)
            {
                throw Error(field, $"resource '{path}' cannot be loaded: {ex.Message}");
            }
            return loaded ?? throw Error(field, $"no {t.Name} resource at '{path}'");
        }
        if (!text.StartsWith('#'))
            throw Expected(field, "a reference \"#id\", \"#id/Type\" or \"@resource/path\"", e);
        var body = text[1..];
        string id = body;
        string? typeName = null;
        // "#door/Light" gives id "door" and type name "Light"; "#door" has no slash, so the type
        // name stays null.
        int slash = body.IndexOf('/');
        if (slash >= 0)
        {
            id = body[..slash];
            typeName = body[(slash + 1)..];
        }
        var go = _findId(id) ?? throw Error(field, $"no object with id '{id}' in this file");
        if (typeName is not null)
        {
            var ct = TypeIndex.Resolve(typeName, _file, field);
            var c = go.GetComponent(ct) ?? throw Error(field, $"object '{id}' has no {typeName}");
            // The named component must also fit the member; naming an existing component of an
            // unrelated type is an error.
            return t.IsInstanceOfType(c) ? c : throw Error(field, $"{typeName} is not a {t.Name}");
        }
        if (t == typeof(GameObject) || t == typeof(EngineObject))
            return go;
        // Without a type name, the member's own type selects the component, so "#door" is enough
        // for a member declared as a component type.
        if (typeof(Component).IsAssignableFrom(t))
            return go.GetComponent(t) ?? throw Error(field, $"object '{id}' has no {t.Name}");
        // Reached by members of asset types, for which an object id cannot supply a value; they
        // need the "@" form.
        throw Error(field, $"'#{id}' is an object, not a {t.Name}");
    }

    private ContentException Expected(string field, string what, JsonElement got) =>
        Error(field, $"expected {what}, got {Shorten(got.GetRawText())}");

    /// <summary>
    /// Keeps error messages short: 60 characters pass unchanged, while 61 become the first 57 plus
    /// three dots, 60 in all.
    /// </summary>
    private static string Shorten(string s) => s.Length > 60 ? s[..57] + "..." : s;
}

/// <summary>Implemented by content types that check themselves once their fields are set
/// (e.g. an event binding whose method must exist); return a problem or null.</summary>
public interface IContentValidated
{
    /// <summary>
    /// Called by SetMembers after the last member is set; any non-null text is thrown as a
    /// ContentException with the object's path.
    /// </summary>
    string? Validate();
}
