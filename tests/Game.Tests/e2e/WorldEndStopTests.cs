namespace Game.Tests.e2e;

/// <summary>The end of a world: every power back to 0, and a stop while its bonus level is up.</summary>
public sealed class WorldEndStopTests
{
    [Fact]
    public void CompletingAWorldResetsEveryPowerAndAStartOnItsBonusLevelGoesOnInTheNewWorld()
    {
        var dir = Path.Combine(Path.GetTempPath(), "splatcrowd-e2e-worldend-" + Guid.NewGuid().ToString("N"));
        try
        {
            // the world's last stage with every power raised (the built-in player never buys some of them)
            using (var preset = new Platform.Hosting.HeadlessHost(new Platform.Core.WorldOptions(), dir))
            {
                preset.World.Store!.SetInt("current_sublevel", 2);
                foreach (var p in Enum.GetValues<PlayerPowerType>()) preset.World.Store.SetInt("player_power" + p, 2 + (int)p);
            }
            StageObservation last;
            double clock;
            using (var session = new GameSession(dir, UninterruptedRun.SEED, 0d))
            {
                Assert.Equal((0, 2, 9 + 2, 1 + 4), (session.FirstLoad.Level, session.FirstLoad.Stage, session.FirstLoad.Required, session.FirstLoad.Ammo));
                int stages = 0;
                do last = session.PlayStage();
                while (!last.Load.Bonus && ++stages < UninterruptedRun.MAX_STAGES);
                Assert.True(last.Load.Bonus, "the world was not completed");
                clock = session.ClockSeconds;
            }
            Assert.All(Enum.GetValues<PlayerPowerType>(), p => Assert.Equal(0, last.AtFinish.Power(p)));
            Assert.Equal((1, 0), (last.AtFinish.Int("current_level"), last.AtFinish.Int("current_sublevel")));

            // the queued bonus level and the new world's roll live in memory only: the start loads the stored stage
            using var again = new GameSession(dir, UninterruptedRun.SEED, clock);
            Assert.Equal((1, 0, false, "Scenes/Levels/2", 2), (again.FirstLoad.Level, again.FirstLoad.Stage, again.FirstLoad.Bonus, again.FirstLoad.Scene, again.FirstLoad.Theme));
            var store = StoreSnapshot.Of(again.World.Store!);
            Assert.Equal(last.AtLoad.ToString(), store.ToString());
            // the buttons keep the last world's three powers
            Assert.Equal(last.AtLoad.SelectedPowers, MenuMgr.Instance!.playerPowerButtons.Select(b => (int)b.playerPower));
            Assert.False(again.Host.StepUntil(() => DialogManager.Instance is { AreThereActiveDialogs: true }, 60 * 3));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
