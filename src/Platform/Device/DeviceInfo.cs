using System.Globalization;
using Platform.Core;
using Platform.Diagnostics;

namespace Platform.Device;

/// <summary>
/// Clock and device facts: local date-time, system language, display size, runtime platform and the
/// application settings (frame-rate target, vsync, quality, sleep timeout, multi-touch).
/// </summary>
/// <remarks>
/// Creating one sets the process's current cultures to the invariant culture: logs, reports and stored values never
/// follow the machine's locale. Only the player's texts (money grouping) use <see cref="Culture"/>.
/// </remarks>
public sealed class DeviceInfo
{
    /// <summary>Sleep-timeout value meaning "as the device's system setting decides".</summary>
    public const int SleepTimeoutSystemSetting = -2;

    /// <summary>Sleep-timeout value meaning "never dim the screen".</summary>
    public const int SleepTimeoutNeverSleep = -1;

    // said once in the process, whichever world starts first
    private static int fallbackNoted;

    private readonly Func<DateTime> clock;

    internal DeviceInfo(WorldOptions options)
    {
        KeepProcessCultureInvariant();
        if (!CulturesAvailable && Interlocked.Exchange(ref fallbackNoted, 1) == 0)
        {
            Log.Warning("the runtime has no ICU (globalization-invariant mode): number formats fall back to invariant");
        }
        clock = options.Clock ?? (() => DateTime.Now);
        var env = options.Environment ?? System.Environment.GetEnvironmentVariable;
        SetLanguage(options.LanguageOverride ?? LanguageCodeFromEnvironment(env));
        started = true;
        DisplayWidth = options.DisplayWidth;
        DisplayHeight = options.DisplayHeight;
        MonitorWidth = options.MonitorWidth ?? options.DisplayWidth;
        MonitorHeight = options.MonitorHeight ?? options.DisplayHeight;
        IsDevelopmentBuild = options.DevelopmentBuild;
        Platform = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
            : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
            : RuntimePlatform.LinuxPlayer;
    }

    /// <summary>Local date-time of the device.</summary>
    public DateTime Now => clock();

    /// <summary>The language code the system language was read from ("en", "zh-Hans", ...).</summary>
    public string LanguageCode { get; private set; } = "";

    /// <summary>The device's language; read it at every use, since <see cref="SetLanguage"/> may change it.</summary>
    public SystemLanguage SystemLanguage { get; private set; }

    /// <summary>
    /// The culture of the language code, for the player's number texts (digit grouping): "de" and "de-DE" group
    /// as "1.234"; an unknown code, or a runtime without cultures, gives the invariant culture.
    /// </summary>
    public CultureInfo Culture { get; private set; } = CultureInfo.InvariantCulture;

    /// <summary>
    /// False when the runtime runs without ICU (globalization-invariant mode): every culture then formats as the
    /// invariant one.
    /// </summary>
    public static bool CulturesAvailable { get; } = DetectCultures();

    /// <summary>The size in pixels of the surface the game draws on (the window's inside on a desktop).</summary>
    public int DisplayWidth { get; set; }
    public int DisplayHeight { get; set; }

    /// <summary>
    /// The window the game is shown in, in pixels, and where in it the display surface lies (x and y from its
    /// top-left corner): the whole window, or a centred column of a landscape window, scaled when full screen
    /// renders at a lower resolution. Without a window (headless), the display itself.
    /// </summary>
    public (int Width, int Height) Window => windowWidth > 0 ? (windowWidth, windowHeight) : (DisplayWidth, DisplayHeight);

    /// <inheritdoc cref="Window"/>
    public (float X, float Y, float Width, float Height) ViewInWindow => windowWidth > 0 ? view : (0f, 0f, DisplayWidth, DisplayHeight);

    private int windowWidth, windowHeight;
    private (float X, float Y, float Width, float Height) view;

