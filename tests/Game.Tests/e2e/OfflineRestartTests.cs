namespace Game.Tests.e2e;

/// <summary>A start after a long absence: the one start-up dialog a restart may bring.</summary>
public sealed class OfflineRestartTests
{
    [Fact]
    public void AStartTwoHoursLaterPaysTheOfflineEarningsOnceAndPlaysOnByTheSameRules()
    {
        var dir = Path.Combine(Path.GetTempPath(), "splatcrowd-e2e-offline-" + Guid.NewGuid().ToString("N"));
        try
        {
            StageObservation first;
            double clock;
            using (var session = new GameSession(dir, UninterruptedRun.SEED, 0d))
            {
                first = session.PlayStage();
                clock = session.ClockSeconds;
            }
            const double away = 2 * 3600;
            double later;
            using (var again = new GameSession(dir, UninterruptedRun.SEED, clock + away))
            {
                var store = again.World.Store!;
                long before = StoreSnapshot.Of(store).Money;
                Assert.Equal(first.AtLoad.Money, before);
                // the offer counts the absence from now on: the leave time is the start's clock
                long startedAt = (long)(GameSession.ClockStart.AddSeconds(clock + away) - new DateTime(1970, 1, 1)).TotalSeconds;
                Assert.InRange(long.Parse(store.GetString("last_online_time"), System.Globalization.CultureInfo.InvariantCulture), startedAt - 1, startedAt + 1);

                // nothing else moves the money while the dialog is up
                Assert.True(again.Host.StepUntil(() => StoreSnapshot.Of(store).Money != before, 60 * 30), "the offline earnings were never paid");
                long paid = StoreSnapshot.Of(store).Money - before;
                var player = again.AutoPlayer;
                // two hours away from the first session's collection earn their share of the full amount
                long leftAt = long.Parse(first.AtCollect!.Text("last_online_time"), System.Globalization.CultureInfo.InvariantCulture);
                long due = Economy.OfflineEarnings(first.AtLoad.Int("current_level"), startedAt - leftAt);
                Assert.InRange(startedAt - leftAt, 2 * 3600 - 60, 2 * 3600 + 60);
                Assert.Equal(player.Clicks.Contains("offline x5") ? 5 * due : due, paid);

                var second = again.PlayStage();
                Assert.Equal("OfflineEarningsDialog", second.Dialogs[0]);
                Assert.Single(second.Dialogs, "OfflineEarningsDialog");
                var both = new[] { first, second };
                RunRules.Progress(both);
                RunRules.StoredKeys(both);
                RunRules.Money(both);
                RunRules.Powers(both);

                later = again.ClockSeconds;
            }

            // one offer per absence: the next start, minutes later, shows nothing
            using var third = new GameSession(dir, UninterruptedRun.SEED, later);
            Assert.False(third.Host.StepUntil(() => DialogManager.Instance is { AreThereActiveDialogs: true }, 60 * 3));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
