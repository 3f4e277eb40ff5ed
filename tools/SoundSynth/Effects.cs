using SoundSynth.Dsp;

namespace SoundSynth;

/// <summary>
/// The recipes of the twelve effects. Each builds its sound from oscillators, envelopes, filtered noise and a
/// little room, from a fixed seed, and ends faded to silence with its peak at a set level below full scale.
/// </summary>
internal static class Effects
{
    public const int Rate = 44100;

    /// <summary>The launcher's soft thump: a falling sine kick, a small pop and a puff of air.</summary>
    public static Signal BombShoot()
    {
        var s = Signal.ForSeconds(Rate, 0.32);
        var rng = new Rng(101);
        Synth.Tone(s, 0, 0.32, Wave.Sine, t => 55 + 165 * DMath.Exp(-t / 0.035), t => Env.Perc(t, 0.002, 0.085), 0.9);
        Synth.Tone(s, 0, 0.12, Wave.Triangle, t => 180 + 420 * DMath.Exp(-t / 0.03), t => Env.Perc(t, 0.001, 0.025), 0.3);
        Synth.Noise(s, 0, 0.25, rng, Biquad.LowPass(Rate, 2500, 0.8), (f, t) => f.SetLowPass(Rate, 400 + 2100 * DMath.Exp(-t / 0.04), 0.8),
            t => Env.Perc(t, 0.003, 0.05), 0.55);
        return s.Fade(0.0005, 0.03).Normalize(-3);
    }

    /// <summary>A wet paint splat: a dull thud, a burst of noise closing down, a squelch and a few droplets.</summary>
    public static Signal BombHit()
    {
        var s = Signal.ForSeconds(Rate, 0.5);
        var rng = new Rng(202);
        Synth.Tone(s, 0, 0.3, Wave.Sine, t => 45 + 95 * DMath.Exp(-t / 0.05), t => Env.Perc(t, 0.002, 0.07), 0.7);
        Synth.Noise(s, 0, 0.45, rng, Biquad.BandPass(Rate, 2200, 1.1), (f, t) => f.SetBandPass(Rate, 350 + 1850 * DMath.Exp(-t / 0.08), 1.1),
            t => Env.Perc(t, 0.002, 0.09), 1.6);
        Synth.Noise(s, 0.004, 0.4, rng, Biquad.LowPass(Rate, 1400, 6), (f, t) => f.SetLowPass(Rate, 250 + 1150 * DMath.Exp(-t / 0.12), 6),
            t => Env.Perc(t, 0.008, 0.11), 0.35);
        // the paint breaking up: short wet crackles in the first moments
        for (int i = 0; i < 14; i++)
        {
            double at = rng.Range(0, 0.15), hz = rng.Range(800, 3000), len = rng.Range(0.003, 0.01);
            Synth.Noise(s, at, len * 4, rng, Biquad.BandPass(Rate, hz, 3), null, t => Env.Perc(t, 0.0005, len), 0.5 * (1 - at / 0.2));
        }
        // droplets: little bubbles whose pitch rises as they pop, fewer and softer as the splat settles
        for (int i = 0; i < 7; i++)
        {
            double at = 0.05 + 0.045 * i + rng.Range(-0.012, 0.012);
            double f0 = rng.Range(600, 1300), gain = 0.22 * (1 - i / 9.0);
            Synth.Tone(s, at, 0.05, Wave.Sine, t => f0 * (1 + 0.9 * (1 - DMath.Exp(-t / 0.008))), t => Env.Perc(t, 0.001, 0.01), gain);
        }
        return s.Saturate(1.5).Filter(Biquad.LowPass(Rate, 8000, 0.7)).Fade(0.0005, 0.05).Normalize(-4);
    }

