using System.Diagnostics;

namespace Platform.Tests.Storage;

/// <summary>Makes the special files a hostile folder may hold where the game expects its own files.</summary>
internal static class SpecialFiles
{
    public static void Fifo(string path) => Run("mkfifo", path);

    /// <summary>A folder, a FIFO or a symbolic link to a file elsewhere, by name.</summary>
    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "fifo": Fifo(path); break;
            case "link":
                File.WriteAllText(path + "-target", "someone else's file");
                File.CreateSymbolicLink(path, path + "-target");
                break;
            default: throw new ArgumentException(kind);
        }
    }

    private static void Run(string file, string arg)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true };
        psi.ArgumentList.Add(arg);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {arg}: {p.StandardError.ReadToEnd()}");
    }
}
