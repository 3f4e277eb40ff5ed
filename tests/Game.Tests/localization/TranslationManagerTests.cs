/*
 * Checks which text table a device language code leads to, and that the eleven tables stay
 * consistent with each other. Lookups run inside a LocalizedWorld, which supplies the device
 * language and the scene's manager. That world must exist before TranslationManager.Get is called,
 * and it is disposed at the end of each such test because the instance behind Get is static. The
 * content checks need no world: they loop over TABLES and read the static dictionaries directly. A
 * new language needs a row in TABLES, or the content checks pass it by.
 */
using Platform.Device;

namespace Game.Tests.localization;

public class TranslationManagerTests
{
    /// <summary>
    /// The expected pairing of language and table, stated independently of the manager's own
    /// choice. A language that has a table but no row here is caught by the comparison with
    /// TableLanguages; the other loops would not notice it.
    /// </summary>
    private static readonly (SystemLanguage lang, IReadOnlyDictionary<int, string> table)[] TABLES =
    {
        (SystemLanguage.English, TranslationManager.ENGLISH),
        (SystemLanguage.ChineseSimplified, TranslationManager.CHINESE_SIMPLIFIED),
        (SystemLanguage.French, TranslationManager.FRENCH),
        (SystemLanguage.German, TranslationManager.GERMAN),
        (SystemLanguage.Indonesian, TranslationManager.INDONESIAN),
        (SystemLanguage.Italian, TranslationManager.ITALIAN),
        (SystemLanguage.Japanese, TranslationManager.JAPANESE),
        (SystemLanguage.Korean, TranslationManager.KOREAN),
        (SystemLanguage.Portuguese, TranslationManager.PORTUGUESE),
        (SystemLanguage.Russian, TranslationManager.RUSSIAN),
        (SystemLanguage.Spanish, TranslationManager.SPANISH),
    };

    /// <summary>
    /// Codes with a region are included because a device may report them: "fr-CA" must reach the
    /// French table and "pt-BR" the Portuguese one.
    /// </summary>
    [Theory]
    // one distinct text per table, so that a language wired to the wrong table shows
    [InlineData("en", TranslationId.UI_Roll, "Roll")]
    [InlineData("zh-Hans", TranslationId.UI_Roll, "抽取")]
    [InlineData("zh-CN", TranslationId.UI_Roll, "抽取")]
    [InlineData("fr", TranslationId.UI_Roll, "Lancer")]
    [InlineData("de", TranslationId.UI_Roll, "Drehen")]
    [InlineData("id", TranslationId.UI_Roll, "Putar")]
    [InlineData("it", TranslationId.UI_Roll, "Scopri")]
    [InlineData("ja", TranslationId.UI_Roll, "回す")]
    [InlineData("ko", TranslationId.UI_Roll, "굴리기")]
    [InlineData("pt", TranslationId.UI_Roll, "Rodar")]
    [InlineData("ru", TranslationId.UI_Roll, "Крутить")]
    [InlineData("es", TranslationId.UI_Roll, "Girar")]
    // traditional and generic Chinese have no table: English, like any language without one
    [InlineData("zh-Hant", TranslationId.UI_Roll, "Roll")]
    [InlineData("zh-TW", TranslationId.UI_Roll, "Roll")]
    [InlineData("zh", TranslationId.UI_Roll, "Roll")]
    [InlineData("nl", TranslationId.UI_Roll, "Roll")]
    [InlineData("xx", TranslationId.UI_Roll, "Roll")]
    [InlineData("fr", TranslationId.UI_NoMoreEnergy, "MANQUE D'ÉNERGIE")]
    [InlineData("fr-CA", TranslationId.UI_Popup_Amazing, "INCROYABLE !")]
    [InlineData("ja", TranslationId.UI_Get10M, "獲得")]
    [InlineData("ja", TranslationId.UI_MoneyEarned, "獲得したお金：")]
    [InlineData("pt", TranslationId.UI_Popup_Miss, "FALHOU!")]
    [InlineData("pt-BR", TranslationId.UI_Popup_Miss, "FALHOU!")]
    [InlineData("es", TranslationId.UI_Popup_Wow, "¡GUAUU!")]
    [InlineData("de", TranslationId.AbilityName_Population, "Bevölkerung")]
    [InlineData("ko", TranslationId.UI_LevelName_1, "멋진 농장")]
    [InlineData("en", TranslationId.UI_Popup_Awesome, "AWESOME!")]
    public void TheDeviceLanguageChoosesTheTable(string code, TranslationId id, string text)
    {
        // The world has to be up first: Get works through the instance living in it, and the code
        // given here is the language it reads.
        using var world = new LocalizedWorld(code);
        Assert.Equal(text, TranslationManager.Get(id));
    }