    /// <summary>
    /// A person painted: a small wet splat, smaller and quicker than the bomb's. A soft thud for the body, a burst of
    /// noise whose band falls from bright to dull as the paint spreads, a squelch (a low resonant sweep) and a few
    /// drips that patter after it; no note anywhere, so that a chain of them never plays a tune.
    /// </summary>
    public static Signal ZombieHit()
    {
        var s = Signal.ForSeconds(Rate, 0.32);
        var rng = new Rng(303);
        Synth.Tone(s, 0, 0.12, Wave.Sine, t => 70 + 90 * DMath.Exp(-t / 0.018), t => Env.Perc(t, 0.001, 0.035), 0.55);
        Synth.Noise(s, 0, 0.22, rng, Biquad.BandPass(Rate, 3200, 0.9), (f, t) => f.SetBandPass(Rate, 500 + 2700 * DMath.Exp(-t / 0.03), 0.9),
            t => Env.Perc(t, 0.0015, 0.045), 1.5);
        Synth.Noise(s, 0.003, 0.2, rng, Biquad.LowPass(Rate, 1800, 5), (f, t) => f.SetLowPass(Rate, 220 + 1600 * DMath.Exp(-t / 0.05), 5),
            t => Env.Perc(t, 0.004, 0.06), 0.45);
        // the paint breaking up: wet crackles in the first tens of milliseconds
        for (int i = 0; i < 9; i++)
        {
            double at = rng.Range(0, 0.06), hz = rng.Range(1200, 4200), len = rng.Range(0.002, 0.006);
            Synth.Noise(s, at, len * 4, rng, Biquad.BandPass(Rate, hz, 2.5), null, t => Env.Perc(t, 0.0004, len), 0.45 * (1 - at / 0.08));
        }
        // drips: a few soft filtered ticks spreading out after the splat
        for (int i = 0; i < 4; i++)
        {
            double at = 0.07 + 0.045 * i + rng.Range(-0.01, 0.01), hz = rng.Range(900, 1800);
            Synth.Noise(s, at, 0.03, rng, Biquad.BandPass(Rate, hz, 4), null, t => Env.Perc(t, 0.0008, 0.006), 0.3 * (1 - i / 5.0));
        }
        return s.Saturate(1.4).Filter(Biquad.LowPass(Rate, 7500, 0.7)).Fade(0.0005, 0.04).Normalize(-4);
    }

    /// <summary>A happy rising blip: C, E, G and the high C in quick succession, each note sliding up into tune.</summary>
    public static Signal UpgradeSuccess()
    {
        var s = Signal.ForSeconds(Rate, 0.6);
        var dry = Signal.ForSeconds(Rate, 0.6);
        int[] notes = { 84, 88, 91, 96 };
        for (int i = 0; i < notes.Length; i++)
        {
            double f = DMath.NoteHz(notes[i]), at = 0.06 * i, decay = i == notes.Length - 1 ? 0.16 : 0.07;
            Func<double, double> hz = t => f * (1 - 0.04 * DMath.Exp(-t / 0.012));
            Func<double, double> amp = t => Env.Perc(t, 0.003, decay);
            Synth.FilteredTone(dry, at, 0.4, Wave.Square, hz, amp, Biquad.LowPass(Rate, 3500, 0.7), null, 0.28);
            Synth.Tone(dry, at, 0.4, Wave.Triangle, hz, amp, 0.5);
        }
        s.Mix(dry);
        Reverb.Apply(dry, s, 0.15, 0.72);
        return s.Fade(0.0005, 0.08).Normalize(-4);
    }

    /// <summary>A soft low "nope": two muted buzzing notes, the second lower and sagging.</summary>
    public static Signal UpgradeFail()
    {
        var s = Signal.ForSeconds(Rate, 0.42);
        (double at, double len, double hz, double bend)[] notes = { (0, 0.14, 233.08, 0), (0.17, 0.2, 174.61, -0.04) };
        foreach (var n in notes)
        {
            Func<double, double> hz = t => n.hz * (1 + n.bend * t / n.len);
            Func<double, double> amp = t => Env.Adsr(t, 0.008, 0.05, 0.7, 0.03, n.len);
            Synth.FilteredTone(s, n.at, n.len + 0.035, Wave.Square, hz, amp, Biquad.LowPass(Rate, 550, 0.8), null, 0.5);
            Synth.Tone(s, n.at, n.len + 0.035, Wave.Sine, hz, amp, 0.4);
        }
        return s.Fade(0.0005, 0.03).Normalize(-10);
    }

    /// <summary>Coins jingling: a handful of small metal tings, each with its own inharmonic ring and a contact tick.</summary>
    public static Signal Money()
    {
        var s = Signal.ForSeconds(Rate, 0.7);
        var dry = Signal.ForSeconds(Rate, 0.7);
        var rng = new Rng(606);
        double[] ratios = { 1.0, 1.58, 2.33, 2.9 }, levels = { 1, 0.6, 0.4, 0.25 }, decays = { 0.16, 0.11, 0.07, 0.05 };
        double[] times = { 0, 0.045, 0.11, 0.17, 0.25, 0.33 };
        for (int i = 0; i < times.Length; i++)
        {
            double at = times[i] + rng.Range(0, 0.012), f = rng.Range(2400, 3600), gain = 0.5 * (1 - i * 0.09);
            Synth.Bell(dry, at, f, ratios, levels, decays, gain);
            Synth.Noise(dry, at, 0.004, rng, Biquad.HighPass(Rate, 5000, 0.7), null, t => Env.Perc(t, 0.0002, 0.001), gain * 0.3);
        }
        s.Mix(dry);
        Reverb.Apply(dry, s, 0.12, 0.7);
        return s.Fade(0.0005, 0.1).Normalize(-4);
    }

