using System.Globalization;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Input;

/// <summary>
/// The game's side of --record and --replay: which options go into a recording, the store a replay starts from,
/// and the data folder it plays into (never the player's own).
/// </summary>
public sealed class ReplaySession : IDisposable
{
    /// <summary>The game and version a recording belongs to; a replay refuses another.</summary>
    public const string GAME_TAG = "splatcrowd-1";

    /// <summary>Options a replay takes from its own command line; everything else comes from the recording.</summary>
    private static readonly string[] ReplayOwnOptions = { "--replay", "--headless", "--report", "--data-dir", "--screenshot" };

    /// <summary>The options a recording may hold: those that shape the game (see <see cref="ShapingArguments"/>).
    /// Where a replay writes (report, screenshot, data folder) comes from its own command line alone, so a crafted
    /// recording can never make a replay write anywhere.</summary>
    private static readonly string[] RecordedOptions =
    {
        "--seed", "--lang", "--cohort", "--developer", "--window", "--fullscreen", "--autoplay", "--stages", "--frames",
        "--variant", "--population", "--ads", "--privacy-applies", "--clock-offset",
    };

    private readonly string? scratch;

    private ReplaySession(ReplayFile file, GameOptions options, string dataDir, string? scratch)
    {
        File = file;
        Player = new ReplayPlayer(file);
        Options = options;
        DataDir = dataDir;
        this.scratch = scratch;
    }

    public ReplayFile File { get; }
    public ReplayPlayer Player { get; }

    /// <summary>The recorded options with the replay's own (host, report, data folder).</summary>
    public GameOptions Options { get; }

    /// <summary>The folder the replay plays into, holding the recorded starting store.</summary>
    public string DataDir { get; }

    /// <summary>
    /// The options that shape the game, as command-line words: everything but where files go, with the language the
    /// device reported (the recording pins the machine's language).
    /// </summary>
    public static List<string> ShapingArguments(GameOptions o, string languageCode)
    {
        var a = new List<string> { "--seed", o.Seed.ToString(CultureInfo.InvariantCulture), "--lang", languageCode };
        if (o.Cohort != null) a.AddRange(new[] { "--cohort", o.Cohort });
        if (o.Developer) a.Add("--developer");
        if (o.WindowGiven) a.AddRange(new[] { "--window", $"{o.WindowWidth}x{o.WindowHeight}" });
        if (o.FullScreen) a.Add("--fullscreen");
        if (o.Autoplay) a.Add("--autoplay");
        if (o.Stages is int s) a.AddRange(new[] { "--stages", s.ToString(CultureInfo.InvariantCulture) });
        if (o.Frames is int f) a.AddRange(new[] { "--frames", f.ToString(CultureInfo.InvariantCulture) });
        foreach (var v in o.Variants) a.AddRange(new[] { "--variant", v });
        if (o.Population is int p) a.AddRange(new[] { "--population", p.ToString(CultureInfo.InvariantCulture) });
        a.AddRange(new[] { "--ads", o.Ads.ToString().ToLowerInvariant() });
        if (o.PrivacyApplies) a.Add("--privacy-applies");
        if (o.ClockOffsetSeconds != 0) a.AddRange(new[] { "--clock-offset", o.ClockOffsetSeconds.ToString("0.#################", CultureInfo.InvariantCulture) });
        return a;
    }

    /// <summary>The store file the world's store was loaded from (its backup when the main file was set aside).</summary>
    public static byte[]? StartingStore(World world)
    {
        var store = world.Store;
        if (store?.FilePath == null) return null;
        if (System.IO.File.Exists(store.FilePath)) return System.IO.File.ReadAllBytes(store.FilePath);
        if (store.BackupPath != null && System.IO.File.Exists(store.BackupPath)) return System.IO.File.ReadAllBytes(store.BackupPath);
        return null;
    }

    /// <summary>Starts recording the world into <paramref name="recorder"/>; call before the game is installed.</summary>
    public static void StartRecording(InputRecorder recorder, World world, GameOptions options)
    {
        recorder.Start(world, GAME_TAG, ShapingArguments(options, world.Device.LanguageCode), StartingStore(world));
        Log.Info($"recording the session to {recorder.Path}");
    }

