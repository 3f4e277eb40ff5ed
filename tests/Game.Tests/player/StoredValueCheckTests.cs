/*
 * Feeds faulty stored values to StoredValueCheck and checks the repair, the log and the copy set
 * aside. Most tests work on a PreferenceStore in a temporary folder: write a value, flush it, run
 * the check and then compare memory and disk. One test starts a whole game on bad values instead.
 * Log is static and shared, so it is reset before and after each test.
 */
using Game.Tests.play.game;
using Platform.Diagnostics;
using Platform.Storage;

namespace Game.Tests.player;

/// <summary>Stored values the game never writes: each is replaced by the nearest sound value, named in the log
/// with its old value, and kept in a .damaged- copy of the file.</summary>
public sealed class StoredValueCheckTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stored-check-" + Guid.NewGuid().ToString("N"));

    public StoredValueCheckTests() => Log.Reset();

    public void Dispose()
    {
        Log.Reset();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>The key, the bad value (int, float or text) and what it must read after the check (null: removed).</summary>
    public static TheoryData<string, object, object?> BadValues => new()
    {
        { "current_level", -4, 0 },
        { "current_level", int.MaxValue, StoredValueCheck.MAX_LEVEL },
        { "current_level", "7", 7 },
        { "current_level", "seven", null },
        { "current_level", 2.9f, 2 },
        { "current_sublevel", -1, 0 },
        { "current_sublevel", 3, 2 },
        { "current_sublevel", 1_000_000, 2 },
        { PlayerData.REMAINING_HEALTH_COUNT, 16, 15 },
        { PlayerData.REMAINING_HEALTH_COUNT, -2, 0 },
        { "player_powerRANGE", 201, 200 },
        { "player_powerPOPULATION", 51, 50 },
        { "player_powerSPEED", -1, 0 },
        { "selected_power_1", 6, 5 },
        { "selected_power_3", -9, 0 },
        { "selected_bullet_skin", 15, 14 },
        { "unlocked_ball_skins", 16, 15 },
        { "ball_skin_progress", -1, 0 },
        { "levels_total", -3, 0 },
        { "rounds_played", float.NaN, null },
        { "money", "12abc", null },
        { "money", "99999999999999999999", "9223372036854775807" },
        { "money", "-99999999999999999999", "-9223372036854775808" },
        { "money", "1.5e3", "1500" },
        { "money", 250, "250" },
        { "last_online_time", "noon", null },
        { "last_online_time", 1_700_000_000, "1700000000" },
        { PlayerData.NEXT_HEALTH_TIME, "tomorrow", null },
        { PlayerData.NEXT_HEALTH_TIME, long.MaxValue.ToString(), null },
    };

    /// <summary>
    /// Wrong types are converted if they can be, numbers are moved to the nearest limit, and the
    /// rest is removed. So "7" becomes 7, a sublevel of 3 becomes 2, and "seven" leaves no entry.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void ABadValueBecomesTheNearestSoundOneAndTheOldOneIsKept(string key, object bad, object? expected)
    {
        var store = new PreferenceStore(dir);
        Put(store, key, bad);
        // The bad value has to reach the file first, as the text read next is what the copy must
        // match.
        store.Flush();
        string original = File.ReadAllText(store.FilePath!);

        var repairs = StoredValueCheck.Run(store);

        Assert.Single(repairs);
        // The raw value keeps its type, so int 250 under "money" must come back as the string
        // "250", not as a number.
        Assert.Equal(expected, store.GetRaw(key));
        var line = Assert.Single(Log.Errors);
        Assert.Contains("'" + key + "'", line);
        Assert.Contains(repairs[0].OldValue, line);
        var copy = Assert.Single(store.SetAside);
        Assert.Equal(original, File.ReadAllText(copy));
        // the repaired store is on disk at once
        Assert.Equal(expected, new PreferenceStore(dir).GetRaw(key));
    }

    /// <summary>
    /// Values at a limit pass, as do flags other than 0 and 1, a negative money amount and keys the
    /// check does not know.
    /// </summary>
    [Theory]
    [InlineData("money", "-7")]
    [InlineData("money", "9223372036854775807")]
    [InlineData("current_sublevel", 2)]
    [InlineData("sound_enabled", 2)]
    [InlineData("bullet_skin_unlocked14", -5)]
    [InlineData(PlayerData.REMAINING_HEALTH_COUNT, 15)]
    [InlineData("last_online_time", "-1")]
    [InlineData("someone_elses_key", "anything")]
    public void SoundValuesAreLeftAlone(string key, object value)
    {
        var store = new PreferenceStore(dir);
        Put(store, key, value);
        store.Flush();

        Assert.Empty(StoredValueCheck.Run(store));
        Assert.Equal(value, store.GetRaw(key));
        Assert.Empty(store.SetAside);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void AGameStartedOnBadValuesLoadsAStageInRange()
    {
        using var f = new GameFixture(preset: s =>
        {
            s.SetInt("current_level", -3);
            s.SetInt("current_sublevel", 9);
            s.SetInt(PlayerData.REMAINING_HEALTH_COUNT, 400);
            s.SetString("money", "NaN coins");
            s.SetInt("selected_power_2", 77);
            s.SetInt("player_powerPOPULATION", 9000);
        });

        Assert.False(f.GM.GameFinished);
        var load = Assert.Single(f.Report.Loads);
        Assert.Equal(0, load.Level);
        Assert.Equal(2, load.Stage);
        Assert.Equal(15, PlayerData.GetHealth());
        Assert.Equal(0, PlayerData.Instance!.Money.Get());
        // The check caps the population level at 50, the highest limit of any world, not at the 10
        // of world 0; the catalog's 9 + 50 gives 59.
        Assert.Equal(59, f.GM._Population);
        Assert.DoesNotContain(Log.Errors, e => e.Contains("Exception", StringComparison.Ordinal));
        // One line for each of the six values preset above.
        Assert.Equal(6, Log.Errors.Count(e => e.StartsWith("stored value '", StringComparison.Ordinal)));
    }

    [Fact]
    public void AMistypedEntryIsRepairedByTypeThenByRangeAndTheFileIsKeptOnce()
    {
        Directory.CreateDirectory(dir);
        // 5000000000 exceeds a 32-bit int and 1.5 is no int at all, while money is sound and must
        // survive the repair of its neighbours.
        string text = "{\"format\":\"splatcrowd-preferences\",\"version\":1,\"values\":{\"money\":{\"string\":\"5000\"},"
                      + "\"current_level\":{\"int\":5000000000},\"current_sublevel\":{\"int\":1.5}}}";
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), text);

        // The file must exist by now, since the store loads it from the folder. The check
        // afterwards brings the level into range.
        var store = new PreferenceStore(dir);
        StoredValueCheck.Run(store);

        Assert.Equal("5000", store.GetString("money"));
        Assert.Equal(StoredValueCheck.MAX_LEVEL, store.GetInt("current_level"));
        Assert.Equal(1, store.GetInt("current_sublevel"));
        // Two entries were repaired, yet one copy is kept, and it holds the text from before
        // either repair.
        var copy = Assert.Single(store.SetAside);
        Assert.Equal(text, File.ReadAllText(copy));
        Assert.Contains(Log.Errors, e => e.Contains("'current_level' was {\"int\":5000000000}"));
        Assert.Contains(Log.Errors, e => e.Contains("'current_sublevel' was {\"int\":1.5}"));
        Assert.Equal(StoredValueCheck.MAX_LEVEL, new PreferenceStore(dir).GetInt("current_level"));
    }

    /// <summary>
    /// Picks the setter by the runtime type of the value. Anything but int or float is cast to
    /// string, so a boxed long would throw; that is why the table passes long.MaxValue as text.
    /// </summary>
    private static void Put(PreferenceStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float fl: store.SetFloat(key, fl); break;
            default: store.SetString(key, (string)value); break;
        }
    }
}