    [Fact]
    public void EveryTableHoldsExactlyTheIdsInAscendingOrderAndNoEmptyText()
    {
        // The comparison below is sensitive to order, so each table must also enumerate its ids
        // ascending, not merely contain them.
        var ids = Enum.GetValues<TranslationId>().Select(i => (int)i).OrderBy(i => i).ToArray();
        // 76 ids in all. Adding or removing an id means changing this sum together with every
        // table.
        Assert.Equal(40 + 31 + 5, ids.Length);
        // The numbering has a gap at 35, so ids cannot be treated as a contiguous range.
        Assert.DoesNotContain(35, ids);
        foreach (var (lang, table) in TABLES)
        {
            Assert.Equal(ids, table.Keys.ToArray());
            foreach (var (id, text) in table)
            {
                Assert.False(string.IsNullOrWhiteSpace(text), $"{lang} {(TranslationId)id} is empty");
                // A text with a stray space at either end, such as "Roll ", passes the check above
                // and fails here.
                Assert.Equal(text.Trim(), text);
            }
        }
        // Two languages sharing one table would leave fewer than eleven distinct ones.
        Assert.Equal(TABLES.Length, TABLES.Select(t => t.table).Distinct().Count());
    }

    [Fact]
    public void TheTextsThatSaidSomethingElseAreGoneFromEveryTable()
    {
        // "young lady" for a miss, "horizontal" for a stage, "empty" and "freedom" for free, "get ten thousand
        // dollars" for get, "buy" for roll, "double of what was collected" before X3, a word without its accent
        var wrong = new[] { "SENHORITA!", "¡SEÑORITA!", "수평", "비어 있는", "自由", "LIVRE", "万ドルを獲得", "만 받기", "Приобрести",
            "Приобрести возможности", "集めた分の倍", "Mise a niveau", "Enrolar", "Rolle", "Gulung", "ロール", "滚动", "COLECCIONAR" };
        foreach (var (lang, table) in TABLES)
        {
            // This compares whole texts, case included: "Rolle" fails only as a complete entry,
            // not as a word within a longer sentence.
            foreach (var text in table.Values) Assert.DoesNotContain(text, wrong);
        }
    }

    [Fact]
    public void TheCountdownsHoldTheirNumberOnceInEveryTableAndNoOtherTextHoldsOne()
    {
        // Only these two texts are formatted with a number. A new text with a placeholder must be
        // added here.
        var counted = new[] { (int)TranslationId.UI_RewardIn, (int)TranslationId.UI_AdClosesIn };
        foreach (var (lang, table) in TABLES)
        {
            foreach (var (id, text) in table)
            {
                // Splitting gives one piece more than there are placeholders: "Reward in {0}"
                // yields two pieces, so n is 1, and a text without one yields a single piece, so n
                // is 0.
                int n = text.Split("{0}").Length - 1;
                Assert.True(n == (counted.Contains(id) ? 1 : 0), $"{lang} {(TranslationId)id}: '{text}'");
                Assert.DoesNotContain("{1}", text);
            }
        }
    }

