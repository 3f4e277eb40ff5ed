using System.Text.RegularExpressions;

namespace Game.Tests.tooling;

/// <summary>
/// The studio's tools write their files only through the safe write path (SafeWrite: a temporary file, flushed,
/// checked and renamed): no tool or entry-point source opens a file for writing on its own.
/// </summary>
public sealed class ToolingWritesTests
{
    // the ways .NET writes a file directly
    private static readonly Regex DirectWrite = new(
        @"\bFile\.(WriteAll\w*|AppendAll\w*|Create\w*|Open(Write)?|Copy|Move|Replace)\s*\(|\bnew\s+(FileStream|StreamWriter|BinaryWriter)\s*\(|\bFileInfo\b[^;]*\.(Create|Open\w*)\s*\(",
        RegexOptions.Compiled);

    // the run report's spool: scratch files created new (never over anything) and removed from their folder at once
    private const string Spool = "FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1 << 16, FileOptions.DeleteOnClose";

    private static string RepoRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "SplatCrowd.slnx"))) d = d.Parent;
        return d?.FullName ?? throw new DirectoryNotFoundException("repository root (SplatCrowd.slnx) not found");
    }

    internal static List<string> DirectWrites(string source, string file)
    {
        var hits = new List<string>();
        string[] lines = source.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = Regex.Replace(lines[i], "//.*", "");
            if (DirectWrite.IsMatch(line) && !line.Contains(Spool, StringComparison.Ordinal)) hits.Add($"{file}:{i + 1}: {line.Trim()}");
        }
        return hits;
    }

    [Theory]
    [InlineData("using var log = new StreamWriter(logPath);", 1)]
    [InlineData("File.WriteAllText(Path.Combine(folder, \"index.html\"), html);", 1)]
    [InlineData("using var fs = File.Create(path);", 1)]
    [InlineData("Platform.Storage.SafeWrite.WriteAllText(path, text);", 0)]
    [InlineData("// File.WriteAllText(path, text) is what this replaced", 0)]
    [InlineData("var fs = new FileStream(path, " + Spool + ");", 0)]
    public void TheScanSeesADirectWrite(string line, int hits) => Assert.Equal(hits, DirectWrites(line, "sample.cs").Count);

    [Fact]
    public void NoToolWritesAFileOnItsOwn()
    {
        string root = RepoRoot();
        var hits = new List<string>();
        foreach (var dir in new[] { "src/Game/tooling", "src/Game/app" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, dir), "*.cs", SearchOption.AllDirectories))
            {
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
                hits.AddRange(DirectWrites(File.ReadAllText(file), Path.GetRelativePath(root, file)));
            }
        }
        Assert.True(hits.Count == 0, "files written outside SafeWrite:\n" + string.Join("\n", hits));
    }
}
