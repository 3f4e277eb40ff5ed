using SoundSynth.Dsp;

namespace SoundSynth;

/// <summary>
/// The game's music: a 64-second loop at about 120 beats a minute in C major, in four sections of eight bars. A: the
/// cheerful tune over C, G, A minor, F, with a bouncing bass, off-beat chord plucks over a soft pad and light drums.
/// B: a singing tune over A minor, F, C, G and D minor with a driving bass and open hats. C: a breakdown over F, G,
/// E minor and A minor, with long bass notes, high bell notes and the drums held back until a snare roll builds
/// into A'. A': the first tune again an octave higher over a pluck at its first pitch, with an octave bass, a kick on
/// every beat and a tambourine, its last bar turning round to the start. Every note's tail wraps round to the start, and the room sound is that of the loop playing on, so the
/// track loops without a seam; its length is a whole number of the ADPCM file's blocks.
/// </summary>
internal static class Song
{
    public const int Rate = 22050;
    public const int Bars = 32;

    /// <summary>The loop in samples: 691 whole ADPCM blocks, the nearest to 64 s (so the tempo is 120.07 a minute).</summary>
    public const int Samples = 691 * ImaAdpcm.SamplesPerBlock;

    public const double Seconds = Samples / (double)Rate;
    public const double Beat = Seconds / (Bars * 4);
    public const double Bpm = 60.0 / Beat;

    // by root note and triad: C, G, A minor, F, E minor, D minor
    private static readonly (int root, int[] triad)[] Chords =
    {
        (48, new[] { 60, 64, 67 }), (43, new[] { 59, 62, 67 }), (45, new[] { 57, 60, 64 }), (41, new[] { 57, 60, 65 }),
        (40, new[] { 59, 64, 67 }), (38, new[] { 57, 62, 65 }),
    };

    private enum Part { A, B, C, A2 }

    // the chord of each half bar, section by section
    private static readonly int[] HalfBarChord =
    {
        0, 0, 1, 1, 2, 2, 3, 3, 0, 0, 1, 1, 2, 2, 3, 1,
        2, 2, 3, 3, 0, 0, 1, 1, 2, 2, 3, 3, 5, 5, 1, 1,
        3, 3, 1, 1, 4, 4, 2, 2, 3, 3, 1, 1, 5, 5, 1, 1,
        0, 0, 1, 1, 2, 2, 3, 3, 0, 0, 1, 1, 2, 2, 3, 1,
    };

    // the first tune, bar by bar: (bar, start, length) in eighths and the note
    private static readonly (int bar, int start, int length, int note)[] TuneA =
    {
        (0, 0, 1, 76), (0, 1, 1, 79), (0, 2, 2, 84), (0, 4, 1, 83), (0, 5, 1, 84), (0, 6, 2, 79),
        (1, 0, 2, 83), (1, 2, 1, 81), (1, 3, 1, 79), (1, 4, 2, 74), (1, 6, 2, 79),
        (2, 0, 1, 81), (2, 1, 1, 84), (2, 2, 2, 88), (2, 4, 1, 86), (2, 5, 1, 84), (2, 6, 2, 81),
        (3, 0, 2, 81), (3, 2, 1, 79), (3, 3, 1, 77), (3, 4, 1, 76), (3, 5, 1, 77), (3, 6, 2, 79),
        (4, 0, 1, 76), (4, 1, 1, 79), (4, 2, 2, 84), (4, 4, 1, 86), (4, 5, 1, 88), (4, 6, 2, 84),
        (5, 0, 2, 86), (5, 2, 1, 83), (5, 3, 1, 79), (5, 4, 1, 83), (5, 5, 1, 86), (5, 6, 2, 91),
        (6, 0, 2, 88), (6, 2, 1, 86), (6, 3, 1, 84), (6, 4, 1, 83), (6, 5, 1, 84), (6, 6, 2, 81),
        (7, 0, 1, 81), (7, 1, 1, 84), (7, 2, 2, 81), (7, 4, 1, 79), (7, 5, 1, 77), (7, 6, 1, 76), (7, 7, 1, 74),
    };

    // the second tune: longer notes that sing over the minor chords
    private static readonly (int bar, int start, int length, int note)[] TuneB =
    {
        (0, 0, 3, 76), (0, 3, 1, 74), (0, 4, 4, 72),
        (1, 0, 2, 72), (1, 2, 2, 74), (1, 4, 4, 77),
        (2, 0, 3, 79), (2, 3, 1, 77), (2, 4, 2, 76), (2, 6, 2, 72),
        (3, 0, 4, 74), (3, 4, 2, 71), (3, 6, 2, 74),
        (4, 0, 3, 76), (4, 3, 1, 77), (4, 4, 4, 79),
        (5, 0, 2, 81), (5, 2, 2, 79), (5, 4, 4, 77),
        (6, 0, 2, 77), (6, 2, 2, 76), (6, 4, 2, 74), (6, 6, 2, 77),
        (7, 0, 4, 79), (7, 4, 4, 74),
    };

