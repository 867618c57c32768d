/*
 * Turns one JSON file into a tree of objects in two passes, with one reader per file. BuildObject
 * creates or clones an object, places it, records its id and comes back to itself through
 * BuildChildren; BuildComponent and QueueOverrides leave component fields queued in _pending.
 * ApplyFields then runs that queue through ValueReader, which looks ids up in _ids. Faults found
 * on the way throw with a path such as objects[0].components[1], and SceneSystem.LoadNow reads
 * before it creates or unloads a scene, so the loaded scenes are still as they were.
 */
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// Builds objects from a scene or template file. Objects are first created with their
/// components, then every field is set (so "#id" references may point forwards), all in
/// template state: the caller places them in a scene and activates them.
/// </summary>
/// <remarks>
/// An object is {"id", "name", "active", "layer", "tag", "position", "rotation", "scale",
/// "rect", "components": [{"type", "enabled", fields...}], "children": [...]}; a template
/// instance is {"template": "@path", the same placement keys, "overrides": [{"path", "type",
/// "active", "fields", "children"}], "components", "children"}; an override's children are added
/// under the template's object at its path, after that object's own children. A scene file is {"objects": [...]}; a
/// template file is one object.
/// </remarks>
internal sealed class SceneReader
{
    /// <summary>
    /// Covers plain objects and template instances alike; BuildObject refuses "overrides"
    /// separately when there is no "template".
    /// </summary>
    private static readonly string[] ObjectKeys =
        ["id", "name", "active", "layer", "tag", "position", "rotation", "scale", "rect", "components", "children", "template", "overrides"];
    private static readonly string[] RectKeys = ["anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta"];
    private static readonly string[] OverrideKeys = ["path", "type", "active", "fields", "children"];

    private readonly EngineHost _host;
    private readonly string _file;
    /// <summary>
    /// Filled only from "id" keys in this file, compared by exact case, so "Door" and "door" are
    /// two ids. Objects that come inside a cloned template are not entered.
    /// </summary>
    private readonly Dictionary<string, GameObject> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Fields are JsonElement views into the parsed document, so the queue must be applied before
    /// that document is disposed. Reserved lists the names in the same JSON object that are not
    /// fields.
    /// </summary>
    private readonly List<(object Target, JsonElement Fields, string Path, string[] Reserved)> _pending = new();
    private readonly ValueReader _values;

    private SceneReader(EngineHost host, string file)
    {
        _host = host;
        _file = file;
        // The lambda reads _ids when a value is converted, not now, so it sees ids added later; it
        // gives null for an unknown id.
        _values = new ValueReader(host, file, id => _ids.GetValueOrDefault(id));
    }

    /// <summary>
    /// Reads a file whose top level is itself one object and returns it unplaced, with its fields
    /// already set. Paths in its errors start at "root", for example root.children[0].name.
    /// </summary>
    public static GameObject ReadTemplate(EngineHost host, string file)
    {
        var reader = new SceneReader(host, file);
        using var doc = reader.Parse();
        var root = reader.BuildObject(doc.RootElement, null, "root");
        reader.ApplyFields();
        return root;
    }

    /// <summary>Reads a scene's root objects in file order (template state, not yet placed).</summary>
    public static List<GameObject> ReadScene(EngineHost host, string file)
    {
        var reader = new SceneReader(host, file);
        using var doc = reader.Parse();
        var rootElement = doc.RootElement;
        if (rootElement.ValueKind != JsonValueKind.Object)
            throw new ContentException(file, "", "a scene file is an object with an \"objects\" array");
        var roots = new List<GameObject>();
        // An object without "objects" passes and gives an empty list; only members under another
        // name are refused.
        foreach (var m in rootElement.EnumerateObject())
        {
            if (m.Name != "objects")
                throw new ContentException(file, m.Name, "unknown member of a scene file");
            if (m.Value.ValueKind != JsonValueKind.Array)
                throw new ContentException(file, "objects", "expected an array of objects");
            int i = 0;
            foreach (var o in m.Value.EnumerateArray())
            {
                roots.Add(reader.BuildObject(o, null, $"objects[{i}]"));
                i++;
            }
        }
        // Runs after the last root is built, so a field in objects[0] can refer to an id declared
        // in objects[5], and before the using statement disposes the document.
        reader.ApplyFields();
        return roots;
    }

    private JsonDocument Parse() => ContentJson.ReadDocument(_file);

