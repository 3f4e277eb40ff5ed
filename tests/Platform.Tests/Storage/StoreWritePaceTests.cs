using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>
/// How often a changing store reaches the disk: at most once a second of real time while it changes every frame
/// (whatever the frame rate), at once when asked, and never later than a second after the last change.
/// </summary>
public sealed class StoreWritePaceTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "prefs-pace-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Platform.Diagnostics.Log.Reset();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Theory]
    // real seconds per frame: a window at 60 fps, a headless run at 1,000 times real time
    [InlineData(1.0 / 60, 3000)]
    [InlineData(0.001, 9000)]
    public void AStoreChangedEveryFrameIsWrittenAboutOnceASecondOfRealTime(double secondsPerFrame, int frames)
    {
        double now = 100.0;
        var store = new PreferenceStore(dir) { RealSeconds = () => now };
        int writes = 0;
        string last = "";
        for (int frame = 1; frame <= frames; frame++)
        {
            now += secondsPerFrame;
            store.SetInt("frame", frame);
            store.FlushIfDue(frame);
            string text = File.Exists(store.FilePath) ? File.ReadAllText(store.FilePath!) : "";
            if (text != last) writes++;
            last = text;
        }
        double realSeconds = frames * secondsPerFrame;
        Assert.InRange(writes, (int)realSeconds - 1, (int)realSeconds + 1);
        Assert.True(store.HasUnsavedChanges);

        // an explicit flush (a finished stage, a pause, the exit) writes at once
        store.Flush();
        Assert.Equal(frames, new PreferenceStore(dir).GetInt("frame"));
    }

    [Fact]
    public void TheLastChangeReachesTheDiskWithinASecondWithoutAFlush()
    {
        double now = 0.0;
        var store = new PreferenceStore(dir) { RealSeconds = () => now };
        store.SetInt("level", 1);
        store.FlushIfDue(100);
        Assert.Equal(1, new PreferenceStore(dir).GetInt("level"));

        store.SetInt("level", 2);
        int frame = 100;
        while (now < 0.99)
        {
            now += 0.01;
            store.FlushIfDue(++frame);
        }
        Assert.Equal(1, new PreferenceStore(dir).GetInt("level"));
        now += 0.02;
        store.FlushIfDue(frame + 30);
        Assert.Equal(2, new PreferenceStore(dir).GetInt("level"));
        Assert.False(store.HasUnsavedChanges);
    }
}
