using Platform.Core;

namespace Platform.Device;

/// <summary>
/// Clock and device facts: local date-time, system language, display size, runtime platform and the
/// application settings (frame-rate target, vsync, quality, sleep timeout, multi-touch).
/// </summary>
public sealed class DeviceInfo
{
    /// <summary>Sleep-timeout value meaning "as the device's system setting decides".</summary>
    public const int SleepTimeoutSystemSetting = -2;

    /// <summary>Sleep-timeout value meaning "never dim the screen".</summary>
    public const int SleepTimeoutNeverSleep = -1;

    private readonly Func<DateTime> clock;

    internal DeviceInfo(WorldOptions options)
    {
        clock = options.Clock ?? (() => DateTime.Now);
        var env = options.Environment ?? System.Environment.GetEnvironmentVariable;
        LanguageCode = options.LanguageOverride ?? LanguageCodeFromEnvironment(env);
        SystemLanguage = ParseLanguage(LanguageCode);
        DisplayWidth = options.DisplayWidth;
        DisplayHeight = options.DisplayHeight;
        IsDevelopmentBuild = options.DevelopmentBuild;
        Platform = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
            : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
            : RuntimePlatform.LinuxPlayer;
    }

    /// <summary>Local date-time of the device.</summary>
    public DateTime Now => clock();

    /// <summary>The language code the system language was read from ("en", "zh-Hans", ...).</summary>
    public string LanguageCode { get; }

    public SystemLanguage SystemLanguage { get; }

    public int DisplayWidth { get; set; }
    public int DisplayHeight { get; set; }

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

    /// <summary>Maps a language code ("fr", "zh-Hans", "zh_TW", "pt-BR") to a system language.</summary>
    public static SystemLanguage ParseLanguage(string code)
    {
        string c = code.Trim().Replace('_', '-').ToLowerInvariant();
        if (c.StartsWith("zh", StringComparison.Ordinal))
        {
            if (c.Contains("hant") || c.EndsWith("-tw") || c.EndsWith("-hk") || c.EndsWith("-mo")) return SystemLanguage.ChineseTraditional;
            return SystemLanguage.ChineseSimplified;
        }
        string lang = c.Split('-')[0];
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
}
