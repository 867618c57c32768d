namespace SoundGen;

/// <summary>Instruments: each adds one note into a signal at a time in seconds.</summary>
internal static class Voices
{
    public static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>A partial of a struck tone: frequency ratio, level and decay time constant in seconds.</summary>
    public readonly record struct Partial(double Ratio, double Level, double Decay);

    public static readonly Partial[] Bell =
    [
        new(1, 1, 0.7), new(2, 0.3, 0.35), new(3.01, 0.12, 0.18), new(4.17, 0.06, 0.09),
    ];

    public static readonly Partial[] Glass =
    [
        new(1, 1, 0.3), new(2.76, 0.28, 0.12), new(5.4, 0.1, 0.05),
    ];

    public static readonly Partial[] Pluck =
    [
        new(1, 1, 0.35), new(2, 0.45, 0.16), new(3, 0.2, 0.09), new(4, 0.08, 0.05),
    ];

    /// <summary>
    /// A struck note: decaying partials after a short attack, cut off smoothly at
    /// <paramref name="length"/> seconds.
    /// </summary>
    public static void Struck(Signal s, double at, int midi, double length, double gain, Partial[] partials,
        double attack = 0.004, double vibratoDepth = 0)
    {
        double f = Hz(midi);
        int start = (int)Math.Round(at * s.Rate), n = (int)(length * s.Rate);
        int release = Math.Min(n, (int)(0.03 * s.Rate));
        var phases = new double[partials.Length];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / s.Rate;
            double env = Math.Min(1, t / attack) * (i > n - release ? (double)(n - i) / release : 1);
            double bend = 1 + vibratoDepth * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Min(1, t / 0.2);
            double v = 0;
            for (int p = 0; p < partials.Length; p++)
            {
                phases[p] += 2 * Math.PI * f * partials[p].Ratio * bend / s.Rate;
                v += partials[p].Level * Math.Exp(-t / partials[p].Decay) * Math.Sin(phases[p]);
            }
            s.Add(start + i, v * env * gain);
        }
    }

    /// <summary>
    /// A held note of a soft band-limited sawtooth, brightest at its start, with attack and release
    /// in seconds; <paramref name="detune"/> adds a second copy this many cents sharp for width.
    /// </summary>
    public static void Held(Signal s, double at, int midi, double length, double gain, double attack, double release,
        int harmonics = 6, double detune = 0, double bendTo = 0, double vibratoDepth = 0)
    {
        double f0 = Hz(midi);
        int start = (int)Math.Round(at * s.Rate), n = (int)((length + release) * s.Rate);
        double phaseA = 0, phaseB = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / s.Rate;
            double env = Math.Min(1, t / attack) * (t > length ? Math.Max(0, 1 - (t - length) / release) : 1);
            double glide = bendTo == 0 ? 1 : Math.Pow(2, bendTo * Math.Min(1, t / length) / 12);
            double vib = 1 + vibratoDepth * Math.Sin(2 * Math.PI * 5 * t) * Math.Min(1, t / 0.25);
            double f = f0 * glide * vib;
            phaseA += 2 * Math.PI * f / s.Rate;
            phaseB += 2 * Math.PI * f * Math.Pow(2, detune / 1200) / s.Rate;
            double brightness = 0.35 + 0.65 * Math.Exp(-t / 0.25);
            double v = 0;
            for (int h = 1; h <= harmonics; h++)
            {
                double level = Math.Pow(brightness, h - 1) / h;
                v += level * Math.Sin(h * phaseA);
                if (detune != 0)
                    v += level * Math.Sin(h * phaseB);
            }
            s.Add(start + i, v * env * gain);
        }
    }

    /// <summary>A sine whose pitch falls exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static void Sweep(Signal s, double at, double fromHz, double toHz, double sweepTime, double length, double gain,
        double decay, double attack = 0.001, double secondHarmonic = 0)
    {
        int start = (int)Math.Round(at * s.Rate), n = (int)(length * s.Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / s.Rate;
            double f = toHz + (fromHz - toHz) * Math.Exp(-t / sweepTime);
            phase += 2 * Math.PI * f / s.Rate;
            double env = Math.Min(1, t / attack) * Math.Exp(-t / decay);
            s.Add(start + i, (Math.Sin(phase) + secondHarmonic * Math.Sin(2 * phase)) * env * gain);
        }
    }
}
