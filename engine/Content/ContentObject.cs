using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// A JSON object of a content file read field by field: made from a <see cref="ContentNode"/>
/// with the names it may hold, it refuses any other name at once, and every value it hands out
/// or refuses is named "path.field". Valid as long as the node it came from.
/// </summary>
public sealed class ContentObject
{
    private readonly ContentNode _node;
    private readonly string[] _known;

    internal ContentObject(ContentNode node, string[] known)
    {
        if (node.Kind != JsonValueKind.Object)
            throw node.Error($"must be an object, found {node.Describe()}");
        _node = node;
        _known = known;
        foreach (var p in node.Element.EnumerateObject())
        {
            if (Array.IndexOf(known, p.Name) < 0)
                throw Error(p.Name, known.Length == 0
                    ? "unknown field; this object takes none"
                    : $"unknown field; expected one of {string.Join(", ", known)}");
        }
    }

    public string File => _node.File;

    /// <summary>Where the object sits; "" for the top level of the file.</summary>
    public string Path => _node.Path;

    /// <summary>The path of one of its fields, as error messages name it.</summary>
    public string FieldPath(string name) => _node.FieldPath(name);

    /// <summary>A fault of the field <paramref name="name"/> (present or missing), to throw.</summary>
    public ContentException Error(string name, string problem, Exception? inner = null) =>
        new(File, FieldPath(name), problem, inner);

    public bool Has(string name) => TryGet(name, out _);

    public bool TryGet(string name, out ContentNode value)
    {
        Debug.Assert(Array.IndexOf(_known, name) >= 0, $"A reader asks only for the fields it declared; '{name}' is not among them.");
        if (_node.Element.TryGetProperty(name, out var e))
        {
            value = new ContentNode(e, File, FieldPath(name));
            return true;
        }
        value = default;
        return false;
    }

    public ContentNode Required(string name) =>
        TryGet(name, out var value) ? value : throw Error(name, "is missing; this field is required");

    public string RequiredString(string name) => Required(name).AsString();

    public string? OptionalString(string name) => TryGet(name, out var v) ? v.AsString() : null;

    public float RequiredFloat(string name) => Required(name).AsFloat();

    public float? OptionalFloat(string name) => TryGet(name, out var v) ? v.AsFloat() : null;

    public bool? OptionalBool(string name) => TryGet(name, out var v) ? v.AsBool() : null;

    /// <summary>The objects of an array field, each held to <paramref name="known"/>; empty when
    /// the field is absent and not <paramref name="required"/>.</summary>
    public List<ContentObject> ObjectArray(string name, string[] known, bool required)
    {
        if (!TryGet(name, out var array))
            return required ? throw Error(name, "is missing; this field is required") : [];
        var items = array.Items();
        var objects = new List<ContentObject>(items.Count);
        foreach (var item in items)
            objects.Add(item.AsObject(known));
        return objects;
    }
}
