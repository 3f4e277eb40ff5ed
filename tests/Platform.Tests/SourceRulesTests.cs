/*
 * Reads the repository's C# sources as text and matches them against two patterns. The root is
 * found by walking up from the test binaries, and build output is left out. Each test gathers its
 * hits before asserting, so one failure lists them all.
 */
using System.Text.RegularExpressions;

namespace Platform.Tests;

/// <summary>House rules over the sources: no wall-clock waits or clock reads outside the device clock,
/// and Raylib only in the desktop backend.</summary>
public class SourceRulesTests
{
    private static string RepoRoot()
    {
        // Climbs parent by parent until the solution file is found; Parent is null above the
        // drive's root, which ends the loop and leads to the exception.
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "SplatCrowd.slnx"))) d = d.Parent;
        return d?.FullName ?? throw new DirectoryNotFoundException("repository root (SplatCrowd.slnx) not found");
    }

    /// <summary>
    /// Generated sources under obj and bin are skipped, since they are not written by hand. The
    /// separators on both sides make this match whole folder names.
    /// </summary>
    private static IEnumerable<string> Sources(string sub) =>
        Directory.EnumerateFiles(Path.Combine(RepoRoot(), sub), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                     && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    private static readonly Regex Banned = new(@"\bThread\.Sleep\b|\bTask\.Delay\b|\bDateTime\.Now\b|\bGetFrameTime\b", RegexOptions.Compiled);
    private static readonly Regex RaylibUse = new(@"\bRaylib_cs\b|\busing\s+Raylib|\bRaylib\.\w+\(|\bRlgl\.", RegexOptions.Compiled);

    [Fact]
    public void NoWallClockWaitsOrClockReadsOutsideTheDeviceClock()
    {
        var hits = new List<string>();
        foreach (var sub in new[] { "src/Platform", "src/Game" })
        {
            foreach (var file in Sources(sub))
            {
                if (file.EndsWith(Path.Combine("Device", "DeviceInfo.cs"))) continue; // the device clock itself
                var lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                {
                    // A line that starts with // may name a banned call, but a comment after code
                    // on the same line still counts. The hit gives the line counted from 1.
                    if (Banned.IsMatch(lines[i]) && !lines[i].TrimStart().StartsWith("//")) hits.Add($"{file}:{i + 1}: {lines[i].Trim()}");
                }
            }
        }
        Assert.True(hits.Count == 0, string.Join("\n", hits));
    }

    [Fact]
    public void RaylibIsUsedOnlyByTheDesktopBackend()
    {
        var hits = new List<string>();
        foreach (var sub in new[] { "src/Platform", "src/Game" })
        {
            foreach (var file in Sources(sub))
            {
                // The whole text is searched, comments included. The backend's folder,
                // src/Platform.Raylib, stands beside src/Platform and so is not scanned.
                if (RaylibUse.IsMatch(File.ReadAllText(file))) hits.Add(file);
            }
        }
        // the executable's entry point is the one game file that knows the desktop host
        hits.RemoveAll(f => f.EndsWith(Path.Combine("src", "Game", "app", "Program.cs")));
        Assert.True(hits.Count == 0, "Raylib outside src/Platform.Raylib:\n" + string.Join("\n", hits));
    }
}
