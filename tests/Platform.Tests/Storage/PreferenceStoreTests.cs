/*
 * Writes preferences through one store and reads them through a new one on the same folder, which
 * stands for a restart. Other tests damage or edit the main and backup files directly between
 * those steps, then check which values come back, what is set aside and what the log says. Changes
 * made with the setters are flushed before another store reads them. Each test has its own folder,
 * and the static error log is reset after it.
 */
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Only a path: the folder is not created here, so tests that write files themselves create it
    /// first, while the others leave that to the store.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "prefs-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Platform.Diagnostics.Log.Reset();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void ValuesSurviveARestartOfTheStore()
    {
        var store = new PreferenceStore(dir);
        store.SetInt("level", 12);
        store.SetFloat("volume", 0.3f);
        // The smallest 64-bit integer, kept as text because it does not fit SetInt.
        store.SetString("money", "-9223372036854775808");
        store.SetString("words", "élan \"quoted\" 日本");
        store.Flush();

        var again = new PreferenceStore(dir);
        Assert.Equal("loaded", again.LoadStatus);
        Assert.Equal(12, again.GetInt("level"));
        Assert.Equal(0.3f, again.GetFloat("volume"));
        Assert.Equal("-9223372036854775808", again.GetString("money"));
        Assert.Equal("élan \"quoted\" 日本", again.GetString("words"));
        Assert.True(again.HasKey("level"));
        Assert.False(again.HasKey("nothing"));
        Assert.Equal(5, again.GetInt("nothing", 5));
    }

    [Fact]
    public void AKeyHoldsOneTypeAndDeleteAllEmptiesTheFile()
    {
        var store = new PreferenceStore(dir);
        store.SetInt("k", 1);
        store.SetString("k", "text");
        // Setting the string replaced the integer under the same key, so the integer getter falls
        // back to its default of 0.
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("text", store.GetString("k"));
        store.DeleteAll();
        store.Flush();
        Assert.Equal(0, new PreferenceStore(dir).Count);
    }

    /// <summary>
    /// Four kinds of damage: text that does not parse, an empty file, a foreign format name and a
    /// version the store does not accept. The last two are valid JSON, so parsing alone cannot
    /// detect them.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("{\"format\":\"something-else\",\"version\":1,\"values\":{}}")]
    [InlineData("{\"format\":\"preferences\",\"version\":99,\"values\":{}}")]
    public void ADamagedFileIsKeptAsideAndTheBackupIsUsed(string damage)
    {
        var store = new PreferenceStore(dir);
        store.SetInt("level", 3);
        store.Flush();
        store.SetInt("level", 4); // the second write makes the first the backup
        store.Flush();
        File.WriteAllText(store.FilePath!, damage);

        var recovered = new PreferenceStore(dir);
        Assert.Equal("recovered from backup", recovered.LoadStatus);
        // Level 4 existed only in the damaged main file, so the backup's 3, one write older, is
        // the value recovered.
        Assert.Equal(3, recovered.GetInt("level"));
        var aside = Assert.Single(recovered.SetAside);
        Assert.Equal(damage, File.ReadAllText(aside));
        Assert.Contains(Platform.Diagnostics.Log.Errors, e => e.Contains(store.FilePath!) && e.Contains("damaged"));
        // the main file is good again and holds the recovered values
        Assert.Equal(3, new PreferenceStore(dir).GetInt("level"));
    }

    [Fact]
    public void BothFilesDamagedStartsEmptyButDestroysNothing()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), "garbage-1");
        File.WriteAllText(Path.Combine(dir, PreferenceStore.BackupName), "garbage-2");
        var store = new PreferenceStore(dir);
        Assert.Equal(0, store.Count);
        // The main file is set aside first and the backup second; the checks below depend on that
        // order.
        Assert.Equal(2, store.SetAside.Count);
        Assert.Equal("garbage-1", File.ReadAllText(store.SetAside[0]));
        Assert.Equal("garbage-2", File.ReadAllText(store.SetAside[1]));
    }

    [Fact]
    public void WritesLeaveNoTemporaryFileAndKeepABackup()
    {
        var store = new PreferenceStore(dir);
        for (int i = 0; i < 3; i++)
        {
            store.SetInt("n", i);
            store.Flush();
        }
        Assert.False(File.Exists(store.FilePath + ".tmp"));
        // The loop writes 0, 1 and 2, so the main file holds 2. Once it is deleted, the store must
        // fall back to the backup, which holds 1 from the write before.
        Assert.Equal(1, new PreferenceStore(dir).GetInt("n") - 1);
        File.Delete(store.FilePath!);
        Assert.Equal(1, new PreferenceStore(dir).GetInt("n"));
    }

    // what became of the main file between two writes of one store -> the level the backup holds after the second
    [Theory]
    [InlineData("untouched", 1)]
    [InlineData("damaged", 0)]
    [InlineData("edited to another level, same length", 7)]
    [InlineData("edited to another level and a new key", 8)]
    public void TheBackupIsTheFileAsItWasOnDiskBeforeTheWrite(string between, int backupLevel)
    {
        var store = new PreferenceStore(dir);
        store.SetInt("level", 0);
        store.Flush();
        store.SetInt("level", 1);
        store.Flush(); // the backup now holds level 0
        string file = store.FilePath!;
        switch (between)
        {
            // Keeping just 20 characters cuts the JSON off in the middle. Such a file must not
            // replace the good backup, which therefore still holds level 0.
            case "damaged": File.WriteAllText(file, File.ReadAllText(file)[..20]); break;
            // The search text includes the space the store writes after the colon. One digit
            // replaces another, so the file's length cannot reveal the edit.
            case "edited to another level, same length": File.WriteAllText(file, File.ReadAllText(file).Replace("\"int\": 1", "\"int\": 7")); break;
            case "edited to another level and a new key": File.WriteAllText(file, Head + "\"level\":{\"int\":8},\"other\":{\"int\":1}}}"); break;
        }
        store.SetInt("level", 2);
        // With the file untouched, this write moves level 1 into the backup. After an edit it must
        // be the edited 7 or 8, taken from the disk and not from what the store remembers writing.
        store.Flush();

        Assert.Equal(2, new PreferenceStore(dir).GetInt("level"));
        // Without the main file the next store has to read the backup. The default of -1 tells a
        // missing level from a stored 0.
        File.Delete(file);
        Assert.Equal(backupLevel, new PreferenceStore(dir).GetInt("level", -1));
    }

    [Fact]
    public void AKeySwappedForAnotherBetweenWritesIsWrittenInItsPlace()
    {
        var store = new PreferenceStore(dir);
        store.SetInt("a", 1);
        store.SetFloat("b", 0.25f);
        store.Flush();
        // One key goes and another comes, so the number of keys stays at two and a count alone
        // would not show the change.
        store.DeleteKey("a");
        store.SetInt("c", 3);
        store.SetFloat("b", 1e-7f);
        store.Flush();

        var again = new PreferenceStore(dir);
        Assert.False(again.HasKey("a"));
        Assert.Equal(3, again.GetInt("c"));
        Assert.Equal(1e-7f, again.GetFloat("b"));
        Assert.Equal(new[] { "b", "c" }, again.Keys.Order(StringComparer.Ordinal));
        // the keys stand in order in the file
        string text = File.ReadAllText(store.FilePath!);
        Assert.True(text.IndexOf("\"b\"", StringComparison.Ordinal) < text.IndexOf("\"c\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Leaves the values object and the root object open: text appended to it must end with two
    /// closing braces after its last entry.
    /// </summary>
    private const string Head = "{\"format\":\"preferences\",\"version\":1,\"values\":{";

    /// <summary>
    /// Pairs the JSON of one entry with the value expected after repair, where null means the entry
    /// is dropped. Fractions are cut toward zero (-2.9 gives -2), numbers beyond the int range stop
    /// at its limit (5000000000 gives int.MaxValue), and true and false become 1 and 0. An entry
    /// with two types, none or an unknown one cannot be repaired.
    /// </summary>
    public static TheoryData<string, object?> MistypedEntries => new()
    {
        { "{\"int\":1.5}", 1 },
        { "{\"int\":-2.9}", -2 },
        { "{\"int\":\"3\"}", 3 },
        { "{\"int\":\"three\"}", null },
        { "{\"int\":true}", 1 },
        { "{\"int\":false}", 0 },
        { "{\"int\":null}", null },
        { "{\"int\":5000000000}", int.MaxValue },
        { "{\"int\":-5000000000}", int.MinValue },
        { "{\"int\":[1]}", null },
        { "{\"int\":{\"a\":1}}", null },
        { "{\"float\":0.25}", 0.25f },
        { "{\"float\":\"much\"}", null },
        { "{\"string\":42}", "42" },
        { "{\"string\":null}", null },
        { "{\"string\":[\"x\"]}", null },
        { "{\"int\":1,\"string\":\"1\"}", null },
        { "{}", null },
        { "7", null },
        { "{\"double\":7}", null },
    };

    [Theory]
    [MemberData(nameof(MistypedEntries))]
    public void AMistypedEntryIsRepairedAloneAndEveryGoodEntryStays(string entry, object? expected)
    {
        Directory.CreateDirectory(dir);
        // The bad entry stands between two good ones, so a reader that gave up at the bad entry
        // would lose current_level.
        string text = Head + "\"money\":{\"string\":\"5000\"},\"bad\":" + entry + ",\"current_level\":{\"int\":2}}}";
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), text);

        var store = new PreferenceStore(dir);

        // A bad entry does not make the file damaged: the status stays "loaded" and the backup is
        // not brought in.
        Assert.Equal("loaded", store.LoadStatus);
        Assert.Equal("5000", store.GetString("money"));
        Assert.Equal(2, store.GetInt("current_level"));
        Assert.Equal(expected, store.GetRaw("bad"));
        var repair = Assert.Single(store.Repairs);
        // The repair keeps the entry's old JSON exactly as it was written, so nothing is lost by
        // converting or dropping it.
        Assert.Equal(("bad", entry), (repair.Key, repair.OldJson));
        // the file as it was is kept first, and the log names the key with its old value
        var copy = Assert.Single(store.SetAside);
        Assert.Equal(text, File.ReadAllText(copy));
        Assert.Contains(Platform.Diagnostics.Log.Errors, e => e.Contains("stored value 'bad' was " + entry) && e.Contains(copy));
        // the repaired file is written with the next save and then reads clean
        store.Flush();
        var again = new PreferenceStore(dir);
        Assert.Empty(again.Repairs);
        Assert.Equal(expected, again.GetRaw("bad"));
        Assert.Equal("5000", again.GetString("money"));
    }

    [Fact]
    public void ASoundFileNeedsNoRepairAndKeepsNoCopy()
    {
        var store = new PreferenceStore(dir);
        store.SetInt("i", -7);
        // JSON has no number for NaN, so this checks that the store's own way of writing it reads
        // back without being taken for a mistyped entry.
        store.SetFloat("f", float.NaN);
        store.SetString("s", "");
        store.Flush();
        var again = new PreferenceStore(dir);
        Assert.Empty(again.Repairs);
        Assert.Empty(again.SetAside);
        Assert.True(float.IsNaN(again.GetFloat("f")));
    }

    [Theory]
    [InlineData(false, "there is no backup: the game starts afresh")]
    [InlineData(true, "the backup")]
    public void TheLogSaysWhetherTheBackupWasUsed(bool withBackup, string says)
    {
        Directory.CreateDirectory(dir);
        // Valid JSON, but an array where an object is expected, so the file as a whole counts as
        // damaged and no single entry can be repaired.
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), "[1, 2, 3]");
        if (withBackup) File.WriteAllText(Path.Combine(dir, PreferenceStore.BackupName), Head + "\"level\":{\"int\":3}}}");

        var store = new PreferenceStore(dir);

        // Without a backup the store starts empty, and 0 is the getter's default.
        Assert.Equal(withBackup ? 3 : 0, store.GetInt("level"));
        // Exactly one error may report the damage, and that same line must also say where the
        // values came from.
        string line = Assert.Single(Platform.Diagnostics.Log.Errors, e => e.Contains("is damaged"));
        Assert.Contains(says, line);
        if (!withBackup) Assert.DoesNotContain("backup is used", line);
    }
}
