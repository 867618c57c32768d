using static SoundGen.Voices;

namespace SoundGen;

/// <summary>
/// The two music loops, 22.05 kHz mono. Each is rendered into a circular signal a whole number of
/// bars long, so note tails and echoes past the end land on the start and the loop is seamless.
/// </summary>
internal static class Music
{
    private const int Rate = 22050;

    /// <summary>Gameplay: bright and easy, 90 bpm, C - G - Am - F, plucked arpeggios over a soft pad.</summary>
    public static Signal Gameplay()
    {
        const double beat = 60.0 / 90;
        var s = new Signal(Rate, (int)Math.Round(16 * beat * Rate), circular: true);
        int[][] chords = [[48, 52, 55], [43, 47, 50], [45, 48, 52], [41, 45, 48]];
        int[] arpeggio = [0, 1, 2, 3, 2, 1, 2, 1];
        var plucks = new Signal(Rate, s.Length, circular: true);
        for (int bar = 0; bar < 4; bar++)
        {
            int[] chord = chords[bar];
            double barStart = bar * 4 * beat;
            foreach (int note in chord)
                Held(s, barStart, note + 12, 4 * beat - 0.2, 0.05, attack: 0.3, release: 0.5, harmonics: 3, detune: 6);
            Held(s, barStart, chord[0] - 12, 1.6 * beat, 0.22, attack: 0.01, release: 0.25, harmonics: 3);
            Held(s, barStart + 2 * beat, chord[0] - 12, 1.6 * beat, 0.18, attack: 0.01, release: 0.25, harmonics: 3);
            for (int e = 0; e < 8; e++)
            {
                int step = arpeggio[e];
                int note = step < 3 ? chord[step] + 24 : chord[0] + 36;
                Struck(plucks, barStart + e * beat / 2, note, beat, e % 2 == 0 ? 0.16 : 0.11, Pluck);
            }
        }
        int?[] melody = [76, null, 79, 76, 74, null, 71, 74, 72, null, 76, 72, 69, null, 72, null];
        for (int k = 0; k < melody.Length; k++)
            if (melody[k] is int note)
                Struck(plucks, k * beat, note + 12, 1.5 * beat, 0.2, Bell);
        s.Mix(plucks, 1);
        s.Mix(plucks.Echo(0.75 * beat, 0.3), 0.35);
        s.LowPass(5000);
        s.Normalise(0.5);
        return s;
    }

    /// <summary>Menus: calm and wistful, 75 bpm, Am7 - Fmaj7 - Cmaj7 - G, slow pads and a sparse bell line.</summary>
    public static Signal Menu()
    {
        const double beat = 60.0 / 75;
        var s = new Signal(Rate, (int)Math.Round(16 * beat * Rate), circular: true);
        int[][] chords = [[57, 60, 64, 67], [53, 57, 60, 64], [48, 52, 55, 59], [43, 47, 50, 55]];
        var bells = new Signal(Rate, s.Length, circular: true);
        for (int bar = 0; bar < 4; bar++)
        {
            int[] chord = chords[bar];
            double barStart = bar * 4 * beat;
            foreach (int note in chord)
                Held(s, barStart, note, 4 * beat - 0.4, 0.06, attack: 0.9, release: 1.0, harmonics: 3, detune: 8);
            Held(s, barStart, chord[0] - 12, 4 * beat - 0.3, 0.2, attack: 0.2, release: 0.6, harmonics: 2);
            for (int q = 0; q < 4; q++)
                Struck(bells, barStart + q * beat, chord[q] + 12, 1.2 * beat, 0.07, Pluck);
        }
        int?[] melody = [76, null, 72, null, 72, null, 69, 72, 71, null, 67, null, 74, null, 71, null];
        for (int k = 0; k < melody.Length; k++)
            if (melody[k] is int note)
                Struck(bells, k * beat, note + 12, 2 * beat, 0.22, Bell);
        s.Mix(bells, 1);
        s.Mix(bells.Echo(0.5 * beat, 0.35), 0.4);
        s.LowPass(4000);
        s.Normalise(0.45);
        return s;
    }
}
