using Platform.Diagnostics;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>
/// Writes that meet a place that refuses them. The sandbox runs as root, where a read-only folder still takes
/// files, so the fault is injected the way it shows on any machine: a folder stands where the write's temporary
/// file or target must go, or the target's folder is a file.
/// </summary>
public sealed class StorageFailureTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "storage-fail-" + Guid.NewGuid().ToString("N"));

    public StorageFailureTests()
    {
        Directory.CreateDirectory(dir);
        Log.Reset();
    }

    public void Dispose()
    {
        Log.CloseFile();
        Log.Reset();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    public static TheoryData<string, string> Blocked => new()
    {
        // what blocks the write, and the file the message must name
        { "temporary file is a folder", "target.json" },
        { "folder is a file", "sub/target.json" },
        { "target is a folder", "target.json" },
    };

    [Theory]
    [MemberData(nameof(Blocked))]
    public void ABlockedWriteReturnsWhyKeepsTheOldFileAndLeavesNoTemporaryFile(string block, string name)
    {
        string path = Path.Combine(dir, name);
        switch (block)
        {
            case "temporary file is a folder":
                File.WriteAllText(path, "old");
                Directory.CreateDirectory(SafeWrite.TempPathFor(path));
                break;
            case "folder is a file":
                File.WriteAllText(Path.Combine(dir, "sub"), "a file");
                break;
            case "target is a folder":
                Directory.CreateDirectory(path);
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
        }

        string? error = SafeWrite.WriteAllText(path, "new");

        Assert.NotNull(error);
        Assert.Contains(path, error);
        if (block == "temporary file is a folder") Assert.Equal("old", File.ReadAllText(path));
        if (block == "target is a folder") Assert.False(File.Exists(SafeWrite.TempPathFor(path)));
    }

    [Fact]
    public void AWriteReplacesTheFileWhole()
    {
        string path = Path.Combine(dir, "deep", "er", "f.txt");
        Assert.Null(SafeWrite.WriteAllText(path, "one"));
        Assert.Null(SafeWrite.WriteAllText(path, "two"));
        Assert.Equal("two", File.ReadAllText(path));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*" + SafeWrite.TempSuffix));
    }

    [Fact]
    public void LeftoversOfInterruptedWritesAreRemovedAndNothingElse()
    {
        File.WriteAllText(Path.Combine(dir, "preferences.json.tmp"), "{\"half");
        File.WriteAllText(Path.Combine(dir, "window.json.tmp"), "{");
        File.WriteAllText(Path.Combine(dir, "preferences.json"), "{}");
        File.WriteAllText(Path.Combine(dir, "notes.tmp.txt"), "mine");

        var removed = SafeWrite.RemoveLeftovers(dir);

        Assert.Equal(new[] { "preferences.json.tmp", "window.json.tmp" }, removed.OrderBy(n => n, StringComparer.Ordinal));
        Assert.True(File.Exists(Path.Combine(dir, "preferences.json")));
        Assert.True(File.Exists(Path.Combine(dir, "notes.tmp.txt")));
    }

    [Theory]
    [InlineData(3, 5, 0)]
    [InlineData(5, 5, 0)]
    [InlineData(9, 5, 4)]
    public void DamagedCopiesAreCappedToTheNewest(int copies, int keep, int removedCount)
    {
        for (int i = 0; i < copies; i++)
        {
            string f = Path.Combine(dir, $"preferences.json.damaged-{i}");
            File.WriteAllText(f, i.ToString());
            File.SetLastWriteTimeUtc(f, new DateTime(2025, 1, 1).AddDays(i));
        }
        File.WriteAllText(Path.Combine(dir, "preferences.json"), "{}");

        var removed = SafeWrite.CapCopies(dir, "preferences.json.damaged-", keep);

        Assert.Equal(removedCount, removed.Count);
        var left = Directory.GetFiles(dir, "preferences.json.damaged-*").Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray();
        var newest = Enumerable.Range(Math.Max(0, copies - keep), Math.Min(copies, keep)).Select(i => $"preferences.json.damaged-{i}").ToArray();
        Assert.Equal(newest, left);
        Assert.True(File.Exists(Path.Combine(dir, "preferences.json")));
    }

    [Fact]
    public void RepeatedFailuresAreReportedOnceAndRetriedWithGrowingWaits()
    {
        var r = new WriteFailureReporter("the thing", firstBackoff: 10, maxBackoff: 40);
        var tries = new List<int>();
        for (int frame = 0; frame <= 200; frame++)
        {
            if (!r.ShouldTry(frame)) continue;
            tries.Add(frame);
            r.Report("'x': the disk is full", frame);
        }

        Assert.Equal(new[] { 0, 10, 30, 70, 110, 150, 190 }, tries);
        Assert.Single(Log.Errors);
        Assert.Contains("could not write the thing to 'x': the disk is full", Log.Errors[0]);
        Assert.Equal(7, r.Failures);

        Assert.True(r.Report(null, 201));
        Assert.False(r.Failing);
        Assert.Contains(Log.Recent, l => l.Contains("the thing could be written again after 7 failed tries"));
        Assert.Single(Log.Errors);
    }

    [Fact]
    public void AStoreThatCannotSaveSaysSoOnceKeepsTheValuesAndSavesOnceItCan()
    {
        var store = new PreferenceStore(dir) { FlushIntervalFrames = 30, SecondsBetweenWrites = 0 };
        string blocker = SafeWrite.TempPathFor(store.FilePath!);
        Directory.CreateDirectory(blocker);
        store.SetInt("level", 3);

        int attempts = 0;
        for (int frame = 1; frame <= 3000; frame++)
        {
            int failures = store.SaveFailures.Failures;
            store.FlushIfDue(frame);
            if (store.SaveFailures.Failures != failures) attempts++;
        }

        Assert.Single(Log.Errors, e => e.Contains("could not write the progress"));
        Assert.InRange(attempts, 4, 12); // spaced out, not one every 30 frames (100 of them)
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(3, store.GetInt("level"));
        Assert.False(File.Exists(store.FilePath));

        Directory.Delete(blocker);
        for (int frame = 3001; frame <= 3000 + 3600 && store.HasUnsavedChanges; frame++) store.FlushIfDue(frame);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(3, new PreferenceStore(dir).GetInt("level"));
    }

    [Fact]
    public void OpeningAStoreRemovesLeftoversAndCapsDamagedCopies()
    {
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName + ".tmp"), "{\"format\":");
        for (int i = 0; i < 7; i++)
        {
            string f = Path.Combine(dir, PreferenceStore.FileName + ".damaged-2020-" + i);
            File.WriteAllText(f, "x");
            File.SetLastWriteTimeUtc(f, new DateTime(2020, 1, 1).AddDays(i));
        }

        _ = new PreferenceStore(dir);

        Assert.False(File.Exists(Path.Combine(dir, PreferenceStore.FileName + ".tmp")));
        Assert.Equal(PreferenceStore.DamagedCopiesKept, Directory.GetFiles(dir, PreferenceStore.FileName + ".damaged-*").Length);
        Assert.True(File.Exists(Path.Combine(dir, PreferenceStore.FileName + ".damaged-2020-6")));
    }

    [Fact]
    public void ADamagedCopyKeepsTheFileAsItWasOnDisk()
    {
        var store = new PreferenceStore(dir);
        store.SetInt("current_level", -4);
        store.Flush();
        string before = File.ReadAllText(store.FilePath!);

        string? copy = store.KeepDamagedCopy();

        Assert.NotNull(copy);
        Assert.Equal(before, File.ReadAllText(copy));
        Assert.StartsWith(store.FilePath + ".damaged-", copy);
    }

    [Fact]
    public void ALogFileThatCannotBeOpenedNeverStopsTheGame()
    {
        string path = Path.Combine(dir, "splatcrowd.log");
        Directory.CreateDirectory(path); // a folder where the log file must go

        Assert.False(Log.OpenFile(path));
        for (int i = 0; i < 300; i++) Log.Warning("line " + i);

        Assert.True(Log.FileFailing);
        Assert.Single(Log.Errors, e => e.Contains("could not write the log file"));

        Directory.Delete(path);
        for (int i = 0; i < 5000 && Log.FileFailing; i++) Log.Warning("more");
        Assert.False(Log.FileFailing);
        Log.Warning("after");
        Log.CloseFile();
        Assert.Contains("WARN after", File.ReadAllText(path));
    }

    [Fact]
    public void TheErrorListIsBoundedButTheCountIsNot()
    {
        for (int i = 0; i < Log.MaxKeptErrors + 50; i++) Log.Error("e" + i);
        Assert.Equal(Log.MaxKeptErrors, Log.Errors.Count);
        Assert.Equal(Log.MaxKeptErrors + 50, Log.ErrorCount);
        Assert.Equal("e0", Log.Errors[0]);
    }
}