    [Fact]
    public void EveryLanguageHasItsOwnStoreListing()
    {
        // The app title is a name and stays the same in every language, unlike the two texts
        // compared below.
        foreach (var (_, table) in TABLES) Assert.Equal("Splat Crowd", table[(int)TranslationId.ASO_AppTitle]);
        // translated, not copied from English: every table's short title and description differ from the others
        Assert.Equal(TABLES.Length, TABLES.Select(t => t.table[(int)TranslationId.ASO_AppShortTitle]).Distinct().Count());
        Assert.Equal(TABLES.Length, TABLES.Select(t => t.table[(int)TranslationId.ASO_AppDescription]).Distinct().Count());
        foreach (var (_, table) in TABLES)
        {
            string description = table[(int)TranslationId.ASO_AppDescription];
            Assert.True(description.Length > table[(int)TranslationId.ASO_AppShortTitle].Length);
            // Chinese and Japanese sentences end in the ideographic full stop, so either mark is
            // accepted.
            Assert.True(description.EndsWith('.') || description.EndsWith('。'), description);
        }
    }

    [Fact]
    public void AllTextsGivesTheTableALanguageReadsAndTableLanguagesNameOnePerTable()
    {
        // Both sides are sorted, so the manager may list its languages in any order, but a missing
        // or doubled one fails.
        Assert.Equal(TABLES.Select(t => t.lang).Order(), TranslationManager.TableLanguages.Order());
        // Compares text by text in table order, so AllTexts must keep the order of the ids.
        foreach (var (lang, table) in TABLES) Assert.Equal(table.Values, TranslationManager.AllTexts(lang));
        Assert.Equal(TranslationManager.ENGLISH.Values, TranslationManager.AllTexts(SystemLanguage.ChineseTraditional));
        Assert.Equal(TranslationManager.ENGLISH.Values, TranslationManager.AllTexts(SystemLanguage.Chinese));
        Assert.Equal(TranslationManager.ENGLISH.Values, TranslationManager.AllTexts(SystemLanguage.Dutch));
    }

    [Fact]
    public void ALanguageChangeWhileRunningTakesEffectAtTheNextLookup()
    {
        using var world = new LocalizedWorld("en");
        // Taken once and used after the switch below, to show that the same instance follows the
        // device and needs no rebuilding.
        var manager = TranslationManager.Instance!;
        Assert.Equal("Collect", TranslationManager.Get(TranslationId.UI_Collect));
        // No frame is stepped between the switch and the lookup: a language cached until the next
        // frame would fail here.
        world.Device.SetLanguage("fr");
        Assert.Equal(SystemLanguage.French, manager.GetSystemLanguage());
        Assert.Equal("Collecter", TranslationManager.Get(TranslationId.UI_Collect));
        world.Device.SetLanguage("ja");
        Assert.Equal("受け取る", TranslationManager.Get(TranslationId.UI_Collect));
        // A language without a table leads back to English; it must not keep the Japanese texts
        // read just before.
        world.Device.SetLanguage("zh-Hant");
        Assert.Equal("Collect", TranslationManager.Get(TranslationId.UI_Collect));
    }

    [Fact]
    public void AnIdOutsideTheTablesHasNoText()
    {
        using var world = new LocalizedWorld("de");
        // The cast makes ids that no table holds. The answer is null rather than an exception, so
        // a caller with a computed id has to expect it.
        Assert.Null(TranslationManager.Get((TranslationId)35));
        Assert.Null(TranslationManager.Get((TranslationId)59));
    }

    [Fact]
    public void ALookupWithoutTheSceneInstanceFailsNamingTheManager()
    {
        // The block form matters: this world must be disposed before the next is built. An
        // instance left behind would answer "Lancer" below instead of throwing.
        using (new LocalizedWorld("fr"))
        {
            Assert.Equal("Lancer", TranslationManager.Get(TranslationId.UI_Roll));
        }
        // the instance went with its world
        using var world = new LocalizedWorld("fr", withTranslationManager: false);
        var e = Assert.Throws<InvalidOperationException>(() => TranslationManager.Get(TranslationId.UI_Roll));
        Assert.Contains("TranslationManager", e.Message);
    }
}