    /// <summary>Called by a windowed host each frame: the window's size and the display surface's place in it.</summary>
    public void SetWindow(int width, int height, float viewX, float viewY, float viewWidth, float viewHeight)
    {
        windowWidth = width;
        windowHeight = height;
        view = (viewX, viewY, viewWidth, viewHeight);
    }

    /// <summary>A display pixel (from the top-left corner) in window pixels.</summary>
    public (float X, float Y) DisplayToWindow(float x, float y)
    {
        var v = ViewInWindow;
        return (v.X + x * v.Width / Math.Max(1, DisplayWidth), v.Y + y * v.Height / Math.Max(1, DisplayHeight));
    }

    /// <summary>The display's current resolution: the monitor the window is on (hosts keep it current).</summary>
    public int MonitorWidth { get; set; }
    public int MonitorHeight { get; set; }

    /// <summary>
    /// The resolution the game renders at in full screen, as the platform reports it in effect; 0 x 0 until a
    /// resolution was asked for (full screen then renders at the monitor's).
    /// </summary>
    public int ResolutionWidth { get; private set; }
    public int ResolutionHeight { get; private set; }

    /// <summary>
    /// Applies a resolution request (the host's: a desktop host takes it as its full-screen render size and reports
    /// it with <see cref="ReportResolution"/> when it is in effect). Without one the request is in effect at once;
    /// a handler that does nothing stands for a platform that ignores the request.
    /// </summary>
    public Action<int, int, bool>? ResolutionHandler { get; set; }

    /// <summary>The last resolution asked for (0 x 0: none).</summary>
    public (int Width, int Height, bool FullScreen) RequestedResolution { get; private set; }

