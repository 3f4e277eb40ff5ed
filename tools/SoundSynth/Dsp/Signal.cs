namespace SoundSynth.Dsp;

/// <summary>
/// A mono buffer of samples in [-1, 1] at a sample rate. A looping signal wraps whatever is written past its end
/// round to its start, so a note's tail at the end of a loop sounds at its beginning and the loop has no seam.
/// </summary>
internal sealed class Signal
{
    /// <summary>A silent signal of the given length in seconds.</summary>
    public static Signal ForSeconds(int sampleRate, double seconds, bool loop = false) => new(sampleRate, (int)Math.Round(seconds * sampleRate), loop);

    public Signal(int sampleRate, int length, bool loop = false)
    {
        SampleRate = sampleRate;
        Samples = new double[length];
        Loop = loop;
    }

    public int SampleRate { get; }
    public double[] Samples { get; }
    public bool Loop { get; }
    public int Length => Samples.Length;
    public double Seconds => Samples.Length / (double)SampleRate;

    /// <summary>Adds to sample <paramref name="index"/>; past the end it wraps (loop) or is dropped.</summary>
    public void Add(int index, double value)
    {
        if (Loop) index = ((index % Samples.Length) + Samples.Length) % Samples.Length;
        else if ((uint)index >= (uint)Samples.Length) return;
        Samples[index] += value;
    }

    public int IndexOf(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Mixes <paramref name="other"/> in at <paramref name="atSeconds"/>, scaled.</summary>
    public void Mix(Signal other, double atSeconds = 0, double gain = 1)
    {
        int start = IndexOf(atSeconds);
        for (int i = 0; i < other.Length; i++) Add(start + i, other.Samples[i] * gain);
    }

    public double Peak()
    {
        double p = 0;
        for (int i = 0; i < Samples.Length; i++) p = Math.Max(p, Math.Abs(Samples[i]));
        return p;
    }

    public void Scale(double gain)
    {
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= gain;
    }

    /// <summary>Scales the whole signal so that its peak sits at <paramref name="peakDb"/> dBFS.</summary>
    public Signal Normalize(double peakDb)
    {
        double p = Peak();
        if (p > 0) Scale(DMath.DbToGain(peakDb) / p);
        return this;
    }

    /// <summary>Fades the first and last samples to silence (no click at either end).</summary>
    public Signal Fade(double inSeconds, double outSeconds)
    {
        int fin = Math.Min(Length, (int)(inSeconds * SampleRate));
        for (int i = 0; i < fin; i++) Samples[i] *= i / (double)fin;
        int fout = Math.Min(Length, (int)(outSeconds * SampleRate));
        for (int i = 0; i < fout; i++)
        {
            // a raised-cosine fade: no corner where it starts
            double x = i / (double)fout;
            Samples[Length - 1 - i] *= 0.5 - 0.5 * DMath.Cos(DMath.Pi * x);
        }
        return this;
    }

    /// <summary>Runs the whole signal through a filter (a signal that does not loop).</summary>
    public Signal Filter(Biquad filter)
    {
        for (int i = 0; i < Samples.Length; i++) Samples[i] = filter.Process(Samples[i]);
        return this;
    }

    /// <summary>Soft saturation: rounds off the loudest peaks.</summary>
    public Signal Saturate(double drive)
    {
        double norm = DMath.Tanh(drive);
        for (int i = 0; i < Samples.Length; i++) Samples[i] = DMath.Tanh(Samples[i] * drive) / norm;
        return this;
    }
}
