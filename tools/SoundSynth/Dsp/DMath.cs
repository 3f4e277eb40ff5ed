namespace SoundSynth.Dsp;

/// <summary>
/// Sine, exponential and friends from plain double arithmetic only, so that a synthesis gives the same bits on every
/// machine and runtime (the library's transcendental functions may differ in the last place between platforms).
/// </summary>
internal static class DMath
{
    public const double Pi = 3.14159265358979323846;
    public const double TwoPi = 2.0 * Pi;
    private const double Ln2 = 0.693147180559945309417;

    /// <summary>sin(x), to about 1e-13 for |x| below a thousand (the recipes stay far below).</summary>
    public static double Sin(double x)
    {
        // reduce to [-pi, pi], then to [-pi/2, pi/2] by sin(pi - x) = sin(x)
        x -= TwoPi * Math.Round(x / TwoPi);
        if (x > Pi / 2) x = Pi - x;
        else if (x < -Pi / 2) x = -Pi - x;
        double x2 = x * x;
        // Taylor series to x^17: the error stays below 1e-15 on [-pi/2, pi/2]
        double term = x, sum = x;
        for (int n = 1; n <= 8; n++)
        {
            term *= -x2 / ((2 * n) * (2 * n + 1));
            sum += term;
        }
        return sum;
    }

    public static double Cos(double x) => Sin(x + Pi / 2);

    /// <summary>sin(2 pi cycles): the waveform of a phase counted in cycles.</summary>
    public static double SinCycles(double cycles) => Sin(TwoPi * (cycles - Math.Floor(cycles)));

    /// <summary>e^x.</summary>
    public static double Exp(double x)
    {
        if (x < -700) return 0;
        if (x > 700) x = 700;
        double k = Math.Round(x / Ln2);
        double r = x - k * Ln2;
        double term = 1, sum = 1;
        for (int n = 1; n <= 14; n++)
        {
            term *= r / n;
            sum += term;
        }
        return Math.ScaleB(sum, (int)k);
    }

    /// <summary>2^x.</summary>
    public static double Pow2(double x) => Exp(x * Ln2);

    public static double Tanh(double x)
    {
        if (x > 20) return 1;
        if (x < -20) return -1;
        double e = Exp(2 * x);
        return (e - 1) / (e + 1);
    }

    /// <summary>The frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double NoteHz(double midi) => 440.0 * Pow2((midi - 69) / 12.0);

    /// <summary>Linear gain of a level in decibels.</summary>
    public static double DbToGain(double db) => Exp(db * (0.1151292546497022842)); // ln(10) / 20
}
