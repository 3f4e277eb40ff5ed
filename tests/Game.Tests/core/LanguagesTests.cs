using Platform.Device;

namespace Game.Tests.core;

/// <summary>The one list of languages: every row is a language of its own that the device reads from its code and that has its own table of texts.</summary>
public sealed class LanguagesTests
{
    public static TheoryData<string, SystemLanguage> Rows()
    {
        var d = new TheoryData<string, SystemLanguage>();
        foreach (var row in Languages.All) d.Add(row.Code, row.Language);
        return d;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void ARowsCodeReadsAsItsLanguageAndItHasATableOfItsOwn(string code, SystemLanguage language)
    {
        Assert.Equal(language, DeviceInfo.ParseLanguage(code));
        // a language not wired to a table reads English's: only English itself may
        if (language != SystemLanguage.English)
            Assert.NotEqual(TranslationManager.ENGLISH.Values, TranslationManager.AllTexts(language));
    }

    [Fact]
    public void EveryLanguageAndCodeIsListedOnce()
    {
        Assert.Equal(Languages.All.Length, Languages.Codes.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.Equal(Languages.All.Length, Languages.SystemLanguages.Distinct().Count());
        Assert.Equal(Languages.Codes, TourDirector.ALL_LANGUAGES);
        Assert.Equal(Languages.SystemLanguages, TranslationManager.TableLanguages);
    }
}
