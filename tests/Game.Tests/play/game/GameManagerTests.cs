/*
 * Plays whole stages through GameFixture and checks what the manager loads, stores and reports
 * when a stage is won, missed or half won. A test may preset the store, which has to happen before
 * the game starts and reads it. It then ends the stage by hitting people directly, by dropping a
 * bomb, or by setting the ammunition counters to zero. From there it steps frames until RunReport
 * holds the next load, with a cap so that a stuck game fails the test instead of hanging it.
 */
using System.Numerics;
using Platform.Core;

namespace Game.Tests.play.game;

public class GameManagerTests
{
    [Fact]
    public void AFreshStoreLoadsTheFirstLevelWithNinePeopleAndOneBomb()
    {
        using var f = new GameFixture();
        var load = Assert.Single(f.Report.Loads);
        // Reads as level 0, stage 0, no bonus, the scene, theme 0, nine people required and one
        // bomb.
        Assert.Equal(new RunReport.LoadRecord(0, 0, false, "Scenes/Levels/1", 0, 9, 1), load);
        Assert.True(World.Current.Scenes.IsLoaded("Scenes/Levels/1"));
        Assert.Equal(9, f.GM.zombies.Count);
        // Nine distinct positions mean that no two people start on the same spot.
        Assert.Equal(9, f.GM.zombies.Select(z => z.Transform.Position).Distinct().Count());
        var store = World.Current.Store!;
        Assert.Equal(15, store.GetInt("PLAYER_REMAINING_HEALTH_COUNT"));
        Assert.Equal(1, store.GetInt("initial_player_values_set"));
        Assert.Equal(1, store.GetInt("bullet_skin_unlocked0"));
        Assert.All(f.GM.zombies, z => Assert.Equal(ZombieState.NORMAL, z.zombieState));
    }

    [Theory]
    [InlineData(4, "Scenes/Levels/5", 1)]
    [InlineData(7, "Scenes/Levels/1", 0)]
    [InlineData(1, "Scenes/Levels/2", 2)]
    [InlineData(13, "Scenes/Levels/7", 6)]
    public void TheLevelPicksItsSceneAndTheme(int level, string scene, int theme)
    {
        // In these rows the scene is the level modulo 7, plus 1: level 13 gives 6 + 1 = 7, and
        // level 7 wraps to scene 1. The theme has its own order, so scene 5 goes with theme 1.
        using var f = new GameFixture(preset: s => s.SetInt("current_level", level));
        var load = f.Report.Loads[0];
        Assert.Equal((scene, theme), (load.Scene, load.Theme));
        Assert.Same(Tavimo.Constants.Constants.Instance!.levelThemes.themes[theme], f.GM.CurrentLevelTheme);
    }

    [Fact]
    public void PassingTheLastStageQueuesTheBonusLevelThenTheNextWorld()
    {
        using var f = new GameFixture(preset: s =>
        {
            // Stages count from 0, so this is the last of three. Winning it sets the stage back to
            // 0 and moves the level from 0 to 1.
            s.SetInt("current_sublevel", 2);
            s.SetInt("player_power" + PlayerPowerType.RANGE, 3);
        });
        // Proves that the stored power reached the manager; without a power above zero the reset
        // checked below would show nothing.
        Assert.Equal(3f + 1f, f.GM._Range);
        // Loops over a copy, so a hit that changes the crowd list cannot break the enumeration.
        foreach (var z in f.GM.zombies.ToArray()) z.Hit(null);
        Assert.True(f.GM.GameFinished);
        var store = World.Current.Store!;
        Assert.Equal((0, 1), (store.GetInt("current_sublevel"), store.GetInt("current_level")));
        Assert.Equal(0, f.GM.PlayerPowerLevels().Sum());
        Assert.True(f.GM.LoadNextLevelAsBonusLevel);

        // 2.5 + 2 s to the level-completed dialog; after Collect the world-completed one, whose button loads the bonus level
        f.Collect();
        var world = f.WaitForDialog<StageCompletedDialog>() ?? throw new InvalidOperationException("no world-completed dialog");
        f.Click(world.button);
        Assert.True(f.Host.StepUntil(() => f.Report.Loads.Count == 2, 60 * 8));
        var bonus = f.Report.Loads[1];
        Assert.Equal(("Scenes/Levels/Bonus1", true, 40, 40), (bonus.Scene, bonus.Bonus, bonus.Required, bonus.Ammo));
        Assert.Equal(40, f.GM.zombies.Count);
        Assert.Equal(3f, f.GM.GLOBAL_MOVEMENT_SPEED_DELTA);

        // With no ammunition and no bullet left to land, the stage ends although nobody was hit.
        // After a bonus level that still leads on to the next world.
        f.GM.AmmoLeft = 0;
        f.GM.BulletsTouchedDownLeft = 0;
        f.Collect();
        Assert.True(f.Host.StepUntil(() => f.Report.Loads.Count == 3, 60 * 8));
        var next = f.Report.Loads[2];
        Assert.Equal(("Scenes/Levels/2", 2, false, 9), (next.Scene, next.Theme, next.Bonus, next.Required));
        // the first ordinary load of the new world rolls its powers
        Assert.NotNull(f.WaitForDialog<RollAbilitiesDialog>());
        f.Host.Step(2);
        Assert.False(World.Current.Scenes.IsLoaded("Scenes/Levels/Bonus1"));
        Assert.False(World.Current.Scenes.IsLoaded("Scenes/Levels/1"));
        Assert.Equal(0f, f.GM.GLOBAL_MOVEMENT_SPEED_DELTA);
    }

