using System.Diagnostics;

/// <summary>
/// The game as a player installs it: the executable compiled ahead of time, as `./package` builds it, published
/// from a copy of the sources (so the development build's intermediate files are not touched) into a folder of the
/// benchmark's own, once a benchmark process. `--game EXE` names an executable to measure instead.
/// </summary>
public static class InstalledGame
{
    private static string? built;
    private static string? failure;

    /// <summary>The executable named by `--game EXE` in <paramref name="args"/>, else the one built here; null with the reason.</summary>
    public static string? Executable(string[] args, out string? why)
    {
        why = null;
        int at = Array.IndexOf(args, "--game");
        if (at >= 0)
        {
            if (at + 1 >= args.Length || !File.Exists(args[at + 1]))
            {
                why = at + 1 >= args.Length ? "--game needs the path of an executable" : $"--game: no file '{args[at + 1]}'";
                return null;
            }
            return Path.GetFullPath(args[at + 1]);
        }
        if (built == null && failure == null) Build();
        why = failure;
        return built;
    }

    private static void Build()
    {
        string? root = SimulationFigures.RepositoryRoot();
        if (root == null)
        {
            failure = "no sources of the game around the benchmark (SplatCrowd.slnx)";
            return;
        }
        string work = Path.Combine(root, "benchmarks", "Benchmarks", "bin", "installed-game");
        string src = Path.Combine(work, "src"), output = Path.Combine(work, "out");
        if (Directory.Exists(work)) Directory.Delete(work, true);
        Directory.CreateDirectory(src);
        Console.Error.WriteLine($"benchmarks: compiling the installed game ahead of time into {output} (about a minute)");
        // the sources as the package takes them: no repository, no build outputs
        if (Run("tar", ["-C", root, "--exclude=./.git", "--exclude=./dist", "--exclude=*/bin", "--exclude=*/obj", "-cf", Path.Combine(work, "src.tar"), "."], out string tarLog) != 0
            || Run("tar", ["-C", src, "-xf", Path.Combine(work, "src.tar")], out tarLog) != 0)
        {
            failure = "copying the sources failed: " + LastLine(tarLog);
            return;
        }
        string project = Path.Combine(src, "src", "Game", "app", "SplatCrowd.csproj");
        if (Run("dotnet", ["publish", project, "-c", "Release", "-r", "linux-x64", "-p:PublishAot=true", "-o", output, "-nologo", "-v", "q", "-clp:ErrorsOnly"], out string log) != 0)
        {
            failure = "the ahead-of-time build failed: " + LastLine(log);
            return;
        }
        string exe = Path.Combine(output, "SplatCrowd");
        if (!File.Exists(exe)) failure = "the ahead-of-time build left no executable";
        else built = exe;
    }

    private static int Run(string file, string[] arguments, out string output)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        string o = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        output = o + err.Result;
        return p.ExitCode;
    }

    private static string LastLine(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "(no output)" : lines[^1];
    }
}
