/*
 * Checks the boundary from two sides: the references recorded in the built game assembly, and the
 * project files under src and tools read as XML. The second check finds the repository by walking
 * up from the test's output folder, so it needs the source tree around the binaries.
 */
using System.Xml.Linq;

namespace Game.Tests.tooling;

/// <summary>
/// The studio's tools sit behind a project boundary: the game's assembly names neither them nor the desktop backend
/// nor SkiaSharp, and of the game's projects only the executable's references the tooling.
/// </summary>
public sealed class ToolingBoundaryTests
{
    private static string RepoRoot()
    {
        // Parent is null above the file system's root, which ends the loop and leads to the
        // exception.
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "SplatCrowd.slnx"))) d = d.Parent;
        return d?.FullName ?? throw new DirectoryNotFoundException("repository root (SplatCrowd.slnx) not found");
    }

    [Theory]
    [InlineData("Game.Tooling")]
    [InlineData("SkiaSharp")]
    [InlineData("Platform.Raylib")]
    [InlineData("Raylib-cs")]
    public void TheGamesAssemblyDoesNotReference(string assembly)
    {
        var names = typeof(GameApp).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        // Proves the list was really read; on an empty list the check below would pass for
        // nothing.
        Assert.Contains("Platform", names);
        Assert.DoesNotContain(assembly, names);
    }

    [Fact]
    public void OnlyTheExecutableReferencesTheToolingAndOnlyTheToolingAndTheAtlasBakerUseSkia()
    {
        string root = RepoRoot();
        var tooling = new List<string>();
        var skia = new List<string>();
        foreach (var dir in new[] { "src", "tools" })
        {
            foreach (var project in Directory.EnumerateFiles(Path.Combine(root, dir), "*.csproj", SearchOption.AllDirectories))
            {
                string name = Path.GetRelativePath(root, project).Replace('\\', '/');
                var doc = XDocument.Load(project);
                foreach (var e in doc.Descendants())
                {
                    // Elements without an Include count as empty text and match neither test.
                    string include = (string?)e.Attribute("Include") ?? "";
                    if (e.Name.LocalName == "ProjectReference" && include.EndsWith("Game.Tooling.csproj", StringComparison.Ordinal)) tooling.Add(name);
                    // The prefix also matches packages such as SkiaSharp.NativeAssets.Linux, so a
                    // project with several of them is listed once.
                    if (e.Name.LocalName == "PackageReference" && include.StartsWith("SkiaSharp", StringComparison.Ordinal) && !skia.Contains(name)) skia.Add(name);
                }
            }
        }
        Assert.Equal(new[] { "src/Game/app/SplatCrowd.csproj" }, tooling);
        // Enumeration order is not guaranteed by the file system, and the comparison below depends
        // on order.
        skia.Sort(StringComparer.Ordinal);
        Assert.Equal(new[] { "src/Game/tooling/Game.Tooling.csproj", "tools/AtlasBaker/AtlasBaker.csproj" }, skia);
    }
}
