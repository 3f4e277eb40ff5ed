/*
 * Runs ContentCheck.Run with a cache folder and shows when a remembered pass may be used. A passed
 * check writes a stamp to the cache file, and the stamp is compared here with what
 * ContentCheck.Stamp computes for the same folder, constants and needs. Each case has its own
 * content copy and its own cache path, so no pass carries over between cases. Damaged sounds serve
 * as the probe: if Run throws, the check really ran.
 */
using Platform.Hosting;

namespace Game.Tests.core;

/// <summary>
/// The content check remembers in the cache folder that it passed, and a later start skips it only for exactly the
/// same content: a change of any content file runs it again, and a cache that is damaged or cannot be written never
/// stops a start.
/// </summary>
public sealed class ContentCheckCacheTests : IDisposable
{
    private readonly ContentCopy content = new("content-cache-");
    /// <summary>
    /// Only a path at first: each test decides whether it becomes a folder, a file or nothing, so
    /// Dispose has to handle all three.
    /// </summary>
    private readonly string cache = Path.Combine(Path.GetTempPath(), "content-cache-dir-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        content.Dispose();
        if (Directory.Exists(cache)) Directory.Delete(cache, true);
        else if (File.Exists(cache)) File.Delete(cache);
    }

    private string CacheFile => Path.Combine(cache, ContentCheck.CACHE_FILE);

    [Theory]
    [InlineData("Sounds/FX/MONEY.wav", "Sounds/FX/MONEY")]
    [InlineData("Sounds/Music/SONG1.wav", "Sounds/Music/SONG1")]
    public void A_file_damaged_after_a_passed_check_is_caught_at_the_next_start(string file, string field)
    {
        using var host = new HeadlessHost();
        var c = ConstantsLoader.Load(content.Folder, PersonLooks.GetMesh);
        ContentCheck.Run(content.Folder, c, GameApp.ContentNeeds(), cache);
        Assert.True(File.Exists(CacheFile), "a passed check is remembered");
        // The stamp must be stored before the damage is done, or the second run would prove
        // nothing about skipping.
        Assert.Contains(ContentCheck.Stamp(content.Folder, c, GameApp.ContentNeeds())!, File.ReadAllText(CacheFile));

        string path = Path.Combine(content.Folder, file);
        // Twenty bytes are fewer than the 44-byte header of a plain WAV file, so no samples are
        // left.
        File.WriteAllBytes(path, File.ReadAllBytes(path)[..20]);
        // The same constants object is passed again; only the bytes on disk differ, so the stamp
        // has to come from the files too.
        var e = Assert.Throws<ContentException>(() => ContentCheck.Run(content.Folder, c, GameApp.ContentNeeds(), cache));
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void The_stamp_follows_every_content_byte_and_nothing_else()
    {
        using var host = new HeadlessHost();
        var c = ConstantsLoader.Load(content.Folder, PersonLooks.GetMesh);
        string first = ContentCheck.Stamp(content.Folder, c, GameApp.ContentNeeds())!;
        Assert.Equal(first, ContentCheck.Stamp(content.Folder, c, GameApp.ContentNeeds()));
        // Which graph this is does not matter, but the folder must hold at least four files.
        string graph = Directory.GetFiles(Path.Combine(content.Folder, "Graphs"))[3];
        var bytes = File.ReadAllBytes(graph);
        // Flips the lowest bit of the last byte. The length stays the same, so a stamp built from
        // file sizes would miss it.
        bytes[^1] ^= 1;
        File.WriteAllBytes(graph, bytes);
        Assert.NotEqual(first, ContentCheck.Stamp(content.Folder, c, GameApp.ContentNeeds()));
    }

    public static TheoryData<string> BadCaches => new() { "garbage", "empty", "another stamp", "a folder in its place", "a file for the folder" };

    [Theory]
    [MemberData(nameof(BadCaches))]
    public void A_bad_cache_runs_the_check_and_never_stops_the_start(string bad)
    {
        using var host = new HeadlessHost();
        var c = ConstantsLoader.Load(content.Folder, PersonLooks.GetMesh);
        switch (bad)
        {
            case "garbage": Directory.CreateDirectory(cache); File.WriteAllBytes(CacheFile, new byte[] { 0xFF, 0x00, 0x13 }); break;
            case "empty": Directory.CreateDirectory(cache); File.WriteAllText(CacheFile, ""); break;
            case "another stamp": Directory.CreateDirectory(cache); File.WriteAllText(CacheFile, "splatcrowd content check 1 0123456789abcdef\n"); break;
            // Creates the parent as well and leaves a folder where the file belongs, so the cache
            // can be neither read nor written as a file.
            case "a folder in its place": Directory.CreateDirectory(CacheFile); break;
            // Here the cache folder itself cannot be created, because a file already has its name.
            case "a file for the folder": File.WriteAllText(cache, "not a folder"); break;
        }
        // a damaged sound shows that the check really ran
        string sound = Path.Combine(content.Folder, "Sounds/FX/CLICK.wav");
        var good = File.ReadAllBytes(sound);
        File.WriteAllBytes(sound, good[..20]);
        // The bad cache must not count as a pass, so the damaged sound has to be found. With the
        // sound restored, the second run must succeed despite the same cache.
        Assert.Throws<ContentException>(() => ContentCheck.Run(content.Folder, c, GameApp.ContentNeeds(), cache));
        File.WriteAllBytes(sound, good);
        ContentCheck.Run(content.Folder, c, GameApp.ContentNeeds(), cache);
        // In these three cases the file can be overwritten with the new stamp. In the other two
        // the path stays blocked, and it is enough that Run did not throw.
        if (bad is "garbage" or "empty" or "another stamp")
            Assert.Contains(ContentCheck.Stamp(content.Folder, c, GameApp.ContentNeeds())!, File.ReadAllText(CacheFile));
    }
}
