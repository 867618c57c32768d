namespace Engine.Audio;

/// <summary>
/// Decoded sound: float samples in -1..1, interleaved when stereo. Immutable once made, so one clip
/// may play on any number of voices at once. An asset, so content can name a clip file as "@path";
/// a file's clip is named after the file, without folder or extension.
/// </summary>
public sealed class AudioClip : Asset
{
    public const int MaxChannels = 2;
    public const int MinFrequency = 1000;
    public const int MaxFrequency = 384000;

    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        _data = data;
        Channels = channels;
        Frequency = frequency;
        Samples = data.Length / channels;
    }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Sample rate in frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Length in frames (one frame holds one sample per channel).</summary>
    public int Samples { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>All samples, interleaved (left, right, left, ...) when stereo.</summary>
    public ReadOnlySpan<float> Data => _data;

    internal float[] RawData => _data;

    /// <summary>
    /// Makes a clip from samples in -1..1 (interleaved when stereo); the samples are copied.
    /// Throws when the shape is impossible: channels other than 1 or 2, a rate outside
    /// 1000..384000, no frames, a sample count that is not a whole number of frames, or a sample
    /// that is not finite.
    /// </summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (channels is < 1 or > MaxChannels)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 (mono) or 2 (stereo) channels.");
        if (frequency is < MinFrequency or > MaxFrequency)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency,
                $"A clip's sample rate must lie between {MinFrequency} and {MaxFrequency} frames per second.");
        if (samples.Length == 0 || samples.Length % channels != 0)
            throw new ArgumentException(
                $"A clip needs at least one frame and a whole number of frames; got {samples.Length} samples for {channels} channels.",
                nameof(samples));
        foreach (float s in samples)
            if (!float.IsFinite(s))
                throw new ArgumentException("Clip samples must be finite numbers.", nameof(samples));
        return new AudioClip(name, samples.ToArray(), channels, frequency);
    }

    /// <summary>For decoders that built a fresh array they hand over (no copy).</summary>
    internal static AudioClip Adopt(string name, float[] data, int channels, int frequency) =>
        new(name, data, channels, frequency);

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
