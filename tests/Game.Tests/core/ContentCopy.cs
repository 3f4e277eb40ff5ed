namespace Game.Tests.core;

/// <summary>A scratch copy of the shipped content folder, for tests that damage it; removed on dispose.</summary>
public sealed class ContentCopy : IDisposable
{
    public ContentCopy(string prefix)
    {
        Folder = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        var source = ConstantsLoader.DefaultContentFolder;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Folder, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Folder { get; }

    /// <summary>The copy's settings file.</summary>
    public string Json => Path.Combine(Folder, ConstantsLoader.FILE_NAME);

    public void Dispose() => Directory.Delete(Folder, true);
}
