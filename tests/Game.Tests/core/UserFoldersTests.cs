namespace Game.Tests.core;

/// <summary>
/// Where the game keeps what is not progress: the cache folder and the developer's pictures, by the desktop's rules,
/// never beside the executable or in the working folder; and the options list that --help, the man page and the
/// options table of docs/OPTIONS.md share.
/// </summary>
public sealed class UserFoldersTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "user-folders-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private static Func<string, string?> Env(params (string Key, string Value)[] vars) =>
        key => vars.FirstOrDefault(v => v.Key == key).Value;

    [Theory]
    [InlineData("/x/cache", "/home/p", "/x/cache/splatcrowd")]
    [InlineData(null, "/home/p", "/home/p/.cache/splatcrowd")]
    [InlineData("relative/cache", "/home/p", "/home/p/.cache/splatcrowd")] // a relative XDG folder is not a place
    [InlineData("", "/home/p", "/home/p/.cache/splatcrowd")]
    [InlineData(null, "", null)]                                              // nowhere absolute: no cache at all
    [InlineData(null, "home", null)]
    public void The_cache_folder_follows_the_desktops_rules(string? xdgCache, string? home, string? expected)
    {
        if (OperatingSystem.IsWindows()) return;
        var vars = new List<(string, string)>();
        if (xdgCache != null) vars.Add(("XDG_CACHE_HOME", xdgCache));
        if (home != null) vars.Add(("HOME", home));
        Assert.Equal(expected, GameOptions.ResolveCacheDir(Env(vars.ToArray()), passwordHome: () => null));
    }

    [Fact]
    public void Pictures_go_to_the_pictures_folder_of_the_environment_or_of_user_dirs_else_to_the_data_folder()
    {
        string home = Path.Combine(dir, "home"), pictures = Path.Combine(home, "Bilder"), data = Path.Combine(dir, "data");
        Directory.CreateDirectory(pictures);
        Directory.CreateDirectory(Path.Combine(home, ".config"));
        // nothing says where pictures go: the data folder
        Assert.Equal(data, GameOptions.ResolvePicturesDir(data, Env(("HOME", home))));
        // the desktop's user-dirs.dirs names it
        File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"), "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        Assert.Equal(pictures, GameOptions.ResolvePicturesDir(data, Env(("HOME", home))));
        // the environment wins
        string other = Path.Combine(dir, "shots");
        Directory.CreateDirectory(other);
        Assert.Equal(other, GameOptions.ResolvePicturesDir(data, Env(("HOME", home), ("XDG_PICTURES_DIR", other))));
        // a pictures folder that does not exist, or a relative one, is not used
        Assert.Equal(data, GameOptions.ResolvePicturesDir(data, Env(("HOME", home), ("XDG_PICTURES_DIR", Path.Combine(dir, "gone")))));
        Assert.Equal(data, GameOptions.ResolvePicturesDir(data, Env(("HOME", home), ("XDG_PICTURES_DIR", "Pictures"))));
    }

    [Fact]
    public void Every_option_of_the_help_is_in_the_options_table_the_readme_links()
    {
        string? root = AppContext.BaseDirectory;
        while (root != null && !File.Exists(Path.Combine(root, "SplatCrowd.slnx"))) root = Path.GetDirectoryName(root);
        Assert.NotNull(root);
        Assert.Contains("](docs/OPTIONS.md)", File.ReadAllText(Path.Combine(root!, "README.md")), StringComparison.Ordinal);
        string table = File.ReadAllText(Path.Combine(root!, "docs", "OPTIONS.md"));
        var options = GameOptions.Usage.Split('\n').Where(l => l.StartsWith("  --", StringComparison.Ordinal))
            .Select(l => l.Trim().Split(' ')[0]).ToList();
        Assert.Contains("--version", options);
        var missing = options.Where(o => !table.Contains($"| `{o}", StringComparison.Ordinal)).ToList();
        Assert.True(missing.Count == 0, "the options table of docs/OPTIONS.md lacks: " + string.Join(", ", missing));
    }
}
