using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// The one way content JSON is parsed. Syntax is strict for every kind of content file: no
/// comments, no trailing commas, and no object that names a field twice. Every fault, in the
/// syntax or in what a reader finds, is a <see cref="ContentException"/> naming the file and the
/// field. Stateless and safe to call from any thread.
/// </summary>
/// <example>
/// A reader of a small file kind, refusing unknown fields and naming the field it dislikes:
/// <code>
/// ContentJson.ReadFile(file, root =>
/// {
///     var o = root.AsObject("name", "speed");
///     float speed = o.OptionalFloat("speed") ?? 1f;
///     if (speed &lt;= 0f)
///         throw o.Error("speed", "must be above 0");
///     return new Thing(o.RequiredString("name"), speed);
/// });
/// </code>
/// </example>
public static class ContentJson
{
    private static readonly JsonDocumentOptions s_options = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        AllowDuplicateProperties = false,
    };

    // Only to find where a refused document repeats a name; the parser does not say.
    private static readonly JsonDocumentOptions s_duplicatesAllowed = s_options with { AllowDuplicateProperties = true };

    /// <summary>
    /// Parses <paramref name="json"/> and hands its top-level value to <paramref name="read"/>;
    /// the nodes it is given are valid only until it returns.
    /// </summary>
    /// <param name="file">Name of the source in error messages (a content path or a label such as "built-in mixer").</param>
    public static T Parse<T>(string json, string file, Func<ContentNode, T> read)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(read);
        using var doc = ParseDocument(json, file);
        return read(new ContentNode(doc.RootElement, file, ""));
    }

    /// <summary>Reads the file and parses it as <see cref="Parse{T}"/> does; a file that cannot
    /// be read is a <see cref="ContentException"/> too.</summary>
    public static T ReadFile<T>(string file, Func<ContentNode, T> read)
    {
        ArgumentNullException.ThrowIfNull(file);
        return Parse(ReadText(file), file, read);
    }

    /// <summary>The parsed, checked document of a file, for readers that walk the raw elements
    /// (the scene reader); the caller disposes it.</summary>
    internal static JsonDocument ReadDocument(string file) => ParseDocument(ReadText(file), file);

    private static string ReadText(string file)
    {
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "", $"cannot be read ({ex.Message})", ex);
        }
    }

    private static JsonDocument ParseDocument(string json, string file)
    {
        try
        {
            return JsonDocument.Parse(json, s_options);
        }
        catch (JsonException ex)
        {
            NameTheRepeatedField(json, file);
            throw new ContentException(file, "",
                $"not valid JSON at line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1}: {WithoutPosition(ex.Message)}", ex);
        }
    }

    // The parser would keep one of two same-named fields without a word; content says what it
    // means once. A text the parser refused is read again to name the repeated field, if that
    // was its fault.
    private static void NameTheRepeatedField(string json, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, s_duplicatesAllowed);
        }
        catch (JsonException)
        {
            return;
        }
        using (doc)
            RefuseRepeatedNames(doc.RootElement, file, []);
    }

    private static void RefuseRepeatedNames(JsonElement e, string file, List<(string? Name, int Index)> path)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            HashSet<string>? seen = null;
            foreach (var p in e.EnumerateObject())
            {
                path.Add((p.Name, 0));
                if (!(seen ??= new HashSet<string>(StringComparer.Ordinal)).Add(p.Name))
                    throw new ContentException(file, Spell(path), "is given twice");
                RefuseRepeatedNames(p.Value, file, path);
                path.RemoveAt(path.Count - 1);
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                path.Add((null, i++));
                RefuseRepeatedNames(item, file, path);
                path.RemoveAt(path.Count - 1);
            }
        }
    }

    private static string Spell(List<(string? Name, int Index)> path)
    {
        var text = new System.Text.StringBuilder();
        foreach (var (name, index) in path)
        {
            if (name is null)
                text.Append('[').Append(index).Append(']');
            else
                text.Append(text.Length == 0 ? "" : ".").Append(name);
        }
        return text.ToString();
    }

    // The parser's message ends with its own zero-based position, already given above in words.
    private static string WithoutPosition(string message)
    {
        int at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return at > 0 ? message[..at] : message;
    }
}
