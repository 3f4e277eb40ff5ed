/*
 * Starts the game on a level whose scene throws a chosen number of times and checks how the
 * manager copes. In an ordinary run one failure is logged and the same stage is loaded again. When
 * the failures go on, or at the first one with --headless, the run asks to quit and keeps the
 * error in GameManager.LoadFailure. Log is shared by the whole process, so it is reset before and
 * after each test.
 */
using Game.Tests.play.game;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scenes;

namespace Game.Tests.play.game;

/// <summary>A level load that throws never leaves the game stuck behind the white cover.</summary>
public sealed class LoadFailureTests : IDisposable
{
    private HeadlessHost? host;

    public LoadFailureTests() => Log.Reset();

    public void Dispose()
    {
        host?.Dispose();
        Log.Reset();
    }

    /// <summary>Starts the game on level 2 (scene "Scenes/Levels/2"), whose scene throws the first
    /// <paramref name="failures"/> times it is built.</summary>
    private GameManager Start(int failures, params string[] args)
    {
        host = new HeadlessHost(new WorldOptions { Seed = 1 });
        // Levels count from 0, so 1 means scene 2. It must be stored before the game starts and
        // picks its level.
        host.World.Store!.SetInt("current_level", 1);
        int built = 0;
        GameTooling.Install(host.World, GameOptions.Parse(args), GameFixture.BuildContent(), scenes =>
        {
            GameFixture.RegisterScenes(scenes);
            // Registered after the fixture's scenes so that this builder is the one used for the
            // name.
            scenes.Register("Scenes/Levels/2", s =>
            {
                Ground();
                // With failures at 1, the first build compares 0 and throws, the second compares 1
                // and succeeds. The ground already exists at the throw, so a failed build leaves a
                // partly built scene to clear away.
                if (built++ < failures) throw new InvalidDataException("the level's layout is damaged");
            });
        });
        host.StepUntil(() => GameManager.Instance != null, 120);
        return GameManager.Instance!;
    }

    /// <summary>The fixture's flat ground.</summary>
    private static void Ground()
    {
        var ground = new SceneObject("Ground") { Layer = Platform.Physics.Layers.NameToLayer("Ground") };
        // One unit thick and centred at -0.5, which puts the walkable top at height 0.
        ground.AddComponent(new Platform.Physics.BoxCollider { Size = new System.Numerics.Vector3(60f, 1f, 60f), Center = new System.Numerics.Vector3(0f, -0.5f, 0f) });
    }

    [Fact]
    public void AFailedLoadIsLoggedAndTheSameStageIsLoadedAgain()
    {
        var gm = Start(failures: 1);

        // GameFinished stays true until a load succeeds, so its change to false marks the stage as
        // ready.
        Assert.True(host!.StepUntil(() => !gm.GameFinished, 600));
        Assert.Contains(Log.Errors, e => e.Contains("loading level 1 stage 0") && e.Contains("the level's layout is damaged"));
        Assert.Null(GameManager.LoadFailure);
        Assert.False(host.World.QuitRequested);
        // Only the load that succeeded is reported; the failed attempt leaves no record.
        var load = Assert.Single(RunReport.Current.Loads);
        Assert.Equal(1, load.Level);
        // A second copy would mean that the failed attempt's scene was left loaded.
        Assert.Equal(1, host.World.Scenes.Loaded.Count(s => s.Name == "Scenes/Levels/2"));
        Assert.Equal(gm._Population, gm.zombies.Count);
        // the cover is lifted: the stage can be played
        host.Step(60);
        Assert.False(MenuMgr.Instance!.whiteLoadingBackground.uiGroup is { BlocksInput: true } && MenuMgr.Instance.whiteLoadingBackground.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(99, new string[0])]
    [InlineData(1, new[] { "--headless" })]
    public void ALoadThatKeepsFailingOrAnyFailureHeadlessStopsTheRunWithTheError(int failures, string[] args)
    {
        var gm = Start(failures, args);

        // 99 failures outlast the retries, while a single one is enough with --headless.
        Assert.True(host!.StepUntil(() => host.World.QuitRequested, 600));
        Assert.NotNull(GameManager.LoadFailure);
        Assert.Contains("level 1 stage 0", GameManager.LoadFailure);
        Assert.Contains("the level's layout is damaged", GameManager.LoadFailure);
        Assert.True(gm.GameFinished);
    }
}
