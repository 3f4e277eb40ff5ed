/*
 * Tests the sound files in the repository and the synthesizer that makes them. Fresh runs the
 * whole synthesis once, on first use, and the tests read clips from it or from the sounds folder.
 * Decode turns WAV bytes into samples while asserting the header, and the loudness, loop, section
 * and flatness tests measure those samples. The byte comparison ties the two sources together, so
 * what is measured on a fresh clip holds for the committed one while that test passes.
 */
using System.Buffers.Binary;
using Platform.Audio;
using SoundSynth;
using SoundSynth.Dsp;

namespace Tools.Tests;

/// <summary>The committed sounds against a fresh synthesis, and what the game and the player rely on in every clip.</summary>
public class SoundSynthTests
{
    // every test of the class shares one synthesis
    private static readonly Lazy<IReadOnlyList<(SoundEntry Entry, byte[] Wav)>> Fresh = new(SoundCatalog.Synthesize);

    /// <summary>
    /// The order counts: the catalog must list its clips in this order with the music last, so a
    /// new effect goes at the same place here and there.
    /// </summary>
    private static readonly string[] EffectNames =
    {
        "BOMB_SHOOT", "BOMB_HIT", "ZOMBIE_HIT", "UPGRADE_SUCCESS", "UPGRADE_FAIL", "MONEY",
        "SUCCESS1", "SUCCESS2", "ROLL_TICK", "CLICK", "FEVER_HIT", "SHOP_UNLOCK",
    };

