namespace Engine.Audio;

/// <summary>
/// A live group of an <see cref="AudioMixerEngine"/>: voices routed to it are summed, scaled by its
/// level and by the player's volume, and passed to its parent; the root's output is what plays.
/// Its level belongs to the snapshots: it changes only through
/// <see cref="AudioMixerEngine.TransitionTo"/>. The player's volume is apart from them, so a
/// snapshot that silences the group and one that restores it leave the volume as it was.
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

    /// <summary>The player's volume for the group as a gain from 0 (silent) to 1 (the
    /// snapshot's level), applied from the next rendered block on, ramped over it.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    private float _volume = 1f;

    public override string ToString() => $"{Name} ({Index})";
}
