using Engine.Content;

namespace Engine.Animation;

/// <summary>
/// Reads animation clips from content JSON through the content reader: unknown fields, unknown
/// property names, wrong types and keys out of time order are <see cref="ContentException"/>s
/// naming the file and the field.
/// <code>
/// {
///   "name": "SlideOn",
///   "length": 0.25,                    // seconds; optional, default the last key time
///   "loop": false,                     // optional, default false
///   "bindings": [
///     {
///       "path": "Knob",                // child path below the animated object; optional, default "" (itself)
///       "property": "localPosition.x", // see AnimatedPropertyNames
///       "field": "Tutorial.m_handPosition", // only and always with "property": "field"
///       "interpolation": "smooth",     // "smooth" (the keys' slopes, default 0), "linear" or "constant"; optional
///       "preWrap": "clamp",            // "clamp", "loop" or "pingPong"; optional, default "clamp"
///       "postWrap": "clamp",
///       "keys": [ { "time": 0, "value": -40, "inTangent": 0, "outTangent": 0 }, { "time": 0.25, "value": 40 } ]
///     }
///   ]
/// }
/// </code>
/// Slopes (inTangent, outTangent: value per second) may be given only with "smooth".
/// The // notes above are for the reader: files may not contain comments or trailing commas.
/// </summary>
public static class AnimationClipJson
{
    private static readonly string[] ClipFields = ["name", "length", "loop", "bindings"];
    private static readonly string[] BindingFields = ["path", "property", "field", "interpolation", "preWrap", "postWrap", "keys"];

    /// <summary>Reads a clip file from disk; <paramref name="path"/> is also the name used in error messages.</summary>
    public static AnimationClip Load(string path) => ContentJson.ReadFile(path, Read);

    /// <param name="file">Name of the source for error messages (the content path).</param>
    public static AnimationClip Parse(string json, string file) => ContentJson.Parse(json, file, Read);

    internal static AnimationClip Read(ContentNode root)
    {
        var o = root.AsObject(ClipFields);
        string name = o.RequiredString("name");
        float? length = o.OptionalFloat("length");
        if (length < 0f)
            throw o.Error("length", $"a clip cannot be shorter than 0 seconds; got {length}");
        bool loop = o.OptionalBool("loop") ?? false;
        var bindings = o.ObjectArray("bindings", BindingFields, required: true).Select(ReadBinding).ToList();
        return new AnimationClip(name, bindings, length, loop);
    }

    private static AnimationBinding ReadBinding(ContentObject b)
    {
        string path = b.OptionalString("path") ?? "";
        string propertyName = b.RequiredString("property");
        if (!AnimatedPropertyNames.TryParse(propertyName, out var property))
            throw b.Error("property", $"unknown property \"{propertyName}\"; expected one of {string.Join(", ", AnimatedPropertyNames.All)}");
        string? field = b.OptionalString("field");
        if (property == AnimatedProperty.Field && field is null)
            throw b.Error("field", "a \"field\" binding needs the field, written \"Type.m_field\"");
        if (property != AnimatedProperty.Field && field != null)
            throw b.Error("field", $"only \"property\": \"field\" takes a field; this binding animates \"{propertyName}\"");

        var curve = AnimationCurveJson.ReadKeys(b);
        AnimationCurveJson.ReadWraps(b, curve);
        try
        {
            return new AnimationBinding(path, property, curve, field);
        }
        catch (ArgumentException ex)
        {
            throw b.Error(ex.ParamName == "path" ? "path" : "field", ex.Message.Split(" (Parameter")[0], ex);
        }
    }
}
