namespace AtlasBaker;

/// <summary>Where the atlas lives in the repository.</summary>
internal static class RepoPaths
{
    public static string? FindRoot(string start)
    {
        string? d = start;
        while (d != null && !File.Exists(Path.Combine(d, "SplatCrowd.slnx"))) d = Path.GetDirectoryName(d);
        return d;
    }

    public static string ContentFolder(string root) => Path.Combine(root, "src", "Game", "content", "UI");

    /// <summary>The icon theme's files that the packages install, relative to the root.</summary>
    public static readonly string IconFolder = Path.Combine("packaging", "icons");
}
