namespace SoundGen;

/// <summary>A mono float buffer that notes are added into; optionally circular, for seamless loops.</summary>
internal sealed class Signal
{
    public Signal(int rate, double seconds, bool circular = false)
        : this(rate, (int)Math.Round(rate * seconds), circular)
    {
    }

    public Signal(int rate, int length, bool circular)
    {
        Rate = rate;
        Samples = new float[length];
        Circular = circular;
    }

    public int Rate { get; }

    public float[] Samples { get; }

    /// <summary>When set, anything written past the end wraps to the start, so a loop's tails overlap its head.</summary>
    public bool Circular { get; }

    public int Length => Samples.Length;

    public void Add(int index, double value)
    {
        if (Circular)
            index = ((index % Length) + Length) % Length;
        else if (index < 0 || index >= Length)
            return;
        Samples[index] += (float)value;
    }

    /// <summary>Adds another signal scaled by <paramref name="gain"/>, from sample <paramref name="at"/>.</summary>
    public void Mix(Signal other, double gain, int at = 0)
    {
        for (int i = 0; i < other.Length; i++)
            Add(at + i, other.Samples[i] * gain);
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>.</summary>
    public void Normalise(double peak)
    {
        float max = 0f;
        foreach (float s in Samples)
            max = MathF.Max(max, MathF.Abs(s));
        if (max == 0f)
            throw new InvalidOperationException("A generated sound came out silent.");
        float k = (float)(peak / max);
        for (int i = 0; i < Length; i++)
            Samples[i] *= k;
    }

    /// <summary>Short linear fades at both ends so a one-off sound starts and stops without a click.</summary>
    public void FadeEnds(double inSeconds, double outSeconds)
    {
        int fadeIn = Math.Max(1, (int)(inSeconds * Rate)), fadeOut = Math.Max(1, (int)(outSeconds * Rate));
        for (int i = 0; i < fadeIn && i < Length; i++)
            Samples[i] *= (float)i / fadeIn;
        for (int i = 0; i < fadeOut && i < Length; i++)
            Samples[Length - 1 - i] *= (float)i / fadeOut;
    }

    /// <summary>One-pole low-pass at <paramref name="cutoffHz"/>; on a circular signal it runs twice so the loop's end feeds its start.</summary>
    public void LowPass(double cutoffHz)
    {
        float a = (float)(1 - Math.Exp(-2 * Math.PI * cutoffHz / Rate));
        float y = 0f;
        int passes = Circular ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < Length; i++)
            {
                y += a * (Samples[i] - y);
                if (pass == passes - 1)
                    Samples[i] = y;
            }
        }
    }

    /// <summary>
    /// Feedback echo after <paramref name="delaySeconds"/>. On a circular signal the echoes of the
    /// end land on the start, settled over a few passes, so the loop stays seamless.
    /// </summary>
    public Signal Echo(double delaySeconds, double feedback)
    {
        var wet = new Signal(Rate, Length, Circular);
        int d = (int)Math.Round(delaySeconds * Rate);
        int passes = Circular ? 6 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < Length; i++)
            {
                int from = i - d;
                double fed = from >= 0 ? wet.Samples[from] : Circular ? wet.Samples[from + Length] : 0;
                wet.Samples[i] = (float)(Samples[i] + feedback * fed);
            }
        }
        for (int i = 0; i < Length; i++)
            wet.Samples[i] -= Samples[i];
        return wet;
    }
}