    /// <summary>Asks the platform to render at <paramref name="width"/> x <paramref name="height"/>.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        RequestedResolution = (width, height, fullScreen);
        if (ResolutionHandler != null) ResolutionHandler(width, height, fullScreen);
        else ReportResolution(width, height);
    }

    /// <summary>Called by the host when a requested resolution is in effect.</summary>
    public void ReportResolution(int width, int height)
    {
        ResolutionWidth = width;
        ResolutionHeight = height;
    }

    public RuntimePlatform Platform { get; set; }

    /// <summary>Linux, Windows and macOS builds are desktop builds: the mouse is the pointer.</summary>
    public bool IsDesktop => Platform is RuntimePlatform.LinuxPlayer or RuntimePlatform.WindowsPlayer or RuntimePlatform.OSXPlayer
        or RuntimePlatform.LinuxEditor or RuntimePlatform.WindowsEditor or RuntimePlatform.OSXEditor;

    public bool IsDevelopmentBuild { get; set; }

    public int TargetFrameRate { get; set; } = -1;
    public int VSyncCount { get; set; }
    public int QualityLevel { get; set; } = 2;
    public int SleepTimeout { get; set; } = SleepTimeoutNeverSleep;
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>
    /// Switches the device to another language while the game runs: <see cref="LanguageCode"/>,
    /// <see cref="SystemLanguage"/> and <see cref="Culture"/> follow it at once, then <see cref="LanguageChanged"/>
    /// is raised (when the code differs from the one before).
    /// </summary>
    public void SetLanguage(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        bool changed = code != LanguageCode;
        LanguageCode = code;
        SystemLanguage = ParseLanguage(code);
        Culture = CultureFromLanguageCode(code);
        if (changed && started) LanguageChanged?.Invoke();
    }

    // the first language is the device's own, not a change
    private readonly bool started;

    /// <summary>
    /// Raised after <see cref="SetLanguage"/> switched to another language code while the game runs: whatever shows
    /// text reads it again (its strings, fonts, looks and number formats).
    /// </summary>
    public event Action? LanguageChanged;

    /// <summary>
    /// The predefined culture of a language code ("de", "pt_BR", "zh-Hans"); a code with an unknown region falls
    /// back to its language ("de-XY" groups as German); anything else gives the invariant culture.
    /// </summary>
    public static CultureInfo CultureFromLanguageCode(string code)
    {
        string name = code.Trim().Replace('_', '-');
        if (!CulturesAvailable || name.Length == 0) return CultureInfo.InvariantCulture;
        if (TryPredefinedCulture(name, out var culture)) return culture;
        int dash = name.IndexOf('-');
        if (dash > 0 && TryPredefinedCulture(name[..dash], out culture)) return culture;
        return CultureInfo.InvariantCulture;
    }

    /// <summary>Reads the language from LC_ALL, LC_MESSAGES, LANGUAGE and LANG, the first one set.</summary>
    public static string LanguageCodeFromEnvironment(Func<string, string?> env)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANGUAGE", "LANG" })
        {
            var v = env(name);
            if (string.IsNullOrWhiteSpace(v) || v == "C" || v == "POSIX" || v.StartsWith("C.", StringComparison.Ordinal)) continue;
            // "pt_BR.UTF-8" -> "pt-BR"; LANGUAGE may list several: take the first
            v = v.Split(':')[0].Split('.')[0].Split('@')[0].Replace('_', '-');
            if (v.Length > 0) return v;
        }
        return "en";
    }

    /// <summary>
    /// Maps a language code ("fr", "zh-Hans", "zh_TW", "pt-BR") to a system language. Chinese is told apart by
    /// its script ("zh-Hans", "zh-Hant") or else its region (CN, SG, MY simplified; TW, HK, MO traditional); a
    /// bare "zh" is generic Chinese.
    /// </summary>
    public static SystemLanguage ParseLanguage(string code)
    {
        string[] parts = code.Trim().Replace('_', '-').ToLowerInvariant().Split('-');
        string lang = parts[0];
        if (lang == "zh") return ParseChinese(parts);
        return lang switch
        {
            "en" => SystemLanguage.English,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "id" or "in" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            "es" => SystemLanguage.Spanish,
            "nl" => SystemLanguage.Dutch,
            "pl" => SystemLanguage.Polish,
            "tr" => SystemLanguage.Turkish,
            "sv" => SystemLanguage.Swedish,
            "ar" => SystemLanguage.Arabic,
            "" => SystemLanguage.Unknown,
            _ => SystemLanguage.Other,
        };
    }

    private static SystemLanguage ParseChinese(string[] parts)
    {
        for (int i = 1; i < parts.Length; i++)
        {
            // "chs"/"cht" are the old Windows names of the two scripts
            if (parts[i] is "hans" or "chs") return SystemLanguage.ChineseSimplified;
            if (parts[i] is "hant" or "cht") return SystemLanguage.ChineseTraditional;
        }
        for (int i = 1; i < parts.Length; i++)
        {
            if (parts[i] is "cn" or "sg" or "my") return SystemLanguage.ChineseSimplified;
            if (parts[i] is "tw" or "hk" or "mo") return SystemLanguage.ChineseTraditional;
        }
        return SystemLanguage.Chinese;
    }

    private static bool TryPredefinedCulture(string name, out CultureInfo culture)
    {
        try
        {
            culture = CultureInfo.GetCultureInfo(name, predefinedOnly: true);
            return true;
        }
        catch (ArgumentException) // CultureNotFoundException, or a malformed name
        {
            culture = CultureInfo.InvariantCulture;
            return false;
        }
    }

    // Without ICU the runtime refuses every named culture (or, if allowed, hands out invariant data).
    private static bool DetectCultures()
    {
        try
        {
            return CultureInfo.GetCultureInfo("de-DE", predefinedOnly: true).NumberFormat.NumberGroupSeparator
                != CultureInfo.InvariantCulture.NumberFormat.NumberGroupSeparator;
        }
        catch (CultureNotFoundException)
        {
            return false;
        }
    }

    private static void KeepProcessCultureInvariant()
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
    }
}
