/*
 * Plays the ball shop through taps: the shop is opened from the menu, skins are tapped, and the
 * painted buttons, sounds and saved choice are read back. ShopGame starts the game in a cohort
 * with preset preferences, OpenFromMenu brings up the dialog, and AssertPainted compares the whole
 * grid with PlayerData. An unlock won at a level's end travels to the shop through static flags on
 * LevelCompletedDialog and BallShopDialog, and the shop opens only after the next load. Presets go
 * in when the fixture is built, since they stand for what an earlier session saved.
 */
using Game.Tests.play.game;
using Platform.Storage;
using Platform.UI;
using Tavimo.Constants;
using static Game.Tests.screens.IdleScreens;

namespace Game.Tests.screens;

public sealed class BallShopDialogTests
{
    /// <summary>
    /// Tint of a locked skin's icon: black at half opacity, where an unlocked one is plain white.
    /// </summary>
    private static readonly Platform.Rendering.Color Locked = new(0f, 0f, 0f, 0.5f);

    /// <summary>The game with the ball shop on and the settings' fifteen ball icons.</summary>
    private static GameFixture ShopGame(Action<PreferenceStore>? preset = null, string cohort = BallShopDialog.COHORT_NAME)
    {
        // The cohort is passed as a launch argument. The icons are assigned afterwards because
        // Constants.Instance belongs to the started game; their names run from ball_skin_00 to
        // ball_skin_14.
        var f = new GameFixture(1, preset, "--cohort", cohort);
        Constants.Instance!.fixedValues.ballIcons = Enumerable.Range(0, BallShopDialog.SKIN_COUNT)
            .Select(i => new Sprite("ball_skin_" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture))).ToArray();
        return f;
    }

    /// <summary>The effect heard last (the game's effects sound under their type's name).</summary>
    private static AudioManager.FxType LastSound(GameFixture f)
    {
        var heard = f.Audio.OneShots();
        // Matches the last clip's name to an effect type. Silence, a missing clip and a name that
        // is no effect all give NONE.
        return heard.Count > 0 && Enum.TryParse<AudioManager.FxType>(heard[^1].Clip?.Name, out var type) ? type : AudioManager.FxType.NONE;
    }

    private static BallShopDialog OpenFromMenu(GameFixture f)
    {
        // the menu's middle panel takes taps once it has faded in
        Assert.True(f.Host.StepUntil(() => MenuMgr.Instance!.menuMidPanel.cg.Interactable, 120));
        Tap(f, MenuMgr.Instance!.bulletShopButton.GetComponent<ButtonBase>()!);
        return f.WaitForDialog<BallShopDialog>() ?? throw new InvalidOperationException("the shop did not open");
    }

    /// <summary>
    /// Checks the whole grid and not just the tapped button, so a selection mark left on the
    /// previous skin is caught. Lock states are expected as PlayerData holds them; the caller
    /// supplies only the selected index.
    /// </summary>
    private static void AssertPainted(BallShopDialog shop, int selected)
    {
        var pd = PlayerData.Instance!;
        for (int i = 0; i < BallShopDialog.SKIN_COUNT; i++)
        {
            var b = shop.buttons[i];
            bool unlocked = pd.BulletSkinUnlocked.Get(i);
            Assert.Equal(i, b.SkinId);
            Assert.Equal(i == selected ? BulletShopButton.selectedColor : BulletShopButton.unselectedColor, b.selector.Color);
            Assert.Equal(i == selected, b.checkMark!.ActiveSelf);
            Assert.Equal(unlocked ? Platform.Rendering.Color.White : Locked, b.icon.Color);
            Assert.Equal(!unlocked, b.lockIcon!.ActiveSelf);
        }
    }

    [Fact]
    public void OnAFreshStoreOnlyTheFirstSkinIsUnlockedAndSelected()
    {
        using var f = ShopGame();
        // The call counter is read before the shop opens, so the test checks for one more call and
        // not for a total.
        int hides = Calls("HideCrossPromo");
        var shop = OpenFromMenu(f);
        AssertPainted(shop, 0);
        for (int i = 0; i < BallShopDialog.SKIN_COUNT; i++)
        {
            Assert.Equal(Constants.Instance!.fixedValues.ballIcons[i], shop.buttons[i].icon.Sprite);
            Assert.False(shop.buttons[i].newText.ActiveSelf);
        }
        Assert.Equal("1 / 15", shop.countText.Text);
        Assert.Equal(AudioManager.FxType.CLICK, LastSound(f));
        Assert.Equal(hides + 1, Calls("HideCrossPromo"));
        Assert.False(shop.lockedPanel.ActiveSelf);
    }

    [Fact]
    public void TappingAnUnlockedSkinPutsItOnTheBombs()
    {
        using var f = ShopGame(s =>
        {
            s.SetInt("bullet_skin_unlocked4", 1);
            s.SetInt("bullet_skin_unlocked11", 1);
        });
        var shop = OpenFromMenu(f);
        // Skins 4 and 11 from the preset and the first skin, which is open from the start, make
        // three.
        Assert.Equal("3 / 15", shop.countText.Text);
        Tap(f, shop.buttons[11].button!);
        Assert.Equal(11, PlayerData.Instance!.SelectedBulletSkin.Get());
        // Reading the preference directly shows that the choice was saved; the default of -1 would
        // turn up if the key were missing.
        Assert.Equal(11, Preferences.GetInt("selected_bullet_skin", -1));
        AssertPainted(shop, 11);
        Assert.Equal(shop.buttons[11].icon.Sprite, shop.selectedIcon!.Sprite);
        Assert.Equal(AudioManager.FxType.CLICK, LastSound(f));
        // the selected one again: the same choice, painted the same
        f.Host.StepSeconds(0.3f);
        Tap(f, shop.buttons[11].button!);
        Assert.Equal(11, PlayerData.Instance.SelectedBulletSkin.Get());
        AssertPainted(shop, 11);
    }

    [Fact]
    public void ALockedSkinCannotBeChosenAndShowsHowFarTheNextUnlockIs()
    {
        // With 23 of the 50 points an unlock takes, the panel should read "23 / 50" and its bar
        // should be filled to 0.46.
        using var f = ShopGame(s => s.SetInt("ball_skin_progress", 23));
        var shop = OpenFromMenu(f);
        Tap(f, shop.buttons[7].button!);
        Assert.Equal(AudioManager.FxType.UPGRADE_FAIL, LastSound(f));
        Assert.True(shop.lockedPanel.ActiveSelf);
        Assert.Equal("23 / 50", shop.lockedProgressText.Text);
        Assert.Equal(23f / 50f, shop.lockedProgressFill.FillAmount, 4);
        Assert.Equal(0, PlayerData.Instance!.SelectedBulletSkin.Get());
        Assert.False(PlayerData.Instance.BulletSkinUnlocked.Get(7));
        AssertPainted(shop, 0);
        // while the panel is up, the skins beneath cannot be touched
        f.Host.StepSeconds(0.3f);
        // Skin 13 is unlocked here so that only the panel can stop the tap. The same tap selects
        // it once the panel is closed.
        PlayerData.Instance.BulletSkinUnlocked.Set(13, true);
        Tap(f, shop.buttons[13].button!);
        Assert.Equal(0, PlayerData.Instance.SelectedBulletSkin.Get());
        Tap(f, shop.lockedPanel.GetComponentInChildren<ButtonBase>()!);
        Assert.False(shop.lockedPanel.ActiveSelf);
        Tap(f, shop.buttons[13].button!);
        Assert.Equal(13, PlayerData.Instance.SelectedBulletSkin.Get());
    }

    [Fact]
    public void TheCloseButtonClosesTheShop()
    {
        using var f = ShopGame();
        var shop = OpenFromMenu(f);
        Tap(f, shop.closeButton);
        Assert.True(f.Host.StepUntil(() => shop.SceneObject.IsDestroyed, 30));
        Assert.False(DialogManager.Instance!.AreThereActiveDialogs);
    }

    [Fact]
    public void AnUnlockAtTheLevelsEndOpensTheShopAfterTheNextLoadWithTheNewSkinMarked()
    {
        // Progress starts 5 short of the 50 an unlock takes, so finishing this one level is enough
        // to reach it.
        using var f = ShopGame(s => s.SetInt("ball_skin_progress", 45));
        int loads = f.Report.Loads.Count;
        // The loop runs over a copy, so the game may change its own list while people are hit.
        foreach (var z in f.GM.zombies.ToArray()) z.Hit(null);
        var completed = f.Collect();
        Assert.True(LevelCompletedDialog.NewBallSkinUnlocked);
        // The new skin is already selected when the reward is collected. The test reads its index
        // instead of expecting a fixed one, and needs only that it is not the starting skin 0.
        int skin = PlayerData.Instance!.SelectedBulletSkin.Get();
        Assert.NotEqual(0, skin);
        // The unlock is only noted at this point; the shop must not be queued before the next
        // load.
        Assert.Null(DialogManager.Instance!.dialogQueue.OfType<BallShopDialog>().FirstOrDefault());

        var shop = f.WaitForDialog<BallShopDialog>(60 * 5);
        Assert.NotNull(shop);
        Assert.Equal(loads + 1, f.Report.Loads.Count);
        Assert.True(completed.SceneObject.IsDestroyed);
        // Both flags must be down once the shop has opened, or a later opening would mark the skin
        // as new again.
        Assert.False(LevelCompletedDialog.NewBallSkinUnlocked);
        Assert.False(BallShopDialog.NewUnlockedPending);
        Assert.Equal(AudioManager.FxType.SHOP_UNLOCK, LastSound(f));
        AssertPainted(shop, skin);
        // The marker belongs to the new skin alone; the starting skin is unlocked too but carries
        // none.
        for (int i = 0; i < BallShopDialog.SKIN_COUNT; i++) Assert.Equal(i == skin, shop.buttons[i].newText.ActiveSelf);
        Assert.Equal("2 / 15", shop.countText.Text);

        // opened again from the menu: a click, and no marker
        Tap(f, shop.closeButton);
        Assert.True(f.Host.StepUntil(() => shop.SceneObject.IsDestroyed, 30));
        var again = OpenFromMenu(f);
        Assert.Equal(AudioManager.FxType.CLICK, LastSound(f));
        Assert.All(again.buttons, b => Assert.False(b.newText.ActiveSelf));
        AssertPainted(again, skin);
    }

    [Fact]
    public void ALoadWithoutAnUnlockOpensNoShop()
    {
        // From 10 points a single level does not reach 50, so the level ends without an unlock.
        using var f = ShopGame(s => s.SetInt("ball_skin_progress", 10));
        foreach (var z in f.GM.zombies.ToArray()) z.Hit(null);
        f.Collect();
        Assert.False(LevelCompletedDialog.NewBallSkinUnlocked);
        // The count is taken after collecting, so the wait below ends at the load that follows the
        // level. The further second gives a late dialog time to appear before the report is
        // checked.
        int loads = f.Report.Loads.Count;
        Assert.True(f.Host.StepUntil(() => f.Report.Loads.Count == loads + 1, 60 * 5));
        f.Host.StepSeconds(1f);
        Assert.DoesNotContain(nameof(BallShopDialog), f.Report.Dialogs);
    }

    /// <summary>
    /// The button shows in the shop's own cohort, or in another cohort when the variant is
    /// "ball-shop". An empty cohort or the crowns cohort without that variant leaves it hidden.
    /// </summary>
    [Theory]
    [InlineData("cohort_ball_shop", null, true)]
    [InlineData("cohort_more_crowns", null, false)]
    [InlineData("", null, false)]
    [InlineData("cohort_other", "ball-shop", true)]
    public void TheCohortShowsTheShopButton(string cohort, string? variant, bool shown)
    {
        var args = new List<string> { "--cohort", cohort };
        // Without a variant the argument is left out altogether, not passed as empty text.
        if (variant != null) args.AddRange(new[] { "--variant", variant });
        using var f = new GameFixture(1, null, args.ToArray());
        Assert.Equal(shown, f.GM.ABCohortEnabled_BulletShop);
        Assert.Equal(shown, MenuMgr.Instance!.bulletShopButton.ActiveSelf);
        // The crowns feature is checked in the same run, so a cohort that switched on the wrong
        // feature would fail here.
        Assert.Equal(cohort == GameManager.COHORT_NAME_MORE_CROWNS, f.GM.ABCohortEnabled_MoreCrowns);
    }
}
