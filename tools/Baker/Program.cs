// Bakes the navigation graphs of every level stage and bonus arena into src/Game/content/Graphs/.
// Run from anywhere inside the repository: dotnet run --project tools/Baker

string? root = Directory.GetCurrentDirectory();
while (root != null && !File.Exists(Path.Combine(root, "SplatCrowd.slnx"))) root = Path.GetDirectoryName(root);
if (root == null)
{
    Console.Error.WriteLine("baker: SplatCrowd.slnx not found above the current folder");
    return 1;
}
string folder = Path.Combine(root, "src", "Game", "content", "Graphs");
Directory.CreateDirectory(folder);
int changed = 0;
var graphs = LevelGraphBaker.BakeAll();
foreach (var (file, bytes) in graphs)
{
    string path = Path.Combine(folder, file);
    if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) continue;
    File.WriteAllBytes(path, bytes);
    changed++;
    Console.WriteLine($"wrote {file} ({bytes.Length} bytes)");
}
Console.WriteLine($"{graphs.Count} graphs, {changed} changed");
return 0;
