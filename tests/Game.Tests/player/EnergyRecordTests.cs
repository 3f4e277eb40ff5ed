/*
 * Covers the energy count and the deadline for the next renewed point, both kept in Preferences
 * behind static PlayerData methods. The tests move the inherited now field, which the world reads
 * as its clock, and count events through the fixture's handlers. Setup calls raise events too, so
 * some tests zero the counters before the call under test. Leaving the ceiling of 15 or renewing a
 * point sets a new deadline, while a further decrease keeps the running one.
 */
using System.Globalization;
using Platform.Storage;

namespace Game.Tests.player;

public sealed class EnergyRecordTests : PlayerDataFixture
{
    private static DateTime Deadline(DateTime from) => from.AddSeconds(PlayerData.HEALTH_RENEWAL_SECONDS);

    /// <summary>
    /// Looks at the store directly, because GetNextHealthTime writes a deadline when none is there
    /// and would destroy the evidence. Null means the key is absent.
    /// </summary>
    private static string? StoredDeadline() =>
        Preferences.HasKey(PlayerData.NEXT_HEALTH_TIME) ? Preferences.GetString(PlayerData.NEXT_HEALTH_TIME) : null;

    [Fact]
    public void FirstRunStartsWithFullEnergyOnce()
    {
        Assert.Equal(5, PlayerData.GetHealth());

        player.CheckInitialPlayerValues();
        Assert.Equal(15, PlayerData.GetHealth());
        Assert.Equal(1, Preferences.GetInt("initial_player_values_set"));
        Assert.Equal(1, healthEvents);

        PlayerData.SetHealth(3);
        player.CheckInitialPlayerValues();
        // The stored flag makes the second call do nothing: health stays 3, and the second event
        // came from SetHealth.
        Assert.Equal(3, PlayerData.GetHealth());
        Assert.Equal(2, healthEvents);
    }

    [Theory]
    [InlineData(20, 15)]
    [InlineData(-3, 0)]
    [InlineData(7, 7)]
    [InlineData(15, 15)]
    public void SetHealthClampsAndAlwaysRaises(int given, int stored)
    {
        // For -3 the first call stores 0 and the second clamps to 0 again, yet two events are
        // expected.
        PlayerData.SetHealth(stored); // same value again still raises
        PlayerData.SetHealth(given);
        Assert.Equal(stored, Preferences.GetInt(PlayerData.REMAINING_HEALTH_COUNT));
        Assert.Equal(2, healthEvents);
    }

    [Fact]
    public void DecreaseFromTheCeilingStartsTheDeadline()
    {
        PlayerData.SetHealth(15);
        // Moving the clock first proves that the deadline counts from the moment of the decrease,
        // not from the start of the world.
        now = Start.AddMinutes(10);
        PlayerData.DecreaseHealth();
        Assert.Equal(14, PlayerData.GetHealth());
        Assert.Equal(1, deadlineEvents);
        Assert.Equal(Deadline(now), PlayerData.GetNextHealthTime());
    }

    /// <summary>
    /// At 0 the count stays put but the event is still raised.
    /// </summary>
    [Theory]
    [InlineData(14, 13)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void DecreaseBelowTheCeilingLeavesTheDeadlineAlone(int before, int after)
    {
        PlayerData.SetHealth(before);
        healthEvents = 0;
        PlayerData.DecreaseHealth();
        Assert.Equal(after, PlayerData.GetHealth());
        Assert.Equal(1, healthEvents);
        Assert.Equal(0, deadlineEvents);
        Assert.Null(StoredDeadline());
    }

    [Theory]
    [InlineData(14, 15)]
    [InlineData(0, 1)]
    public void RenewGivesOneBackAndMovesTheDeadline(int before, int after)
    {
        PlayerData.SetHealth(before);
        PlayerData.SetNextHealthTime(Start);
        healthEvents = deadlineEvents = 0;
        // The new deadline must count from this moment, not from the old deadline. The row 14 to
        // 15 shows that it moves even when the ceiling is reached.
        now = Start.AddSeconds(5);

        PlayerData.RenewOneHealth();

        Assert.Equal(after, PlayerData.GetHealth());
        Assert.Equal((1, 1), (healthEvents, deadlineEvents));
        Assert.Equal(Deadline(now), PlayerData.GetNextHealthTime());
    }

    [Fact]
    public void RenewAtTheCeilingDoesNothing()
    {
        PlayerData.SetHealth(15);
        healthEvents = 0;
        PlayerData.RenewOneHealth();
        Assert.Equal(15, PlayerData.GetHealth());
        Assert.Equal((0, 0), (healthEvents, deadlineEvents));
        Assert.Null(StoredDeadline());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("soon")]
    [InlineData("9223372036854775807")] // parses, but is no date-time
    public void AMissingOrUnreadableDeadlineIsReplacedByNowPlusTheRenewalTime(string? stored)
    {
        if (stored != null) Preferences.SetString(PlayerData.NEXT_HEALTH_TIME, stored);

        Assert.Equal(Deadline(Start), PlayerData.GetNextHealthTime());
        Assert.Equal(1, deadlineEvents);
        now = Start.AddSeconds(1);
        Assert.Equal(Deadline(Start), PlayerData.GetNextHealthTime()); // stored at once, not recomputed
    }

    [Fact]
    public void DeadlineIsStoredAsTheBinaryLocalForm()
    {
        var deadline = new DateTime(2024, 3, 1, 14, 8, 30, 250);
        PlayerData.SetNextHealthTime(deadline);

        long data = long.Parse(StoredDeadline()!, CultureInfo.InvariantCulture);
        Assert.True(data < 0, "bit 63 marks a local time");
        // The binary form of a local DateTime holds its UTC ticks, with the kind in the top two
        // bits; the mask below strips those bits before comparing.
        long utcTicks = TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(deadline, DateTimeKind.Local)).Ticks;
        Assert.Equal(utcTicks, data & 0x3FFFFFFFFFFFFFFF);

        var read = PlayerData.GetNextHealthTime();
        Assert.Equal(deadline, read);
        // Checked separately because DateTime equality compares ticks and ignores the kind.
        Assert.Equal(DateTimeKind.Local, read.Kind);
    }

    [Fact]
    public void EventsReachSubscribersBeforeTheCallReturns()
    {
        // -1 lies outside the clamped range, so it cannot be mistaken for a health value the
        // handler has read.
        int seen = -1;
        void Check() => seen = PlayerData.GetHealth();
        PlayerData.OnHealthChanged += Check;
        try
        {
            PlayerData.SetHealth(9);
            Assert.Equal(9, seen);
        }
        finally
        {
            // The event is static and the fixture removes just its own handlers, so this one would
            // otherwise outlive the test.
            PlayerData.OnHealthChanged -= Check;
        }
    }
}
