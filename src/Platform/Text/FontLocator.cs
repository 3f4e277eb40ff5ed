namespace Platform.Text;

/// <summary>
/// Finds font files of the machine by file name in the usual font folders (searched recursively; the first
/// folder that has a name wins). The file index is built once per set of folders.
/// </summary>
public static class FontLocator
{
    private const int MaxDepth = 16;

    private static readonly object Gate = new();
    private static IReadOnlyList<string>? folders;
    private static Dictionary<string, string>? index;

    /// <summary>The folders searched, in order. Setting them drops the index; the default is the existing ones of
    /// /usr/share/fonts, /usr/local/share/fonts, $XDG_DATA_HOME/fonts (else ~/.local/share/fonts), ~/.fonts,
    /// %WINDIR%\Fonts, /Library/Fonts, /System/Library/Fonts and ~/Library/Fonts.</summary>
    public static IReadOnlyList<string> SearchFolders
    {
        get
        {
            lock (Gate) return folders ??= DefaultFolders();
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var copy = new string[value.Count];
            for (int i = 0; i < copy.Length; i++) copy[i] = value[i];
            lock (Gate)
            {
                folders = copy;
                index = null;
            }
        }
    }

    /// <summary>
    /// The path of a font file: an existing absolute path as it is, else the first file under the search folders
    /// whose name matches the name part case-insensitively; null when there is none.
    /// </summary>
    public static string? Find(string fileNameOrPath)
    {
        ArgumentNullException.ThrowIfNull(fileNameOrPath);
        if (fileNameOrPath.Length == 0) return null;
        if (Path.IsPathFullyQualified(fileNameOrPath) && File.Exists(fileNameOrPath)) return fileNameOrPath;
        string name = Path.GetFileName(fileNameOrPath);
        if (name.Length == 0) return null;
        lock (Gate)
        {
            index ??= BuildIndex(folders ??= DefaultFolders());
            return index.TryGetValue(name, out var path) ? path : null;
        }
    }

    private static string[] DefaultFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string? windows = Environment.GetEnvironmentVariable("WINDIR");
        var candidates = new List<string> { "/usr/share/fonts", "/usr/local/share/fonts" };
        if (!string.IsNullOrEmpty(xdg)) candidates.Add(Path.Combine(xdg, "fonts"));
        else if (home.Length > 0) candidates.Add(Path.Combine(home, ".local", "share", "fonts"));
        if (home.Length > 0) candidates.Add(Path.Combine(home, ".fonts"));
        if (!string.IsNullOrEmpty(windows)) candidates.Add(Path.Combine(windows, "Fonts"));
        candidates.Add("/Library/Fonts");
        candidates.Add("/System/Library/Fonts");
        if (home.Length > 0) candidates.Add(Path.Combine(home, "Library", "Fonts"));
        return candidates.Where(Directory.Exists).ToArray();
    }

    private static Dictionary<string, string> BuildIndex(IReadOnlyList<string> roots)
    {
        var found = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var visited = new HashSet<string>(StringComparer.Ordinal);
        foreach (var root in roots) Walk(root, 0, found, visited);
        return found;
    }

    private static void Walk(string folder, int depth, Dictionary<string, string> found, HashSet<string> visited)
    {
        if (depth > MaxDepth) return;
        try
        {
            var info = new DirectoryInfo(folder);
            if (!info.Exists) return;
            // a linked folder can lead back up the tree; each real folder is read once
            string real = info.ResolveLinkTarget(true)?.FullName ?? info.FullName;
            if (!visited.Add(real)) return;
            var files = Directory.GetFiles(folder);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files) found.TryAdd(Path.GetFileName(file), file);
            var subfolders = Directory.GetDirectories(folder);
            Array.Sort(subfolders, StringComparer.Ordinal);
            foreach (var sub in subfolders) Walk(sub, depth + 1, found, visited);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            // an unreadable folder holds no fonts we can use
        }
    }
}
