using SoundSynth.Dsp;

namespace SoundSynth;

/// <summary>
/// The game's music: eight bars of a cheerful tune at 120 beats a minute in C major (C, G, A minor, F, twice, the
/// last bar turning round through G), with a bouncing bass, off-beat chord plucks over a soft pad, a bell-like
/// melody and light drums. Every note's tail wraps round to the start, and the room sound is that of the loop
/// playing on, so the track loops without a seam.
/// </summary>
internal static class Song
{
    public const int Rate = 22050;
    public const double Bpm = 120;
    public const int Bars = 8;
    public const double Beat = 60.0 / Bpm;
    public const double Seconds = Bars * 4 * Beat;

    // C, G, A minor, F; the last bar is F then G (the chord of each half bar, by root note and triad)
    private static readonly (int root, int[] triad)[] Chords =
    {
        (48, new[] { 60, 64, 67 }), (43, new[] { 59, 62, 67 }), (45, new[] { 57, 60, 64 }), (41, new[] { 57, 60, 65 }),
    };

    private static readonly int[] HalfBarChord = { 0, 0, 1, 1, 2, 2, 3, 3, 0, 0, 1, 1, 2, 2, 3, 1 };

    // the melody, bar by bar: (start, length) in eighths and the note
    private static readonly (int bar, int start, int length, int note)[] Melody =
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

    public static Signal Render()
    {
        int length = (int)Math.Round(Seconds * Rate);
        var mix = new Signal(Rate, length, loop: true);
        var tonal = new Signal(Rate, length, loop: true);
        var rng = new Rng(2024);
        const double eighth = Beat / 2;

        for (int half = 0; half < Bars * 2; half++)
        {
            var (root, triad) = Chords[HalfBarChord[half]];
            double at = half * 2 * Beat;
            // bass: root, root, fifth on one beat, root, octave, fifth on the next
            (double beat, double len, int step)[] bass = { (0, 0.9, 0), (1, 0.45, 0), (1.5, 0.45, 7) };
            if (half % 2 == 1) bass = new[] { (0.0, 0.9, 0), (1.0, 0.45, 12), (1.5, 0.45, 7) };
            foreach (var b in bass) Bass(mix, at + b.beat * Beat, b.len * Beat, DMath.NoteHz(root + b.step));
            foreach (int note in triad)
            {
                for (int k = 0; k < 2; k++) Pluck(tonal, at + (k + 0.5) * Beat, 0.3 * Beat, DMath.NoteHz(note));
                Pad(tonal, at, 2 * Beat, DMath.NoteHz(note));
            }
        }

        foreach (var m in Melody)
        {
            Lead(tonal, m.bar * 4 * Beat + m.start * eighth, m.length * eighth * 0.92, DMath.NoteHz(m.note));
        }

        for (int bar = 0; bar < Bars; bar++)
        {
            double at = bar * 4 * Beat;
            Kick(mix, at);
            Kick(mix, at + 2 * Beat);
            if (bar % 2 == 1) Kick(mix, at + 2.5 * Beat, 0.6);
            Snare(mix, rng, at + Beat, 1);
            Snare(mix, rng, at + 3 * Beat, 1);
            if (bar == Bars - 1)
            {
                // a little fill turns the loop round
                Snare(mix, rng, at + 3.5 * Beat, 0.55);
                Snare(mix, rng, at + 3.75 * Beat, 0.7);
            }
            for (int e = 0; e < 8; e++) Hat(mix, rng, at + e * eighth, e % 2 == 1 ? 1 : 0.65);
        }

        mix.Mix(tonal);
        Reverb.Apply(tonal, mix, 0.16, 0.8);
        return mix.Saturate(1.1).Normalize(-2);
    }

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
