using Engine.Content;

namespace Engine.Audio;

/// <summary>
/// A snapshot of the running engine's mixer, named in content as {"Name": "All"} and bound to the
/// live snapshot on first use.
/// </summary>
[Serializable]
public sealed class AudioMixerSnapshot : IContentValidated
{
    [NonSerialized]
    private MixerSnapshot? _snapshot;

    /// <summary>For the content loader; name the snapshot with <see cref="Name"/>.</summary>
    public AudioMixerSnapshot()
    {
    }

    internal AudioMixerSnapshot(MixerSnapshot snapshot)
    {
        Name = snapshot.Name;
        _snapshot = snapshot;
    }

    /// <summary>The snapshot's name in the mixer asset.</summary>
    public string Name { get; set; } = "";

    /// <summary>Moves the mixer's group levels to this snapshot's over <paramref name="timeToReach"/>
    /// seconds of played sound; 0 applies them at once.</summary>
    public void TransitionTo(float timeToReach)
    {
        var snapshot = Resolve();
        snapshot.Owner.TransitionTo(snapshot, timeToReach);
    }

    internal MixerSnapshot Resolve() =>
        _snapshot ??= EngineHost.Require().Subsystems.Audio.Mixer.FindSnapshot(Name)
            ?? throw new InvalidOperationException($"The mixer has no snapshot named '{Name}'; use one of the snapshots of {AudioSystem.MixerResourcePath}.");

    string? IContentValidated.Validate() =>
        EngineHost.Current is { } host && host.Subsystems.Audio.Mixer.FindSnapshot(Name) == null
            ? $"the mixer has no snapshot named '{Name}'"
            : null;

    public override string ToString() => Name;
}
