namespace Engine.Audio;

/// <summary>A stored set of group levels of one <see cref="AudioMixerEngine"/>; reach it with <see cref="AudioMixerEngine.TransitionTo"/>.</summary>
public sealed class MixerSnapshot
{
    private readonly float[] _volumesDb;

    internal MixerSnapshot(AudioMixerEngine owner, string name, int index, float[] volumesDb)
    {
        Owner = owner;
        Name = name;
        Index = index;
        _volumesDb = volumesDb;
    }

    internal AudioMixerEngine Owner { get; }

    public string Name { get; }

    public int Index { get; }

    /// <summary>The level in dB this snapshot gives <paramref name="group"/>.</summary>
    public float GetVolumeDb(MixerGroup group)
    {
        if (group.Owner != Owner)
            throw new ArgumentException("The group belongs to another mixer; use a group of this snapshot's mixer.", nameof(group));
        return _volumesDb[group.Index];
    }

    internal float this[int group] => _volumesDb[group];

    public override string ToString() => Name;
}
