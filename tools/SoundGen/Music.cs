using static SoundGen.Voices;

namespace SoundGen;

/// <summary>
/// The two music loops, 22.05 kHz mono, each a little over a minute. Each is rendered into a
/// circular signal a whole number of bars long, so note tails and echoes past the end land on the
/// start and the loop is seamless. Both build gently: they open with the pad and bass alone, add
/// a layer every few bars up to the fullest section, then thin out again towards the loop point,
/// so the return to the start is a calm one and the repeat is not heard as a jump.
/// </summary>
internal static class Music
{
    private const int Rate = 22050;

    /// <summary>
    /// Gameplay: bright and easy, 90 bpm, 24 bars (64 s). Two chord rounds (C - G - Am - F and
    /// Am - F - C - G) alternate under plucked arpeggios, a bell tune and, at the top of the build,
    /// a high counter-line.
    /// </summary>
    public static Signal Gameplay()
    {
        const double beat = 60.0 / 90;
        const int bars = 24;
        var s = new Signal(Rate, (int)Math.Round(bars * 4 * beat * Rate), circular: true);
        int[][] roundA = [[48, 52, 55], [43, 47, 50], [45, 48, 52], [41, 45, 48]];
        int[][] roundB = [[45, 48, 52], [41, 45, 48], [48, 52, 55], [43, 47, 50]];
        int[] arpeggio = [0, 1, 2, 3, 2, 1, 2, 1];
        int?[] tuneA = [76, null, 79, 76, 74, null, 71, 74, 72, null, 76, 72, 69, null, 72, null];
        int?[] tuneB = [72, null, 76, 79, 77, null, 76, 72, 76, null, 79, 84, 79, null, 74, null];
        int?[] counter = [84, 83, 81, 79, 81, null, 77, 76, 79, 81, 84, null, 83, 79, 81, 83];
        var plucks = new Signal(Rate, s.Length, circular: true);
        for (int bar = 0; bar < bars; bar++)
        {
            int section = bar / 4;
            int[] chord = (section % 2 == 0 ? roundA : roundB)[bar % 4];
            double barStart = bar * 4 * beat;
            // Layers by section: 0 pad and bass, 1 + arpeggio, 2 + tune, 3 + second tune and
            // a fuller bass, 4 everything with the counter-line, 5 back to arpeggio and pad.
            double pad = section is 0 or 5 ? 0.06 : 0.05;
            foreach (int note in chord)
                Held(s, barStart, note + 12, 4 * beat - 0.2, pad, attack: 0.4, release: 0.6, harmonics: 3, detune: 6);
            double bass = section is 3 or 4 ? 0.22 : 0.17;
            Held(s, barStart, chord[0] - 12, 1.6 * beat, bass, attack: 0.01, release: 0.25, harmonics: 3);
            Held(s, barStart + 2 * beat, chord[0] - 12, 1.6 * beat, bass * 0.8, attack: 0.01, release: 0.25, harmonics: 3);
            if (section >= 1)
            {
                double level = section is 1 or 5 ? 0.11 : 0.15;
                for (int e = 0; e < 8; e++)
                {
                    int step = arpeggio[e];
                    int note = step < 3 ? chord[step] + 24 : chord[0] + 36;
                    Struck(plucks, barStart + e * beat / 2, note, beat, e % 2 == 0 ? level : level * 0.7, Pluck);
                }
            }
            int?[]? tune = section switch { 2 or 4 => tuneA, 3 => tuneB, _ => null };
            if (tune != null)
            {
                for (int q = 0; q < 4; q++)
                {
                    if (tune[bar % 4 * 4 + q] is int note)
                        Struck(plucks, barStart + q * beat, note + 12, 1.5 * beat, 0.2, Bell);
                }
            }
            if (section == 4)
            {
                for (int q = 0; q < 4; q++)
                {
                    if (counter[bar % 4 * 4 + q] is int note)
                        Struck(plucks, barStart + q * beat + beat / 2, note + 12, beat, 0.07, Glass);
                }
            }
        }
        s.Mix(plucks, 1);
        s.Mix(plucks.Echo(0.75 * beat, 0.3), 0.35);
        s.LowPass(5000);
        s.Normalise(0.5);
        return s;
    }

    /// <summary>
    /// Menus: calm and wistful, 75 bpm, 20 bars (64 s), Am7 - Fmaj7 - Cmaj7 - G with a second
    /// round that turns to Dm7 - Em7; slow pads, then a bell line, then a soft high answer.
    /// </summary>
    public static Signal Menu()
    {
        const double beat = 60.0 / 75;
        const int bars = 20;
        var s = new Signal(Rate, (int)Math.Round(bars * 4 * beat * Rate), circular: true);
        int[][] roundA = [[57, 60, 64, 67], [53, 57, 60, 64], [48, 52, 55, 59], [43, 47, 50, 55]];
        int[][] roundB = [[50, 53, 57, 60], [52, 55, 59, 62], [53, 57, 60, 64], [43, 47, 50, 55]];
        int?[] tuneA = [76, null, 72, null, 72, null, 69, 72, 71, null, 67, null, 74, null, 71, null];
        int?[] tuneB = [74, null, 77, null, 76, null, 79, null, 77, 76, 72, null, 74, null, 71, null];
        var bells = new Signal(Rate, s.Length, circular: true);
        for (int bar = 0; bar < bars; bar++)
        {
            int section = bar / 4;
            int[] chord = (section % 2 == 1 ? roundB : roundA)[bar % 4];
            double barStart = bar * 4 * beat;
            // Layers by section: 0 pads, 1 + plucked chord tones, 2 + bell tune, 3 + answering
            // tune and a second pluck, 4 pads and plucks again towards the loop point.
            foreach (int note in chord)
                Held(s, barStart, note, 4 * beat - 0.4, 0.06, attack: 1.0, release: 1.1, harmonics: 3, detune: 8);
            Held(s, barStart, chord[0] - 12, 4 * beat - 0.3, section is 2 or 3 ? 0.2 : 0.16, attack: 0.3, release: 0.7, harmonics: 2);
            if (section >= 1)
            {
                for (int q = 0; q < 4; q++)
                    Struck(bells, barStart + q * beat, chord[q] + 12, 1.2 * beat, section == 4 ? 0.05 : 0.07, Pluck);
            }
            if (section == 3)
            {
                for (int q = 0; q < 4; q++)
                    Struck(bells, barStart + q * beat + beat / 2, chord[(q + 2) % 4] + 24, 0.8 * beat, 0.035, Pluck);
            }
            int?[]? tune = section switch { 2 => tuneA, 3 => tuneB, _ => null };
            if (tune != null)
            {
                for (int q = 0; q < 4; q++)
                {
                    if (tune[bar % 4 * 4 + q] is int note)
                        Struck(bells, barStart + q * beat, note + 12, 2 * beat, 0.22, Bell);
                }
            }
        }
        s.Mix(bells, 1);
        s.Mix(bells.Echo(0.5 * beat, 0.35), 0.4);
        s.LowPass(4000);
        s.Normalise(0.45);
        return s;
    }
}
