namespace Game.Tests.e2e;

/// <summary>A stop while a completed world's bonus level is up.</summary>
public sealed class WorldEndStopTests
{
    [Fact]
    public void AStartAfterAStopOnTheBonusLevelGoesOnInTheNewWorldWithoutTheBonusOrTheRoll()
    {
        var dir = Path.Combine(Path.GetTempPath(), "splatcrowd-e2e-worldend-" + Guid.NewGuid().ToString("N"));
        try
        {
            StageObservation last;
            double clock;
            using (var session = new GameSession(dir, UninterruptedRun.SEED, 0d))
            {
                int stages = 0;
                do last = session.PlayStage();
                while (!last.Load.Bonus && ++stages < UninterruptedRun.MAX_STAGES);
                Assert.True(last.Load.Bonus, "no world was completed");
                clock = session.ClockSeconds;
            }
            Assert.Equal(1, last.AtLoad.Int("current_level"));

            // the queued bonus level and the new world's roll live in memory only: the start loads the stored stage
            using var again = new GameSession(dir, UninterruptedRun.SEED, clock);
            Assert.Equal((1, 0, false, "Scenes/Levels/2", 2), (again.FirstLoad.Level, again.FirstLoad.Stage, again.FirstLoad.Bonus, again.FirstLoad.Scene, again.FirstLoad.Theme));
            var store = StoreSnapshot.Of(again.World.Store!);
            Assert.Equal(last.AtLoad.ToString(), store.ToString());
            Assert.All(Enum.GetValues<PlayerPowerType>(), p => Assert.Equal(0, store.Power(p)));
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
