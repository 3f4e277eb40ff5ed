/*
 * Checks the two components that adapt a label to the device's language: LocalizedText sets the
 * font, LocalizeReplaceMaterialPreset the style. Each test starts a world in one language, adds a
 * Constants asset to it and only then builds the label, because the components do their work as
 * they are added. The results are compared with the font and style objects of that same asset.
 */
using Platform.Scenes;
using Platform.UI;
using Tavimo.Constants;
using Tavimo.Constants.Generated;

namespace Game.Tests.localization;

public sealed class LocalizedTextTests
{
    /// <summary>A settings asset whose five fonts and material sets can be told apart.</summary>
    private static Constants Content(LocalizedWorld w)
    {
        var c = new Constants();
        // The components are given no Constants by the tests, so the asset must be in the world
        // before a label is built.
        w.Host.World.Assets.Add(c);
        return c;
    }

    /// <summary>
    /// The text goes on first, since both components look for it on their own object. The preset's
    /// type is set before it is added, so it is known when the style is picked.
    /// </summary>
    private static SdfText Text(FontAsset editorFont, LocalizeMaterialPreset preset)
    {
        var o = new SceneObject("Label");
        var t = o.AddComponent(new SdfText { Font = editorFont });
        o.AddComponent<LocalizedText>();
        o.AddComponent(new LocalizeReplaceMaterialPreset { type = preset });
        return t;
    }

    [Fact]
    public void OnAnEnglishDeviceTheEditorFontStaysAndTheLookComesFromTheLatinSet()
    {
        using var w = new LocalizedWorld("en");
        var c = Content(w);
        // A font with no sources is enough here, as the test compares references and draws
        // nothing.
        var editor = new FontAsset("editor", Array.Empty<FontSource>());
        var t = Text(editor, LocalizeMaterialPreset.SDFGold);
        Assert.Same(editor, t.Font);
        Assert.Same(c.fixedValues.latin.SDFGold, t.Style);
    }

    /// <summary>
    /// Here the font's name comes before the style set's field name, so Russian reads "cyrillic",
    /// "cyrlic".
    /// </summary>
    [Theory]
    [InlineData("fr", "latin", "latin")]
    [InlineData("ru", "cyrillic", "cyrlic")]
    [InlineData("ja", "japanese", "japanese")]
    [InlineData("ko", "korean", "korean")]
    [InlineData("zh-Hans", "chinese", "chinese")]
    [InlineData("zh-Hant", "latin", "latin")]
    [InlineData("zh", "latin", "latin")]
    public void OtherDevicesGetTheFontAndLooksOfTheirScript(string code, string font, string scheme)
    {
        using var w = new LocalizedWorld(code);
        var c = Content(w);
        var fv = c.fixedValues;
        var t = Text(new FontAsset("editor", Array.Empty<FontSource>()), LocalizeMaterialPreset.SDFRed);
        Assert.Equal(font, t.Font!.Name);
        // The last arm stands for "chinese"; a misspelt set name in a row would land there as
        // well.
        var set = scheme switch { "latin" => fv.latin, "cyrlic" => fv.cyrlic, "japanese" => fv.japanese, "korean" => fv.korean, _ => fv.chinese };
        Assert.Same(set.SDFRed, t.Style);
    }

    [Fact]
    public void WithoutATextBothComponentsDoNothingAndAPresetOutOfRangeGivesSdf()
    {
        // Japanese, so that the components would have a font and a style to change if there were a
        // text.
        using var w = new LocalizedWorld("ja");
        var c = Content(w);
        var o = new SceneObject("NoText");
        o.AddComponent<LocalizedText>();
        o.AddComponent(new LocalizeReplaceMaterialPreset { type = LocalizeMaterialPreset.SDFGold });
        Assert.Null(o.GetComponent<LocalizedText>()!.text);
        // 99 is outside the enum and falls back to the plain SDF style; the next two lines show
        // that defined presets get their own.
        Assert.Same(c.fixedValues.latin.SDF, LocalizeReplaceMaterialPreset.GetMaterial((LocalizeMaterialPreset)99, c.fixedValues.latin));
        Assert.Same(c.fixedValues.latin.SDF, LocalizeReplaceMaterialPreset.GetMaterial(LocalizeMaterialPreset.SDF, c.fixedValues.latin));
        Assert.Same(c.fixedValues.latin.SDF1, LocalizeReplaceMaterialPreset.GetMaterial(LocalizeMaterialPreset.SDF1, c.fixedValues.latin));
    }
}
