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
    private static readonly string[] KeyFields = ["time", "value", "inTangent", "outTangent"];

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

        string interpolation = b.OptionalString("interpolation") ?? "smooth";
        if (interpolation is not ("smooth" or "linear" or "constant"))
            throw b.Error("interpolation", $"unknown interpolation \"{interpolation}\"; expected smooth, linear or constant");

        var keyObjects = b.ObjectArray("keys", KeyFields, required: true);
        if (keyObjects.Count == 0)
            throw b.Error("keys", "a binding needs at least one key");
        var keys = new Keyframe[keyObjects.Count];
        for (int i = 0; i < keys.Length; i++)
        {
            var k = keyObjects[i];
            float time = k.RequiredFloat("time");
            if (i > 0 && time < keys[i - 1].Time)
                throw k.Error("time", $"keys must be in time order; {time} comes after {keys[i - 1].Time}");
            if (interpolation != "smooth" && (k.Has("inTangent") || k.Has("outTangent")))
                throw k.Error(k.Has("inTangent") ? "inTangent" : "outTangent", $"slopes are worked out for \"{interpolation}\" keys; remove them or use \"smooth\"");
            keys[i] = new Keyframe(time, k.RequiredFloat("value"), k.OptionalFloat("inTangent") ?? 0f, k.OptionalFloat("outTangent") ?? 0f);
        }
        if (interpolation == "linear")
            MakeLinear(keys);
        else if (interpolation == "constant")
            MakeConstant(keys);

        var curve = new AnimationCurve(keys)
        {
            PreWrapMode = ReadWrap(b, "preWrap"),
            PostWrapMode = ReadWrap(b, "postWrap"),
        };
        try
        {
            return new AnimationBinding(path, property, curve, field);
        }
        catch (ArgumentException ex)
        {
            throw b.Error(ex.ParamName == "path" ? "path" : "field", ex.Message.Split(" (Parameter")[0], ex);
        }
    }

    private static WrapMode ReadWrap(ContentObject b, string name) => b.OptionalString(name) switch
    {
        null or "clamp" => WrapMode.Clamp,
        "loop" => WrapMode.Loop,
        "pingPong" => WrapMode.PingPong,
        var other => throw b.Error(name, $"unknown wrap \"{other}\"; expected clamp, loop or pingPong"),
    };

    private static void MakeLinear(Keyframe[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            float inSlope = i > 0 ? Slope(keys[i - 1], keys[i]) : 0f;
            float outSlope = i + 1 < keys.Length ? Slope(keys[i], keys[i + 1]) : 0f;
            keys[i] = keys[i] with { InTangent = inSlope, OutTangent = outSlope };
        }
    }

    private static void MakeConstant(Keyframe[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
            keys[i] = keys[i] with { InTangent = float.PositiveInfinity, OutTangent = float.PositiveInfinity };
    }

    // Keys at the same time are a jump; the slope across it does not matter.
    private static float Slope(Keyframe a, Keyframe b) => b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;
}
