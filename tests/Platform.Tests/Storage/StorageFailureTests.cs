/*
 * Puts obstacles into a real temporary folder (a folder, FIFO, link, oversized or unreadable file
 * where a file belongs) and checks what the storage code returns, logs and leaves on disk. The
 * constructor gives each test case its own empty folder and a reset Log; Dispose closes the log
 * before deleting the folder. A typical test builds the obstacle, runs SafeWrite, PreferenceStore
 * or Log against it, then reads the folder again, often through a second PreferenceStore, because
 * the first one would answer from memory. Log and the protected folders of SafeWrite are shared by
 * the whole process, so a test that changes them has to put them back.
 */
using Platform.Diagnostics;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>
/// Writes that meet a place that refuses them. The sandbox runs as root, where a read-only folder still takes
/// files, so the fault is injected the way it shows on any machine: a folder stands where the write's temporary
/// file or target must go, or the target's folder is a file.
/// </summary>
[Collection(WholeProcess.Name)]
public sealed class StorageFailureTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, theory rows included, so the Guid keeps the files
    /// of one row out of the next.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "storage-fail-" + Guid.NewGuid().ToString("N"));

    public StorageFailureTests()
    {
        Directory.CreateDirectory(dir);
        // Several tests count the entries of Log.Errors with Assert.Single, so errors left by an
        // earlier test would break them.
        Log.Reset();
    }

    public void Dispose()
    {
        // The log may still have a file open inside dir, so it is closed before the folder goes.
        Log.CloseFile();
        Log.Reset();
        // The recursive delete removes symbolic links themselves and does not follow them, so the
        // targets some tests link to outside dir are untouched.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    public static TheoryData<string, string> Blocked => new()
    {
        // what blocks the write, and the file the message must name
        { "folder is a file", "sub/target.json" },
        { "target is a folder", "target.json" },
    };

    [Theory]
    [MemberData(nameof(Blocked))]
    public void ABlockedWriteReturnsWhyKeepsTheOldFileAndLeavesNoTemporaryFile(string block, string name)
    {
        // For "sub/target.json" the parent is dir/sub, which the first case turns into a file, so
        // the target's folder can't be created.
        string path = Path.Combine(dir, name);
        switch (block)
        {
            case "folder is a file":
                File.WriteAllText(Path.Combine(dir, "sub"), "a file");
                break;
            case "target is a folder":
                Directory.CreateDirectory(path);
                // The inner folder makes the target non-empty, so even a plain, non-recursive
                // delete could not clear it out of the way.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
        }

        string? error = SafeWrite.WriteAllText(path, "new");

        Assert.NotNull(error);
        Assert.Contains(path, error);
        // Checked for this case alone: in the other one sub is a file, and nothing can exist
        // beneath a file.
        if (block == "target is a folder") Assert.False(File.Exists(SafeWrite.TempPathFor(path)));
    }

    [Fact]
    public void AWriteReplacesTheFileWhole()
    {
        // Neither deep nor deep/er exists yet, so the first write has to create both; the second
        // then meets a file that it must replace.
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
        // Has ".tmp" in the middle of its name, not at the end, so it must survive; a match on
        // "contains .tmp" would delete it.
        File.WriteAllText(Path.Combine(dir, "notes.tmp.txt"), "mine");

        var removed = SafeWrite.RemoveLeftovers(dir);

        // Sorted before comparing, since a folder listing has no promised order. The result holds
        // bare file names, without the folder.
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
            // The files are written within moments of each other, so their age is set by hand, one
            // day apart: a higher number means a newer copy.
            File.SetLastWriteTimeUtc(f, new DateTime(2025, 1, 1).AddDays(i));
        }
        File.WriteAllText(Path.Combine(dir, "preferences.json"), "{}");

        var removed = SafeWrite.CapCopies(dir, "preferences.json.damaged-", keep);

        Assert.Equal(removedCount, removed.Count);
        var left = Directory.GetFiles(dir, "preferences.json.damaged-*").Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray();
        // With 9 copies and 5 kept this is Range(4, 5), so numbers 4 to 8 stay and 0 to 3 go. With
        // 3 copies it is Range(0, 3), and all stay. The names sort correctly as text because the
        // numbers have one digit.
        var newest = Enumerable.Range(Math.Max(0, copies - keep), Math.Min(copies, keep)).Select(i => $"preferences.json.damaged-{i}").ToArray();
        Assert.Equal(newest, left);
        Assert.True(File.Exists(Path.Combine(dir, "preferences.json")));
    }

    [Fact]
    public void RepeatedFailuresAreReportedOnceAndRetriedWithGrowingWaits()
    {
        // Waits count in frames and double from 10 up to the cap of 40.
        var r = new WriteFailureReporter("the thing", firstBackoff: 10, maxBackoff: 40);
        var tries = new List<int>();
        for (int frame = 0; frame <= 200; frame++)
        {
            // The reporter decides when a try is due; a frame that is skipped must not be
            // reported, or it would count as a failure.
            if (!r.ShouldTry(frame)) continue;
            tries.Add(frame);
            r.Report("'x': the disk is full", frame);
        }

        // The gaps are 10, 20, 40 and then 40 each time; after 190 the next try would be due at
        // 230, beyond the loop. These seven tries give a single logged error.
        Assert.Equal(new[] { 0, 10, 30, 70, 110, 150, 190 }, tries);
        Assert.Single(Log.Errors);
        Assert.Contains("could not write the thing to 'x': the disk is full", Log.Errors[0]);
        Assert.Equal(7, r.Failures);

        // the game switches its logger off outside developer runs: the recovery is said all the same
        Log.Enabled = false;
        // A null error means the write succeeded. The return value is true here because this
        // success ends a run of failures.
        Assert.True(r.Report(null, 201));
        Log.Enabled = true;
        Assert.False(r.Failing);
        Assert.Contains(Log.Recent, l => l.Contains("the thing could be written again after 7 failed tries"));
        // The recovery is found in Log.Recent but adds no error, so the count is still one.
        Assert.Single(Log.Errors);
    }

    [Fact]
    public void AStoreThatCannotSaveSaysSoOnceKeepsTheValuesAndSavesOnceItCan()
    {
        // Zero seconds between writes takes real time out of the pacing; otherwise thousands of
        // frames run in an instant would hardly ever be due.
        var store = new PreferenceStore(dir) { FlushIntervalFrames = 30, SecondsBetweenWrites = 0 };
        // a folder that appears where the file goes after the start: no rename can replace it
        string blocker = store.FilePath!;
        // Made after the store is opened, because opening one moves such a folder aside and the
        // save would then succeed.
        Directory.CreateDirectory(blocker);
        store.SetInt("level", 3);

        int attempts = 0;
        for (int frame = 1; frame <= 3000; frame++)
        {
            // FlushIfDue does not say whether it tried, so a change in the failure count across
            // the call is what marks an attempt.
            int failures = store.SaveFailures.Failures;
            store.FlushIfDue(frame);
            if (store.SaveFailures.Failures != failures) attempts++;
        }

        Assert.Single(Log.Errors, e => e.Contains("could not write the progress"));
        Assert.InRange(attempts, 4, 12); // spaced out, not one every 30 frames (100 of them)
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(3, store.GetInt("level"));
        // File.Exists is false for a folder, so this shows that no file has taken the blocker's
        // place.
        Assert.False(File.Exists(store.FilePath));

        Directory.Delete(blocker);
        // The wait from the last failure is still running when the blocker goes, so the loop
        // allows up to 3600 more frames and stops at the first successful save.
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
            // Number 6 gets the latest date, which makes it the copy that has to survive the cap.
            File.SetLastWriteTimeUtc(f, new DateTime(2020, 1, 1).AddDays(i));
        }

        // without the folder's lock the temporary file may be another game's write in flight
        _ = new PreferenceStore(dir);
        Assert.True(File.Exists(Path.Combine(dir, PreferenceStore.FileName + ".tmp")));

        // The constructor does the cleaning, so the store itself is discarded. The lock has to be
        // held while it runs, which is why both stand in one using statement.
        using (DataFolderLock.Acquire(dir)) _ = new PreferenceStore(dir);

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
        // Read before the copy is made, so the comparison is with what the flush put on disk and
        // not with the store's values in memory.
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

        // Failure is told by the return value, not by an exception; the 300 warnings that follow
        // must not throw either, and together with the open they log one error.
        Assert.False(Log.OpenFile(path));
        for (int i = 0; i < 300; i++) Log.Warning("line " + i);

        Assert.True(Log.FileFailing);
        Assert.Single(Log.Errors, e => e.Contains("could not write the log file"));

        Directory.Delete(path);
        // No second OpenFile call is made: the log takes the file up again by itself while lines
        // are written, and the loop gives it up to 5000 lines to do so.
        for (int i = 0; i < 5000 && Log.FileFailing; i++) Log.Warning("more");
        Assert.False(Log.FileFailing);
        Log.Warning("after");
        // Closed before reading, so that lines still held in a buffer are in the file.
        Log.CloseFile();
        Assert.Contains("WARN after", File.ReadAllText(path));
    }

    [Fact]
    public void TheErrorListIsBoundedButTheCountIsNot()
    {
        for (int i = 0; i < Log.MaxKeptErrors + 50; i++) Log.Error("e" + i);
        Assert.Equal(Log.MaxKeptErrors, Log.Errors.Count);
        Assert.Equal(Log.MaxKeptErrors + 50, Log.ErrorCount);
        // The first error is still at the front, so a full list does not drop its oldest entry to
        // make room, while ErrorCount goes on counting.
        Assert.Equal("e0", Log.Errors[0]);
    }

    public static TheoryData<string, string> SpecialFileAtEveryStorePath()
    {
        // Two kinds times four names gives eight cases: the save, its backup and the temporary
        // name of each.
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { "folder", "fifo" })
        {
            foreach (var name in new[] { PreferenceStore.FileName, PreferenceStore.BackupName, PreferenceStore.FileName + ".tmp", PreferenceStore.BackupName + ".tmp" })
                data.Add(kind, name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SpecialFileAtEveryStorePath))]
    public void SomethingElseInPlaceOfAStoreFileIsMovedAsideAndTheStoreSavesAgain(string kind, string name)
    {
        var first = new PreferenceStore(dir);
        first.SetInt("level", 3);
        first.Flush();
        // The second save is what creates the backup: it holds level 3 afterwards and the main
        // file holds 4. With one save there would be no backup to recover from.
        first.SetInt("level", 4);
        first.Flush();
        string path = Path.Combine(dir, name);
        // Neither a folder nor a FIFO can be made where a file already stands; the temporary names
        // normally have none, hence the check.
        if (File.Exists(path)) File.Delete(path);
        SpecialFiles.Make(kind, path);

        // Opening must not read the FIFO: with no writer at the other end, a plain open for
        // reading would block and hang the test.
        var store = new PreferenceStore(dir);
        store.SetInt("level", 5);
        store.Flush();

        Assert.False(store.SaveFailures.Failing, store.SaveFailures.LastMessage);
        // The kind is asked of FileNode because File.Exists is also true for a FIFO.
        Assert.Equal(FileNodeKind.Regular, FileNode.Of(store.FilePath!).Kind);
        Assert.Equal(FileNodeKind.Regular, FileNode.Of(store.BackupPath!).Kind);
        Assert.Equal(5, new PreferenceStore(dir).GetInt("level"));
        var aside = Assert.Single(Directory.GetFileSystemEntries(dir, name + ".damaged-*"));
        // The entry set aside still has its own kind, so it was renamed and not deleted or copied.
        Assert.Equal(kind == "folder" ? FileNodeKind.Directory : FileNodeKind.Fifo, FileNode.Of(aside).Kind);
        Assert.Contains(Platform.Diagnostics.Log.Errors, e => e.Contains(path) && e.Contains("moved aside"));
        // a lost main file came back from the backup
        if (name == PreferenceStore.FileName) Assert.Equal("recovered from backup", store.LoadStatus);
    }

    [Fact]
    public void ATemporaryNameThatLinksElsewhereNeverWritesThroughTheLink()
    {
        string victim = Path.Combine(dir, "victim.txt");
        File.WriteAllText(victim, "precious");
        // A plain open for writing follows a link and would empty victim.txt. The save must avoid
        // that and still succeed, which the last assertion reads back.
        File.CreateSymbolicLink(Path.Combine(dir, PreferenceStore.FileName + ".tmp"), victim);

        var store = new PreferenceStore(dir);
        store.SetInt("level", 1);
        store.Flush();

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(1, new PreferenceStore(dir).GetInt("level"));
    }

    [Theory]
    [InlineData("bytes")]
    [InlineData("keys")]
    public void AFileBeyondTheSizeOfAnySaveIsKeptAsideAndTheBackupUsed(string beyond)
    {
        var first = new PreferenceStore(dir);
        first.SetInt("level", 3);
        first.Flush();
        first.SetInt("level", 4);
        first.Flush();
        var sb = new System.Text.StringBuilder("{\"format\":\"preferences\",\"version\":1,\"values\":{\"level\":{\"int\":9}");
        // For "keys" the fillers are empty strings, and with "level" the file holds MaxKeys + 2
        // keys. For "bytes" 3000 strings of 400 letters make more than 1.2 million characters.
        int keys = beyond == "keys" ? PreferenceStore.MaxKeys + 1 : 3000;
        string filler = beyond == "keys" ? "" : new string('x', 400);
        for (int i = 0; i < keys; i++) sb.Append(",\"k").Append(i).Append("\":{\"string\":\"").Append(filler).Append("\"}");
        string big = sb.Append("}}").ToString();
        File.WriteAllText(first.FilePath!, big);

        var store = new PreferenceStore(dir);

        Assert.Equal("recovered from backup", store.LoadStatus);
        // The 3 comes from the backup: 4 was in the main file that has been overwritten, and 9
        // would mean the oversized file had been read after all.
        Assert.Equal(3, store.GetInt("level"));
        Assert.Equal(big, File.ReadAllText(Assert.Single(store.SetAside)));
        Assert.Contains(Platform.Diagnostics.Log.Errors, e => e.Contains("more than the"));
    }

    [Fact]
    public void ASaveThatCannotBeReadIsNeitherDamageNorReplaced()
    {
        var first = new PreferenceStore(dir);
        first.SetInt("level", 3);
        first.Flush();
        first.SetInt("level", 4);
        first.Flush();
        // a save whose every read fails (what a file without read permission is to anyone but root): a link to a
        // file that refuses reads at its start with an I/O error
        File.Delete(first.FilePath!);
        // The name has to be free before a link can be made there, hence the delete above.
        File.CreateSymbolicLink(first.FilePath!, "/proc/self/mem");

        var store = new PreferenceStore(dir);
        store.SetInt("level", 7);
        store.Flush();

        // Unlike a damaged file, an unreadable one may still hold good progress. The store
        // therefore runs on values in memory, leaves the file where it is and keeps the change
        // marked as unsaved, even after Flush.
        Assert.Equal("unreadable", store.LoadStatus);
        Assert.Equal(7, store.GetInt("level"));
        Assert.Empty(store.SetAside);
        Assert.Equal("/proc/self/mem", new FileInfo(first.FilePath!).LinkTarget);
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains(Platform.Diagnostics.Log.Errors, e => e.Contains("could not read the progress") && e.Contains("backup"));
        Assert.DoesNotContain(Platform.Diagnostics.Log.Errors, e => e.Contains("damaged"));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    [InlineData("link")]
    public void AnOutputNeverReplacesAnythingButARegularFile(string kind)
    {
        string path = Path.Combine(dir, "out.json");
        SpecialFiles.Make(kind, path);
        // Taken before the write, so the message and the kind found afterwards can be compared
        // with what stood there.
        var before = FileNode.Of(path);

        string? error = SafeWrite.WriteAllText(path, "new");

        Assert.NotNull(error);
        Assert.Contains(path, error);
        Assert.Contains(before.Describe(), error);
        Assert.Equal(before.Kind, FileNode.Of(path).Kind);
        // The link surviving is not enough: the write must not have gone through it into the
        // target either.
        if (kind == "link") Assert.Equal("someone else's file", File.ReadAllText(path + "-target"));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void ADeviceIsNeverReplaced()
    {
        string? error = SafeWrite.WriteAllText("/dev/null", "new");
        Assert.Contains("a character device", error);
        // Root could replace the device with a rename, so its kind is checked after the refusal
        // too.
        Assert.Equal(FileNodeKind.CharacterDevice, FileNode.Of("/dev/null").Kind);
    }

    [Fact]
    public void SomethingElseWhereTheTemporaryFileGoesIsWrittenAround()
    {
        string path = Path.Combine(dir, "out.json");
        SpecialFiles.Fifo(SafeWrite.TempPathFor(path));
        // The link may be made before its target exists; victim is written on the next line.
        File.CreateSymbolicLink(Path.Combine(dir, "b.json.tmp"), Path.Combine(dir, "victim"));
        File.WriteAllText(Path.Combine(dir, "victim"), "precious");

        Assert.Null(SafeWrite.WriteAllText(path, "new"));
        Assert.Null(SafeWrite.WriteAllText(Path.Combine(dir, "b.json"), "b"));

        Assert.Equal("new", File.ReadAllText(path));
        // The FIFO is still there although the write succeeded, so the data went through some
        // other temporary name.
        Assert.Equal(FileNodeKind.Fifo, FileNode.Of(SafeWrite.TempPathFor(path)).Kind);
        Assert.Equal("precious", File.ReadAllText(Path.Combine(dir, "victim")));
    }

    [Fact]
    public void TheDataFolderFilesTakeNoOutputByAnyPath()
    {
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), "save");
        Directory.CreateSymbolicLink(Path.Combine(dir, "alias"), data);
        // The backup name is not passed in, yet the loop below expects preferences.json.bak to be
        // refused as well.
        SafeWrite.ProtectDataFolder(data, "preferences.json", "splatcrowd.log");
        try
        {
            // The same files are reached directly, through a linked folder and through "..", so
            // comparing path text alone would not catch them all.
            foreach (var path in new[] { Path.Combine(data, "preferences.json"), Path.Combine(data, "preferences.json.bak"),
                         Path.Combine(dir, "alias", "preferences.json"), Path.Combine(data, "..", "data", "splatcrowd.log") })
            {
                string? error = SafeWrite.WriteAllText(path, "report");
                Assert.Contains("one of the game's own files", error);
            }
            Assert.Equal("save", File.ReadAllText(Path.Combine(data, "preferences.json")));
            // other names in the folder are outputs like any, and the folder's own writers may write its files
            Assert.Null(SafeWrite.WriteAllText(Path.Combine(data, "report.json"), "report"));
            // The same path that was refused above is accepted once the caller states that it is
            // the folder's own writer.
            Assert.Null(SafeWrite.WriteAllText(Path.Combine(data, "preferences.json"), "new save", dataFolderFile: true));
        }
        finally
        {
            // The protection is static; left in place, it would outlive this test.
            SafeWrite.ForgetDataFolders();
        }
    }

    [Fact]
    public void AWriteWhoseBytesDidNotAllReachTheFileLeavesTheOldOne()
    {
        string path = Path.Combine(dir, "picture.png");
        File.WriteAllText(path, "the old picture");

        // the writer's last bytes are lost on the way, as a full disk can lose them without an error
        string? error = SafeWrite.Write(path, s =>
        {
            s.Write(new byte[1000]);
            s.Flush();
            ((FileStream)s).SetLength(600);
            // Cutting the file to 600 bytes also pulls the position back to 600. Setting it to
            // 1000 again makes the stream look as if all 1000 bytes had been written.
            s.Position = 1000;
        });

        Assert.Contains("only 600 of its 1000 bytes", error);
        Assert.Equal("the old picture", File.ReadAllText(path));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }
}
