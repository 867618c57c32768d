using Engine.Content;

namespace Engine.Animation;

/// <summary>
/// Reads an <see cref="AnimationCurve"/> from content, strictly (a fault is a
/// <see cref="ContentException"/> naming the file and the field). A curve field of a component is
/// written as a preset over 0..1, or as an object with a preset or keys:
/// <code>
/// "m_curve": "easeInOut"                // "linear", "easeIn", "easeOut" or "easeInOut", from (0, 0) to (1, 1)
/// "m_curve": { "preset": "easeOut", "from": [0, 0], "to": [2, 10], "postWrap": "pingPong" }
/// "m_curve": {
///   "interpolation": "smooth",          // "smooth" (the keys' slopes, default 0), "linear" or "constant"
///   "preWrap": "clamp",                 // "clamp", "loop" or "pingPong"; default "clamp"
///   "postWrap": "clamp",
///   "keys": [ { "time": 0, "value": 0, "outTangent": 3 }, { "time": 1, "value": 1, "inTangent": 0 } ]
/// }
/// </code>
/// Keys are in time order; slopes (value per unit of time) may be given only with "smooth".
/// </summary>
public static class AnimationCurveJson
{
    /// <summary>The preset names a content file may use.</summary>
    public static readonly IReadOnlyList<string> Presets = ["linear", "easeIn", "easeOut", "easeInOut"];

    private static readonly string[] CurveFields = ["preset", "from", "to", "interpolation", "preWrap", "postWrap", "keys"];
    private static readonly string[] KeyFields = ["time", "value", "inTangent", "outTangent"];

    /// <summary>Reads a curve field: a preset name, or an object with "preset" or "keys".</summary>
    public static AnimationCurve Read(ContentNode node)
    {
        if (node.Kind == System.Text.Json.JsonValueKind.String)
            return Preset(node.AsString(), 0f, 0f, 1f, 1f) ?? throw node.Error(UnknownPreset(node.AsString()));
        var o = node.AsObject(CurveFields);
        AnimationCurve curve;
        if (o.TryGet("preset", out var presetNode))
        {
            if (o.Has("keys") || o.Has("interpolation"))
                throw o.Error(o.Has("keys") ? "keys" : "interpolation", "a curve is a preset or keys, not both");
            var (t0, v0) = Point(o, "from", (0f, 0f));
            var (t1, v1) = Point(o, "to", (1f, 1f));
            if (t1 <= t0)
                throw o.Error("to", $"the end time must come after the start time ({t0}); got {t1}");
            string name = presetNode.AsString();
            curve = Preset(name, t0, v0, t1, v1) ?? throw presetNode.Error(UnknownPreset(name));
        }
        else
        {
            if (o.Has("from") || o.Has("to"))
                throw o.Error(o.Has("from") ? "from" : "to", "\"from\" and \"to\" go with a \"preset\"; keyed curves give their keys");
            curve = ReadKeys(o);
        }
        ReadWraps(o, curve);
        return curve;
    }

    /// <summary>The keys of an object with "keys" and an optional "interpolation" (at least one key).</summary>
    internal static AnimationCurve ReadKeys(ContentObject o)
    {
        string interpolation = o.OptionalString("interpolation") ?? "smooth";
        if (interpolation is not ("smooth" or "linear" or "constant"))
            throw o.Error("interpolation", $"unknown interpolation \"{interpolation}\"; expected smooth, linear or constant");
        var keyObjects = o.ObjectArray("keys", KeyFields, required: true);
        if (keyObjects.Count == 0)
            throw o.Error("keys", "a curve needs at least one key");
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
        return new AnimationCurve(keys);
    }

    /// <summary>Sets the curve's wrap modes from "preWrap" and "postWrap" (default clamp).</summary>
    internal static void ReadWraps(ContentObject o, AnimationCurve curve)
    {
        curve.PreWrapMode = ReadWrap(o, "preWrap");
        curve.PostWrapMode = ReadWrap(o, "postWrap");
    }

    private static AnimationCurve? Preset(string name, float t0, float v0, float t1, float v1) => name switch
    {
        "linear" => AnimationCurve.Linear(t0, v0, t1, v1),
        "easeIn" => AnimationCurve.EaseIn(t0, v0, t1, v1),
        "easeOut" => AnimationCurve.EaseOut(t0, v0, t1, v1),
        "easeInOut" => AnimationCurve.EaseInOut(t0, v0, t1, v1),
        _ => null,
    };

    private static string UnknownPreset(string name) => $"unknown curve preset \"{name}\"; expected one of {string.Join(", ", Presets)}";

    private static (float Time, float Value) Point(ContentObject o, string name, (float, float) fallback)
    {
        if (!o.TryGet(name, out var node))
            return fallback;
        var items = node.Items();
        if (items.Count != 2)
            throw node.Error($"must be [time, value], found {items.Count} number(s)");
        return (items[0].AsFloat(), items[1].AsFloat());
    }

    private static WrapMode ReadWrap(ContentObject o, string name) => o.OptionalString(name) switch
    {
        null or "clamp" => WrapMode.Clamp,
        "loop" => WrapMode.Loop,
        "pingPong" => WrapMode.PingPong,
        var other => throw o.Error(name, $"unknown wrap \"{other}\"; expected clamp, loop or pingPong"),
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