    /// <summary>The world-completed fanfare: three brassy pickup notes into a held C major chord over a bass, with a shimmer.</summary>
    public static Signal Success1()
    {
        var s = Signal.ForSeconds(Rate, 1.85);
        var dry = Signal.ForSeconds(Rate, 1.85);
        var rng = new Rng(707);
        (double at, double len, int[] notes)[] parts =
        {
            (0.00, 0.11, new[] { 67 }), (0.13, 0.11, new[] { 72 }), (0.26, 0.11, new[] { 76 }),
            (0.40, 1.0, new[] { 72, 76, 79, 84 }),
        };
        foreach (var p in parts)
        {
            foreach (int note in p.notes)
            {
                double f = DMath.NoteHz(note), len = p.len;
                Func<double, double> amp = t => Env.Adsr(t, 0.012, 0.12, 0.65, 0.35, len);
                // vibrato comes in once the note has settled
                Func<double, double> hz = t => f * (1 + (t > 0.15 ? 0.004 * DMath.Sin(DMath.TwoPi * 5.5 * (t - 0.15)) : 0));
                Synth.FilteredTone(dry, p.at, len + 0.36, Wave.Saw, hz, amp, Biquad.LowPass(Rate, 2000, 0.9),
                    (flt, t) => flt.SetLowPass(Rate, 900 + 2400 * Env.Perc(t, 0.02, 0.25), 0.9), 0.22);
                Synth.Tone(dry, p.at, len + 0.36, Wave.Square, hz, amp, 0.04);
            }
        }
        double bass = DMath.NoteHz(48);
        Synth.Tone(dry, 0.40, 1.4, Wave.Triangle, _ => bass, t => Env.Adsr(t, 0.01, 0.3, 0.5, 0.35, 1.0), 0.35);
        Synth.Noise(dry, 0.40, 1.3, rng, Biquad.HighPass(Rate, 7000, 0.7), null, t => Env.Perc(t, 0.004, 0.35), 0.09);
        double[] sparkle = { 96, 100, 103, 108 };
        for (int i = 0; i < sparkle.Length; i++)
        {
            Synth.Bell(dry, 0.45 + 0.07 * i, DMath.NoteHz(sparkle[i]), new[] { 1.0, 2.0 }, new[] { 1.0, 0.2 }, new[] { 0.2, 0.08 }, 0.1);
        }
        s.Mix(dry);
        Reverb.Apply(dry, s, 0.2, 0.8);
        return s.Fade(0.0005, 0.25).Normalize(-3);
    }