    // the breakdown: a few high bell notes
    private static readonly (int bar, int start, int length, int note)[] TuneC =
    {
        (0, 0, 2, 84), (0, 4, 2, 81),
        (1, 0, 2, 83), (1, 4, 2, 79),
        (2, 0, 2, 79), (2, 2, 2, 83), (2, 4, 4, 88),
        (3, 0, 6, 84),
        (4, 0, 2, 84), (4, 2, 1, 86), (4, 3, 1, 84), (4, 4, 2, 81), (4, 6, 2, 77),
        (5, 0, 2, 79), (5, 2, 2, 83), (5, 4, 4, 86),
        (6, 0, 2, 86), (6, 2, 2, 84), (6, 4, 2, 81), (6, 6, 2, 77),
        (7, 0, 3, 79), (7, 3, 1, 81), (7, 4, 2, 83), (7, 6, 2, 86),
    };

    public static Signal Render()
    {
        var mix = new Signal(Rate, Samples, loop: true);
        var tonal = new Signal(Rate, Samples, loop: true);
        var rng = new Rng(2024);
        const double eighth = Beat / 2;

        for (int half = 0; half < Bars * 2; half++)
        {
            var part = (Part)(half / 16);
            var (root, triad) = Chords[HalfBarChord[half]];
            double at = half * 2 * Beat;
            (double beat, double len, int step)[] bass = part switch
            {
                // B drives on eighths; C holds each root for the half bar
                Part.B => new[] { (0.0, 0.45, 0), (0.5, 0.45, 0), (1.0, 0.45, 12), (1.5, 0.45, 0) },
                Part.C => new[] { (0.0, 1.9, 0) },
                Part.A2 => new[] { (0.0, 0.45, 0), (0.5, 0.45, 12), (1.0, 0.45, 0), (1.5, 0.45, 12) },
                _ => half % 2 == 1 ? new[] { (0.0, 0.9, 0), (1.0, 0.45, 12), (1.5, 0.45, 7) } : new[] { (0.0, 0.9, 0), (1.0, 0.45, 0), (1.5, 0.45, 7) },
            };
            foreach (var b in bass) Bass(mix, at + b.beat * Beat, b.len * Beat, DMath.NoteHz(root + b.step));
            foreach (int note in triad)
            {
                if (part == Part.C)
                {
                    // the breakdown's chords rise as a slow arpeggio
                    int k = Array.IndexOf(triad, note);
                    Pluck(tonal, at + k * (2 * Beat / 3), 0.6 * Beat, DMath.NoteHz(note + 12));
                }
                else
                {
                    for (int k = 0; k < 2; k++) Pluck(tonal, at + (k + 0.5) * Beat, 0.3 * Beat, DMath.NoteHz(note));
                }
                Pad(tonal, at, 2 * Beat, DMath.NoteHz(note));
            }
        }

        foreach (var (part, tune) in new[] { (Part.A, TuneA), (Part.B, TuneB), (Part.C, TuneC), (Part.A2, TuneA) })
        {
            int first = (int)part * 8;
            foreach (var m in tune)
            {
                double at = (first + m.bar) * 4 * Beat + m.start * eighth, len = m.length * eighth * 0.92;
                if (part == Part.C) Bell(tonal, at, DMath.NoteHz(m.note));
                else if (part == Part.A2)
                {
                    // A' sings the tune an octave higher over the pluck's voice at its first pitch
                    Lead(tonal, at, len, DMath.NoteHz(m.note + 12));
                    Pluck(tonal, at, len, DMath.NoteHz(m.note));
                }
                else Lead(tonal, at, len, DMath.NoteHz(m.note));
            }
        }

        for (int bar = 0; bar < Bars; bar++)
        {
            var part = (Part)(bar / 8);
            int inPart = bar % 8;
            double at = bar * 4 * Beat;
            switch (part)
            {
                case Part.C:
                    // held back: a soft kick at the start of each half, quiet hats on the beats, then a snare roll
                    if (inPart % 4 == 0) Kick(mix, at, 0.7);
                    for (int q = 0; q < 4; q++) Hat(mix, rng, at + q * Beat, 0.5);
                    if (inPart == 6) for (int e = 0; e < 8; e++) Snare(mix, rng, at + e * eighth, 0.25 + 0.04 * e);
                    if (inPart == 7) for (int e = 0; e < 16; e++) Snare(mix, rng, at + e * eighth / 2, 0.4 + 0.035 * e);
                    break;
                default:
                    Kick(mix, at);
                    Kick(mix, at + 2 * Beat);
                    if (bar % 2 == 1) Kick(mix, at + 2.5 * Beat, 0.6);
                    if (part == Part.A2)
                    {
                        // four on the floor
                        Kick(mix, at + Beat, 0.8);
                        Kick(mix, at + 3 * Beat, 0.8);
                    }
                    if (part == Part.B) Kick(mix, at + 1.5 * Beat, 0.45);
                    Snare(mix, rng, at + Beat, 1);
                    Snare(mix, rng, at + 3 * Beat, 1);
                    if (part == Part.A && inPart == 7 || bar == Bars - 1)
                    {
                        // a little fill turns into the next section, and the loop round
                        Snare(mix, rng, at + 3.5 * Beat, 0.55);
                        Snare(mix, rng, at + 3.75 * Beat, 0.7);
                    }
                    for (int e = 0; e < 8; e++)
                    {
                        if (part == Part.B && e % 2 == 1) OpenHat(mix, rng, at + e * eighth);
                        else Hat(mix, rng, at + e * eighth, e % 2 == 1 ? 1 : 0.65);
                    }
                    if (part == Part.A2) for (int x = 0; x < 16; x++) Tambourine(mix, rng, at + x * eighth / 2, x % 4 == 2 ? 0.9 : 0.45);
                    break;
            }
        }

        mix.Mix(tonal);
        Reverb.Apply(tonal, mix, 0.16, 0.8);
        return mix.Saturate(1.1).Normalize(-2);
    }

