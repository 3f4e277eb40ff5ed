/*
 * Checks how FixedValues turns the device's language into a font, a set of text styles and the
 * names of the powers. Each test first builds a LocalizedWorld for a language code and then asks a
 * new FixedValues, which takes the language from that world and not from an argument. The last
 * test leaves the TranslationManager out and expects a clear exception.
 */
using Tavimo.Constants.Generated;

namespace Game.Tests.localization;

public class LocalizedFixedValuesTests
{
    /// <summary>
    /// The second value names the style set by its field, the third is the font's own name; the two
    /// differ in spelling for Russian, "cyrlic" against "cyrillic".
    /// </summary>
    [Theory]
    [InlineData("en", "latin", "latin")]
    [InlineData("fr", "latin", "latin")]
    [InlineData("de-DE", "latin", "latin")]
    [InlineData("es", "latin", "latin")]
    [InlineData("nl", "latin", "latin")]
    [InlineData("ru", "cyrlic", "cyrillic")]
    [InlineData("ja", "japanese", "japanese")]
    [InlineData("ko", "korean", "korean")]
    [InlineData("zh-Hans", "chinese", "chinese")]
    [InlineData("zh-SG", "chinese", "chinese")]
    // only simplified Chinese has a script set of its own
    [InlineData("zh-Hant", "latin", "latin")]
    [InlineData("zh-HK", "latin", "latin")]
    [InlineData("zh", "latin", "latin")]
    public void TheScriptOfTheLanguageChoosesFontAndTextStyles(string code, string scheme, string font)
    {
        using var world = new LocalizedWorld(code);
        var fv = new FixedValues();
        var schemes = new Dictionary<string, FontMaterialScheme>
        {
            ["latin"] = fv.latin, ["cyrlic"] = fv.cyrlic, ["japanese"] = fv.japanese, ["korean"] = fv.korean, ["chinese"] = fv.chinese,
        };
        // Compared by reference, because the sets could hold equal values and still be the wrong
        // ones.
        Assert.Same(schemes[scheme], fv.GetMaterialSchemeBySystemLanguage());
        Assert.Equal(font, fv.GetFontBySystemLanguage().Name);
    }

    [Fact]
    public void FrenchGetsTheLatinFontFieldAndRussianTheCyrillicOne()
    {
        var fv = new FixedValues();
        // Each world is disposed before the next one starts, and the same FixedValues gives
        // another font, so the choice is made at each call and not kept.
        using (new LocalizedWorld("fr")) Assert.Same(fv.FONT_ENGLISH, fv.GetFontBySystemLanguage());
        using (new LocalizedWorld("ru")) Assert.Same(fv.FONT_CYRLIC, fv.GetFontBySystemLanguage());
    }

    /// <summary>
    /// 17 is no defined power and gets the name of POPULATION. Traditional Chinese reads the
    /// English "Luck".
    /// </summary>
    [Theory]
    [InlineData("de", PlayerPowerType.POPULATION, "Bevölkerung")]
    [InlineData("de", PlayerPowerType.RANGE, "Bereich")]
    [InlineData("de", PlayerPowerType.AMMO, "Munition")]
    [InlineData("de", PlayerPowerType.LIFESPAN, "Lebensdauer")]
    [InlineData("de", PlayerPowerType.SPEED, "Geschwindigkeit")]
    [InlineData("de", PlayerPowerType.LUCK, "Glück")]
    [InlineData("de", (PlayerPowerType)17, "Bevölkerung")]
    [InlineData("en", PlayerPowerType.LIFESPAN, "Lifespan")]
    [InlineData("ru", PlayerPowerType.SPEED, "Скорость")]
    [InlineData("zh-Hant", PlayerPowerType.LUCK, "Luck")]
    public void PowersHaveTranslatedNames(string code, PlayerPowerType type, string name)
    {
        using var world = new LocalizedWorld(code);
        Assert.Equal(name, new FixedValues().GetAbilityTranslatedName(type));
    }

    [Fact]
    public void WithoutTheSceneInstanceTheScriptChoiceFailsClearly()
    {
        // Russian is used, but the language does not matter here: both calls must throw before a
        // script is chosen, and the message must name the missing component.
        using var world = new LocalizedWorld("ru", withTranslationManager: false);
        var fv = new FixedValues();
        Assert.Contains("TranslationManager", Assert.Throws<InvalidOperationException>(() => fv.GetFontBySystemLanguage()).Message);
        Assert.Contains("TranslationManager", Assert.Throws<InvalidOperationException>(() => fv.GetMaterialSchemeBySystemLanguage()).Message);
    }
}
