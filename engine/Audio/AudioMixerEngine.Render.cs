using System.Diagnostics;

namespace Engine.Audio;

public sealed partial class AudioMixerEngine
{
    private float[][] m_groupBuffers = [];
    private float[] m_directBuffer = [];
    private float[] m_gainLast = [], m_gainNow = [];
    private float[] m_pathLast = [], m_pathNow = [];
    private MeterState[] m_meters = [];
    private MeterState m_directMeter;

    private struct MeterState
    {
        public float Peak;
        public double SumSquares;
        public long Frames;

        public readonly MixerMeter Read() =>
            new(Peak, Frames == 0 ? 0f : (float)Math.Sqrt(SumSquares / (2.0 * Frames)), Frames);
    }

    private void InitRenderState(int groups)
    {
        m_groupBuffers = new float[groups][];
        for (int i = 0; i < groups; i++)
            m_groupBuffers[i] = new float[BlockFrames * OutputChannels];
        m_directBuffer = new float[BlockFrames * OutputChannels];
        m_gainLast = new float[groups];
        m_gainNow = new float[groups];
        m_pathLast = new float[groups];
        m_pathNow = new float[groups];
        m_meters = new MeterState[groups];
        ComputeGains(m_gainLast, m_pathLast);
    }

    /// <summary>
    /// Renders the next frames into <paramref name="interleavedStereo"/> (left, right, ...; its whole
    /// length, which must be even), overwriting it, and advances voices, delays and transitions by
    /// that many frames. The output is not limited: loud mixes may exceed -1..1.
    /// </summary>
    public void Render(Span<float> interleavedStereo)
    {
        if (interleavedStereo.Length % OutputChannels != 0)
            throw new ArgumentException("The buffer holds interleaved stereo frames, so its length must be even.", nameof(interleavedStereo));
        while (!interleavedStereo.IsEmpty)
        {
            int frames = Math.Min(interleavedStereo.Length / OutputChannels, BlockFrames);
            RenderBlock(interleavedStereo[..(frames * OutputChannels)], frames);
            interleavedStereo = interleavedStereo[(frames * OutputChannels)..];
        }
    }

    /// <summary>
    /// What <paramref name="group"/> has sent toward the speakers since <see cref="ResetMeters"/>:
    /// its mix after its own level and those of its ancestors. A group silenced by a snapshot, or
    /// under a silenced parent, reads silent.
    /// </summary>
    public MixerMeter GetMeter(MixerGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (group.Owner != this)
            throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        return m_meters[group.Index].Read();
    }

    /// <summary>The free-standing one-shots and voices without a group, since <see cref="ResetMeters"/>.</summary>
    public MixerMeter DirectMeter => m_directMeter.Read();

    public void ResetMeters()
    {
        Array.Clear(m_meters);
        m_directMeter = default;
    }

    private void RenderBlock(Span<float> output, int frames)
    {
        int samples = frames * OutputChannels;
        foreach (var buffer in m_groupBuffers)
            Array.Clear(buffer, 0, samples);
        Array.Clear(m_directBuffer, 0, samples);

        AdvanceTransition(frames);
        ComputeGains(m_gainNow, m_pathNow);

        m_direct.Mix(m_directBuffer, frames);
        foreach (var voice in m_voices)
            voice.Mix(voice.Output is { } g ? m_groupBuffers[g.Index] : m_directBuffer, frames);

        // A parent always precedes its children, so walking backwards folds every child into its
        // parent before the parent itself is folded.
        for (int g = m_groups.Length - 1; g >= 0; g--)
        {
            float[] buffer = m_groupBuffers[g];
            Measure(ref m_meters[g], buffer, samples, m_pathLast[g], m_pathNow[g]);
            float g0 = m_gainLast[g], dg = (m_gainNow[g] - g0) / frames;
            if (m_groups[g].Parent is { } parent)
            {
                float[] target = m_groupBuffers[parent.Index];
                for (int i = 0; i < samples; i++)
                    target[i] += buffer[i] * (g0 + dg * (i >> 1));
            }
            else
            {
                Debug.Assert(g == 0, "Only the first group may be the root.");
                for (int i = 0; i < samples; i++)
                    output[i] = buffer[i] * (g0 + dg * (i >> 1));
            }
        }
        Measure(ref m_directMeter, m_directBuffer, samples, 1f, 1f);
        for (int i = 0; i < samples; i++)
            output[i] += m_directBuffer[i];

        (m_gainLast, m_gainNow) = (m_gainNow, m_gainLast);
        (m_pathLast, m_pathNow) = (m_pathNow, m_pathLast);
        FramesRendered += frames;
    }

    private void ComputeGains(float[] own, float[] path)
    {
        for (int g = 0; g < m_groups.Length; g++)
        {
            own[g] = Decibels.ToGain(m_groups[g].VolumeDb);
            path[g] = m_groups[g].Parent is { } parent ? own[g] * path[parent.Index] : own[g];
        }
    }

    private static void Measure(ref MeterState meter, float[] buffer, int samples, float g0, float g1)
    {
        int frames = samples / OutputChannels;
        float dg = (g1 - g0) / frames;
        float peak = meter.Peak;
        double sum = 0;
        for (int i = 0; i < samples; i++)
        {
            float s = buffer[i] * (g0 + dg * (i >> 1));
            float a = MathF.Abs(s);
            if (a > peak)
                peak = a;
            sum += s * s;
        }
        meter.Peak = peak;
        meter.SumSquares += sum;
        meter.Frames += frames;
    }
}
