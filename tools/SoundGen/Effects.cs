using static SoundGen.Voices;

namespace SoundGen;

/// <summary>The one-off sounds, 44.1 kHz mono.</summary>
internal static class Effects
{
    private const int Rate = 44100;

    /// <summary>A crisp, very short UI click: a noise tick over a fast-decaying high tone.</summary>
    public static Signal Click()
    {
        var s = new Signal(Rate, 0.05);
        var rng = new Rng(101);
        double prev = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double noise = rng.Noise();
            double highPassed = noise - prev;
            prev = noise;
            s.Add(i, highPassed * 0.5 * Math.Exp(-t / 0.0015));
        }
        Sweep(s, 0, 2600, 1900, 0.01, 0.05, 0.8, decay: 0.006);
        s.FadeEnds(0.0003, 0.005);
        s.Normalise(0.6);
        return s;
    }

    /// <summary>A softer, rounder button tap: a low tone dropping in pitch.</summary>
    public static Signal Tap()
    {
        var s = new Signal(Rate, 0.1);
        Sweep(s, 0, 560, 360, 0.02, 0.1, 1, decay: 0.028, attack: 0.002, secondHarmonic: 0.15);
        s.LowPass(3000);
        s.FadeEnds(0.001, 0.01);
        s.Normalise(0.5);
        return s;
    }

    /// <summary>Arrival at the destination: two bell notes rising a fifth.</summary>
    public static Signal ChimeArrival()
    {
        var s = new Signal(Rate, 1.1);
        Struck(s, 0.0, 84, 1.1, 0.8, Bell);
        Struck(s, 0.13, 91, 0.97, 1.0, Bell);
        s.FadeEnds(0.001, 0.05);
        s.Normalise(0.6);
        return s;
    }

    /// <summary>Power-pill pickup: a quick glassy sparkle up an A major triad.</summary>
    public static Signal ChimePill()
    {
        var s = new Signal(Rate, 0.75);
        Struck(s, 0.00, 93, 0.75, 0.8, Glass, vibratoDepth: 0.004);
        Struck(s, 0.06, 97, 0.69, 0.8, Glass, vibratoDepth: 0.004);
        Struck(s, 0.12, 100, 0.63, 1.0, Glass, vibratoDepth: 0.004);
        s.FadeEnds(0.001, 0.04);
        s.Normalise(0.6);
        return s;
    }

    /// <summary>A walker's death: a cartoon pop, a tone diving in pitch over a soft thump of noise.</summary>
    public static Signal Pop()
    {
        var s = new Signal(Rate, 0.3);
        Sweep(s, 0, 900, 110, 0.03, 0.3, 1, decay: 0.06, attack: 0.001, secondHarmonic: 0.2);
        var rng = new Rng(202);
        var burst = new Signal(Rate, 0.02);
        for (int i = 0; i < burst.Length; i++)
            burst.Add(i, rng.Noise() * Math.Exp(-(double)i / Rate / 0.004));
        burst.LowPass(2500);
        s.Mix(burst, 0.9);
        s.FadeEnds(0.0005, 0.02);
        s.Normalise(0.7);
        return s;
    }

    /// <summary>A walker bumping into a hazard: a soft rubbery "bonk", a round low thump bending
    /// down with a woody knock on top, short enough to stack when several are hit at once.</summary>
    public static Signal Hit()
    {
        var s = new Signal(Rate, 0.28);
        Sweep(s, 0, 330, 150, 0.04, 0.28, 1, decay: 0.07, attack: 0.0015, secondHarmonic: 0.25);
        Struck(s, 0.0, 79, 0.12, 0.35, Pluck, attack: 0.001);
        var rng = new Rng(404);
        var knock = new Signal(Rate, 0.015);
        for (int i = 0; i < knock.Length; i++)
            knock.Add(i, rng.Noise() * Math.Exp(-(double)i / Rate / 0.003));
        knock.LowPass(1800);
        s.Mix(knock, 0.5);
        s.LowPass(4500);
        s.FadeEnds(0.0005, 0.03);
        s.Normalise(0.6);
        return s;
    }

    /// <summary>Something falling into the water: filtered noise sweeping down, with droplets after.</summary>
    /// <summary>
    /// The drawing loop, played while the bridge grows: a soft pencil-on-paper scratch of
    /// overlapping grains of band-passed noise with a light stroke rhythm, in a 1.2 s circular
    /// buffer so it repeats without a seam.
    /// </summary>
    public static Signal Draw()
    {
        var s = new Signal(Rate, 1.2, circular: true);
        var rng = new Rng(404);
        const double spacing = 0.03, grain = 0.11;
        int grains = (int)Math.Round(1.2 / spacing);
        int grainLength = (int)(grain * Rate);
        for (int g = 0; g < grains; g++)
        {
            int start = (int)(g * spacing * Rate + rng.Range(0, 0.01) * Rate);
            double centre = rng.Range(1700, 3400);
            double f = 2 * Math.Sin(Math.PI * centre / Rate);
            // Four strokes a loop, each louder as it starts.
            double stroke = 0.55 + 0.45 * Math.Pow(0.5 + 0.5 * Math.Cos(2 * Math.PI * 4 * g / grains), 2);
            double gain = stroke * rng.Range(0.6, 1.0);
            double low = 0, band = 0;
            for (int i = 0; i < grainLength; i++)
            {
                double high = rng.Noise() - low - 1.2 * band;
                band += f * high;
                low += f * band;
                double window = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / grainLength);
                s.Add(start + i, band * window * gain);
            }
        }
        s.Normalise(0.4);
        return s;
    }

    public static Signal Splash()
    {
        var s = new Signal(Rate, 0.9);
        var rng = new Rng(303);
        // State-variable band-pass whose centre falls from 3 kHz to 400 Hz.
        double low = 0, band = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double centre = 400 + 2600 * Math.Exp(-t / 0.15);
            double f = 2 * Math.Sin(Math.PI * centre / Rate);
            double high = rng.Noise() - low - 0.9 * band;
            band += f * high;
            low += f * band;
            double env = Math.Min(1, t / 0.008) * Math.Exp(-t / 0.18);
            s.Add(i, band * env);
        }
        s.LowPass(7000);
        for (int drop = 0; drop < 9; drop++)
        {
            double at = rng.Range(0.1, 0.55);
            double from = rng.Range(600, 1000);
            Sweep(s, at, from, from * 2.2, 0.01, 0.04, rng.Range(0.15, 0.3) * Math.Exp(-at / 0.5), decay: 0.01, attack: 0.002);
        }
        s.FadeEnds(0.002, 0.05);
        s.Normalise(0.6);
        return s;
    }

    /// <summary>One typewriter letter: a short soft square-ish blip.</summary>
    public static Signal Talk()
    {
        var s = new Signal(Rate, 0.045);
        double f = 740;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double p = 2 * Math.PI * f * t;
            double v = Math.Sin(p) + 0.3 * Math.Sin(3 * p) + 0.12 * Math.Sin(5 * p);
            s.Add(i, v * Math.Min(1, t / 0.002) * Math.Exp(-t / 0.012));
        }
        s.FadeEnds(0.0005, 0.008);
        s.Normalise(0.4);
        return s;
    }

    /// <summary>A new best score: a bright arpeggio up C major, the top note held.</summary>
    public static Signal RecordFanfare()
    {
        var s = new Signal(Rate, 1.1);
        int[] notes = [72, 76, 79, 84];
        for (int k = 0; k < notes.Length; k++)
        {
            double at = 0.09 * k;
            bool last = k == notes.Length - 1;
            Held(s, at, notes[k], last ? 0.55 : 0.08, 0.5, attack: 0.008, release: last ? 0.25 : 0.06, harmonics: 7);
            Struck(s, at, notes[k] + 12, last ? 0.8 : 0.2, 0.25, Bell);
        }
        s.Mix(s.Echo(0.11, 0.25), 0.3);
        s.FadeEnds(0.001, 0.06);
        s.Normalise(0.6);
        return s;
    }

    /// <summary>Level complete: a rising phrase landing on a ringing C major chord.</summary>
    public static Signal LevelComplete()
    {
        var s = new Signal(Rate, 1.9);
        int[] phrase = [79, 84, 88, 91];
        for (int k = 0; k < phrase.Length; k++)
            Struck(s, 0.12 * k, phrase[k], 0.5, 0.7, Pluck);
        foreach (int note in new[] { 72, 76, 79, 84 })
        {
            Struck(s, 0.5, note + 12, 1.35, 0.35, Bell);
            Held(s, 0.5, note, 0.9, 0.12, attack: 0.05, release: 0.45, harmonics: 4, detune: 7);
        }
        s.Mix(s.Echo(0.15, 0.2), 0.25);
        s.FadeEnds(0.001, 0.08);
        s.Normalise(0.65);
        return s;
    }

    /// <summary>Game over: a sad descending "wah wah wah waah", the last note sagging with vibrato.</summary>
    public static Signal GameOver()
    {
        var s = new Signal(Rate, 1.75);
        int[] notes = [67, 66, 65];
        for (int k = 0; k < notes.Length; k++)
            Held(s, 0.3 * k, notes[k], 0.22, 0.5, attack: 0.02, release: 0.06, harmonics: 6);
        Held(s, 0.9, 64, 0.6, 0.55, attack: 0.02, release: 0.2, harmonics: 6, bendTo: -0.6, vibratoDepth: 0.012);
        s.LowPass(1800);
        s.FadeEnds(0.001, 0.05);
        s.Normalise(0.6);
        return s;
    }
}
