/*
 * Scans the C# source under src/Game for sprite names with regular expressions and compares them
 * with InterfaceSprites.NAMES in both directions, then looks up the same list in the atlas.json of
 * the source tree. NamesInCode supplies the two code comparisons with a map from sprite name to
 * the place it was found, and RepoRoot gives all three tests their starting folder. The tests read
 * files from the repository, so they must run from a build folder somewhere below SplatCrowd.slnx.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Game.Tests.ui;

/// <summary>The list of sprites the start checks is the list of sprites the code draws, and the atlas holds them.</summary>
public sealed class InterfaceSpritesTests
{
    private static string RepoRoot()
    {
        // Climbs from the folder of the test binaries until a folder holds the solution file.
        // Parent is null above the drive's root, which ends the loop and leads to the exception.
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "SplatCrowd.slnx"))) d = d.Parent;
        return d?.FullName ?? throw new DirectoryNotFoundException("repository root (SplatCrowd.slnx) not found");
    }

    // where the code names a sprite: the factories' and helpers' sprite arguments, Sprite fields, the fake ads'
    // cards (title, tagline, button, colour, sprite) and the window icon's frame
    private static readonly Regex SpriteCall = new(@"\b(Image|Button|Row|BuildOffer|SettingButton|Icon|new Sprite)\s*\(", RegexOptions.Compiled);
    private static readonly Regex SpriteField = new(@"\bSprite\b.*\bnew\s*\(", RegexOptions.Compiled);
    /// <summary>
    /// Only names that begin with a lower-case letter count, so in a call with "Panel",
    /// "panel_dialog" the element name is passed over and the sprite is taken.
    /// </summary>
    private static readonly Regex Literal = new("\"([a-z][a-z0-9_]*)\"", RegexOptions.Compiled);
    /// <summary>
    /// The sprite has to follow a six-digit colour directly and be the last argument, since the
    /// closing bracket is part of the pattern.
    /// </summary>
    private static readonly Regex AdCard = new("\"#[0-9A-Fa-f]{6}\",\\s*\"([a-z][a-z0-9_]*)\"\\)", RegexOptions.Compiled);
    private static readonly Regex FrameLookup = new("TryGetFrame\\(\"([a-z][a-z0-9_]*)\"", RegexOptions.Compiled);

    /// <summary>Every sprite name written in the game's code, with where.</summary>
    internal static Dictionary<string, string> NamesInCode(string root)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        string src = Path.Combine(root, "src", "Game");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            // the settings loader reads sprite names out of the settings, which the start checks on their own
            if (file.EndsWith("ConstantsLoader.cs", StringComparison.Ordinal) || file.EndsWith("InterfaceSprites.cs", StringComparison.Ordinal)) continue;
            var lines = File.ReadAllLines(file);
            // Matching goes line by line, so a sprite name has to stand on the same line as the
            // call or field that marks it.
            for (int i = 0; i < lines.Length; i++)
            {
                string line = lines[i];
                if (line.TrimStart().StartsWith("//", StringComparison.Ordinal)) continue;
                var hits = new List<Match>();
                if (SpriteCall.IsMatch(line) || SpriteField.IsMatch(line)) hits.AddRange(Literal.Matches(line));
                hits.AddRange(AdCard.Matches(line));
                hits.AddRange(FrameLookup.Matches(line));
                // Group 1 is the bare name without quotes in all three patterns. TryAdd keeps the
                // first place a name is seen, and i + 1 turns the index into an editor's line
                // number.
                foreach (var m in hits) found.TryAdd(m.Groups[1].Value, $"{Path.GetRelativePath(root, file)}:{i + 1}");
            }
        }
        return found;
    }

    [Fact]
    public void EverySpriteTheCodeNamesIsOnTheCheckedList()
    {
        var listed = new HashSet<string>(InterfaceSprites.NAMES);
        // "ball_skin_" is only the prefix of numbered names and no sprite itself, so it is not
        // expected on the list.
        var unlisted = NamesInCode(RepoRoot())
            .Where(kv => !listed.Contains(kv.Key) && kv.Key != "ball_skin_")
            .Select(kv => $"{kv.Value}: '{kv.Key}'").ToList();
        Assert.True(unlisted.Count == 0, "sprites the code draws that the start does not check:\n" + string.Join("\n", unlisted));
    }

    [Fact]
    public void EveryListedSpriteIsDrawnByTheCode()
    {
        var inCode = NamesInCode(RepoRoot());
        // When the prefix occurs in the code, each listed name that starts with it counts as
        // drawn, because the full numbered names need not be written out anywhere.
        bool skinsByNumber = inCode.ContainsKey("ball_skin_");
        var stale = InterfaceSprites.NAMES.Where(n => !inCode.ContainsKey(n) && !(skinsByNumber && n.StartsWith("ball_skin_", StringComparison.Ordinal))).ToList();
        Assert.True(stale.Count == 0, "listed sprites the code never draws: " + string.Join(", ", stale));
    }

    [Fact]
    public void TheCommittedAtlasHoldsEveryListedSprite()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(RepoRoot(), "src", "Game", "content", "UI", "atlas.json")));
        var sprites = doc.RootElement.GetProperty("sprites");
        // ToList runs the query at once, while the JSON document that the elements read from is
        // still open.
        var missing = InterfaceSprites.NAMES.Where(n => !sprites.TryGetProperty(n, out _)).ToList();
        Assert.True(missing.Count == 0, "sprites missing from the atlas: " + string.Join(", ", missing));
    }
}
