/*
 * Settles the options and the output folder first, so a bad command line or an unfound root ends
 * the run before any synthesis. Each clip is then compared byte for byte with its file on disk,
 * and a mismatch is either rewritten or, with --check, only counted and reported. Exit code 2
 * means bad options, 1 no root or differing clips, 0 success.
 */
namespace SoundSynth;

/// <summary>The command line of the synthesizer: writes every clip (only those that changed) or, with --check, compares.</summary>
internal static class SynthCommand
{
    /// <param name="synthesized">Clips synthesized already (tests share one synthesis); null synthesizes them now.</param>
    public static int Run(string[] args, TextWriter output, TextWriter error, IReadOnlyList<(SoundEntry Entry, byte[] Wav)>? synthesized = null)
    {
        string? outDir = null;
        bool check = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a following value, so a trailing "--out" falls through to
                // default and returns 2; ++i consumes the value, which would otherwise be parsed
                // as an option.
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--check": check = true; break;
                default:
                    error.WriteLine($"soundsynth: unknown or incomplete option '{args[i]}' (options: --out DIR, --check)");
                    return 2;
            }
        }
        if (outDir == null)
        {
            string? root = RepoPaths.FindRoot(Directory.GetCurrentDirectory());
            if (root == null)
            {
                error.WriteLine("soundsynth: SplatCrowd.slnx not found above the current folder; pass --out DIR");
                return 1;
            }
            outDir = RepoPaths.SoundsFolder(root);
        }

        var clips = synthesized ?? SoundCatalog.Synthesize();
        int differing = 0;
        foreach (var (entry, wav) in clips)
        {
            string path = Path.Combine(outDir, entry.RelativePath);
            // A missing file counts as differing, and the short circuit keeps ReadAllBytes from
            // throwing on it.
            bool same = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(wav);
            if (check)
            {
                if (!same)
                {
                    differing++;
                    output.WriteLine($"differs from a fresh synthesis: {path}");
                }
                continue;
            }
            if (same) continue;
            // Entry paths carry a subfolder such as FX/, which WriteAllBytes would not create.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, wav);
            output.WriteLine($"wrote {path} ({wav.Length} bytes)");
        }
        if (check)
        {
            output.WriteLine(differing == 0 ? $"the {clips.Count} committed clips equal a fresh synthesis" : $"{differing} of {clips.Count} clips differ; run: dotnet run --project tools/SoundSynth");
            return differing == 0 ? 0 : 1;
        }
        output.WriteLine($"{clips.Count} clips in {outDir}");
        return 0;
    }
}
