using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// One value of a content file being read, with the file and the field path it sits at, so a
/// reader can refuse it with a <see cref="ContentException"/> naming both. Valid only inside the
/// callback given to <see cref="ContentJson"/>: the document is released when that returns.
/// </summary>
public readonly struct ContentNode
{
    private readonly JsonElement _element;

    internal ContentNode(JsonElement element, string file, string path)
    {
        _element = element;
        File = file;
        Path = path;
    }

    public string File { get; }

    /// <summary>Where the value sits, e.g. "groups[1].parent"; "" for the top level of the file.</summary>
    public string Path { get; }

    public JsonValueKind Kind => _element.ValueKind;

    internal JsonElement Element => _element;

    /// <summary>A fault of this value, to throw.</summary>
    public ContentException Error(string problem, Exception? inner = null) =>
        new(File, Path, Path.Length == 0 ? $"the root: {problem}" : problem, inner);

    /// <summary>This value as an object whose fields are all among <paramref name="known"/>.</summary>
    public ContentObject AsObject(params string[] known) => new(this, known);

    public string AsString() =>
        _element.ValueKind == JsonValueKind.String ? _element.GetString()! : throw Error($"must be a string, found {Describe()}");

    /// <summary>The value as a float; NaN, infinities and numbers beyond float range are refused.</summary>
    public float AsFloat() =>
        TryGetNumber(out double d) && float.IsFinite((float)d) ? (float)d : throw Error($"must be a finite number, found {Describe()}");

    public bool AsBool() => _element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Error($"must be true or false, found {Describe()}"),
    };

    /// <summary>True and the number when the value is a number; for readers with their own range message.</summary>
    public bool TryGetNumber(out double value)
    {
        value = 0;
        return _element.ValueKind == JsonValueKind.Number && _element.TryGetDouble(out value);
    }

    /// <summary>The items of an array, each at "path[i]".</summary>
    public List<ContentNode> Items()
    {
        if (_element.ValueKind != JsonValueKind.Array)
            throw Error($"must be an array, found {Describe()}");
        var items = new List<ContentNode>(_element.GetArrayLength());
        int i = 0;
        foreach (var item in _element.EnumerateArray())
            items.Add(new ContentNode(item, File, $"{Path}[{i++}]"));
        return items;
    }

    /// <summary>The fields of an object whose names are data (a map of names to values), in file order.</summary>
    public List<KeyValuePair<string, ContentNode>> Members()
    {
        if (_element.ValueKind != JsonValueKind.Object)
            throw Error($"must be an object, found {Describe()}");
        var members = new List<KeyValuePair<string, ContentNode>>();
        foreach (var p in _element.EnumerateObject())
            members.Add(new(p.Name, new ContentNode(p.Value, File, FieldPath(p.Name))));
        return members;
    }

    internal string FieldPath(string name) => Path.Length == 0 ? name : $"{Path}.{name}";

    /// <summary>The value as a message shows it: strings quoted, numbers and literals as written,
    /// "an array" or "an object".</summary>
    public string Describe() => _element.ValueKind switch
    {
        JsonValueKind.String => $"\"{Shorten(_element.GetString()!)}\"",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.Undefined => "nothing",
        _ => Shorten(_element.GetRawText()),
    };

    private static string Shorten(string s) => s.Length > 60 ? s[..57] + "..." : s;
}
