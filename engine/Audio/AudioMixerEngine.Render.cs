using System.Diagnostics;

namespace Engine.Audio;

public sealed partial class AudioMixerEngine
{
    private float[][] _groupBuffers = [];
    private float[] _directBuffer = [];
    private float[] _gainLast = [], _gainNow = [];
    private float[] _pathLast = [], _pathNow = [];
    private MeterState[] _meters = [];
    private MeterState _directMeter;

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
        _groupBuffers = new float[groups][];
        for (int i = 0; i < groups; i++)
            _groupBuffers[i] = new float[BlockFrames * OutputChannels];
        _directBuffer = new float[BlockFrames * OutputChannels];
        _gainLast = new float[groups];
        _gainNow = new float[groups];
        _pathLast = new float[groups];
        _pathNow = new float[groups];
        _meters = new MeterState[groups];
        ComputeGains(_gainLast, _pathLast);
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
        return _meters[group.Index].Read();
    }

    /// <summary>The free-standing one-shots and voices without a group, since <see cref="ResetMeters"/>.</summary>
    public MixerMeter DirectMeter => _directMeter.Read();

    public void ResetMeters()
    {
        Array.Clear(_meters);
        _directMeter = default;
    }

    private void RenderBlock(Span<float> output, int frames)
    {
        int samples = frames * OutputChannels;
        foreach (var buffer in _groupBuffers)
            Array.Clear(buffer, 0, samples);
        Array.Clear(_directBuffer, 0, samples);

        AdvanceTransition(frames);
        ComputeGains(_gainNow, _pathNow);

        _direct.Mix(_directBuffer, frames);
        foreach (var voice in _voices)
            voice.Mix(voice.Output is { } g ? _groupBuffers[g.Index] : _directBuffer, frames);

        // A parent always precedes its children, so walking backwards folds every child into its
        // parent before the parent itself is folded.
        for (int g = _groups.Length - 1; g >= 0; g--)
        {
            float[] buffer = _groupBuffers[g];
            Measure(ref _meters[g], buffer, samples, _pathLast[g], _pathNow[g]);
            float g0 = _gainLast[g], dg = (_gainNow[g] - g0) / frames;
            if (_groups[g].Parent is { } parent)
            {
                float[] target = _groupBuffers[parent.Index];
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
        Measure(ref _directMeter, _directBuffer, samples, 1f, 1f);
        for (int i = 0; i < samples; i++)
            output[i] += _directBuffer[i];

        (_gainLast, _gainNow) = (_gainNow, _gainLast);
        (_pathLast, _pathNow) = (_pathNow, _pathLast);
        FramesRendered += frames;
    }

    private void ComputeGains(float[] own, float[] path)
    {
        for (int g = 0; g < _groups.Length; g++)
        {
            own[g] = Decibels.ToGain(_groups[g].VolumeDb) * _groups[g].Volume;
            path[g] = _groups[g].Parent is { } parent ? own[g] * path[parent.Index] : own[g];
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
