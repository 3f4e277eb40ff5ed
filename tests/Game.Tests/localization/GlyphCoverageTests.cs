/*
 * Checks that the game's fonts can draw its texts. One test runs once per table language and looks
 * up each character of that language's texts in the font chosen for it; the other checks the order
 * of faces inside the Japanese, Korean and Chinese fonts. Both need a running host and the fonts
 * installed on the machine, so a missing package fails here too.
 */
using System.Text;
using Platform.Device;
using Platform.Hosting;
using Platform.UI;

namespace Game.Tests.localization;

/// <summary>The shipped fonts, as ./run and ./test install them, draw every character of every table: no missing-glyph boxes.</summary>
public sealed class GlyphCoverageTests
{
    public static TheoryData<SystemLanguage> Languages()
    {
        var d = new TheoryData<SystemLanguage>();
        // The rows come from the translation tables themselves, so a newly added language is
        // tested without a change here.
        foreach (var l in TranslationManager.TableLanguages) d.Add(l);
        return d;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryCharacterOfTheTableIsInTheFontOfItsScript(SystemLanguage language)
    {
        using var host = new HeadlessHost();
        var content = ConstantsLoader.Load(ConstantsLoader.DefaultContentFolder, PersonLooks.GetMesh);
        var asset = content.fixedValues.GetFont(language);
        var font = asset.Resolve();
        Assert.False(asset.IsMissing, $"no file of the {asset.Name} font is installed: install {asset.Sources[0].Package} (./test installs it)");
        Assert.NotNull(font);
        var missing = new StringBuilder();
        // The literals are texts drawn outside the tables, so they are checked against every
        // language's font.
        foreach (var text in TranslationManager.AllTexts(language).Append(GlyphSets.Literals))
        {
            // Runes, not chars: a character stored as a surrogate pair is looked up once, as one
            // code point.
            foreach (var rune in text.EnumerateRunes())
            {
                if (Rune.IsWhiteSpace(rune)) continue;
                if (!font!.TryResolve(rune.Value, out _, out _)) missing.Append(rune).Append(' ');
            }
        }
        Assert.True(missing.Length == 0, $"{language}: the {asset.Name} font lacks {missing}");
    }

    [Fact]
    public void EachScriptHasItsOwnFaceFirstAndTheLatinFontBehindIt()
    {
        using var host = new HeadlessHost();
        var fv = ConstantsLoader.Load(ConstantsLoader.DefaultContentFolder, PersonLooks.GetMesh).fixedValues;
        var latin = fv.FONT_ENGLISH.Resolve()!;
        foreach (var asset in new[] { fv.FONT_JAPANESE, fv.FONT_KOREAN, fv.FONT_CHINESE })
        {
            var font = asset.Resolve()!;
            // The script's own face must come first, or shared characters would be drawn from the
            // Latin one.
            Assert.NotSame(latin.Primary, font.Primary);
            Assert.Contains(latin.Primary, font.Faces);
        }
        // simplified Chinese has no Latin letters of its own: "$" comes from the Latin face
        var zh = fv.FONT_CHINESE.Resolve()!;
        Assert.True(zh.TryResolve('$', out var face, out _));
        Assert.Same(latin.Primary, face);
    }
}
