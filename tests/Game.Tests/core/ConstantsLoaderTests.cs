/*
 * Loads a scratch copy of the content through ConstantsLoader.Load, first whole and then damaged,
 * and expects a ContentException that names the file or field at fault. The test framework builds
 * a new instance for each case, so every case damages its own copy and Dispose removes it. A
 * HeadlessHost is created before any load, and PersonLooks.GetMesh is passed in to turn mesh names
 * into meshes. The last test reads no files and checks the theme and asset lookups alone.
 */
using System.Text.Json.Nodes;
using Platform.Hosting;
using Tavimo.Constants;
using Tavimo.Constants.Generated;

namespace Game.Tests.core;

public sealed class ConstantsLoaderTests : IDisposable
{
    // a copy of the shipped content, to damage
    private readonly ContentCopy content = new("constants-test-");

    private string folder => content.Folder;

    public void Dispose() => content.Dispose();

    private string Json => content.Json;

    [Fact]
    public void TheShippedSettingsLoadWithEveryThemeGraphAndPower()
    {
        using var host = new HeadlessHost();
        var c = ConstantsLoader.Load(folder, PersonLooks.GetMesh);
        Assert.Equal(7, c.levelThemes.themes.Length);
        Assert.All(c.levelThemes.themes, t => Assert.Equal(3, t.AIGraphs.Length));
        Assert.Equal(4, c.levelThemes.bonusLevelAIGraphs.Length);
        Assert.True(c.fixedValues.allZombieMeshes.Length >= 12);
        Assert.Equal(15, c.fixedValues.ballIcons.Length);
        // Walks the whole enum, so a power added to the code without a settings entry fails here.
        foreach (var t in Enum.GetValues<PlayerPowerType>()) Assert.NotNull(c.fixedValues.GetPlayerPowerMeta(t));
        Assert.Equal("Fancy Farm", c.levelThemes.themes[0].levelName);
        Assert.Equal("Wild West", c.levelThemes.themes[1].levelName);
    }

    [Theory]
    [InlineData("themes", "needs at least 7")]
    [InlineData("materials.zombieFever", "missing")]
    [InlineData("powers", "no entry for the power")]
    [InlineData("themes[2].PS1", "not a colour")]
    [InlineData("crowdMeshes[0]", "no mesh named")]
    public void AMalformedFieldStopsWithTheFileAndTheFieldNamed(string field, string problem)
    {
        // The field text serves twice: it picks the damage below and must then appear in the error
        // message.
        var doc = JsonNode.Parse(File.ReadAllText(Json))!;
        switch (field)
        {
            // Removes the last of seven themes, which leaves six, one under the minimum.
            case "themes": doc["themes"]!.AsArray().RemoveAt(6); break;
            case "materials.zombieFever": doc["materials"]!.AsObject().Remove("zombieFever"); break;
            case "powers": doc["powers"]!.AsArray().RemoveAt(3); break;
            case "themes[2].PS1": doc["themes"]![2]!["PS1"] = "pinkish"; break;
            case "crowdMeshes[0]": doc["crowdMeshes"]![0] = "Robot"; break;
        }
        File.WriteAllText(Json, doc.ToJsonString());
        using var host = new HeadlessHost();
        var e = Assert.Throws<ContentException>(() => ConstantsLoader.Load(folder, PersonLooks.GetMesh));
        Assert.Contains(Json, e.Message);
        Assert.Contains(field, e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void MissingFilesAreNamed()
    {
        using var host = new HeadlessHost();
        // The graph goes first, while the settings are still whole. Later the settings file is
        // deleted with the graph still missing, and the message must then name the settings file.
        File.Delete(Path.Combine(folder, "Graphs", "level3_stage1.navgraph"));
        var e = Assert.Throws<ContentException>(() => ConstantsLoader.Load(folder, PersonLooks.GetMesh));
        Assert.Contains("level3_stage1.navgraph", e.Message);
        File.Delete(Json);
        e = Assert.Throws<ContentException>(() => ConstantsLoader.Load(folder, PersonLooks.GetMesh));
        Assert.Contains(Json, e.Message);
        File.WriteAllText(Json, "{ broken");
        e = Assert.Throws<ContentException>(() => ConstantsLoader.Load(folder, PersonLooks.GetMesh));
        Assert.Contains("not valid JSON", e.Message);
    }

    [Fact]
    public void ThemesAndTheAssetLookupBehave()
    {
        using var host = new HeadlessHost();
        var theme = new LevelTheme { AIGraphs = new[] { new byte[] { 1 }, new byte[] { 2 }, new byte[] { 3 } } };
        // The three graphs hold 1, 2 and 3, so the second argument, 2, has to pick index 2. The 5
        // lies outside the array and must not be used as a plain index.
        Assert.Equal(new byte[] { 3 }, theme.GetAIGraph(5, 2));
        var mesh = PersonLooks.GetMesh("Person03")!;
        theme.zombieMeshes = new[] { mesh };
        // With a single mesh in the list each pick must return it, however the theme chooses; five
        // calls also cover a choice that changes from call to call.
        for (int i = 0; i < 5; i++) Assert.Same(mesh, theme.GetZombieMesh());

        // Instance must follow the current world's assets: null before one is added, then a, then
        // b once a is removed. A reference kept from the first lookup would fail the last
        // assertion.
        Assert.Null(Constants.Instance);
        var a = new Constants();
        host.World.Assets.Add(a);
        Assert.Same(a, Constants.Instance);
        host.World.Assets.Remove(a);
        var b = new Constants();
        host.World.Assets.Add(b);
        Assert.Same(b, Constants.Instance);
    }
}
