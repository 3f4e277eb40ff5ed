using System.Text.RegularExpressions;

namespace Game.Tests.structure;

/// <summary>
/// The folders of src/Game, bottom up. A file may use the types of its own folder, of the folders below it and of
/// the engine; a use of a type declared in a folder above is a reference against the order. tooling/ (the
/// studio's tools) sits over the whole game, app/ (the entry point) over everything.
/// </summary>
public static class FolderOrder
{
    public static readonly string[] Layers = { "core", "localization", "player", "ui", "play", "screens", "services", "tooling", "app" };

    private static readonly Regex Declaration = new(@"\b(?:class|struct|record|interface|enum)\s+(\w+)", RegexOptions.Compiled);
    private static readonly Regex TypeLike = new(@"\b[A-Z]\w+\b", RegexOptions.Compiled);
    private static readonly Regex LineComment = new(@"//.*", RegexOptions.Compiled);
    private static readonly Regex BlockComment = new(@"/\*.*?\*/", RegexOptions.Compiled | RegexOptions.Singleline);
    private static readonly Regex StringLiteral = new(@"@""(?:""""|[^""])*""|""(?:\\.|[^""\\])*""", RegexOptions.Compiled);

    /// <summary>The top-level folder of a file under the root, or "(root)" for a file lying in the root itself.</summary>
    public static string FolderOf(string root, string file)
    {
        var parts = Path.GetRelativePath(root, file).Split(Path.DirectorySeparatorChar);
        return parts.Length > 1 ? parts[0] : "(root)";
    }

    /// <summary>The source files under the root (build output left out).</summary>
    public static List<string> Sources(string root)
    {
        string sep = Path.DirectorySeparatorChar.ToString();
        return Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(sep + "obj" + sep) && !f.Contains(sep + "bin" + sep))
            .OrderBy(f => f, StringComparer.Ordinal).ToList();
    }

    private static readonly Regex Product = new(@"splat|tavimo", RegexOptions.Compiled | RegexOptions.IgnoreCase);
    private static readonly Regex MemberDeclaration = new(@"\b(\w+)\s*(?:\{\s*(?:get|set|init)\b|=>|;|=(?![=>])|\()", RegexOptions.Compiled);

    /// <summary>
    /// What the engine must not know of the game: the product's or the game's namespace's name anywhere in a file
    /// (comments too), and in code a type the game declares (unless the engine declares a type or member of the
    /// same name itself).
    /// </summary>
    public static List<string> EngineProblems(string engineRoot, string gameRoot)
    {
        var gameTypes = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in Sources(gameRoot))
        {
            string stem = Path.GetFileNameWithoutExtension(f).Split('.')[0];
            foreach (Match m in Declaration.Matches(Code(File.ReadAllText(f))))
                if (m.Groups[1].Value == stem) gameTypes.Add(stem);
        }
        var engineFiles = Sources(engineRoot);
        var code = engineFiles.ToDictionary(f => f, f => Code(File.ReadAllText(f)));
        var own = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in code.Values)
        {
            foreach (Match m in Declaration.Matches(c)) own.Add(m.Groups[1].Value);
            foreach (Match m in MemberDeclaration.Matches(c)) own.Add(m.Groups[1].Value);
        }
        var problems = new List<string>();
        foreach (var f in engineFiles)
        {
            string rel = Path.GetRelativePath(engineRoot, f);
            if (Product.Match(File.ReadAllText(f)) is { Success: true } p) problems.Add($"{rel} names the product: {p.Value}");
            foreach (var name in TypeLike.Matches(code[f]).Select(m => m.Value).Distinct())
                if (gameTypes.Contains(name) && !own.Contains(name)) problems.Add($"{rel} uses the game's type {name}");
        }
        return problems;
    }

    private static string Code(string t)
    {
        t = BlockComment.Replace(t, " ");
        t = LineComment.Replace(t, "");
        return StringLiteral.Replace(t, "\"\"");
    }

    /// <summary>
    /// Every reference against the order, as "FILE (FOLDER) uses TYPE of FOLDER (DECLARING FILE)", and every file
    /// outside the ordered folders. A type is the one a file is named after (GameManager.Crowd.cs declares
    /// GameManager); comments and string literals are not code.
    /// </summary>
    public static List<string> Violations(string root)
    {
        var files = Sources(root);
        var text = new Dictionary<string, string>();
        var declaredIn = new Dictionary<string, string>(StringComparer.Ordinal);
        var problems = new List<string>();
        foreach (var f in files)
        {
            string t = File.ReadAllText(f);
            t = BlockComment.Replace(t, " ");
            t = LineComment.Replace(t, "");
            t = StringLiteral.Replace(t, "\"\"");
            text[f] = t;
            string stem = Path.GetFileNameWithoutExtension(f).Split('.')[0];
            foreach (Match m in Declaration.Matches(t))
            {
                if (m.Groups[1].Value == stem) declaredIn.TryAdd(stem, f);
            }
        }
        foreach (var f in files)
        {
            string folder = FolderOf(root, f);
            int level = Array.IndexOf(Layers, folder);
            string rel = Path.GetRelativePath(root, f);
            if (level < 0)
            {
                problems.Add($"{rel} is in {folder}, which is none of the ordered folders ({string.Join(", ", Layers)})");
                continue;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (Match m in TypeLike.Matches(text[f]))
            {
                string name = m.Value;
                if (!seen.Add(name) || !declaredIn.TryGetValue(name, out var at)) continue;
                string other = FolderOf(root, at);
                int otherLevel = Array.IndexOf(Layers, other);
                if (otherLevel > level)
                    problems.Add($"{rel} ({folder}) uses {name} of {other} ({Path.GetRelativePath(root, at)})");
            }
        }
        return problems;
    }
}

