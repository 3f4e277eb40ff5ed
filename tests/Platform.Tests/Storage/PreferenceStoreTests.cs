using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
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
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("text", store.GetString("k"));
        store.DeleteAll();
        store.Flush();
        Assert.Equal(0, new PreferenceStore(dir).Count);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("{\"format\":\"something-else\",\"version\":1,\"values\":{}}")]
    [InlineData("{\"format\":\"splatcrowd-preferences\",\"version\":99,\"values\":{}}")]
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
        Assert.Equal(1, new PreferenceStore(dir).GetInt("n") - 1);
        File.Delete(store.FilePath!);
        Assert.Equal(1, new PreferenceStore(dir).GetInt("n"));
    }
}
