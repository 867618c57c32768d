using Engine.Content;

namespace Engine.Audio;

/// <summary>
/// A group of the running engine's mixer, named in content as {"Name": "SFX"} and bound to the
/// live group on first use. An audio source routed to it is summed into that group.
/// </summary>
[Serializable]
public sealed class AudioMixerGroup : IContentValidated
{
    [NonSerialized]
    private MixerGroup? _group;

    /// <summary>For the content loader; name the group with <see cref="Name"/>.</summary>
    public AudioMixerGroup()
    {
    }

    internal AudioMixerGroup(MixerGroup group)
    {
        Name = group.Name;
        _group = group;
    }

    /// <summary>The group's name in the mixer asset.</summary>
    public string Name { get; set; } = "";

    /// <summary>Position in the mixer's group list (the channel number).</summary>
    public int Index => Resolve().Index;

    /// <summary>The player's volume of the group, a gain from 0 to 1 on top of the snapshots'
    /// levels (which leave it alone); out-of-range values are clamped.</summary>
    public float Volume
    {
        get => Resolve().Volume;
        set => Resolve().Volume = value;
    }

    internal MixerGroup Resolve() =>
        _group ??= EngineHost.Require().Subsystems.Audio.Mixer.FindGroup(Name)
            ?? throw new InvalidOperationException($"The mixer has no group named '{Name}'; use one of the groups of {AudioSystem.MixerResourcePath}.");

    string? IContentValidated.Validate() =>
        EngineHost.Current is { } host && host.Subsystems.Audio.Mixer.FindGroup(Name) == null
            ? $"the mixer has no group named '{Name}'"
            : null;

    public override string ToString() => Name;
}
