namespace SoundSynth.Dsp;

/// <summary>The building blocks the recipes add into a signal: tones with gliding pitch and noise through a filter.</summary>
internal static class Synth
{
    /// <summary>
    /// Adds a tone from <paramref name="at"/> seconds for <paramref name="seconds"/>: its frequency and its
    /// amplitude are functions of the time since the tone began.
    /// </summary>
    public static void Tone(Signal s, double at, double seconds, Wave wave, Func<double, double> hz, Func<double, double> amp, double gain = 1, double startPhase = 0)
    {
        int start = s.IndexOf(at), count = (int)(seconds * s.SampleRate);
        double phase = startPhase, rate = s.SampleRate;
        for (int i = 0; i < count; i++)
        {
            double t = i / rate;
            double dt = hz(t) / rate;
            s.Add(start + i, Osc.Sample(wave, phase, dt) * amp(t) * gain);
            phase = Osc.Frac(phase + dt);
        }
    }

    /// <summary>A tone whose waveform is then shaped by a filter that the callback retunes as the tone goes.</summary>
    public static void FilteredTone(Signal s, double at, double seconds, Wave wave, Func<double, double> hz, Func<double, double> amp,
        Biquad filter, Action<Biquad, double>? retune, double gain = 1)
    {
        int start = s.IndexOf(at), count = (int)(seconds * s.SampleRate);
        double phase = 0, rate = s.SampleRate;
        for (int i = 0; i < count; i++)
        {
            double t = i / rate;
            if (retune != null && (i & 15) == 0) retune(filter, t);
            double dt = hz(t) / rate;
            s.Add(start + i, filter.Process(Osc.Sample(wave, phase, dt)) * amp(t) * gain);
            phase = Osc.Frac(phase + dt);
        }
    }

    /// <summary>White noise from the generator through a filter that the callback may retune as it goes.</summary>
    public static void Noise(Signal s, double at, double seconds, Rng rng, Biquad filter, Action<Biquad, double>? retune, Func<double, double> amp, double gain = 1)
    {
        int start = s.IndexOf(at), count = (int)(seconds * s.SampleRate);
        double rate = s.SampleRate;
        for (int i = 0; i < count; i++)
        {
            double t = i / rate;
            if (retune != null && (i & 15) == 0) retune(filter, t);
            s.Add(start + i, filter.Process(rng.Bipolar()) * amp(t) * gain);
        }
    }

    /// <summary>
    /// A struck metal or glass tone: a few partials at the given frequency ratios, each with its own level and
    /// decay, the higher ones dying first.
    /// </summary>
    public static void Bell(Signal s, double at, double hz, double[] ratios, double[] levels, double[] decays, double gain, double attack = 0.001)
    {
        for (int p = 0; p < ratios.Length; p++)
        {
            double f = hz * ratios[p], decay = decays[p];
            if (f >= s.SampleRate * 0.45) continue;
            Tone(s, at, Math.Min(decay * 7, 3.0), Wave.Sine, _ => f, t => Env.Perc(t, attack, decay), levels[p] * gain);
        }
    }
}