    [Fact]
    public void ATotalMissReloadsTheSameStageAfterTheInterstitialPath()
    {
        using var f = new GameFixture();
        // Lands far behind the crowd, so the only bomb infects nobody.
        var bullet = f.Drop(new Vector3(0f, 0f, 25f));
        Assert.True(f.Host.StepUntil(() => f.GM.GameFinished, 120));
        float finishedAt = GameTime.Seconds;
        Assert.Equal(0, f.GM.InfectedZombies);
        var stage = Assert.Single(f.Report.Stages);
        Assert.False(stage.Success);
        Assert.True(f.Host.StepUntil(() => f.Report.Loads.Count == 2, 60 * 5));
        float reloadedAt = GameTime.Seconds;
        // The waits add up to 2.9 s, and 2.88 to 2.95 s is accepted because the end is only
        // noticed on whole frames.
        Assert.InRange(reloadedAt - finishedAt, 0.5f + 0.5f + 1.5f + 0.4f - 0.02f, 0.5f + 0.5f + 1.5f + 0.4f + 0.05f);
        Assert.Equal((0, 0, "Scenes/Levels/1"), (f.Report.Loads[1].Level, f.Report.Loads[1].Stage, f.Report.Loads[1].Scene));
        var sdk = (Platform.Publisher.LocalPublisherSdk)GameManager.Sdk;
        Assert.Contains(sdk.Calls, c => c.Call == "ShowInterstitial");
        Assert.Contains(sdk.Calls, c => c.Call == "GameFinished" && c.Args == "false,0,0");
    }

    [Fact]
    public void SomeInfectedButNotAllShowTheDialogAndReplayTheStage()
    {
        using var f = new GameFixture();
        // One of nine infected is neither a total miss nor a win, which is the case that pays out
        // and still repeats the stage.
        f.GM.zombies[0].Hit(null);
        f.GM.AmmoLeft = 0;
        f.GM.BulletsTouchedDownLeft = 0;
        var dialog = f.Collect();
        Assert.False(dialog.StageUnlocked);
        Assert.True(f.Host.StepUntil(() => f.Report.Loads.Count == 2, 60 * 5));
        Assert.Equal(0, f.Report.Loads[1].Stage);
        // Becomes -1, and so fails the next check, unless the replay starts with nine people
        // again.
        long paid = f.GM.zombies.Count == 9 ? f.Report.Stages[0].Collected : -1;
        Assert.True(paid > 0, $"paid {paid}");
        // Money is stored as text. It equals this one payout because the store began empty.
        Assert.Equal(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), World.Current.Store!.GetString("money"));
    }
}

public class DeveloperKeyTests
{
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void TheDeleteKeyWipesTheStoreOnlyInDeveloperMode(bool developer, int wiped)
    {
        using var f = new GameFixture(args: developer ? new[] { "--developer" } : Array.Empty<string>());
        var store = Platform.Core.World.Current.Store!;
        // Holds in both modes before the key is tapped, so a missing entry afterwards can only
        // come from the wipe.
        Assert.True(store.HasKey("initial_player_values_set"));
        // The wipe answers to L, and the steps after the tap give the game time to read it.
        f.Host.Input.TapKey(Platform.Input.Key.L);
        f.Host.Step(2);
        Assert.Equal(wiped == 1, !store.HasKey("initial_player_values_set"));
    }
}