    private static string Sounds() =>
        RepoPaths.SoundsFolder(RepoPaths.FindRoot(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("repository root (SplatCrowd.slnx) not found"));

    public static TheoryData<string> Clips()
    {
        var data = new TheoryData<string>();
        foreach (var name in EffectNames) data.Add("FX/" + name + ".wav");
        data.Add("Music/SONG1.wav");
        return data;
    }

    /// <summary>
    /// The samples of a mono WAV file with its header checked field by field: 16-bit PCM (the effects), or IMA ADPCM
    /// with its block size and fact chunk (the music).
    /// </summary>
    private static short[] Decode(byte[] file, out int rate)
    {
        var s = file.AsSpan();
        Assert.True(file.Length >= 44, "shorter than a WAV header");
        Assert.True(s[..4].SequenceEqual("RIFF"u8) && s.Slice(8, 4).SequenceEqual("WAVE"u8), "not RIFF/WAVE");
        // The RIFF size leaves out the eight bytes of the tag and of the size field itself.
        Assert.Equal(file.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.True(s.Slice(12, 4).SequenceEqual("fmt "u8), "no format chunk first");
        // The format code picks the layout to check: 0x11 is IMA ADPCM, and anything else must
        // turn out to be 1, plain PCM.
        int format = BinaryPrimitives.ReadInt16LittleEndian(s[20..]);
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..])); // mono
        rate = BinaryPrimitives.ReadInt32LittleEndian(s[24..]);
        Assert.Contains(rate, new[] { 22050, 44100 });
        if (format == 0x11)
        {
            Assert.Equal(20, BinaryPrimitives.ReadInt32LittleEndian(s[16..]));
            Assert.Equal(ImaAdpcm.BlockBytes, BinaryPrimitives.ReadInt16LittleEndian(s[32..]));
            Assert.Equal(4, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
            Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(s[36..]));
            Assert.Equal(ImaAdpcm.SamplesPerBlock, BinaryPrimitives.ReadInt16LittleEndian(s[38..]));
            Assert.True(s.Slice(40, 4).SequenceEqual("fact"u8), "no fact chunk after the format");
            int frames = BinaryPrimitives.ReadInt32LittleEndian(s[48..]);
            Assert.True(s.Slice(52, 4).SequenceEqual("data"u8), "no data chunk after the fact");
            int data = BinaryPrimitives.ReadInt32LittleEndian(s[56..]);
            Assert.Equal(file.Length - WavFile.AdpcmHeaderBytes, data);
            // whole blocks only: the loop ends where its last block does
            Assert.Equal(0, data % ImaAdpcm.BlockBytes);
            // The decoder is told how many samples to return, so the fact chunk must equal the
            // blocks times the samples in each.
            Assert.Equal(data / ImaAdpcm.BlockBytes * ImaAdpcm.SamplesPerBlock, frames);
            return ImaAdpcm.Decode(s[WavFile.AdpcmHeaderBytes..], frames);
        }
        Assert.Equal(1, format); // PCM
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(s[16..]));
        // Bytes per second: two for each mono sample, so 88200 at 44100 Hz.
        Assert.Equal(rate * 2, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(s[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.True(s.Slice(36, 4).SequenceEqual("data"u8), "no data chunk after the format");
        int bytes = BinaryPrimitives.ReadInt32LittleEndian(s[40..]);
        // The data must run to the very end of the file; a chunk after it would fail here.
        Assert.Equal(file.Length - 44, bytes);
        var samples = new short[bytes / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(s[(44 + 2 * i)..]);
        return samples;
    }

    /// <summary>
    /// Decibels relative to full scale: 1.0 gives 0 and 0.5 about -6. The floor of 1e-9 turns
    /// silence into -180 instead of minus infinity.
    /// </summary>
    private static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-9));

    [Fact]
    public void TheCommittedClipsEqualAFreshSynthesis()
    {
        // Names are gathered before asserting, so one run reports every clip that is missing or
        // differs.
        var differing = new List<string>();
        foreach (var (entry, wav) in Fresh.Value)
        {
            string path = Path.Combine(Sounds(), entry.RelativePath);
            if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(wav)) differing.Add(entry.RelativePath);
        }
        Assert.True(differing.Count == 0, "differ from a fresh synthesis: " + string.Join(", ", differing) + "; run: dotnet run --project tools/SoundSynth");
        // The loop sees only what the catalog holds, so this catches a clip dropped from it, added
        // to it or moved.
        Assert.Equal(EffectNames.Select(n => "FX/" + n + ".wav").Append("Music/SONG1.wav"), Fresh.Value.Select(c => c.Entry.RelativePath));
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void EveryClipIsAudibleWithinItsLengthAndNeverClips(string relative)
    {
        string path = Path.Combine(Sounds(), relative);
        Assert.True(File.Exists(path), path + " is missing");
        byte[] file = File.ReadAllBytes(path);
        var samples = Decode(file, out int rate);
        bool music = relative.StartsWith("Music/");

        double seconds = samples.Length / (double)rate;
        if (music)
        {
            // a minute and more of music, kept small in the clone (four bits a sample)
            Assert.InRange(seconds, 60, 80);
            // At half a byte a sample, 80 seconds at 22050 Hz take about 882,000 bytes; 60 seconds
            // at 44100 Hz would take 1,323,000 and fail.
            Assert.InRange(file.Length, 1, 1_200_000);
        }
        else
        {
            Assert.InRange(seconds, 0.05, 2.0);
        }
        // the engine reads the same length from the header
        Assert.Equal(seconds, AudioClip.LoadFile(path).Length, 3);

        double peak = 0, sum = 0;
        foreach (short v in samples)
        {
            // Dividing first makes the value a double, so -32768 becomes 1.0; Math.Abs on that
            // short would throw an OverflowException.
            peak = Math.Max(peak, Math.Abs(v / 32768.0));
            sum += v / 32768.0 * (v / 32768.0);
        }
        double rms = Math.Sqrt(sum / samples.Length);
        // On the 16-bit scale the peak must lie between about 8231 (-12 dB) and 29204 (-1 dB), and
        // the RMS above about 1036 (-30 dB).
        Assert.True(Db(peak) < -1, $"{relative}: peak {Db(peak):0.0} dBFS, not under -1 dBFS");
        Assert.True(Db(peak) > -12, $"{relative}: peak {Db(peak):0.0} dBFS is too quiet to hear in play");
        Assert.True(Db(rms) > -30, $"{relative}: RMS {Db(rms):0.0} dBFS is next to silence");
        if (!music)
        {
            // an effect starts and ends at silence: no click at either end
            Assert.True(Math.Abs(samples[0]) < 100 && Math.Abs(samples[^1]) < 100, $"{relative} starts at {samples[0]} and ends at {samples[^1]}");
        }
    }

    [Fact]
    public void TheMusicLoopsWithoutASeam()
    {
        var samples = Decode(Fresh.Value.Single(c => c.Entry.Name == "SONG1").Wav, out int rate);
        int n = samples.Length;
        var steps = new int[n - 1];
        for (int i = 0; i + 1 < n; i++) steps[i] = Math.Abs(samples[i + 1] - samples[i]);
        Array.Sort(steps);
        int seam = Math.Abs(samples[0] - samples[n - 1]);
        // The steps are sorted, so this index is their 99th percentile. Comparing with it rather
        // than the maximum keeps a few sharp attacks in the track from excusing an audible jump at
        // the loop.
        Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"the jump from the last sample to the first ({seam}) is larger than 99 % of the steps inside the track");

        // the music plays on through the loop point: neither end fades out
        double Rms(int from, int count)
        {
            double s = 0;
            for (int i = from; i < from + count; i++) s += samples[i] / 32768.0 * (samples[i] / 32768.0);
            return Db(Math.Sqrt(s / count));
        }
        // A quarter of a second at each end is compared with the whole track; 9 dB either way is a
        // factor of about 2.8 in amplitude.
        int window = rate / 4;
        double whole = Rms(0, n);
        Assert.InRange(Rms(0, window), whole - 9, whole + 9);
        Assert.InRange(Rms(n - window, window), whole - 9, whole + 9);
    }

    /// <summary>
    /// The music's four sections of sixteen seconds are distinct: none is a copy of another (the last one plays the
    /// first tune again, varied), and the two middle ones share little with the first.
    /// </summary>
    [Fact]
    public void TheMusicHasDistinctSections()
    {
        var samples = Decode(Fresh.Value.Single(c => c.Entry.Name == "SONG1").Wav, out _);
        // Integer division leaves up to three samples at the end out of the comparison.
        int section = samples.Length / 4;
        double Correlation(int a, int b)
        {
            double ab = 0, aa = 0, bb = 0;
            for (int i = 0; i < section; i++)
            {
                double x = samples[a * section + i], y = samples[b * section + i];
                ab += x * y;
                aa += x * x;
                bb += y * y;
            }
            // Normalised by both energies, so loudness drops out: a copy at half volume still
            // scores 1. Samples are paired at equal offsets, so a copy shifted in time can score
            // low. A silent section gives NaN, which fails the comparisons below.
            return ab / Math.Sqrt(aa * bb);
        }
        for (int a = 0; a < 4; a++)
        {
            for (int b = a + 1; b < 4; b++) Assert.True(Correlation(a, b) < 0.9, $"sections {a} and {b} correlate at {Correlation(a, b):0.00}");
        }
        // The last section is held only to the looser 0.9 limit, because it takes up the first
        // tune again.
        Assert.True(Correlation(0, 1) < 0.5 && Correlation(0, 2) < 0.5, $"the middle sections echo the first: {Correlation(0, 1):0.00}, {Correlation(0, 2):0.00}");
    }

    /// <summary>The spectral flatness (0 a pure tone, 1 white noise) of the loudest 4096 samples, from 200 Hz to 10 kHz.</summary>
    private static double Flatness(short[] x, int rate)
    {
        const int n = 4096;
        int at = 0;
        double best = -1;
        // Slides in steps of 256 samples and keeps the earliest of equally loud windows. A clip
        // shorter than 4096 samples never enters the loop; it is read from 0 and padded with zeros
        // below.
        for (int s = 0; s + n <= x.Length; s += 256)
        {
            double e = 0;
            for (int i = 0; i < n; i++) e += (double)x[s + i] * x[s + i];
            if (e > best) (best, at) = (e, s);
        }
        var re = new double[n];
        var im = new double[n];
        // A Hann window fades both ends of the slice; a hard cut would smear a pure tone over many
        // bins and make it look noisier.
        for (int i = 0; i < n && at + i < x.Length; i++) re[i] = x[at + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
        Fft(re, im);
        // Bin k stands for k * rate / n Hz: at 44100 Hz the band is bins 18 to 927, at 22050 Hz 37
        // to 1856, still below the middle bin 2048.
        int lo = 200 * n / rate, hi = 10000 * n / rate;
        double logSum = 0, sum = 0;
        for (int k = lo; k < hi; k++)
        {
            // The small constant keeps the logarithm finite for an empty bin.
            double p = re[k] * re[k] + im[k] * im[k] + 1e-9;
            logSum += Math.Log(p);
            sum += p;
        }
        int count = hi - lo;
        // The geometric mean of the powers over their arithmetic mean: powers 1 and 100 give 10 /
        // 50.5, about 0.2, while equal powers give 1.
        return Math.Exp(logSum / count) / (sum / count);
    }

    /// <summary>
    /// An in-place radix-2 Fourier transform. Both arrays must have the same length, a power of
    /// two. The result is not scaled, which cancels out in the flatness ratio.
    /// </summary>
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        // Puts the input in bit-reversed order, which the passes below need. j counts with its
        // bits mirrored: for n = 8, i = 1, 2, 3 gives j = 4, 2, 6. Swapping only when i < j keeps
        // a pair from being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        // Each pass joins neighbouring transforms of half the length into one of length len, until
        // one spans the array.
        for (int len = 2; len <= n; len <<= 1)
        {
            double a = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
            {
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(a * k), wi = Math.Sin(a * k);
                    int p = i + k, q = i + k + len / 2;
                    double tr = re[q] * wr - im[q] * wi, ti = re[q] * wi + im[q] * wr;
                    // The q half is written first, because it needs the p values before they are
                    // updated.
                    re[q] = re[p] - tr; im[q] = im[p] - ti;
                    re[p] += tr; im[p] += ti;
                }
            }
        }
    }

    /// <summary>The splats are noise, not notes: a painted person sounds wet like the bomb, never like a tonal blip.</summary>
    [Theory]
    [InlineData("ZOMBIE_HIT")]
    [InlineData("BOMB_HIT")]
    public void TheSplatsAreNoiseNotNotes(string name)
    {
        var samples = Decode(Fresh.Value.Single(c => c.Entry.Name == name).Wav, out int rate);
        double flatness = Flatness(samples, rate);
        Assert.True(flatness > 0.05, $"{name}: spectral flatness {flatness:0.000}, a tone rather than a splat");
        // and a note does measure as one
        Assert.True(Flatness(Decode(Fresh.Value.Single(c => c.Entry.Name == "UPGRADE_SUCCESS").Wav, out _), rate) < 0.02);
    }

    [Fact]
    public void CheckTellsWhetherAFolderHoldsAFreshSynthesisAndWritingFillsIt()
    {
        string dir = Path.Combine(Path.GetTempPath(), "splatcrowd-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var quiet = TextWriter.Null;
            // The steps build on each other: the folder does not exist yet, so the check returns
            // 1; writing fills it, and the same check then returns 0.
            Assert.Equal(1, SynthCommand.Run(new[] { "--out", dir, "--check" }, quiet, quiet, Fresh.Value));
            Assert.Equal(0, SynthCommand.Run(new[] { "--out", dir }, quiet, quiet, Fresh.Value));
            Assert.Equal(Fresh.Value.Count, Directory.GetFiles(dir, "*.wav", SearchOption.AllDirectories).Length);
            Assert.Equal(0, SynthCommand.Run(new[] { "--out", dir, "--check" }, quiet, quiet, Fresh.Value));

            string tick = Path.Combine(dir, "FX", "ROLL_TICK.wav");
            var bytes = File.ReadAllBytes(tick);
            // Flips the lowest bit of the last 16-bit sample, the smallest change the check could
            // be asked to notice, and one that leaves the header and length alone.
            bytes[^2] ^= 1;
            File.WriteAllBytes(tick, bytes);
            var said = new StringWriter();
            Assert.Equal(1, SynthCommand.Run(new[] { "--out", dir, "--check" }, said, quiet, Fresh.Value));
            Assert.Contains("ROLL_TICK.wav", said.ToString());

            // An option the command does not know returns 2, distinct from the 1 of a failed
            // check.
            Assert.Equal(2, SynthCommand.Run(new[] { "--loud" }, quiet, quiet, Fresh.Value));
        }
        finally
        {
            // Deleting a folder that was never made would throw and hide the failure that led
            // here.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void TheSynthesisIsTheSameEveryTime()
    {
        // a second synthesis of the clips that use noise and scattered grains
        foreach (var (entry, wav) in Fresh.Value.Where(c => c.Entry.Name is "BOMB_HIT" or "MONEY" or "FEVER_HIT"))
        {
            // Runs the recipe again, since Fresh holds its first result and would only be compared
            // with itself.
            Assert.True(WavFile.Encode(entry.Recipe()).AsSpan().SequenceEqual(wav), entry.Name + " came out different the second time");
        }
    }

    [Theory]
    [InlineData(-40.0)]
    [InlineData(-3.1)]
    [InlineData(0.0)]
    [InlineData(0.5)]
    [InlineData(1.5707963)]
    [InlineData(2.9)]
    [InlineData(100.25)]
    [InlineData(-345.678)]
    public void TheKitsSineAndExponentialMatchTheLibrarysToTwelveDigits(double x)
    {
        Assert.Equal(Math.Sin(x), DMath.Sin(x), 12);
        Assert.Equal(Math.Cos(x), DMath.Cos(x), 12);
        // The clamp keeps the values moderate (100.25 becomes 30), and the ratio makes the
        // comparison relative: e^30 is about 1e13, where twelve decimals exceed a double's
        // precision.
        double e = Math.Clamp(x, -30, 30);
        Assert.Equal(1.0, DMath.Exp(e) / Math.Exp(e), 12);
        // Note 69 is 440 Hz and twelve notes double it. The remainder keeps the sign of x, so
        // -345.678 becomes -9.678 and tests a note below 69.
        Assert.Equal(440.0 * Math.Pow(2, (x % 48) / 12), DMath.NoteHz(69 + x % 48), 9);
    }
}
