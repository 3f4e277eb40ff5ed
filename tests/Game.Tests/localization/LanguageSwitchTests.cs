using Game.Tests.play.game;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Text;
using Platform.UI;
using Tavimo.Constants;

namespace Game.Tests.localization;

/// <summary>A switch of the device's language while the game runs reaches every text, as a fresh start in that language would.</summary>
public sealed class LanguageSwitchTests
{
    /// <summary>Every component of type T in every loaded scene, active or not (pooled, closed panels).</summary>
    private static List<T> All<T>(bool includeInactive = true) where T : class
    {
        var found = new List<T>();
        var part = new List<T>();
        foreach (var scene in World.Current.Scenes.Loaded)
        {
            foreach (var root in scene.RootObjects)
            {
                root.GetComponentsInChildren(part, includeInactive);
                found.AddRange(part);
            }
        }
        return found;
    }

    /// <summary>Every text of the running game that follows the device's script, shown or not.</summary>
    private static List<SdfText> LocalizedTexts() => All<LocalizedText>().Where(l => l.text != null).Select(l => l.text!).ToList();

    [Theory]
    [InlineData("ko", "NanumSquareRound", "1. 멋진 농장", "스테이지 1 / 3")]
    [InlineData("ru", "NotoSans", "1. Необычная ферма", "Уровень 1 / 3")]
    [InlineData("ja", "ipag", "1. ファンシーファーム", "レベル 1 / 3")]
    [InlineData("de", "NotoSans", "1. Ausgefallene Farm", "Level 1 / 3")]
    public void ASwitchWhileRunningGivesEveryTextTheNewScriptsFontLookWordsAndNumbers(string code, string face, string title, string stage)
    {
        // the digit grouping of the language ("1.234" in German), where the runtime knows the language's cultures
        string money = "$" + 1_234.ToString("#,0", Platform.Device.DeviceInfo.CultureFromLanguageCode(code));
        Log.Reset();
        using var f = GameFixture.WithShippedFonts();
        var pd = PlayerData.Instance!;
        pd.Money.Set(1_234);
        MenuMgr.Instance!.moneyText.SetValueImmediately(1_234);
        // a dialog waiting in the queue behind another, made in English
        var shown = DialogManager.Instance!.Create<NoMoreEnergyDialog>()!;
        shown.Initialize();
        shown.RequestShow();
        var waiting = DialogManager.Instance.Create<NoMoreEnergyDialog>()!;
        waiting.Initialize();
        waiting.RequestShow();
        f.Host.Step();
        var fv = Constants.Instance!.fixedValues;
        var texts = LocalizedTexts();
        Assert.True(texts.Count > 20, $"{texts.Count} texts");
        Assert.All(texts, t => Assert.Same(fv.FONT_ENGLISH, t.Font));

        World.Current.Device.SetLanguage(code);
        f.Host.Step();

        var font = fv.GetFont(World.Current.Device.SystemLanguage);
        var scheme = fv.GetMaterialScheme(World.Current.Device.SystemLanguage);
        var now = LocalizedTexts();
        Assert.All(now, t => Assert.Same(font, t.Font));
        // every look comes from the new script's set
        var looks = All<LocalizeReplaceMaterialPreset>();
        Assert.All(looks.Where(l => l.text != null), l => Assert.Same(LocalizeReplaceMaterialPreset.GetMaterial(l.type, scheme), l.text!.Style));
        // the HUD behind the dialogs speaks the new language and groups its digits the new way
        var header = MenuMgr.Instance.menuMainPanel.SceneObject.GetComponentInChildren<MenuUIPanel>(includeInactive: true)!;
        Assert.Equal((title, stage), (header.levelTitleText.Text, header.sublevelText.Text));
        Assert.Equal(money, MenuMgr.Instance.moneyText.text.Text);
        Assert.All(MenuMgr.Instance.playerPowerButtons, b => Assert.Equal(fv.GetAbilityTranslatedName(b.playerPower), b.nameText.Text));
        // the dialog up and the one waiting read the new language too
        string noEnergy = TranslationManager.Get(TranslationId.UI_NoMoreEnergy)!;
        Assert.Equal(noEnergy, shown.title.Text);
        Assert.Equal(noEnergy, waiting.title.Text);

        // what the player sees is drawn in the script's own face, never in a face that lacks its letters
        var visible = new List<VisibleText>();
        World.Current.Ui.CollectVisibleTexts(visible);
        var hud = visible.Single(v => v.Text == title);
        Assert.Contains(face, hud.Font, StringComparison.OrdinalIgnoreCase);
        Assert.Equal("HUDCanvas", hud.Canvas);

        // and back: English gives every text the font it was built with
        World.Current.Device.SetLanguage("en");
        f.Host.Step();
        Assert.All(LocalizedTexts(), t => Assert.Same(fv.FONT_ENGLISH, t.Font));
        Assert.Equal("1. Fancy Farm", header.levelTitleText.Text);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void TheGlyphSetIsBuiltAgainForTheNewLanguageAloneAsAFreshStartWouldBuildIt()
    {
        using var f = GameFixture.WithShippedFonts();
        var fv = Constants.Instance!.fixedValues;
        var atlas = World.Current.Ui.Glyphs;
        // after every script in turn, each of them as big as a start in it
        foreach (var code in new[] { "zh-Hans", "ja", "ko", "ru", "en" })
        {
            World.Current.Device.SetLanguage(code);
            var fresh = new GlyphAtlas(rasterize: false);
            GlyphSets.Prepare(fresh, fv, World.Current.Device.SystemLanguage);
            Assert.Equal(fresh.GlyphCount, atlas.GlyphCount);
            Assert.Equal(fresh.Height, atlas.Height);
            Assert.False(atlas.IsFull);
        }
        World.Current.Device.SetLanguage("ko");
        var korean = fv.FONT_KOREAN.Resolve()!;
        Assert.True(korean.TryResolve('멋', out var face, out int glyph));
        Assert.True(atlas.Contains(face, glyph));
        var chinese = fv.FONT_CHINESE.Resolve()!;
        Assert.True(chinese.TryResolve('豪', out var zhFace, out int zhGlyph));
        Assert.False(atlas.Contains(zhFace, zhGlyph));
    }

    [Fact]
    public void APopupInFlightGoesWhenTheLanguageChanges()
    {
        using var f = GameFixture.WithShippedFonts();
        var popup = GamePool.Instance!.Spawn(GameManager.ZOMBIE_POPUP_TEXT_TEMPLATE_NAME)!.GetComponent<ZombiePopupText>()!;
        popup.Initialize(1_500);
        f.GM.PlacePopup(popup, f.GM.zombies[0].Transform.Position, 3f);
        f.Host.Step();
        Assert.NotEmpty(All<PopupText>(includeInactive: false));
        World.Current.Device.SetLanguage("ko");
        f.Host.Step();
        Assert.Empty(All<PopupText>(includeInactive: false));
    }
}
