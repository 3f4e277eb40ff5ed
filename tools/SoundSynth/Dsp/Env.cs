namespace SoundSynth.Dsp;

/// <summary>Amplitude envelopes as functions of the time since the note began.</summary>
internal static class Env
{
    /// <summary>A linear rise over <paramref name="attack"/> then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static double Perc(double t, double attack, double decay)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return DMath.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, decay to a sustain level, held until <paramref name="length"/>, then released linearly.</summary>
    public static double Adsr(double t, double attack, double decay, double sustain, double release, double length)
    {
        if (t < 0) return 0;
        double level;
        if (t < attack) level = t / attack;
        else level = sustain + (1 - sustain) * DMath.Exp(-(t - attack) / decay);
        if (t > length) level *= Math.Max(0, 1 - (t - length) / release);
        return level;
    }

    /// <summary>A smooth hump: rises over <paramref name="rise"/> and falls back to nothing over <paramref name="fall"/>.</summary>
    public static double Swell(double t, double rise, double fall)
    {
        if (t < 0 || t > rise + fall) return 0;
        if (t < rise) return 0.5 - 0.5 * DMath.Cos(DMath.Pi * t / rise);
        return 0.5 + 0.5 * DMath.Cos(DMath.Pi * (t - rise) / fall);
    }
}
