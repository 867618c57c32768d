namespace Engine.Audio;

/// <summary>
/// A live group of an <see cref="AudioMixerEngine"/>: voices routed to it are summed, scaled by its
/// level, and passed to its parent; the root's output is what plays. Its level belongs to the
/// snapshots: it changes only through <see cref="AudioMixerEngine.TransitionTo"/>.
/// </summary>
public sealed class MixerGroup
{
    internal MixerGroup(AudioMixerEngine owner, string name, int index, MixerGroup? parent, float volumeDb)
    {
        Owner = owner;
        Name = name;
        Index = index;
        Parent = parent;
        VolumeDb = volumeDb;
    }

    internal AudioMixerEngine Owner { get; }

    public string Name { get; }

    /// <summary>Position in the mixer's group list (the channel number).</summary>
    public int Index { get; }

    /// <summary>The group this one feeds; none for the root.</summary>
    public MixerGroup? Parent { get; }

    /// <summary>The group's own level in dB (-80 is silent); a timed transition moves it as frames are rendered.</summary>
    public float VolumeDb { get; internal set; }

    public override string ToString() => $"{Name} ({Index})";
}