public sealed class FolderOrderTests : IDisposable
{
    private readonly string scratch = Directory.CreateTempSubdirectory("folder-order-").FullName;

    public void Dispose() => Directory.Delete(scratch, true);

    private static string GameSources()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "SplatCrowd.slnx"))) d = d.Parent;
        if (d == null) throw new DirectoryNotFoundException("repository root (SplatCrowd.slnx) not found");
        return Path.Combine(d.FullName, "src", "Game");
    }

    [Fact]
    public void EveryFolderOfTheGameUsesOnlyTheFoldersBelowIt()
    {
        var problems = FolderOrder.Violations(GameSources());
        Assert.True(problems.Count == 0, "references against the folder order (" + string.Join(" < ", FolderOrder.Layers) + "):\n" + string.Join("\n", problems));
    }

    [Fact]
    public void TheEngineNamesNoProductAndNoTypeOfTheGame()
    {
        string game = GameSources();
        string engine = Path.Combine(Path.GetDirectoryName(game)!, "Platform");
        var problems = FolderOrder.EngineProblems(engine, game);
        Assert.True(problems.Count == 0, "src/Platform knows the game:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void EveryOrderedFolderHoldsCode()
    {
        string root = GameSources();
        var present = FolderOrder.Sources(root).Select(f => FolderOrder.FolderOf(root, f)).ToHashSet();
        Assert.All(FolderOrder.Layers, layer => Assert.Contains(layer, present));
    }

    private void Write(string relative, string code)
    {
        string path = Path.Combine(scratch, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, code);
    }

    // a small tree: each case adds one file to it and names what the check must say (null: nothing)
    public static TheoryData<string, string, string?> Cases => new()
    {
        { "play/Ball.cs", "public class Ball { Menu m; }", "play/Ball.cs (play) uses Menu of screens (screens/Menu.cs)" },
        { "core/Rules.cs", "public static class Rules { static Tool t; }", "core/Rules.cs (core) uses Tool of tooling (tooling/Tool.cs)" },
        { "screens/Hud.cs", "public class Hud { Ball b; Logs l; }", null },
        { "play/Quiet.cs", "// Menu in a comment\npublic class Quiet { string s = \"Menu\"; /* Menu */ }", null },
        { "services/App.cs", "public class App { Tool t; }", "services/App.cs (services) uses Tool of tooling (tooling/Tool.cs)" },
        { "app/Main.cs", "class Main { Tool t; Menu m; Logs l; }", null },
        { "Stray.cs", "class Stray { }", "Stray.cs is in (root), which is none of the ordered folders" },
        { "misc/Odd.cs", "class Odd { }", "misc/Odd.cs is in misc, which is none of the ordered folders" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AReferenceAgainstTheOrderIsNamedWithItsFileAndType(string file, string code, string? expected)
    {
        Write("core/Logs.cs", "public static class Logs { }");
        Write("play/Ball.cs", "public class Ball { }");
        Write("screens/Menu.cs", "public class Menu { Ball b; }");
        Write("tooling/Tool.cs", "public class Tool { Menu m; }");
        Write(file, code);
        var problems = FolderOrder.Violations(scratch).Select(p => p.Replace(Path.DirectorySeparatorChar, '/')).ToList();
        if (expected == null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
        if (expected != null) Assert.Single(problems);
    }

    [Fact]
    public void AnEngineFileThatKnowsTheGameIsNamed()
    {
        Write("game/play/Ball.cs", "public class Ball { }");
        Write("game/core/Templates.cs", "public class Templates { }");
        Write("engine/Scenes/World.cs", "public class World { public TemplateLibrary Templates { get; } }");
        Write("engine/Core/Clean.cs", "// nothing of the game\npublic class Clean { string s = \"Ball\"; }");
        Write("engine/Core/Thing.cs", "public class Thing { Ball b; }");
        Write("engine/Core/Told.cs", "/// <summary>made for Splat Crowd</summary>\npublic class Told { }");
        var problems = FolderOrder.EngineProblems(Path.Combine(scratch, "engine"), Path.Combine(scratch, "game"))
            .Select(p => p.Replace(Path.DirectorySeparatorChar, '/')).Order().ToList();
        Assert.Equal(new[] { "Core/Thing.cs uses the game's type Ball", "Core/Told.cs names the product: Splat" }, problems);
    }
}
