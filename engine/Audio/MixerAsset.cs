namespace Engine.Audio;

/// <summary>
/// The authored mixer: its groups in channel order and its snapshots, as loaded from a JSON file.
/// Immutable; an <see cref="AudioMixerEngine"/> builds its live groups from it.
/// <para>
/// File format (all names case-sensitive, no other fields allowed):
/// <code>
/// { "name": "Mixer",
///   "groups": [ { "name": "Master", "volumeDb": 0 },
///               { "name": "Music", "parent": "Master", "volumeDb": 0 }, ... ],
///   "snapshots": [ { "name": "All", "volumesDb": { } },
///                  { "name": "Music", "volumesDb": { "SFX": -80 } }, ... ] }
/// </code>
/// The first group is the root and has no parent; every other group names a parent listed before
/// it. <c>volumeDb</c> (optional, default 0) is the group's level before any snapshot, from -80
/// (silent) to +20. A snapshot lists the groups it sets; a group it leaves out goes back to its own
/// <c>volumeDb</c> in that snapshot.
/// </para>
/// </summary>
public sealed partial class MixerAsset
{
    private MixerAsset(string name, string source, MixerGroupDefinition[] groups, MixerSnapshotDefinition[] snapshots)
    {
        Name = name;
        Source = source;
        Groups = groups;
        Snapshots = snapshots;
    }

    public string Name { get; }

    /// <summary>Where the asset came from (its path), for messages.</summary>
    public string Source { get; }

    /// <summary>Groups in channel order; index 0 is the root.</summary>
    public IReadOnlyList<MixerGroupDefinition> Groups { get; }

    public IReadOnlyList<MixerSnapshotDefinition> Snapshots { get; }
}

/// <param name="Parent">Index of the parent group, always lower than this group's; -1 for the root.</param>
public sealed record MixerGroupDefinition(string Name, int Parent, float VolumeDb);

/// <param name="VolumesDb">The level of every group in this snapshot, by group index.</param>
public sealed record MixerSnapshotDefinition(string Name, IReadOnlyList<float> VolumesDb);