    private static void Bell(Signal s, double at, double hz) =>
        Synth.Bell(s, at, hz, new[] { 1.0, 2.0, 3.01 }, new[] { 0.22, 0.08, 0.04 }, new[] { 0.6, 0.3, 0.15 }, 1.0, 0.002);

    private static void OpenHat(Signal s, Rng rng, double at) =>
        Synth.Noise(s, at, 0.2, rng, Biquad.HighPass(Rate, 6500, 0.7), null, t => Env.Perc(t, 0.001, 0.07), 0.2);

    private static void Tambourine(Signal s, Rng rng, double at, double gain) =>
        Synth.Noise(s, at, 0.06, rng, Biquad.BandPass(Rate, 9000, 1.2), null, t => Env.Perc(t, 0.0005, 0.018), 0.18 * gain);

    private static void Bass(Signal s, double at, double len, double hz)
    {
        Func<double, double> amp = t => Env.Adsr(t, 0.005, 0.12, 0.6, 0.03, len);
        Synth.FilteredTone(s, at, len + 0.04, Wave.Triangle, _ => hz, amp, Biquad.LowPass(Rate, 900, 0.7), null, 0.34);
        Synth.Tone(s, at, len + 0.04, Wave.Sine, _ => hz, amp, 0.22);
    }

    private static void Pluck(Signal s, double at, double len, double hz)
    {
        Func<double, double> amp = t => Env.Adsr(t, 0.004, 0.06, 0.35, 0.05, len);
        Synth.FilteredTone(s, at, len + 0.06, Wave.Square, _ => hz, amp, Biquad.LowPass(Rate, 1800, 0.7), null, 0.05);
        Synth.Tone(s, at, len + 0.06, Wave.Triangle, _ => hz, amp, 0.06);
    }

    private static void Pad(Signal s, double at, double len, double hz) =>
        Synth.Tone(s, at, len + 0.2, Wave.Triangle, _ => hz * 0.5, t => Env.Adsr(t, 0.2, 0.5, 0.8, 0.2, len), 0.035);

    private static void Lead(Signal s, double at, double len, double hz)
    {
        Func<double, double> vib = t => hz * (1 + (t > 0.12 ? 0.003 * DMath.Sin(DMath.TwoPi * 5.5 * (t - 0.12)) : 0));
        Func<double, double> amp = t => Env.Adsr(t, 0.006, 0.15, 0.5, 0.08, len);
        Synth.Tone(s, at, len + 0.09, Wave.Sine, vib, amp, 0.22);
        Synth.Tone(s, at, len + 0.09, Wave.Triangle, vib, amp, 0.07);
        Synth.Tone(s, at, len + 0.09, Wave.Sine, t => 2 * vib(t), t => amp(t) * DMath.Exp(-t / 0.08), 0.05);
    }

    private static void Kick(Signal s, double at, double gain = 1) =>
        Synth.Tone(s, at, 0.35, Wave.Sine, t => 50 + 110 * DMath.Exp(-t / 0.03), t => Env.Perc(t, 0.001, 0.16), 0.75 * gain);

    private static void Snare(Signal s, Rng rng, double at, double gain)
    {
        Synth.Noise(s, at, 0.25, rng, Biquad.BandPass(Rate, 1800, 0.8), null, t => Env.Perc(t, 0.001, 0.08), 0.7 * gain);
        Synth.Tone(s, at, 0.2, Wave.Sine, _ => 190, t => Env.Perc(t, 0.001, 0.045), 0.22 * gain);
    }

    private static void Hat(Signal s, Rng rng, double at, double gain) =>
        Synth.Noise(s, at, 0.08, rng, Biquad.HighPass(Rate, 7000, 0.7), null, t => Env.Perc(t, 0.0005, 0.022), 0.22 * gain);
}
