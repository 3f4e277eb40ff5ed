using System.Globalization;

/// <summary>The command line of the game. Unknown or malformed options are refused with a message naming them.</summary>
public sealed class GameOptions
{
    public string? DataDir { get; private set; }
    /// <summary>The device's language at start (--lang; the first of a list; "all" with --tour leaves the machine's).</summary>
    public string? Lang { get; private set; }

    /// <summary>--lang with a comma-separated list (tours only): the languages whose pages the tour takes, in order.</summary>
    public IReadOnlyList<string>? TourLanguages { get; private set; }
    public string? Cohort { get; private set; }
    public int Seed { get; private set; } = 1;
    public bool SeedGiven { get; private set; }
    public bool Developer { get; private set; }
    public int WindowWidth { get; private set; } = 540;
    public int WindowHeight { get; private set; } = 960;
    /// <summary>--window was given: the window opens at that size, not where it was last time.</summary>
    public bool WindowGiven { get; private set; }
    public bool FullScreen { get; private set; }
    public bool Headless { get; private set; }
    public bool Autoplay { get; private set; }
    public int? Stages { get; private set; }
    public int? Frames { get; private set; }
    public string? Report { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Tour { get; private set; }
    /// <summary>--tour-pages short: the tour takes its language pages and one stage only (a quick look; ./test).</summary>
    public bool TourShort { get; private set; }
    public List<string> Variants { get; } = new();

    /// <summary>Every stage has this many people (--population; developer runs and benchmarks).</summary>
    public int? Population { get; private set; }

    /// <summary>The largest --frames: the frame counter's range.</summary>
    public const int MAX_FRAMES = int.MaxValue;

    /// <summary>The largest --population: a crowd the levels still have room for.</summary>
    public const int MAX_POPULATION = 4000;

    /// <summary>Frame-rate cap of the window (--fps; 0 = uncapped).</summary>
    public int Fps { get; private set; } = 60;

    /// <summary>The window waits for the display's vertical sync (--vsync on|off).</summary>
    public bool Vsync { get; private set; }

    /// <summary>How the local publisher SDK's rewarded videos behave (--ads).</summary>
    public Platform.Publisher.AdMode Ads { get; private set; } = Platform.Publisher.AdMode.Ready;

    /// <summary>The SDK says that privacy consent rules apply to the player (--privacy-applies).</summary>
    public bool PrivacyApplies { get; private set; }

    /// <summary>How far the device clock runs ahead of the machine's, in seconds (--clock-offset; negative: behind).</summary>
    public double ClockOffsetSeconds { get; private set; }

    /// <summary>The largest clock offset: a century, well inside the date range of the clock.</summary>
    public const double MAX_CLOCK_OFFSET_SECONDS = 100 * 365.25 * 24 * 3600;

    /// <summary>Record the session to this file (--record).</summary>
    public string? Record { get; private set; }

    /// <summary>Play back the session recorded in this file (--replay).</summary>
    public string? Replay { get; private set; }
    /// <summary>Per-stage figures over this many seeds, each played in a child process (--balance).</summary>
    public int? Balance { get; private set; }

    /// <summary>Stop after this many worlds, each with its bonus level (--worlds; the balance report plays 2).</summary>
    public int? Worlds { get; private set; }

    public bool Help { get; private set; }

    /// <summary>--version: the executable prints the version and stops (it looks for the option before parsing).</summary>
    public bool ShowVersion { get; private set; }

    /// <summary>Variants a developer or a test can switch on.</summary>
    public static readonly string[] KnownVariants = { "chain-reaction", "ball-shop" };

    public const string Usage = """
Usage: splatcrowd [options]   (in the source tree: ./run [options])
  --data-dir DIR      folder of the preference store and logs (default: $XDG_DATA_HOME/splatcrowd, else ~/.local/share/splatcrowd)
  --lang CODE         system language override: en fr de id it ja ko pt ru es zh-Hans zh-Hant nl ...
                      (with --tour: all, or a comma-separated list such as en,ko,ru)
  --cohort NAME       publisher cohort name (default: none)
  --seed N            seed for every random draw (default 1)
  --developer         developer mode (the developer tools are active)
  --window WxH        window size (default 540x960; without it the window opens where and as big as it last was)
  --fullscreen        open in full screen (F11 or Alt+Enter switch at any time)
  --headless          no window: run the frame loop at fixed 1/60 s steps as fast as possible
  --autoplay          the built-in player plays
  --stages N          stop after N finished stages
  --frames N          stop after N frames
  --report FILE       write a JSON report of the run
  --screenshot FILE   save a PNG of the last frame (window mode)
  --tour DIR          visit every screen and save PNGs (window mode)
  --tour-pages SET    all (default) or short: the language pages, every dialog and one stage
  --variant NAME      switch on a game variant for testing: chain-reaction, ball-shop
  --population N      every stage has N people (developer mode; benchmarks)
  --fps N             frame-rate cap of the window (default 60; 0 = uncapped)
  --vsync on|off      wait for the display's vertical sync (default off)
  --ads MODE          local publisher SDK: ready (videos load and reward), none (no video), decline (no reward)
  --privacy-applies   the SDK says privacy consent rules apply (the menu shows the privacy button)
  --clock-offset S    the device clock runs S seconds ahead of the machine's (negative: behind), e.g. 7200 to see the offline earnings
  --record FILE       record the session (seed, options, frame times, input) to FILE
  --replay FILE       play a recorded session back (with --headless: as fast as possible), into a scratch store
  --balance N         play N seeds (from --seed on) with the built-in player and print per-stage figures, with a JSON report and a plot
  --worlds W          stop after W worlds, each with its bonus level (--balance: default 2)
  --version           print the game's version and exit
  --help              this text
""";

    /// <summary>Parses the arguments; throws <see cref="OptionException"/> naming the bad option.</summary>
    /// <summary>The options of a run started without a command line.</summary>
    public static GameOptions Default => Parse(Array.Empty<string>());

    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? inlineValue = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = a[(eq + 1)..];
                a = a[..eq];
            }
            string Value()
            {
                if (inlineValue != null) return inlineValue;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionException($"option {a} needs a value");
                return args[++i];
            }
            int PositiveInt(bool allowZero = false)
            {
                string v = Value();
                if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || (!allowZero && n <= 0))
                    throw new OptionException($"option {a} takes a whole number{(allowZero ? "" : " above 0")}, not '{v}'");
                return n;
            }
            string PathValue(string what)
            {
                string v = Value();
                if (string.IsNullOrWhiteSpace(v) || v.IndexOf('\0') >= 0) throw new OptionException($"option {a} takes {what}, not '{v}'");
                return Path.GetFullPath(v);
            }
            switch (a)
            {
                case "--data-dir": o.DataDir = PathValue("a folder"); break;
                case "--lang":
                    {
                        var codes = LangList(a, Value());
                        o.Lang = codes[0];
                        o.TourLanguages = codes.Count > 1 ? codes : null;
                        break;
                    }
                case "--cohort": o.Cohort = Value(); break;
                case "--seed":
                    {
                        string v = Value();
                        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s))
                            throw new OptionException($"option --seed takes a whole number, not '{v}'");
                        o.Seed = s;
                        o.SeedGiven = true;
                        break;
                    }
                case "--developer": o.Developer = true; break;
                case "--window":
                    {
                        string v = Value();
                        var parts = v.Split('x', 'X');
                        if (parts.Length != 2
                            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                            || w < 160 || h < 160 || w > 8192 || h > 8192)
                            throw new OptionException($"option --window takes WIDTHxHEIGHT in pixels (160 to 8192), such as 540x960, not '{v}'");
                        o.WindowWidth = w;
                        o.WindowHeight = h;
                        o.WindowGiven = true;
                        break;
                    }
                case "--fullscreen": o.FullScreen = true; break;
                case "--headless": o.Headless = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--stages": o.Stages = PositiveInt(); break;
                case "--frames":
                    if ((inlineValue ?? (i + 1 < args.Count ? args[i + 1] : "")) is var fv
                        && fv.Length > 0 && fv.All(char.IsAsciiDigit) && !int.TryParse(fv, NumberStyles.None, CultureInfo.InvariantCulture, out _))
                        throw new OptionException($"option --frames takes at most {MAX_FRAMES} frames (over a year at 60 frames a second), not '{fv}'");
                    o.Frames = PositiveInt();
                    break;
                case "--report": o.Report = PathValue("a file name"); break;
                case "--screenshot": o.Screenshot = PathValue("a file name"); break;
                case "--tour": o.Tour = PathValue("a folder"); break;
                case "--tour-pages":
                    {
                        string v = Value();
                        if (v != "all" && v != "short") throw new OptionException($"option --tour-pages takes all or short, not '{v}'");
                        o.TourShort = v == "short";
                        break;
                    }
                case "--variant":
                    {
                        string v = Value();
                        if (Array.IndexOf(KnownVariants, v) < 0)
                            throw new OptionException($"option --variant: unknown variant '{v}' (known: {string.Join(", ", KnownVariants)})");
                        o.Variants.Add(v);
                        break;
                    }
                case "--population":
                    {
                        int n = PositiveInt();
                        if (n > MAX_POPULATION) throw new OptionException($"option --population takes 1 to {MAX_POPULATION} people, not '{n}'");
                        o.Population = n;
                        break;
                    }
                case "--fps":
                    {
                        int n = PositiveInt(allowZero: true);
                        if (n > 1000) throw new OptionException($"option --fps takes 0 (uncapped) to 1000 frames per second, not '{n}'");
                        o.Fps = n;
                        break;
                    }
                case "--vsync":
                    {
                        string v = Value();
                        o.Vsync = v switch
                        {
                            "on" => true,
                            "off" => false,
                            _ => throw new OptionException($"option --vsync takes on or off, not '{v}'"),
                        };
                        break;
                    }
                case "--ads":
                    {
                        const string modes = "ready, none or decline";
                        bool given = inlineValue != null || (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal));
                        if (!given) throw new OptionException($"option --ads needs a mode: {modes}");
                        string v = Value();
                        o.Ads = v switch
                        {
                            "ready" => Platform.Publisher.AdMode.Ready,
                            "none" => Platform.Publisher.AdMode.None,
                            "decline" => Platform.Publisher.AdMode.Decline,
                            _ => throw new OptionException($"option --ads takes {modes}, not '{v}'"),
                        };
                        break;
                    }
                case "--privacy-applies":
                    if (inlineValue != null) throw new OptionException($"option --privacy-applies takes no value, not '{inlineValue}'");
                    o.PrivacyApplies = true;
                    break;
                case "--clock-offset":
                    {
                        string v = Value();
                        if (!double.TryParse(v, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s)
                            || !double.IsFinite(s) || Math.Abs(s) > MAX_CLOCK_OFFSET_SECONDS)
                            throw new OptionException($"option --clock-offset takes a number of seconds within a century, such as 7200 or -90.5, not '{v}'");
                        o.ClockOffsetSeconds = s;
                        break;
                    }
                case "--record": o.Record = PathValue("a file name"); break;
                case "--replay": o.Replay = PathValue("a recording file"); break;
                case "--balance": o.Balance = PositiveInt(); break;
                case "--worlds": o.Worlds = PositiveInt(); break;
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.ShowVersion = true; break;
                default:
                    throw new OptionException($"unknown option '{args[i]}'");
            }
        }
        if (o.Headless && o.Screenshot != null) throw new OptionException("option --screenshot needs the window: leave out --headless");
        if (o.Population != null && !o.Developer) throw new OptionException("option --population is a developer option: add --developer");
        if (o.Headless && o.Tour != null) throw new OptionException("option --tour needs the window: leave out --headless");
        if (o.Record != null && (o.Replay != null || o.Tour != null)) throw new OptionException("option --record records a session of play: leave out --replay and --tour");
        if (o.Balance != null && o.Tour != null) throw new OptionException("option --balance plays headless runs: leave out --tour");
        if (o.TourLanguages != null && o.Tour == null)
            throw new OptionException($"option --lang takes a list of languages ({string.Join(",", o.TourLanguages)}) only with --tour; give one language code to play");
        if (o.Balance != null && o.Replay != null) throw new OptionException("option --replay plays one recorded session: leave out --balance");
        return o;
    }

    /// <summary>One language code, "all", or a comma-separated list of codes (each once).</summary>
    private static List<string> LangList(string option, string v)
    {
        var codes = new List<string>();
        if (v.IndexOf(',') < 0)
        {
            codes.Add(LangValue(option, v));
            return codes;
        }
        foreach (string part in v.Split(','))
        {
            string code = LangValue(option, part.Trim());
            if (code == "all") throw new OptionException($"option {option} takes all alone, not in a list ('{v}')");
            if (codes.Contains(code)) throw new OptionException($"option {option} names {code} twice in '{v}'");
            codes.Add(code);
        }
        return codes;
    }

    private static string LangValue(string option, string v)
    {
        if (v == "all") return v;
        foreach (char c in v)
        {
            if (!(char.IsAsciiLetter(c) || c == '-' || c == '_'))
                throw new OptionException($"option {option} takes a language code such as en, fr or zh-Hans, not '{v}'");
        }
        if (v.Length is < 2 or > 12) throw new OptionException($"option {option} takes a language code such as en, fr or zh-Hans, not '{v}'");
        return v;
    }

    /// <summary>The device clock the options ask for: <paramref name="machineClock"/> (the machine's local time)
    /// shifted by --clock-offset; null, which leaves the device on the machine's clock, without an offset.</summary>
    public Func<DateTime>? DeviceClock(Func<DateTime> machineClock)
    {
        if (ClockOffsetSeconds == 0) return null;
        var offset = TimeSpan.FromSeconds(ClockOffsetSeconds);
        return () => machineClock() + offset;
    }

    /// <summary>The data folder: the option, else $XDG_DATA_HOME/splatcrowd, else ~/.local/share/splatcrowd (never a
    /// relative folder; <see cref="Platform.Storage.UserFolderException"/> when the user has no home folder).</summary>
    public string ResolveDataDir() => DataDir ?? new Platform.Storage.UserFolders().Data("splatcrowd");

    /// <summary>
    /// Where the developer's screenshots go: $XDG_PICTURES_DIR (from the environment, else from the desktop's
    /// user-dirs.dirs) when it names an existing folder, else <paramref name="dataDir"/>.
    /// </summary>
    public static string ResolvePicturesDir(string dataDir) => ResolvePicturesDir(dataDir, Environment.GetEnvironmentVariable);

    /// <summary><see cref="ResolvePicturesDir(string)"/> with the environment read through <paramref name="env"/>.</summary>
    public static string ResolvePicturesDir(string dataDir, Func<string, string?> env)
    {
        string? home = env("HOME");
        string? pictures = env("XDG_PICTURES_DIR");
        if (string.IsNullOrEmpty(pictures))
        {
            string? config = env("XDG_CONFIG_HOME");
            if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config)) config = string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".config");
            pictures = config != null ? UserDirsEntry(Path.Combine(config, "user-dirs.dirs"), "XDG_PICTURES_DIR", home) : null;
        }
        return !string.IsNullOrEmpty(pictures) && Path.IsPathRooted(pictures) && Directory.Exists(pictures) ? pictures : dataDir;
    }

    /// <summary>One entry of a user-dirs.dirs file (lines such as XDG_PICTURES_DIR="$HOME/Pictures"); null when absent.</summary>
    public static string? UserDirsEntry(string file, string key, string? home)
    {
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var raw in File.ReadLines(file))
            {
                string line = raw.Trim();
                if (!line.StartsWith(key + "=", StringComparison.Ordinal)) continue;
                string value = line[(key.Length + 1)..].Trim().Trim('"');
                if (value.StartsWith("$HOME", StringComparison.Ordinal))
                {
                    if (string.IsNullOrEmpty(home)) return null;
                    value = home + value[5..];
                }
                return value;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    /// <summary>
    /// The cache folder (what the game can always make again, such as the checked content and the atlas's pixels):
    /// $XDG_CACHE_HOME/splatcrowd, else ~/.cache/splatcrowd, by the same rules as the data folder (never relative);
    /// null where the user has no home folder at all, and the game then keeps no cache.
    /// </summary>
    public static string? ResolveCacheDir() => ResolveCacheDir(Environment.GetEnvironmentVariable);

    /// <summary><see cref="ResolveCacheDir()"/> with the environment read through <paramref name="env"/> (and the
    /// password database's home folder through <paramref name="passwordHome"/>, when given).</summary>
    public static string? ResolveCacheDir(Func<string, string?> env, Func<string?>? passwordHome = null)
    {
        try
        {
            return new Platform.Storage.UserFolders(env, passwordHome).Cache("splatcrowd");
        }
        catch (Platform.Storage.UserFolderException)
        {
            return null;
        }
    }
}

/// <summary>A bad command-line option.</summary>
public sealed class OptionException : Exception
{
    public OptionException(string message) : base(message) { }
}
