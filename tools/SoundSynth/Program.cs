// Synthesizes every sound of the game from code into src/Game/content/Sounds (FX/<NAME>.wav and Music/SONG1.wav).
// Run from anywhere inside the repository:
//   dotnet run --project tools/SoundSynth [-- --out DIR] [--check]
// --check only compares a fresh synthesis with the committed files and exits 1 when they differ.
using SoundSynth;

string? outDir = null;
bool check = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--check": check = true; break;
        default:
            Console.Error.WriteLine($"soundsynth: unknown or incomplete option '{args[i]}' (options: --out DIR, --check)");
            return 2;
    }
}
if (outDir == null)
{
    string? root = RepoPaths.FindRoot(Directory.GetCurrentDirectory());
    if (root == null)
    {
        Console.Error.WriteLine("soundsynth: SplatCrowd.slnx not found above the current folder; pass --out DIR");
        return 1;
    }
    outDir = RepoPaths.SoundsFolder(root);
}

var clips = SoundCatalog.Synthesize();
int differing = 0;
foreach (var (entry, wav) in clips)
{
    string path = Path.Combine(outDir, entry.RelativePath);
    bool same = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(wav);
    if (check)
    {
        if (!same)
        {
            differing++;
            Console.WriteLine($"differs from a fresh synthesis: {path}");
        }
        continue;
    }
    if (same) continue;
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    File.WriteAllBytes(path, wav);
    Console.WriteLine($"wrote {path} ({wav.Length} bytes)");
}
if (check)
{
    Console.WriteLine(differing == 0 ? $"the {clips.Count} committed clips equal a fresh synthesis" : $"{differing} of {clips.Count} clips differ; run: dotnet run --project tools/SoundSynth");
    return differing == 0 ? 0 : 1;
}
Console.WriteLine($"{clips.Count} clips in {outDir}");
return 0;