    /// <summary>
    /// Reads the recording that <paramref name="options"/> names and prepares its data folder. Throws
    /// <see cref="OptionException"/> for options a replay does not take, <see cref="ReplayException"/> for a file that
    /// cannot be replayed.
    /// </summary>
    public static ReplaySession Open(GameOptions options, IReadOnlyList<string> args)
    {
        var own = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal)) { own.Add(a); continue; }
            int eq = a.IndexOf('=');
            string name = eq > 2 ? a[..eq] : a;
            if (Array.IndexOf(ReplayOwnOptions, name) < 0)
                throw new OptionException($"option {name} cannot be given with --replay: the recording holds the options it was made with (a replay takes only {string.Join(", ", ReplayOwnOptions)})");
            own.Add(a);
        }
        string path = options.Replay!;
        var node = Platform.Storage.FileNode.Of(path, followLinks: true);
        if (node.Kind != Platform.Storage.FileNodeKind.Regular)
            throw new OptionException(node.Exists ? $"option --replay takes a recording file, and '{path}' is {node.Describe()}" : $"option --replay: there is no file '{path}'");
        var file = ReplayFile.Load(path);
        if (file.Header.GameTag != GAME_TAG)
            throw new ReplayException(path, ReplayFault.OtherGame, $"it was recorded by '{file.Header.GameTag}', not by this game ({GAME_TAG})");

        var words = new List<string>();
        foreach (var w in file.Header.Arguments)
        {
            if (w == "--headless") continue;
            if (w.StartsWith("--", StringComparison.Ordinal) && Array.IndexOf(RecordedOptions, w) < 0)
                throw new ReplayException(path, ReplayFault.Damaged, $"its options hold '{w}', which no recording holds (a replay writes only where its own command line says)");
            words.Add(w);
        }
        var h = file.Header;
        if (!words.Contains("--window") && h.DisplayWidth is >= 160 and <= 8192 && h.DisplayHeight is >= 160 and <= 8192)
            words.AddRange(new[] { "--window", $"{h.DisplayWidth}x{h.DisplayHeight}" });
        words.AddRange(own);
        GameOptions replayOptions;
        try
        {
            replayOptions = GameOptions.Parse(words);
        }
        catch (OptionException e)
        {
            throw new ReplayException(path, ReplayFault.Damaged, $"its options are not this game's: {e.Message}");
        }

        string? scratch = null;
        string dataDir;
        try
        {
            if (options.DataDir != null)
            {
                dataDir = options.DataDir;
                var folder = Platform.Storage.FileNode.Of(dataDir, followLinks: true);
                if (folder.Exists && folder.Kind != Platform.Storage.FileNodeKind.Directory)
                    throw new OptionException($"option --data-dir: the replay's data folder '{dataDir}' is {folder.Describe()}, not a folder; give an empty or new folder");
                if (Directory.Exists(dataDir) && Directory.EnumerateFileSystemEntries(dataDir).Any())
                    throw new OptionException($"the replay's data folder '{dataDir}' is not empty: a replay starts from the store in the recording; give an empty or new folder");
                Directory.CreateDirectory(dataDir);
            }
            else
            {
                scratch = Directory.CreateTempSubdirectory("splatcrowd-replay-").FullName;
                dataDir = scratch;
            }
        }
        catch (Exception e) when (Platform.Storage.SafeWrite.IsWriteFailure(e))
        {
            throw new OptionException(options.DataDir != null
                ? $"option --data-dir: cannot use '{options.DataDir}' for the replay: {e.Message}"
                : $"the replay cannot make a scratch folder in '{Path.GetTempPath()}' ({e.Message}); give it an empty or new folder with --data-dir DIR");
        }
        if (h.Store != null && Platform.Storage.SafeWrite.WriteAllBytes(Path.Combine(dataDir, Platform.Storage.PreferenceStore.FileName), h.Store, dataFolderFile: true) is string error)
            throw new OptionException($"option --data-dir: the replay cannot put its starting store into '{dataDir}': {error}");
        return new ReplaySession(file, replayOptions, dataDir, scratch);
    }

    /// <summary>Says how the replay went: every frame, or up to where a cut-short recording ends.</summary>
    public void Report()
    {
        string size = $"{File.Size} bytes";
        if (!File.Complete)
            Log.Warning($"the recording '{File.Path}' ends at frame {File.Frames} without its end mark (the session was cut short, {size}): replayed up to there");
        Platform.Diagnostics.Terminal.Error.WriteLine($"splatcrowd: replayed {Player.FramesPlayed} of {File.Frames} recorded frames from {File.Path} ({size})");
        if (Player.ClockMismatches > 0)
            Log.Warning($"the replay of '{File.Path}' did not read the device clock as the recording did ({Player.ClockMismatches} reads): it went another way");
    }

    public void Dispose()
    {
        if (scratch == null) return;
        try { Directory.Delete(scratch, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
