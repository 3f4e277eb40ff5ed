namespace SoundSynth.Dsp;

/// <summary>One sample of a waveform at a phase in cycles [0, 1) with a phase step of <c>dt</c> cycles per sample.</summary>
internal static class Osc
{
    public static double Sample(Wave wave, double phase, double dt) => wave switch
    {
        Wave.Sine => DMath.SinCycles(phase),
        Wave.Triangle => phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase,
        Wave.Saw => 2 * phase - 1 - PolyBlep(phase, dt),
        Wave.Square => (phase < 0.5 ? 1 : -1) + PolyBlep(phase, dt) - PolyBlep(Frac(phase + 0.5), dt),
        _ => 0,
    };

    public static double Frac(double x) => x - Math.Floor(x);

    // the polynomial band-limited step that smooths the jump of a saw or square
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
