using System.Collections.Concurrent;
using Engine.Content;
using NVorbis;

namespace Engine.Audio;

/// <summary>
/// Reads Ogg Vorbis files (mono or stereo, 1000 to 384000 Hz) through NVorbis. The long music
/// loops are stored this way, a tenth of their WAV size. Decoded samples are kept for the life
/// of the process, keyed by file, size and time written, so a program that starts many engines
/// (the tests) decodes each file once; every load still gets a clip of its own. A file that is
/// not Ogg Vorbis, or breaks off, is rejected with a <see cref="ContentException"/> naming it.
/// </summary>
public static class OggDecoder
{
    private static readonly ConcurrentDictionary<(string Path, long Size, DateTime Written), Task<(float[] Samples, int Channels, int Rate)>> s_decoded = new();

    /// <summary>
    /// Starts decoding every Ogg Vorbis file under <paramref name="folder"/> on worker threads,
    /// so that a later <see cref="Load"/> finds its samples ready: a minute of music takes about
    /// a tenth of a second to decode, which the start-up spent before its first frame. A file
    /// that fails here is decoded again by its load, which reports the fault as before.
    /// </summary>
    public static void Prefetch(string folder)
    {
        foreach (var path in Directory.EnumerateFiles(folder, "*.ogg", SearchOption.AllDirectories))
        {
            var file = new FileInfo(path);
            s_decoded.TryAdd(Key(file), Task.Run(() => DecodeSamples(File.ReadAllBytes(path), path)));
        }
    }

    private static (string, long, DateTime) Key(FileInfo file) => (file.FullName, file.Length, file.LastWriteTimeUtc);

    /// <summary>Loads a clip named after the file (no folder, no extension).</summary>
    public static AudioClip Load(string path)
    {
        FileInfo file;
        try
        {
            file = new FileInfo(path);
            if (!file.Exists)
                throw new FileNotFoundException("no such file", path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, "", $"cannot read the audio file ({e.Message})", e);
        }
        var key = Key(file);
        if (s_decoded.TryGetValue(key, out var decoding))
        {
            try
            {
                return Clip(path, decoding.GetAwaiter().GetResult());
            }
            catch (Exception) when (decoding.IsFaulted)
            {
                // A prefetch that failed leaves the fault to this load, which reports it.
                s_decoded.TryRemove(key, out _);
            }
        }
        {
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ContentException(path, "", $"cannot read the audio file ({e.Message})", e);
            }
            var pcm = DecodeSamples(bytes, path);
            s_decoded[key] = Task.FromResult(pcm);
            return Clip(path, pcm);
        }
    }

    private static AudioClip Clip(string path, (float[] Samples, int Channels, int Rate) pcm) =>
        AudioClip.Create(Path.GetFileNameWithoutExtension(path), pcm.Samples, pcm.Channels, pcm.Rate);

    /// <summary>Decodes Ogg Vorbis bytes into a clip called <paramref name="name"/>;
    /// <paramref name="source"/> names the origin in error messages.</summary>
    public static AudioClip Decode(byte[] bytes, string name, string source)
    {
        var (samples, channels, rate) = DecodeSamples(bytes, source);
        return AudioClip.Create(name, samples, channels, rate);
    }

    private static (float[] Samples, int Channels, int Rate) DecodeSamples(byte[] bytes, string source)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            int channels = reader.Channels, rate = reader.SampleRate;
            if (channels is < 1 or > AudioClip.MaxChannels)
                throw Bad(source, $"{channels} channels; a clip has 1 or 2");
            if (rate is < AudioClip.MinFrequency or > AudioClip.MaxFrequency)
                throw Bad(source, $"a sample rate of {rate} Hz lies outside {AudioClip.MinFrequency}..{AudioClip.MaxFrequency}");
            var samples = new List<float>(reader.TotalSamples > 0 ? (int)Math.Min(reader.TotalSamples * channels, int.MaxValue / 2) : 1 << 16);
            var buffer = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
                samples.AddRange(buffer.AsSpan(0, read));
            if (samples.Count == 0)
                throw Bad(source, "the stream holds no samples");
            if (samples.Count % channels != 0)
                throw Bad(source, "the stream breaks off inside a frame");
            var data = samples.ToArray();
            // Vorbis can overshoot full scale a little; a clip holds -1..1.
            for (int i = 0; i < data.Length; i++)
                data[i] = float.IsFinite(data[i]) ? Math.Clamp(data[i], -1f, 1f) : 0f;
            return (data, channels, rate);
        }
        catch (ContentException)
        {
            throw;
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or EndOfStreamException or InvalidOperationException or IOException or IndexOutOfRangeException)
        {
            throw new ContentException(source, "", $"not a readable Ogg Vorbis file ({e.Message})", e);
        }
    }

    private static ContentException Bad(string source, string problem) => new(source, "", problem);
}
