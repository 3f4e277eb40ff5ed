namespace SoundSynth;

/// <summary>Where the clips live in the repository.</summary>
internal static class RepoPaths
{
    public static string? FindRoot(string start)
    {
        string? d = start;
        while (d != null && !File.Exists(Path.Combine(d, "SplatCrowd.slnx"))) d = Path.GetDirectoryName(d);
        return d;
    }

    public static string SoundsFolder(string root) => Path.Combine(root, "src", "Game", "content", "Sounds");
}
