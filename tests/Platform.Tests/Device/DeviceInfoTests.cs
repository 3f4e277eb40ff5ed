using Platform.Device;

namespace Platform.Tests.Device;

public class DeviceInfoTests
{
    [Theory]
    [InlineData("fr", SystemLanguage.French)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_CN", SystemLanguage.ChineseSimplified)]
    [InlineData("ja", SystemLanguage.Japanese)]
    [InlineData("nl", SystemLanguage.Dutch)]
    [InlineData("xx", SystemLanguage.Other)]
    public void LanguageCodesMapToSystemLanguages(string code, SystemLanguage expected) =>
        Assert.Equal(expected, DeviceInfo.ParseLanguage(code));

    [Theory]
    [InlineData(null, null, "de_DE.UTF-8", "de-DE")]
    [InlineData("C", null, "ko_KR.UTF-8", "ko-KR")]
    [InlineData(null, "ru_RU:en", "fr_FR.UTF-8", "ru-RU")]
    [InlineData(null, null, null, "en")]
    public void TheEnvironmentGivesTheLanguage(string? lcAll, string? language, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LANGUAGE"] = language, ["LANG"] = lang };
        Assert.Equal(expected, DeviceInfo.LanguageCodeFromEnvironment(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void TheLanguageOptionOverridesTheEnvironment()
    {
        using var host = new Platform.Hosting.HeadlessHost(new Platform.Core.WorldOptions { LanguageOverride = "it", Environment = _ => "de_DE.UTF-8" });
        Assert.Equal(SystemLanguage.Italian, host.World.Device.SystemLanguage);
        Assert.True(host.World.Device.IsDesktop);
    }
}
