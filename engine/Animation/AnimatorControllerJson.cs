using Engine.Content;

namespace Engine.Animation;

/// <summary>
/// Reads animator controllers from content JSON through the content reader (unknown fields,
/// unknown states and missing clips are <see cref="ContentException"/>s naming the file and the
/// field):
/// <code>
/// {
///   "name": "Switch",
///   "defaultState": "Off",             // optional, default the first state
///   "states": [
///     { "name": "Off", "clip": "Animations/Switch/Off" },
///     { "name": "SlideOn", "clip": "Animations/Switch/SlideOn", "speed": 1,
///       "transitions": [ { "to": "On", "exitTime": 1 } ] },
///     { "name": "On", "clip": "Animations/Switch/On" },
///     { "name": "null" }                 // a state without a clip
///   ]
/// }
/// </code>
/// "clip" is handed as written to the caller's resolver (the content loader), which returns the
/// clip or throws. "speed" defaults to 1, "exitTime" to 1.
/// The // notes above are for the reader: files may not contain comments or trailing commas.
/// </summary>
public static class AnimatorControllerJson
{
    private static readonly string[] ControllerFields = ["name", "defaultState", "states"];
    private static readonly string[] StateFields = ["name", "clip", "speed", "transitions"];
    private static readonly string[] TransitionFields = ["to", "exitTime"];

    /// <summary>Reads a controller file from disk; <paramref name="path"/> is also the name used in error messages.</summary>
    /// <param name="resolveClip">Returns the clip for a "clip" reference; may throw, which is reported with the field.</param>
    public static AnimatorController Load(string path, Func<string, AnimationClip> resolveClip)
    {
        ArgumentNullException.ThrowIfNull(resolveClip);
        return ContentJson.ReadFile(path, root => Read(root, resolveClip));
    }

    /// <param name="file">Name of the source for error messages (the content path).</param>
    /// <param name="resolveClip">Returns the clip for a "clip" reference; may throw, which is reported with the field.</param>
    public static AnimatorController Parse(string json, string file, Func<string, AnimationClip> resolveClip)
    {
        ArgumentNullException.ThrowIfNull(resolveClip);
        return ContentJson.Parse(json, file, root => Read(root, resolveClip));
    }

    private static AnimatorController Read(ContentNode root, Func<string, AnimationClip> resolveClip)
    {
        var o = root.AsObject(ControllerFields);
        string name = o.RequiredString("name");
        string? defaultState = o.OptionalString("defaultState");
        var states = new List<AnimatorState>();
        foreach (var s in o.ObjectArray("states", StateFields, required: true))
        {
            string stateName = s.RequiredString("name");
            if (stateName.Length == 0)
                throw s.Error("name", "a state needs a name");
            AnimationClip? clip = null;
            string? clipRef = s.OptionalString("clip");
            if (clipRef != null)
            {
                try
                {
                    clip = resolveClip(clipRef);
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    throw s.Error("clip", $"cannot load clip \"{clipRef}\": {ex.Message}", ex);
                }
            }
            var transitions = new List<AnimatorTransition>();
            foreach (var t in s.ObjectArray("transitions", TransitionFields, required: false))
            {
                string to = t.RequiredString("to");
                float exitTime = t.OptionalFloat("exitTime") ?? 1f;
                if (exitTime < 0f)
                    throw t.Error("exitTime", $"an exit time is a normalised time of 0 or more; got {exitTime}");
                if (to.Length == 0)
                    throw t.Error("to", "a transition needs the name of the state it goes to");
                transitions.Add(new AnimatorTransition(to, exitTime));
            }
            states.Add(new AnimatorState(stateName, clip, s.OptionalFloat("speed") ?? 1f, transitions));
        }
        try
        {
            return new AnimatorController(name, states, defaultState);
        }
        catch (ArgumentException ex)
        {
            throw o.Error(ex.ParamName == "defaultState" ? "defaultState" : "states", ex.Message.Split(" (Parameter")[0], ex);
        }
    }
}
