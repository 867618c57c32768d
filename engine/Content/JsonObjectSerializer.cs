using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Content;

/// <summary>
/// Turns plain objects into compact JSON and back: public fields (in declaration order) and public
/// properties as members, lists and arrays as JSON arrays,
/// dictionaries as JSON objects, numbers, strings and bools as themselves. No whitespace is written,
/// member names are written as declared, and text outside ASCII is written as is (the result is
/// stored, never embedded in HTML). Example: an object whose one field savedList holds "a" and "b"
/// becomes {"savedList":["a","b"]}.
/// </summary>
/// <remarks>
/// Reading is strict about syntax and member types but ignores members the type does not declare;
/// members the text leaves out keep the value the type's constructor gave them. Floats that are NaN
/// or infinite are written as the strings "NaN", "Infinity" and "-Infinity" and read back from them.
/// Stateless and safe to call from any thread.
/// </remarks>
public static class JsonObjectSerializer
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>The compact JSON text of <paramref name="value"/>; "null" for null.</summary>
    /// <exception cref="NotSupportedException">The type (or a member's type) cannot be written as JSON.</exception>
    /// <exception cref="JsonException">The object graph has a cycle or is nested too deeply.</exception>
    public static string ToJson(object? value)
    {
        return value == null ? "null" : JsonSerializer.Serialize(value, value.GetType(), s_options);
    }

    /// <summary>Reads <paramref name="json"/> as a <typeparamref name="T"/>; the text "null" gives null.</summary>
    /// <exception cref="JsonException">The text is not JSON or does not fit the type; the message says where.</exception>
    /// <exception cref="NotSupportedException">The type cannot be read from JSON (for example it has no usable constructor).</exception>
    public static T? FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<T>(json, s_options);
    }

    /// <inheritdoc cref="FromJson{T}(string)"/>
    public static object? FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        return JsonSerializer.Deserialize(json, type, s_options);
    }
}
