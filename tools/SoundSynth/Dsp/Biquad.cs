/*
 * Turns a cutoff and a q into the five coefficients of a recursive filter and runs samples through
 * it one at a time. Each Set method goes through Prepare and Set, replacing only the coefficients,
 * so a sound can be retuned midway without losing its history. Process depends on the samples
 * before it, so feed one stream per instance, in order.
 */
namespace SoundSynth.Dsp;

/// <summary>A two-pole filter (the audio cookbook's low-, high- and band-pass), retunable sample by sample.</summary>
internal sealed class Biquad
{
    private double b0, b1, b2, a1, a2;
    /// <summary>
    /// The last two inputs and outputs, newest first; retuning leaves them alone, which keeps the
    /// output continuous.
    /// </summary>
    private double x1, x2, y1, y2;

    public static Biquad LowPass(int rate, double hz, double q) => new Biquad().SetLowPass(rate, hz, q);
    public static Biquad HighPass(int rate, double hz, double q) => new Biquad().SetHighPass(rate, hz, q);
    public static Biquad BandPass(int rate, double hz, double q) => new Biquad().SetBandPass(rate, hz, q);

    public Biquad SetLowPass(int rate, double hz, double q)
    {
        Prepare(rate, hz, q, out double cos, out double alpha);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        return this;
    }

    public Biquad SetHighPass(int rate, double hz, double q)
    {
        Prepare(rate, hz, q, out double cos, out double alpha);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        return this;
    }

    /// <summary>Band-pass with a peak gain of 1.</summary>
    public Biquad SetBandPass(int rate, double hz, double q)
    {
        Prepare(rate, hz, q, out double cos, out double alpha);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
        return this;
    }

    public double Process(double x)
    {
        double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // Older slots are filled first; storing x in x1 earlier would lose the value x2 needs.
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    private static void Prepare(int rate, double hz, double q, out double cos, out double alpha)
    {
        // Keeps the frequency below half the rate: at 44100, a request for 30000 becomes 19845.
        hz = Math.Clamp(hz, 10, rate * 0.45);
        double w0 = DMath.TwoPi * hz / rate;
        cos = DMath.Cos(w0);
        alpha = DMath.Sin(w0) / (2 * q);
    }

    private void Set(double nb0, double nb1, double nb2, double na0, double na1, double na2)
    {
        // Dividing by na0 here spares Process a division per sample.
        b0 = nb0 / na0;
        b1 = nb1 / na0;
        b2 = nb2 / na0;
        a1 = na1 / na0;
        a2 = na2 / na0;
    }
}
