namespace SoundSynth.Dsp;

/// <summary>
/// A small room (four damped combs into two all-passes, after Schroeder and Freeverb) that gives the chimes and
/// the music some air. A looping signal is treated as repeating for ever, so its reverb tail wraps seamlessly.
/// </summary>
internal static class Reverb
{
    private static readonly double[] CombMs = { 29.7, 37.1, 41.1, 43.7 };
    private static readonly double[] AllPassMs = { 5.0, 1.7 };

    /// <summary>Adds the reverb of <paramref name="dry"/> to <paramref name="target"/> at level <paramref name="wet"/>.</summary>
    /// <param name="feedback">0.7 is a small room, 0.85 a hall.</param>
    public static void Apply(Signal dry, Signal target, double wet, double feedback = 0.78, double damping = 0.35)
    {
        int n = dry.Length;
        // a loop is run three times over, and the middle round kept: that is the loop as it sounds when it repeats
        int rounds = dry.Loop ? 3 : 1;
        var input = new double[n * rounds + (dry.Loop ? 0 : (int)(dry.SampleRate * 0.5))];
        for (int r = 0; r < rounds; r++) Array.Copy(dry.Samples, 0, input, r * n, n);
        var output = new double[input.Length];

        foreach (double ms in CombMs)
        {
            int delay = (int)(ms * dry.SampleRate / 1000.0);
            var line = new double[delay];
            int pos = 0;
            double store = 0;
            for (int i = 0; i < input.Length; i++)
            {
                double y = line[pos];
                store = y * (1 - damping) + store * damping;
                line[pos] = input[i] + store * feedback;
                pos = (pos + 1) % delay;
                output[i] += y * 0.25;
            }
        }
        foreach (double ms in AllPassMs)
        {
            int delay = (int)(ms * dry.SampleRate / 1000.0);
            var line = new double[delay];
            int pos = 0;
            for (int i = 0; i < output.Length; i++)
            {
                double buffered = line[pos];
                double x = output[i];
                line[pos] = x + buffered * 0.5;
                output[i] = buffered - x;
                pos = (pos + 1) % delay;
            }
        }

        if (dry.Loop)
        {
            for (int i = 0; i < n; i++) target.Add(i, output[n + i] * wet);
        }
        else
        {
            for (int i = 0; i < output.Length; i++) target.Add(i, output[i] * wet);
        }
    }
}
