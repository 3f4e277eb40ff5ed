/*
 * Checks how a language code is chosen, and how it becomes a SystemLanguage and a culture. The
 * code comes from the world's LanguageOverride or else from environment variables, and the device
 * then exposes code, language and culture, which SetLanguage changes together. Culture
 * expectations depend on DeviceInfo.CulturesAvailable, since a runtime in invariant mode has no
 * culture data. The device culture is separate from the process culture, which stays invariant.
 */
using System.Globalization;
using Platform.Core;
using Platform.Device;
using Platform.Hosting;

namespace Platform.Tests.Device;

public class DeviceInfoTests
{
    /// <summary>
    /// Case, surrounding blanks and the choice of '-' or '_' don't matter, and the language part
    /// must match as a whole, so "zha" isn't read as "zh". A script outranks a region: "zh-HK" is
    /// traditional, but "zh-Hans-HK" is simplified.
    /// </summary>
    [Theory]
    [InlineData("fr", SystemLanguage.French)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("in", SystemLanguage.Indonesian)]
    [InlineData("ja", SystemLanguage.Japanese)]
    [InlineData("nl", SystemLanguage.Dutch)]
    [InlineData("xx", SystemLanguage.Other)]
    [InlineData("", SystemLanguage.Unknown)]
    // Chinese: the script decides, else the region; a bare "zh" is neither
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-HK", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-MO", SystemLanguage.ChineseTraditional)]
    [InlineData("ZH-hant-tw", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData(" zh ", SystemLanguage.Chinese)]
    [InlineData("zh-XY", SystemLanguage.Chinese)]
    [InlineData("zha", SystemLanguage.Other)] // Zhuang, not Chinese
    public void LanguageCodesMapToSystemLanguages(string code, SystemLanguage expected) =>
        Assert.Equal(expected, DeviceInfo.ParseLanguage(code));

    /// <summary>
    /// The order is LC_ALL, LC_MESSAGES, LANGUAGE, LANG; unset values and the "C" and "POSIX"
    /// locales are passed over, and "en" is the last resort. LANGUAGE is a list whose first entry
    /// counts. Encoding and modifier are cut and '_' becomes '-': "sr_RS.UTF-8@latin" gives
    /// "sr-RS".
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "de_DE.UTF-8", "de-DE")]
    [InlineData("C", null, null, "ko_KR.UTF-8", "ko-KR")]
    [InlineData("POSIX", "C.UTF-8", null, "it_IT", "it-IT")]
    [InlineData(null, null, "ru_RU:en", "fr_FR.UTF-8", "ru-RU")]
    [InlineData(null, null, "zh_TW:zh_CN", null, "zh-TW")]
    [InlineData(null, "fr_CA.UTF-8", "es", "de_DE.UTF-8", "fr-CA")]
    [InlineData("pt_BR.UTF-8", "fr_FR.UTF-8", "es", "de_DE.UTF-8", "pt-BR")]
    [InlineData(null, null, null, "sr_RS.UTF-8@latin", "sr-RS")]
    [InlineData("", " ", null, null, "en")]
    [InlineData(null, null, null, null, "en")]
    public void TheEnvironmentGivesTheLanguage(string? lcAll, string? lcMessages, string? language, string? lang, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANGUAGE"] = language, ["LANG"] = lang,
        };
        // The lookup is passed in as a function, so the machine's own variables play no part; a
        // missing name gives null.
        Assert.Equal(expected, DeviceInfo.LanguageCodeFromEnvironment(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void TheLanguageOptionOverridesTheEnvironment()
    {
        // This environment answers German for whichever variable is asked, so Italian can only
        // come from the override.
        using var host = new HeadlessHost(new WorldOptions { LanguageOverride = "it", Environment = _ => "de_DE.UTF-8" });
        Assert.Equal(SystemLanguage.Italian, host.World.Device.SystemLanguage);
        Assert.True(host.World.Device.IsDesktop);
    }

    [Fact]
    public void WithoutAnOverrideTheEnvironmentSetsLanguageAndCulture()
    {
        using var host = new HeadlessHost(new WorldOptions { Environment = k => k == "LANG" ? "de_AT.UTF-8" : null });
        var device = host.World.Device;
        // The region survives in the code and the culture, while SystemLanguage keeps only the
        // language.
        Assert.Equal("de-AT", device.LanguageCode);
        Assert.Equal(SystemLanguage.German, device.SystemLanguage);
        Assert.Equal(DeviceInfo.CulturesAvailable ? "de-AT" : "", device.Culture.Name);
    }

    [Theory]
    [InlineData("de", "de")]
    [InlineData("de-DE", "de-DE")]
    [InlineData("de_DE", "de-DE")]
    [InlineData("de-XY", "de")] // unknown region: the language still groups the German way
    [InlineData("pt-BR", "pt-BR")]
    [InlineData("zh-Hans", "zh-Hans")]
    [InlineData("xx", "")]
    [InlineData("xx-YY", "")]
    [InlineData("", "")]
    [InlineData("not a code", "")]
    public void TheCultureComesFromTheLanguageCode(string code, string cultureName)
    {
        var culture = DeviceInfo.CultureFromLanguageCode(code);
        if (!DeviceInfo.CulturesAvailable)
        {
            // Without culture data each code, known or not, gives the shared invariant instance,
            // so the expected name doesn't apply.
            Assert.Same(CultureInfo.InvariantCulture, culture);
            return;
        }
        Assert.Equal(cultureName, culture.Name);
        if (cultureName == "") Assert.Same(CultureInfo.InvariantCulture, culture);
    }

    [Fact]
    public void TheRuntimeHasCulturesWhereIcuIsInstalled()
    {
        // the test scripts switch the runtime to invariant mode only where ICU is missing
        bool invariantAsked = Environment.GetEnvironmentVariable("DOTNET_SYSTEM_GLOBALIZATION_INVARIANT") is "1" or "true";
        // Must agree both ways: a runtime that wasn't asked for invariant mode but has no cultures
        // fails here.
        Assert.Equal(!invariantAsked, DeviceInfo.CulturesAvailable);
        if (DeviceInfo.CulturesAvailable)
        {
            // German groups digits with '.', the invariant culture with ',', so this shows that
            // real culture data is in use and not just a name.
            Assert.Equal(".", DeviceInfo.CultureFromLanguageCode("de").NumberFormat.NumberGroupSeparator);
        }
    }

    [Fact]
    public void ChangingTheLanguageWhileRunningMovesCodeLanguageAndCultureTogether()
    {
        using var host = new HeadlessHost(new WorldOptions { LanguageOverride = "en" });
        var device = host.World.Device;
        device.SetLanguage("zh_TW");
        // SetLanguage keeps the code as given, underscore included; only the culture name takes
        // the hyphen.
        Assert.Equal(("zh_TW", SystemLanguage.ChineseTraditional), (device.LanguageCode, device.SystemLanguage));
        Assert.Equal(DeviceInfo.CulturesAvailable ? "zh-TW" : "", device.Culture.Name);

        device.SetLanguage("fr");
        Assert.Equal(("fr", SystemLanguage.French), (device.LanguageCode, device.SystemLanguage));
        Assert.Equal(DeviceInfo.CulturesAvailable ? "fr" : "", device.Culture.Name);

        device.SetLanguage("xx");
        Assert.Equal(SystemLanguage.Other, device.SystemLanguage);
        // An unknown language falls back to the invariant culture instead of keeping the French
        // one set before.
        Assert.Same(CultureInfo.InvariantCulture, device.Culture);
    }

    [Fact]
    public void TheProcessCultureStaysInvariantWhateverTheDeviceLanguage()
    {
        if (DeviceInfo.CulturesAvailable)
        {
            // Starts from French so that the checks below pass only if creating the host resets
            // the culture.
            CultureInfo.CurrentCulture = new CultureInfo("fr-FR", useUserOverride: false);
            CultureInfo.CurrentUICulture = CultureInfo.CurrentCulture;
        }
        using var host = new HeadlessHost(new WorldOptions { LanguageOverride = "de" });
        Assert.Same(CultureInfo.InvariantCulture, CultureInfo.CurrentCulture);
        Assert.Same(CultureInfo.InvariantCulture, CultureInfo.CurrentUICulture);
        // The defaults matter for threads started later, which take their culture from them.
        Assert.Same(CultureInfo.InvariantCulture, CultureInfo.DefaultThreadCurrentCulture);
        Assert.Same(CultureInfo.InvariantCulture, CultureInfo.DefaultThreadCurrentUICulture);
        // Interpolation formats with the current culture; German would give "1.234,5".
        Assert.Equal("1,234.5", $"{1234.5:#,0.0}");
    }
}
