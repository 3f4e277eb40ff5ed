// Bakes the interface sprite atlas: draws every sprite as vector art and packs them into
// src/Game/content/UI/atlas.png and atlas.json. Run from anywhere inside the repository:
//   dotnet run --project tools/AtlasBaker [-- --preview DIR] [--out DIR] [--check]
// It also draws the game's icon into packaging/icons/ (the icon theme's PNG sizes and an SVG) and the window's
// icon into src/Game/content/UI/window_icon.png.
// --preview DIR writes atlas-preview.png (a contact sheet) into DIR; --check only compares a fresh bake with the
// committed files and exits 1 when they differ.
using System.Diagnostics;
using AtlasBaker;

string? outDir = null, previewDir = null;
bool check = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--preview" when i + 1 < args.Length: previewDir = args[++i]; break;
        case "--check": check = true; break;
        default:
            Console.Error.WriteLine($"atlasbaker: unknown or incomplete option '{args[i]}' (options: --out DIR, --preview DIR, --check)");
            return 2;
    }
}
// the icon files go beside the atlas in the repository (not with --out, which bakes the atlas alone)
string? repoRoot = null;
if (outDir == null)
{
    repoRoot = RepoPaths.FindRoot(Directory.GetCurrentDirectory());
    if (repoRoot == null)
    {
        Console.Error.WriteLine("atlasbaker: SplatCrowd.slnx not found above the current folder; pass --out DIR");
        return 1;
    }
    outDir = RepoPaths.ContentFolder(repoRoot);
}

var clock = Stopwatch.StartNew();
var sprites = SpriteCatalog.All();
var atlas = AtlasBake.Bake(sprites);
byte[] png = atlas.EncodePng();
clock.Stop();
Console.WriteLine($"{atlas.Sprites.Count} sprites, atlas {atlas.Width}x{atlas.Height}, PNG {png.Length} bytes, baked in {clock.Elapsed.TotalSeconds:0.00} s");

string pngPath = Path.Combine(outDir, AtlasBake.ImageFile), jsonPath = Path.Combine(outDir, AtlasBake.JsonFile);
if (check)
{
    bool same = File.Exists(pngPath) && File.Exists(jsonPath)
        && File.ReadAllText(jsonPath) == atlas.Json && File.ReadAllBytes(pngPath).AsSpan().SequenceEqual(png);
    Console.WriteLine(same ? "the committed atlas equals a fresh bake" : "the committed atlas differs from a fresh bake");
    if (repoRoot != null)
    {
        foreach (var (rel, bytes) in IconFiles.All())
        {
            string path = Path.Combine(repoRoot, rel);
            if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) continue;
            Console.WriteLine($"the committed {rel} differs from a fresh drawing");
            same = false;
        }
    }
    return same ? 0 : 1;
}
Directory.CreateDirectory(outDir);
WriteIfChanged(pngPath, png);
WriteIfChanged(jsonPath, System.Text.Encoding.UTF8.GetBytes(atlas.Json));
if (repoRoot != null)
{
    foreach (var (rel, bytes) in IconFiles.All())
    {
        string path = Path.Combine(repoRoot, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        WriteIfChanged(path, bytes);
    }
}
if (previewDir != null)
{
    Directory.CreateDirectory(previewDir);
    PreviewSheet.Write(atlas, sprites, previewDir);
    Console.WriteLine($"wrote {Path.Combine(previewDir, "atlas-preview.png")}");
}
return 0;

static void WriteIfChanged(string path, byte[] bytes)
{
    if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
    File.WriteAllBytes(path, bytes);
    Console.WriteLine($"wrote {path} ({bytes.Length} bytes)");
}
