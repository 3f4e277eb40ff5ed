/*
 * Guards the links between scene number, theme index, diorama, world name and walking graphs,
 * which are set in different places and have to agree. The theory first checks the layout and its
 * builder alone, then starts the game at the matching stored level and compares what was really
 * loaded. The second test makes sure that the layouts use up the diorama kinds one to one.
 */
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Tests.play.game.levels;

public class WorldLookTests
{
    /// <summary>
    /// The real game started at level L = scene - 1 with the shipped settings: the scene it loads, the theme index
    /// it picks, the diorama drawn there, and the theme entry's name and graphs all name one world.
    /// </summary>
    [Theory]
    [InlineData(1, 0, DioramaKind.FancyFarm, typeof(FarmLevelBuilder), "Fancy Farm")]
    [InlineData(2, 2, DioramaKind.SnowyLand, typeof(SnowyLevelBuilder), "Snowy Land")]
    [InlineData(3, 3, DioramaKind.PurpleForest, typeof(PurpleForestLevelBuilder), "Purple Forest")]
    [InlineData(4, 4, DioramaKind.MedievalCastle, typeof(CastleLevelBuilder), "Medieval Castle")]
    [InlineData(5, 1, DioramaKind.WildWest, typeof(WildWestLevelBuilder), "Wild West")]
    [InlineData(6, 5, DioramaKind.PicnicTime, typeof(PicnicLevelBuilder), "Picnic Time")]
    [InlineData(7, 6, DioramaKind.QuickDelivery, typeof(DeliveryLevelBuilder), "Quick Delivery")]
    public void SceneDioramaThemeAndWorldNameAgree(int scene, int theme, DioramaKind kind, Type builder, string world)
    {
        var layout = LevelLayouts.Scene(scene);
        Assert.Equal(($"Scenes/Levels/{scene}", scene, kind, world), (layout.SceneName, layout.Number, layout.Kind, layout.Title));
        Assert.IsType(builder, LevelScenes.CreateBuilder(layout));

        using var host = new HeadlessHost(new WorldOptions { Seed = 1, Headless = false });
        // Stored levels count from 0 while scenes count from 1. The value must be in place before
        // the game is installed and reads it.
        host.World.Store!.SetInt("current_level", scene - 1);
        // Passes no content or scene callback, so the game runs on its shipped ones.
        GameTooling.Install(host.World, GameOptions.Parse(Array.Empty<string>()));
        // The pattern also fails on null, so this waits both for the manager to exist and for its
        // first stage to be ready.
        Assert.True(host.StepUntil(() => GameManager.Instance is { GameFinished: false }, 120));

        var load = Assert.Single(RunReport.Current.Loads);
        Assert.Equal((layout.SceneName, theme), (load.Scene, load.Theme));
        var entry = Tavimo.Constants.Constants.Instance!.levelThemes.themes[theme];
        Assert.Same(entry, GameManager.Instance!.CurrentLevelTheme);
        Assert.Equal(world, entry.levelName);
        // Compares each stage's graph with a fresh bake of this layout. With another world's
        // graph, people would walk through props and off the visible ground.
        for (int s = 0; s < LevelLayouts.STAGE_COUNT; s++)
            Assert.True(entry.AIGraphs[s].AsSpan().SequenceEqual(LevelGraphBaker.Bake(layout, s).Serialize()), $"{world} stage {s} walks another diorama's graph");
        // the diorama on screen is the one this layout builds
        Assert.True(host.World.Scenes.IsLoaded(layout.SceneName));
        // The ground mesh carries the world's name, which ties the drawn scene to this layout. It
        // can be read only because Headless is off.
        Assert.Equal(world + " ground", SceneObject.Find("Ground")!.GetComponent<MeshRenderer>()!.Mesh!.Name);
    }

    [Fact]
    public void EveryDioramaHasExactlyOneLayout()
    {
        // Add returns false for a kind already seen, so no two layouts share one; the final count
        // then shows that no kind was left out.
        var seen = new HashSet<DioramaKind>();
        for (int n = 1; n <= LevelLayouts.SCENE_COUNT; n++) Assert.True(seen.Add(LevelLayouts.Scene(n).Kind));
        for (int b = 0; b < LevelLayouts.BONUS_COUNT; b++) Assert.True(seen.Add(LevelLayouts.Bonus(b).Kind));
        Assert.Equal(Enum.GetValues<DioramaKind>().Length, seen.Count);
    }
}
