using Engine.Content;

namespace Engine.Audio;

/// <summary>
/// The running engine's mixer as an asset: the resource "@Audio/Mixer" (the file
/// "Resources/Audio/Mixer.mixer.json", which the audio system builds its mixer from). Gives its
/// groups in channel order and its snapshots by name. One per engine.
/// </summary>
public sealed class AudioMixer : Asset
{
    private readonly AudioMixerGroup[] _groups;
    private readonly AudioMixerSnapshot[] _snapshots;

    internal AudioMixer(AudioMixerEngine engine)
    {
        Engine = engine;
        Name = engine.Asset.Name;
        _groups = engine.Groups.Select(static g => new AudioMixerGroup(g)).ToArray();
        _snapshots = engine.Snapshots.Select(static s => new AudioMixerSnapshot(s)).ToArray();
    }

    internal AudioMixerEngine Engine { get; }

    /// <summary>Groups in channel order; index 0 is the root.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    public IReadOnlyList<AudioMixerSnapshot> Snapshots => _snapshots;

    /// <summary>The snapshot of the last transition; none before the first.</summary>
    public AudioMixerSnapshot? TargetSnapshot =>
        Engine.TargetSnapshot is { } target ? _snapshots[target.Index] : null;

    public AudioMixerSnapshot? FindSnapshot(string name) => Array.Find(_snapshots, s => s.Name == name);

    public AudioMixerGroup? FindGroup(string name) => Array.Find(_groups, g => g.Name == name);

    /// <summary>
    /// The groups whose path from the root (names joined by "/", e.g. "Master/SFX") contains
    /// <paramref name="subPath"/>, in channel order; the empty path gives every group.
    /// </summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        ArgumentNullException.ThrowIfNull(subPath);
        if (subPath.Length == 0)
            return (AudioMixerGroup[])_groups.Clone();
        return Array.FindAll(_groups, g => PathOf(g.Resolve()).Contains(subPath, StringComparison.Ordinal));
    }

    private static string PathOf(MixerGroup group) =>
        group.Parent is { } parent ? PathOf(parent) + "/" + group.Name : group.Name;
}
