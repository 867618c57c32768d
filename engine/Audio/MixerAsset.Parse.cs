/*
 * Turns mixer JSON into an immutable MixerAsset, or throws at the first fault found. Load and
 * Parse differ only in where the text comes from; both pass the root node to Read. Groups are read
 * before snapshots because a snapshot's level names are resolved against the finished group array.
 * File order is kept, so a group's array index serves both as its parent reference and as its slot
 * in each snapshot's levels.
 */
using System.Text.Json;
using Engine.Content;

namespace Engine.Audio;

public sealed partial class MixerAsset
{
    /// <summary>
    /// An unknown field is an error, so a field added to the format must be listed here as well as
    /// read below.
    /// </summary>
    private static readonly string[] MixerFields = ["name", "groups", "snapshots"];
    private static readonly string[] GroupFields = ["name", "parent", "volumeDb"];
    private static readonly string[] SnapshotFields = ["name", "volumesDb"];

    /// <summary>Loads a mixer file; every fault is a <see cref="ContentException"/> naming the file and the field.</summary>
    public static MixerAsset Load(string path) => ContentJson.ReadFile(path, root => Read(root, path));

    /// <summary>
    /// Parses mixer JSON; <paramref name="source"/> names the origin in messages. Throws
    /// <see cref="ContentException"/> for bad JSON, an unknown or repeated field, a value of
    /// the wrong type or out of range, a repeated name, or a name that refers to nothing.
    /// </summary>
    public static MixerAsset Parse(string json, string source) => ContentJson.Parse(json, source, root => Read(root, source));

    private static MixerAsset Read(ContentNode root, string source)
    {
        var o = root.AsObject(MixerFields);
        string name = NameOf(o, "name");
        var groups = ReadGroups(o);
        var snapshots = ReadSnapshots(o, groups);
        return new MixerAsset(name, source, groups, snapshots);
    }

    private static MixerGroupDefinition[] ReadGroups(ContentObject mixer)
    {
        var list = mixer.ObjectArray("groups", GroupFields, required: true);
        if (list.Count == 0)
            throw mixer.Error("groups", "must be a non-empty array of groups");
        var groups = new MixerGroupDefinition[list.Count];
        for (int i = 0; i < groups.Length; i++)
        {
            var g = list[i];
            string name = NameOf(g, "name");
            // Only the first i slots are searched: the later ones are still null and the lambda
            // would fail on them.
            if (Array.FindIndex(groups, 0, i, x => x.Name == name) >= 0)
                throw g.Error("name", $"the group name \"{name}\" is used twice");
            int parent = -1;
            if (i == 0)
            {
                if (g.Has("parent"))
                    throw g.Error("parent", "the first group is the root and has no parent");
            }
            else
            {
                string parentName = NameOf(g, "parent");
                // Searching only earlier groups keeps each parent index below its child's, which
                // rules out cycles. A group at index 1 naming itself finds nothing in slot 0, gets
                // -1 and is refused.
                parent = Array.FindIndex(groups, 0, i, x => x.Name == parentName);
                if (parent < 0)
                    throw g.Error("parent", $"\"{parentName}\" is not a group listed before this one");
            }
            float volume = g.TryGet("volumeDb", out var v) ? Level(v) : 0f;
            groups[i] = new MixerGroupDefinition(name, parent, volume);
        }
        return groups;
    }

    private static MixerSnapshotDefinition[] ReadSnapshots(ContentObject mixer, MixerGroupDefinition[] groups)
    {
        // Unlike groups, an empty snapshot array is accepted.
        var list = mixer.ObjectArray("snapshots", SnapshotFields, required: true);
        var snapshots = new MixerSnapshotDefinition[list.Count];
        for (int i = 0; i < snapshots.Length; i++)
        {
            var s = list[i];
            string name = NameOf(s, "name");
            if (Array.FindIndex(snapshots, 0, i, x => x.Name == name) >= 0)
                throw s.Error("name", $"the snapshot name \"{name}\" is used twice");
            // Each snapshot gets its own full array, starting from the groups' own levels. With
            // groups at 0, -6 and 0 dB, setting only the third to -80 gives 0, -6, -80.
            float[] volumes = groups.Select(g => g.VolumeDb).ToArray();
            if (s.TryGet("volumesDb", out var levels))
            {
                if (levels.Kind != JsonValueKind.Object)
                    throw levels.Error("must be an object of group names to levels in dB");
                foreach (var (groupName, level) in levels.Members())
                {
                    int g = Array.FindIndex(groups, x => x.Name == groupName);
                    if (g < 0)
                        throw level.Error($"\"{groupName}\" is not a group of this mixer");
                    volumes[g] = Level(level);
                }
            }
            snapshots[i] = new MixerSnapshotDefinition(name, volumes);
        }
        return snapshots;
    }

    /// <summary>
    /// Also reads "parent", so a blank parent is refused here, before any lookup. The name is not
    /// trimmed here.
    /// </summary>
    private static string NameOf(ContentObject o, string field)
    {
        string name = o.RequiredString(field);
        return string.IsNullOrWhiteSpace(name)
            ? throw o.Error(field, $"must be a non-empty string (found \"{name}\")")
            : name;
    }

    /// <summary>
    /// Both limits are allowed. The range is checked on the double, before narrowing, so 20.0000001
    /// is refused instead of rounding to 20.
    /// </summary>
    private static float Level(ContentNode v) =>
        v.TryGetNumber(out double db) && db >= Decibels.Silence && db <= Decibels.Max
            ? (float)db
            : throw v.Error($"must be a level in dB from {Decibels.Silence} to {Decibels.Max} (found {v.Describe()})");
}
