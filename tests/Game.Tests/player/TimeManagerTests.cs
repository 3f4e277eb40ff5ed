/*
 * Runs the health countdown along two routes: whole game frames stepped by the fixture's host, and
 * direct calls to CalculateTimes, each of which counts as one one-second tick. Tests share
 * PlayerData, World.Current and TimeManager.Instance as static state, so a fixture has to be built
 * before they are touched and is disposed when the test ends. The usual order is to seed energy
 * and a deadline, call OnHealthChanged, load the time left with RefreshTimers or a pause and
 * resume, then tick. Results are read from nextHealthIn, the stored energy and the published text.
 */
using Game.Tests.play.game;
using Platform.Core;

namespace Game.Tests.player;

public sealed class TimeManagerTests
{
    /// <summary>
    /// Only the minutes and seconds parts of the span are shown: 3605 s is 1 h 0 min 5 s and reads
    /// "00:05", with the hour dropped. A negative span keeps its sign on the seconds.
    /// </summary>
    [Theory]
    [InlineData(179, "02:59")]
    [InlineData(61, "01:01")]
    [InlineData(3605, "00:05")]
    [InlineData(-5, "00:-05")]
    public void TheCountdownReadsMinutesAndSeconds(int seconds, string text) =>
        Assert.Equal(text, TimeManager.Format(TimeSpan.FromSeconds(seconds)));

    /// <summary>
    /// Energy goes in before the game starts, but the deadline is set afterwards because it is
    /// measured from the running world's device clock. A negative number of seconds puts the
    /// deadline in the past. The caller disposes the fixture.
    /// </summary>
    private static GameFixture WithEnergy(int energy, double deadlineInSeconds)
    {
        var f = new GameFixture(preset: s =>
        {
            s.SetInt("initial_player_values_set", 1);
            s.SetInt(PlayerData.REMAINING_HEALTH_COUNT, energy);
        });
        PlayerData.SetNextHealthTime(World.Current.Device.Now.AddSeconds(deadlineInSeconds));
        return f;
    }

    /// <summary>
    /// An hour of play at a frame time that never divides a second (each wait for a second overshoots by up to a frame),
    /// with the device clock running with game time and every renewed point spent at once: the countdown keeps to its
    /// stored deadline and renews every 180 seconds, twenty points in the hour.
    /// </summary>
    [Fact]
    public void OverAnHourTheCountdownKeepsToItsDeadline()
    {
        using var f = WithEnergy(0, PlayerData.HEALTH_RENEWAL_SECONDS);
        var start = f.Now;
        var time = World.Current.Time;
        double t0 = time.SecondsDouble;
        TimeManager.Instance!.OnHealthChanged();
        f.Host.FrameTime = 0.07f;
        int renewals = 0;
        // Twenty renewals of 180 s come to exactly 3600 s; the extra second leaves room for the
        // tick that grants the last one.
        while (time.SecondsDouble - t0 < 3601.0)
        {
            f.Host.Step();
            // The clock is set from the total elapsed game time instead of being advanced frame by
            // frame, so rounding cannot build up over the hour.
            f.Now = start.AddSeconds(time.SecondsDouble - t0);
            // Spending the point at once keeps energy below the ceiling, where the ticks would
            // stop.
            if (PlayerData.GetHealth() > 0)
            {
                renewals += PlayerData.GetHealth();
                PlayerData.SetHealth(0);
            }
        }
        Assert.Equal(20, renewals);
        // the text shown is the time to the stored deadline, within the second since the last tick
        double left = (PlayerData.GetNextHealthTime() - f.Now).TotalSeconds;
        var shown = TimeManager.NextHealthInString.Split(':');
        double text = int.Parse(shown[0], System.Globalization.CultureInfo.InvariantCulture) * 60 + int.Parse(shown[1], System.Globalization.CultureInfo.InvariantCulture);
        // The text dates from the last tick while the deadline is compared with the present, so it
        // may read up to a second high; 0.1 covers rounding.
        Assert.InRange(text - left, -0.1, 1.1);
    }

    [Fact]
    public void AResumeTakesTheCountdownFromTheStoredDeadlineAndTheNextTickPublishesIt()
    {
        using var f = WithEnergy(14, 100.4);
        var tm = TimeManager.Instance!;
        tm.OnHealthChanged();
        tm.OnApplicationPause(true);
        tm.OnApplicationPause(false);
        Assert.InRange(tm.nextHealthIn.TotalSeconds, 100.3, 100.5);
        // One tick takes 100.4 s down to 99.4 s, shown without the fraction as 1 min 39 s.
        tm.CalculateTimes();
        Assert.Equal("01:39", TimeManager.NextHealthInString);
    }