    /// <summary>A short rising success jingle: marimba-like notes up the C major chord to the high E.</summary>
    public static Signal Success2()
    {
        var s = Signal.ForSeconds(Rate, 0.9);
        var dry = Signal.ForSeconds(Rate, 0.9);
        int[] notes = { 72, 76, 79, 84, 88 };
        double[] ratios = { 1, 4, 10 }, levels = { 1, 0.22, 0.05 };
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            double[] decays = last ? new[] { 0.3, 0.06, 0.015 } : new[] { 0.16, 0.04, 0.01 };
            Synth.Bell(dry, 0.075 * i, DMath.NoteHz(notes[i]), ratios, levels, decays, 0.45, 0.002);
        }
        s.Mix(dry);
        Reverb.Apply(dry, s, 0.18, 0.75);
        return s.Fade(0.0005, 0.15).Normalize(-3.5);
    }

    /// <summary>A tight tick of the slot machine's wheel.</summary>
    public static Signal RollTick()
    {
        var s = Signal.ForSeconds(Rate, 0.06);
        var rng = new Rng(909);
        Synth.Tone(s, 0, 0.06, Wave.Sine, _ => 2200, t => Env.Perc(t, 0.0003, 0.006), 0.6);
        Synth.Tone(s, 0, 0.06, Wave.Sine, _ => 900, t => Env.Perc(t, 0.0005, 0.01), 0.3);
        Synth.Noise(s, 0, 0.02, rng, Biquad.BandPass(Rate, 4000, 2), null, t => Env.Perc(t, 0.0002, 0.003), 0.8);
        return s.Fade(0.0002, 0.01).Normalize(-3);
    }

    /// <summary>A clean interface click: a short falling blip on a small wooden body.</summary>
    public static Signal Click()
    {
        var s = Signal.ForSeconds(Rate, 0.09);
        var rng = new Rng(1010);
        Synth.Tone(s, 0, 0.09, Wave.Sine, t => 1100 + 400 * DMath.Exp(-t / 0.01), t => Env.Perc(t, 0.0005, 0.012), 0.7);
        Synth.Tone(s, 0, 0.09, Wave.Sine, _ => 3000, t => Env.Perc(t, 0.0003, 0.005), 0.2);
        Synth.Tone(s, 0, 0.09, Wave.Sine, _ => 320, t => Env.Perc(t, 0.001, 0.02), 0.3);
        Synth.Noise(s, 0, 0.01, rng, Biquad.HighPass(Rate, 4000, 0.7), null, t => Env.Perc(t, 0.0002, 0.0015), 0.3);
        return s.Fade(0.0003, 0.015).Normalize(-3);
    }

    /// <summary>The fever sparkle: a shimmering rising sweep under a scatter of high glassy pings.</summary>
    public static Signal FeverHit()
    {
        var s = Signal.ForSeconds(Rate, 0.75);
        var dry = Signal.ForSeconds(Rate, 0.75);
        var rng = new Rng(1111);
        Synth.Tone(dry, 0, 0.4, Wave.Sine, t => 1200 * DMath.Pow2(t / 0.25), t => Env.Swell(t, 0.03, 0.3) * (0.75 + 0.25 * DMath.Sin(DMath.TwoPi * 18 * t)), 0.22);
        int[] pentatonic = { 96, 98, 100, 103, 105, 108 };
        for (int i = 0; i < 9; i++)
        {
            double at = 0.03 * i + rng.Range(0, 0.03);
            double f = DMath.NoteHz(pentatonic[(int)(rng.Next() * pentatonic.Length)]);
            Synth.Bell(dry, at, f, new[] { 1.0, 2.01 }, new[] { 1.0, 0.25 }, new[] { 0.11, 0.05 }, 0.28 * (1 - i * 0.05));
        }
        s.Mix(dry);
        Reverb.Apply(dry, s, 0.3, 0.8);
        return s.Fade(0.0005, 0.15).Normalize(-4);
    }

    /// <summary>The magical unlock: a lock's click, a harp run up two octaves and a shimmering major-seventh chord.</summary>
    public static Signal ShopUnlock()
    {
        var s = Signal.ForSeconds(Rate, 1.35);
        var dry = Signal.ForSeconds(Rate, 1.35);
        var rng = new Rng(1212);
        Synth.Tone(dry, 0, 0.05, Wave.Sine, t => 1000 + 500 * DMath.Exp(-t / 0.01), t => Env.Perc(t, 0.0005, 0.01), 0.35);
        Synth.Noise(dry, 0, 0.01, rng, Biquad.HighPass(Rate, 4000, 0.7), null, t => Env.Perc(t, 0.0002, 0.0015), 0.2);
        int[] run = { 72, 74, 76, 79, 81, 84, 86, 88, 91, 93, 96 };
        for (int i = 0; i < run.Length; i++)
        {
            double f = DMath.NoteHz(run[i]);
            Func<double, double> amp = t => Env.Perc(t, 0.002, 0.22);
            Synth.Tone(dry, 0.04 + 0.034 * i, 0.8, Wave.Triangle, _ => f, amp, 0.13);
            Synth.Tone(dry, 0.04 + 0.034 * i, 0.8, Wave.Sine, _ => f, amp, 0.12);
        }
        int[] chord = { 84, 88, 91, 95 };
        foreach (int note in chord)
        {
            foreach (double cents in new[] { -5.0, 5.0 })
            {
                double f = DMath.NoteHz(note + cents / 100);
                Synth.Tone(dry, 0.42, 0.93, Wave.Sine, _ => f, t => Env.Swell(t, 0.05, 0.85), 0.1);
            }
        }
        for (int i = 0; i < 6; i++)
        {
            double at = 0.45 + 0.08 * i + rng.Range(0, 0.03);
            Synth.Bell(dry, at, DMath.NoteHz(100 + (int)(rng.Next() * 8)), new[] { 1.0, 2.0 }, new[] { 1.0, 0.2 }, new[] { 0.1, 0.04 }, 0.12);
        }
        s.Mix(dry);
        Reverb.Apply(dry, s, 0.3, 0.82);
        return s.Fade(0.0005, 0.2).Normalize(-3.5);
    }
}
