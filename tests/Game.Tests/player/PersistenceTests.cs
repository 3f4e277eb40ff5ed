/*
 * Checks that a player record written by one headless host is read back by a second one on the
 * same data folder. The first host has to be disposed before the second opens, which the using
 * block ensures. The folder name is unique to each test instance, and Dispose deletes the folder.
 */
using Platform.Core;
using Platform.Hosting;
using Platform.Scenes;

namespace Game.Tests.player;

public sealed class PersistenceTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "splatcrowd-player-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void TheRecordSurvivesARestart()
    {
        var deadline = new DateTime(2024, 3, 1, 14, 8, 30);
        var clock = new WorldOptions { Clock = () => new DateTime(2024, 3, 1, 14, 5, 30) };
        using (var first = new HeadlessHost(clock, folder))
        {
            var p = new SceneObject("player").AddComponent<PlayerData>();
            p.CheckInitialPlayerValues();
            PlayerData.DecreaseHealth();
            // Has to follow DecreaseHealth, which sets a deadline of its own on leaving the
            // ceiling and would overwrite this one.
            PlayerData.SetNextHealthTime(deadline);
            p.Money.Set(123_456_789_012L);
            p.CurrentLevel.Set(4);
            p.PlayerPower[PlayerPowerType.RANGE] = 7;
            p.BulletSkinUnlocked[3] = true;
            p.VibrationEnabled.Set(false);
            first.Step(2);
        }

        using var second = new HeadlessHost(clock, folder);
        var again = new SceneObject("player").AddComponent<PlayerData>();
        Assert.Equal(14, PlayerData.GetHealth());
        Assert.Equal(deadline, PlayerData.GetNextHealthTime());
        Assert.Equal(123_456_789_012L, again.Money.Get());
        Assert.Equal(4, again.CurrentLevel.Get());
        Assert.Equal(7, again.PlayerPower[PlayerPowerType.RANGE]);
        Assert.True(again.BulletSkinUnlocked[3]);
        Assert.False(again.VibrationEnabled.Get());

        again.CheckInitialPlayerValues(); // already applied in the first run
        // A second application of the starting values would show here as 15 instead of 14.
        Assert.Equal(14, PlayerData.GetHealth());
    }
}
