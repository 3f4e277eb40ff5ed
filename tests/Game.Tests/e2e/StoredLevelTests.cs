/*
 * Writes a level and stage into a fresh data folder, starts a game session on that folder and
 * checks what the session loaded first. The two share nothing but the folder, so the stored
 * numbers must survive one host being closed and another being started. Each test row gets its own
 * folder, deleted at the end whether or not the checks pass.
 */
using Platform.Core;
using Platform.Hosting;

namespace Game.Tests.e2e;

/// <summary>A start on a stored level loads that level's scene, theme, fresh crowd and money per person.</summary>
public sealed class StoredLevelTests
{
    /// <summary>
    /// Seven scenes repeat: level 7 loads scene 1 again, and level 11 loads scene 5, since 11 mod 7
    /// is 4 and scenes count from 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Scenes/Levels/1", 0)]
    [InlineData(1, 1, "Scenes/Levels/2", 2)]
    [InlineData(2, 2, "Scenes/Levels/3", 3)]
    [InlineData(3, 0, "Scenes/Levels/4", 4)]
    [InlineData(4, 0, "Scenes/Levels/5", 1)]
    [InlineData(5, 1, "Scenes/Levels/6", 5)]
    [InlineData(6, 2, "Scenes/Levels/7", 6)]
    [InlineData(7, 0, "Scenes/Levels/1", 0)]
    [InlineData(11, 1, "Scenes/Levels/5", 1)]
    public void AStartOnAStoredLevelLoadsItsSceneAndTheme(int level, int stage, string scene, int theme)
    {
        var dir = Path.Combine(Path.GetTempPath(), "splatcrowd-e2e-level-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This host must be closed before the session below opens the same folder.
            using (var host = new HeadlessHost(new WorldOptions(), dir))
            {
                host.World.Store!.SetInt("current_level", level);
                host.World.Store.SetInt("current_sublevel", stage);
            }
            using var session = new GameSession(dir, UninterruptedRun.SEED, 0d);
            var load = session.FirstLoad;
            Assert.Equal((level, stage, false, scene, theme, 9, 1), (load.Level, load.Stage, load.Bonus, load.Scene, load.Theme, load.Required, load.Ammo));
            Assert.Equal(theme, session.GM.CurrentLevelThemeIndex);
            Assert.Equal(Economy.MoneyPerPerson(level, stage), session.GM._MoneyPerZombie);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