    /// <summary>
    /// The order of steps matters: name, id and placement first, then added components, then
    /// overrides, then children. Parent is null for a root; path is used only in error messages.
    /// </summary>
    private GameObject BuildObject(JsonElement e, Transform? parent, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw _values.Error(path, "expected an object");
        // Names are checked before anything is created, so a misspelt key fails instead of being
        // silently ignored.
        foreach (var m in e.EnumerateObject())
        {
            if (Array.IndexOf(ObjectKeys, m.Name) < 0)
                throw _values.Error($"{path}.{m.Name}", "unknown member of an object (expected one of " + string.Join(", ", ObjectKeys) + ")");
        }

        GameObject go;
        if (e.TryGetProperty("template", out var templateRef))
        {
            var templatePath = templateRef.ValueKind == JsonValueKind.String && templateRef.GetString()!.StartsWith('@')
                ? templateRef.GetString()![1..]
                : throw _values.Error($"{path}.template", "expected \"@resource/path\"");
            var template = _host.Content.Load<GameObject>(templatePath)
                ?? throw _values.Error($"{path}.template", $"no template at '{templatePath}'");
            // Everything below works on the clone, so placement, overrides and added children
            // change this instance and not the loaded template.
            go = Cloner.CloneDetached(template, _host.World).Root;
            if (parent is not null)
                go.Transform.SetParentRaw(parent);
        }
        else
        {
            if (e.TryGetProperty("overrides", out _))
                throw _values.Error($"{path}.overrides", "overrides belong to template instances only");
            // Only the presence of "rect" counts here, because the kind of transform is chosen at
            // construction; ReadPlacement reads its members later.
            bool rect = e.TryGetProperty("rect", out _);
            string name = e.TryGetProperty("name", out var n) ? ReadString(n, $"{path}.name") : "GameObject";
            go = new GameObject(name, _host.World, asset: true, rect: rect);
            if (parent is not null)
                go.Transform.SetParentRaw(parent);
        }

        // Needed for template instances, which otherwise keep the clone's name; a plain object
        // just gets the same name again.
        if (e.TryGetProperty("name", out var nameEl))
            go.Name = ReadString(nameEl, $"{path}.name");
        if (e.TryGetProperty("id", out var idEl))
        {
            var id = ReadString(idEl, $"{path}.id");
            // Ids share one namespace across the whole file, whatever the nesting, since a "#id"
            // reference carries no path.
            if (!_ids.TryAdd(id, go))
                throw _values.Error($"{path}.id", $"id '{id}' is used twice in this file");
        }
        if (e.TryGetProperty("active", out var activeEl))
            go.ActiveSelf = (bool)_values.Read(activeEl, typeof(bool), $"{path}.active")!;
        if (e.TryGetProperty("layer", out var layerEl))
        {
            var layerName = ReadString(layerEl, $"{path}.layer");
            int layer = _host.Settings.NameToLayer(layerName);
            // A negative index from NameToLayer means the name is unknown.
            go.Layer = layer >= 0 ? layer : throw _values.Error($"{path}.layer", $"unknown layer '{layerName}'");
        }
        if (e.TryGetProperty("tag", out var tagEl))
        {
            var tag = ReadString(tagEl, $"{path}.tag");
            // The tag is checked against the settings here, before the unchecked setter stores it.
            go.TagUnchecked = _host.Settings.HasTag(tag) ? tag : throw _values.Error($"{path}.tag", $"unknown tag '{tag}'");
        }
        ReadPlacement(e, go.Transform, path);

        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array)
                throw _values.Error($"{path}.components", "expected an array");
            int i = 0;
            foreach (var c in comps.EnumerateArray())
            {
                BuildComponent(go, c, $"{path}.components[{i}]");
                i++;
            }
        }
        // Comes after "components", so an override may address a component just added to the root,
        // and before "children", so override paths are looked up before the instance's own
        // children exist.
        if (e.TryGetProperty("overrides", out var overrides))
            QueueOverrides(go, overrides, $"{path}.overrides");
        if (e.TryGetProperty("children", out var children))
            BuildChildren(children, go.Transform, $"{path}.children");
        return go;
    }

    private void BuildChildren(JsonElement children, Transform parent, string path)
    {
        if (children.ValueKind != JsonValueKind.Array)
            throw _values.Error(path, "expected an array");
        int i = 0;
        foreach (var c in children.EnumerateArray())
        {
            BuildObject(c, parent, $"{path}[{i}]");
            i++;
        }
    }

    /// <summary>
    /// Keys left out keep the transform's current values: an instance that gives only "position"
    /// keeps its template's rotation and scale. The same holds for members left out of "rect".
    /// </summary>
    private void ReadPlacement(JsonElement e, Transform t, string path)
    {
        var pos = e.TryGetProperty("position", out var p) ? (Vector3)_values.Read(p, typeof(Vector3), $"{path}.position")! : t.LocalPosition;
        var rot = e.TryGetProperty("rotation", out var r) ? (Quaternion)_values.Read(r, typeof(Quaternion), $"{path}.rotation")! : t.LocalRotation;
        var scale = e.TryGetProperty("scale", out var s) ? (Vector3)_values.Read(s, typeof(Vector3), $"{path}.scale")! : t.LocalScale;
        t.SetLocalRaw(pos, rot, scale);
        if (e.TryGetProperty("rect", out var rect))
        {
            // A template decides its own kind of transform, so "rect" on an instance works only if
            // the cloned root already has a RectTransform.
            if (t is not RectTransform rt)
                throw _values.Error($"{path}.rect", "only UI objects have a rect; this template instance's root is not one");
            if (rect.ValueKind != JsonValueKind.Object)
                throw _values.Error($"{path}.rect", "expected an object");
            foreach (var m in rect.EnumerateObject())
            {
                var v = (Vector2)_values.Read(m.Value, typeof(Vector2), $"{path}.rect.{m.Name}")!;
                switch (m.Name)
                {
                    case "anchorMin": rt.AnchorMin = v; break;
                    case "anchorMax": rt.AnchorMax = v; break;
                    case "pivot": rt.Pivot = v; break;
                    case "anchoredPosition": rt.AnchoredPosition = v; break;
                    case "sizeDelta": rt.SizeDelta = v; break;
                    default: throw _values.Error($"{path}.rect.{m.Name}", "unknown member of a rect (expected one of " + string.Join(", ", RectKeys) + ")");
                }
            }
        }
    }

    private void BuildComponent(GameObject go, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var typeEl))
            throw _values.Error(path, "a component is an object with a \"type\"");
        var typeName = ReadString(typeEl, $"{path}.type");
        var type = TypeIndex.Resolve(typeName, _file, $"{path}.type");
        Component c;
        try
        {
            // No lifecycle call-ins run here, since the fields are not set yet; for scenes,
            // SceneSystem.LoadNow activates the roots once reading and placing are done.
            c = _host.World.AddComponent(go, type, runLifecycle: false);
        }
        catch (InvalidOperationException ex)
        {
            // A refusal by the world is reported against the component's "type" in the file,
            // keeping its message.
            throw _values.Error($"{path}.type", ex.Message);
        }
        // Adds the type to the path for later errors, as in objects[0].components[1](Door).
        string label = $"{path}({typeName})";
        if (e.TryGetProperty("enabled", out var en))
        {
            if (c is not Behaviour b)
                throw _values.Error($"{label}.enabled", $"{typeName} cannot be switched off");
            b.Enabled = (bool)_values.Read(en, typeof(bool), $"{label}.enabled")!;
        }
        // "type" and "enabled" sit beside the fields in the same JSON object and are already
        // handled, so they are passed on as reserved.
        _pending.Add((c, e, label, ["type", "enabled"]));
    }

    /// <summary>
    /// Applies "active" and "children" at once and queues only "fields". Overrides run in file
    /// order, so a later path can reach an object that an earlier override added.
    /// </summary>
    private void QueueOverrides(GameObject root, JsonElement overrides, string path)
    {
        if (overrides.ValueKind != JsonValueKind.Array)
            throw _values.Error(path, "expected an array");
        int i = 0;
        foreach (var o in overrides.EnumerateArray())
        {
            string p = $"{path}[{i++}]";
            if (o.ValueKind != JsonValueKind.Object)
                throw _values.Error(p, "expected an object");
            foreach (var m in o.EnumerateObject())
            {
                if (Array.IndexOf(OverrideKeys, m.Name) < 0)
                    throw _values.Error($"{p}.{m.Name}", "unknown member of an override (expected one of " + string.Join(", ", OverrideKeys) + ")");
            }
            // A missing or empty path means the instance's root; otherwise it is looked up from
            // the root with Transform.Find.
            string childPath = o.TryGetProperty("path", out var pe) ? ReadString(pe, $"{p}.path") : "";
            var target = childPath.Length == 0 ? root.Transform : root.Transform.Find(childPath)
                ?? throw _values.Error($"{p}.path", $"the template has no child '{childPath}'");
            if (o.TryGetProperty("active", out var active))
                target.GameObject.ActiveSelf = (bool)_values.Read(active, typeof(bool), $"{p}.active")!;
            if (o.TryGetProperty("fields", out var fields))
            {
                // "type" is read only when "fields" is present; "active" and "children" concern
                // the object, not one of its components.
                if (!o.TryGetProperty("type", out var te))
                    throw _values.Error($"{p}.type", "an override with fields names its component type");
                var typeName = ReadString(te, $"{p}.type");
                var type = TypeIndex.Resolve(typeName, _file, $"{p}.type");
                // An override changes a component that is already there and never adds one; that
                // is what "components" is for.
                var c = target.GameObject.GetComponent(type)
                    ?? throw _values.Error($"{p}.type", $"'{target.GameObject.Name}' has no {typeName}");
                if (fields.ValueKind != JsonValueKind.Object)
                    throw _values.Error($"{p}.fields", "expected an object");
                // Nothing is reserved, because "fields" is an object of its own that holds only
                // field names.
                _pending.Add((c, fields, $"{p}({typeName})", []));
            }
            if (o.TryGetProperty("children", out var children))
                BuildChildren(children, target, $"{p}.children");
        }
    }

    /// <summary>
    /// Runs in queue order, so if two entries set the same member of one component, the later wins:
    /// an instance's overrides come after the fields of its added components.
    /// </summary>
    private void ApplyFields()
    {
        foreach (var (target, fields, path, reserved) in _pending)
            _values.SetMembers(target, fields, path, reserved);
    }

    /// <summary>
    /// Converts nothing: a number such as 5 or a JSON null is refused, with its raw text in the
    /// message.
    /// </summary>
    private string ReadString(JsonElement e, string field) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw _values.Error(field, $"expected a string, got {e.GetRawText()}");
}
