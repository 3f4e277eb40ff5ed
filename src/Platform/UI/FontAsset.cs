namespace Platform.UI;

/// <summary>A font for one script: a name and the font files that may provide it, in order of preference.</summary>
public sealed class FontAsset
{
    public FontAsset(string name, IReadOnlyList<string> files)
    {
        Name = name;
        Files = files;
    }

    public string Name { get; }

    /// <summary>Font file paths or file names searched in the machine's font folders.</summary>
    public IReadOnlyList<string> Files { get; }

    public override string ToString() => Name;
}
