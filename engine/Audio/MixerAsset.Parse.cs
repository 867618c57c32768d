using System.Text.Json;

namespace Engine.Audio;

public sealed partial class MixerAsset
{
    private static readonly JsonDocumentOptions s_jsonOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    /// <summary>Loads a mixer file; every fault names the file and the field.</summary>
    public static MixerAsset Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot read the mixer file ({e.Message}).", e);
        }
        return Parse(text, path);
    }

    /// <summary>
    /// Parses mixer JSON; <paramref name="source"/> names the origin in messages. Throws
    /// <see cref="InvalidDataException"/> for bad JSON, an unknown or repeated field, a value of
    /// the wrong type or out of range, a repeated name, or a name that refers to nothing.
    /// </summary>
    public static MixerAsset Parse(string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, s_jsonOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: invalid JSON at line {e.LineNumber + 1}: {e.Message}", e);
        }
        using (doc)
        {
            var reader = new Reader(source);
            return reader.ReadMixer(doc.RootElement);
        }
    }

    private readonly struct Reader(string source)
    {
        public MixerAsset ReadMixer(JsonElement root)
        {
            var fields = Fields(root, "the root", "name", "groups", "snapshots");
            string name = NameOf(fields, "name", "name");
            var groups = ReadGroups(Require(fields, "groups", "groups"));
            var snapshots = ReadSnapshots(Require(fields, "snapshots", "snapshots"), groups);
            return new MixerAsset(name, source, groups, snapshots);
        }

        private MixerGroupDefinition[] ReadGroups(JsonElement array)
        {
            if (array.ValueKind != JsonValueKind.Array || array.GetArrayLength() == 0)
                throw Bad("groups", "must be a non-empty array of groups");
            var groups = new MixerGroupDefinition[array.GetArrayLength()];
            int i = 0;
            foreach (var element in array.EnumerateArray())
            {
                string path = $"groups[{i}]";
                var fields = Fields(element, path, "name", "parent", "volumeDb");
                string name = NameOf(fields, "name", path + ".name");
                if (Array.FindIndex(groups, 0, i, g => g.Name == name) >= 0)
                    throw Bad(path + ".name", $"the group name \"{name}\" is used twice");
                int parent = -1;
                if (i == 0)
                {
                    if (fields.ContainsKey("parent"))
                        throw Bad(path + ".parent", "the first group is the root and has no parent");
                }
                else
                {
                    string parentName = NameOf(fields, "parent", path + ".parent");
                    parent = Array.FindIndex(groups, 0, i, g => g.Name == parentName);
                    if (parent < 0)
                        throw Bad(path + ".parent", $"\"{parentName}\" is not a group listed before this one");
                }
                float volume = fields.TryGetValue("volumeDb", out var v) ? Level(v, path + ".volumeDb") : 0f;
                groups[i++] = new MixerGroupDefinition(name, parent, volume);
            }
            return groups;
        }

        private MixerSnapshotDefinition[] ReadSnapshots(JsonElement array, MixerGroupDefinition[] groups)
        {
            if (array.ValueKind != JsonValueKind.Array)
                throw Bad("snapshots", "must be an array of snapshots");
            var snapshots = new MixerSnapshotDefinition[array.GetArrayLength()];
            int i = 0;
            foreach (var element in array.EnumerateArray())
            {
                string path = $"snapshots[{i}]";
                var fields = Fields(element, path, "name", "volumesDb");
                string name = NameOf(fields, "name", path + ".name");
                if (Array.FindIndex(snapshots, 0, i, s => s.Name == name) >= 0)
                    throw Bad(path + ".name", $"the snapshot name \"{name}\" is used twice");
                float[] volumes = groups.Select(g => g.VolumeDb).ToArray();
                if (fields.TryGetValue("volumesDb", out var levels))
                {
                    if (levels.ValueKind != JsonValueKind.Object)
                        throw Bad(path + ".volumesDb", "must be an object of group names to levels in dB");
                    var seen = new HashSet<string>();
                    foreach (var level in levels.EnumerateObject())
                    {
                        string levelPath = $"{path}.volumesDb.{level.Name}";
                        if (!seen.Add(level.Name))
                            throw Bad(levelPath, "is given twice");
                        int g = Array.FindIndex(groups, x => x.Name == level.Name);
                        if (g < 0)
                            throw Bad(levelPath, $"\"{level.Name}\" is not a group of this mixer");
                        volumes[g] = Level(level.Value, levelPath);
                    }
                }
                snapshots[i++] = new MixerSnapshotDefinition(name, volumes);
            }
            return snapshots;
        }

        private Dictionary<string, JsonElement> Fields(JsonElement obj, string path, params string[] allowed)
        {
            if (obj.ValueKind != JsonValueKind.Object)
                throw Bad(path, "must be an object");
            var fields = new Dictionary<string, JsonElement>();
            foreach (var p in obj.EnumerateObject())
            {
                string fieldPath = path == "the root" ? p.Name : $"{path}.{p.Name}";
                if (Array.IndexOf(allowed, p.Name) < 0)
                    throw Bad(fieldPath, $"unknown field (allowed: {string.Join(", ", allowed)})");
                if (!fields.TryAdd(p.Name, p.Value))
                    throw Bad(fieldPath, "is given twice");
            }
            return fields;
        }

        private JsonElement Require(Dictionary<string, JsonElement> fields, string key, string path) =>
            fields.TryGetValue(key, out var v) ? v : throw Bad(path, "is missing");

        private string NameOf(Dictionary<string, JsonElement> fields, string key, string path)
        {
            var v = Require(fields, key, path);
            if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
                throw Bad(path, $"must be a non-empty string (found {Describe(v)})");
            return v.GetString()!;
        }

        private float Level(JsonElement v, string path)
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double db)
                || db < Decibels.Silence || db > Decibels.Max)
                throw Bad(path, $"must be a level in dB from {Decibels.Silence} to {Decibels.Max} (found {Describe(v)})");
            return (float)db;
        }

        private static string Describe(JsonElement v) => v.ValueKind switch
        {
            JsonValueKind.String => $"\"{v.GetString()}\"",
            JsonValueKind.Number => v.GetRawText(),
            _ => v.ValueKind.ToString().ToLowerInvariant(),
        };

        private InvalidDataException Bad(string field, string problem) => new($"{source}: {field}: {problem}.");
    }
}