    [Fact]
    public void ADeadlineThatPassedWhileAwayGivesTheTimeSinceAndOnePointLater()
    {
        using var f = WithEnergy(10, -40.2);
        var tm = TimeManager.Instance!;
        tm.OnHealthChanged();
        tm.RefreshTimers();
        Assert.InRange(tm.nextHealthIn.TotalSeconds, 40.1, 40.3);
        // The countdown starts at 40.2 s, the time since the missed deadline. After 39 ticks 1.2 s
        // remain and no point is given; the fortieth leaves 0.2 s, which reads "00:00" and brings
        // the point.
        for (int i = 0; i < 39; i++) tm.CalculateTimes();
        Assert.Equal(10, PlayerData.GetHealth());
        tm.CalculateTimes();
        Assert.Equal(11, PlayerData.GetHealth());
        Assert.Equal("00:00", TimeManager.NextHealthInString);
        // the renewal moved the deadline 180 s ahead
        tm.CalculateTimes();
        Assert.Equal("02:59", TimeManager.NextHealthInString);
    }

    [Fact]
    public void AtTheCeilingTheTicksStopAndTheTextStays()
    {
        using var f = WithEnergy(14, 0.5);
        var tm = TimeManager.Instance!;
        tm.OnHealthChanged();
        tm.RefreshTimers();
        int events = 0;
        void Count() => events++;
        TimeManager.OnNextHealthTimeTextChanged += Count;
        try
        {
            tm.CalculateTimes();
            Assert.Equal(15, PlayerData.GetHealth());
            Assert.False(tm.healthTimerActive);
            string text = TimeManager.NextHealthInString;
            tm.CalculateTimes();
            tm.CalculateTimes();
            // Of the three ticks only the first, which raised energy from 14 to 15, published a
            // text.
            Assert.Equal(1, events);
            Assert.Equal(text, TimeManager.NextHealthInString);
        }
        finally
        {
            // The event is static and would hold the handler after this test, so it is removed
            // even when an assertion fails.
            TimeManager.OnNextHealthTimeTextChanged -= Count;
        }
    }

    [Fact]
    public void TheTimerTicksOnceASecondOfGameTimeFromHalfASecond()
    {
        using var f = WithEnergy(3, 30);
        var tm = TimeManager.Instance!;
        tm.OnHealthChanged();
        tm.RefreshTimers();
        int events = 0;
        void Count() => events++;
        TimeManager.OnNextHealthTimeTextChanged += Count;
        try
        {
            // Ticks fall at about 0.5, 1.5 and 2.5 s, which makes three. The deadline 30 s away
            // keeps a renewal out of the count.
            f.Host.StepSeconds(3f);
            Assert.Equal(3, events);
        }
        finally
        {
            TimeManager.OnNextHealthTimeTextChanged -= Count;
        }
    }

    [Fact]
    public void AnUnreadableStoredDeadlineIsReplacedAndResetsTheCountdown()
    {
        using var f = new GameFixture(preset: s =>
        {
            s.SetInt("initial_player_values_set", 1);
            s.SetInt(PlayerData.REMAINING_HEALTH_COUNT, 12);
            s.SetString(PlayerData.NEXT_HEALTH_TIME, "not a date");
        });
        var tm = TimeManager.Instance!;
        tm.OnHealthChanged();
        tm.RefreshTimers();
        // The countdown falls back to a full renewal period of 180 s, give or take a second.
        Assert.InRange(tm.nextHealthIn.TotalSeconds, 179, 181);
    }

    [Fact]
    public void StartingTheTimerTwiceDoesNotSubscribeTwice()
    {
        using var f = WithEnergy(14, 50);
        var tm = TimeManager.Instance!;
        tm.Start();
        tm.Start();
        // Zeroing the countdown first shows that the 77 seconds arrive through SetNextHealthTime
        // alone, without a call to RefreshTimers.
        tm.nextHealthIn = TimeSpan.Zero;
        PlayerData.SetNextHealthTime(World.Current.Device.Now.AddSeconds(77));
        Assert.InRange(tm.nextHealthIn.TotalSeconds, 76, 78);
    }
}
