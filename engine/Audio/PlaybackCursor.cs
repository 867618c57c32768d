using System.Diagnostics;

namespace Engine.Audio;

/// <summary>One playing instance of a clip: where it is, how long it still waits, how loud it is.</summary>
internal struct PlaybackCursor
{
    public AudioClip Clip;

    /// <summary>Read position in clip frames; fractional between frames.</summary>
    public double Position;

    /// <summary>Output frames still to pass before the first sample sounds.</summary>
    public long DelayFrames;

    /// <summary>Gain of this instance on top of its voice's volume.</summary>
    public float Scale;

    public bool Loop;

    public PlaybackCursor(AudioClip clip, double position, long delayFrames, float scale, bool loop)
    {
        Clip = clip;
        Position = position;
        DelayFrames = delayFrames;
        Scale = scale;
        Loop = loop;
    }

    /// <summary>
    /// Adds <paramref name="frames"/> output frames into the stereo buffer <paramref name="dest"/>,
    /// reading the clip <paramref name="step"/> clip frames per output frame with linear
    /// interpolation; the gain runs linearly from <paramref name="gain0"/> by
    /// <paramref name="gainStep"/> per frame. Returns false once a clip that does not loop has ended.
    /// </summary>
    public bool Mix(float[] dest, int frames, double step, float gain0, float gainStep)
    {
        int first = 0;
        if (DelayFrames > 0)
        {
            if (DelayFrames >= frames)
            {
                DelayFrames -= frames;
                return true;
            }
            first = (int)DelayFrames;
            DelayFrames = 0;
        }
        Debug.Assert(Position >= 0 && Position < Clip.Samples, "A cursor's position must lie inside its clip.");
        float g0 = gain0 * Scale, dg = gainStep * Scale;
        return Clip.Channels == 1
            ? MixMono(dest, first, frames, step, g0, dg)
            : MixStereo(dest, first, frames, step, g0, dg);
    }

    private bool MixMono(float[] dest, int first, int frames, double step, float g0, float dg)
    {
        float[] data = Clip.RawData;
        int length = Clip.Samples;
        double pos = Position;
        for (int f = first; f < frames; f++)
        {
            int i = (int)pos;
            float t = (float)(pos - i);
            // Past the last frame a loop reads its first frame; a one-off clip holds its last.
            int j = i + 1 < length ? i + 1 : Loop ? 0 : i;
            float a = data[i];
            float s = (a + (data[j] - a) * t) * (g0 + dg * f);
            dest[2 * f] += s;
            dest[2 * f + 1] += s;
            pos += step;
            if (pos >= length && !Wrap(ref pos, length))
                return false;
        }
        Position = pos;
        return true;
    }

    private bool MixStereo(float[] dest, int first, int frames, double step, float g0, float dg)
    {
        float[] data = Clip.RawData;
        int length = Clip.Samples;
        double pos = Position;
        for (int f = first; f < frames; f++)
        {
            int i = (int)pos;
            float t = (float)(pos - i);
            int j = i + 1 < length ? i + 1 : Loop ? 0 : i;
            float g = g0 + dg * f;
            float l = data[2 * i], r = data[2 * i + 1];
            dest[2 * f] += (l + (data[2 * j] - l) * t) * g;
            dest[2 * f + 1] += (r + (data[2 * j + 1] - r) * t) * g;
            pos += step;
            if (pos >= length && !Wrap(ref pos, length))
                return false;
        }
        Position = pos;
        return true;
    }

    private readonly bool Wrap(ref double pos, int length)
    {
        if (!Loop)
            return false;
        pos %= length;
        return true;
    }
}
