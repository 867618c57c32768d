/*
 * Wraps a JsonElement whose shape and field names the constructor has already checked, so the
 * typed readers only look up a name and test its value. ParseFile is the way in: it parses the
 * text, wraps the root and passes it to a callback, and ObjectArray wraps nested objects through
 * the same constructor, extending the path. Each wrapper reads from the JsonDocument that
 * ParseFile disposes on return, so the callback must turn what it needs into its own values and
 * let no wrapper or lazy read escape.
 */
using System.Text.Json;

namespace Engine.Animation;

/// <summary>
/// Reads one JSON object of a content file strictly: every field must be one of the known names
/// and appear once, types must match, and every problem is reported with file and field path.
/// </summary>
internal sealed class StrictJsonObject
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 32,
    };

    private readonly JsonElement _element;

    private StrictJsonObject(JsonElement element, string file, string path, string[] known)
    {
        _element = element;
        File = file;
        Path = path;
        // Must precede the loop, since EnumerateObject throws InvalidOperationException on
        // anything but an object. Path is already set because FieldPath reads it below.
        if (element.ValueKind != JsonValueKind.Object)
            throw new AnimationContentException(file, path, $"expected an object, found {Describe(element)}.");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in element.EnumerateObject())
        {
            if (Array.IndexOf(known, p.Name) < 0)
                throw new AnimationContentException(file, FieldPath(p.Name),
                    $"unknown field; expected one of {string.Join(", ", known)}.");
            // JsonDocument itself accepts repeated names, and a lookup would quietly return only
            // one of the values.
            if (!seen.Add(p.Name))
                throw new AnimationContentException(file, FieldPath(p.Name), "the field appears twice.");
        }
    }

    public string File { get; }

    public string Path { get; }

    /// <summary>Parses a whole file whose top level is an object; the document lives for the callback.</summary>
    public static T ParseFile<T>(string json, string file, string[] known, Func<StrictJsonObject, T> read)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(file);
        JsonDocument doc;
        // Only the parse is guarded, so exceptions from the callback pass through unchanged.
        // Nesting deeper than MaxDepth also lands here as a JsonException.
        try
        {
            doc = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException ex)
        {
            // JsonException counts lines and bytes from zero, hence the + 1.
            throw new AnimationContentException(file, "",
                $"not valid JSON at line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1}: {ex.Message}", ex);
        }
        using (doc)
            return read(new StrictJsonObject(doc.RootElement, file, "", known));
    }

    public string FieldPath(string name) => Path.Length == 0 ? name : $"{Path}.{name}";

    public AnimationContentException Error(string name, string message, Exception? inner = null) =>
        new(File, FieldPath(name), message, inner);

    /// <summary>
    /// True for a field holding null too; only absence gives false.
    /// </summary>
    public bool Has(string name) => _element.TryGetProperty(name, out _);

    /// <summary>
    /// OptionalString returns null only for an absent field, as an explicit JSON null throws there.
    /// An empty string passes.
    /// </summary>
    public string RequiredString(string name) => OptionalString(name) ?? throw Error(name, "this field is required.");

    public string? OptionalString(string name)
    {
        if (!_element.TryGetProperty(name, out var v))
            return null;
        return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Error(name, $"expected a string, found {Describe(v)}.");
    }

    public float RequiredFloat(string name) => OptionalFloat(name) ?? throw Error(name, "this field is required.");

    public float? OptionalFloat(string name)
    {
        if (!_element.TryGetProperty(name, out var v))
            return null;
        // Finiteness is tested after narrowing to float: 1e39 fits a double but becomes infinity
        // as a float, so it is rejected.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite((float)d))
            throw Error(name, $"expected a finite number, found {Describe(v)}.");
        return (float)d;
    }

    public bool? OptionalBool(string name)
    {
        if (!_element.TryGetProperty(name, out var v))
            return null;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(name, $"expected true or false, found {Describe(v)}."),
        };
    }

    /// <summary>The objects of an array field, each checked against <paramref name="known"/>; empty when the field is absent.</summary>
    public List<StrictJsonObject> ObjectArray(string name, string[] known, bool required)
    {
        // Required concerns presence only; an empty array passes either way.
        if (!_element.TryGetProperty(name, out var v))
            return required ? throw Error(name, "this field is required.") : [];
        if (v.ValueKind != JsonValueKind.Array)
            throw Error(name, $"expected an array, found {Describe(v)}.");
        var list = new List<StrictJsonObject>(v.GetArrayLength());
        int i = 0;
        // Items carry their zero-based index: the third item of "b" inside "a[1]" gets the path
        // "a[1].b[2]".
        foreach (var item in v.EnumerateArray())
            list.Add(new StrictJsonObject(item, File, $"{FieldPath(name)}[{i++}]", known));
        return list;
    }

    /// <summary>
    /// Numbers use the raw text, so a message shows them as written in the file, even when out of
    /// range.
    /// </summary>
    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{v.GetString()}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        _ => "an object",
    };
}
