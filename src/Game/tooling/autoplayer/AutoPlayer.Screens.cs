using System.Numerics;
using Platform.Core;
using Platform.UI;

public sealed partial class AutoPlayer
{
    /// <summary>Seconds between two clicks: a button ignores a second click within 0.2 s.</summary>
    public const float CLICK_GAP = 0.35f;

    /// <summary>The share of collections where the player takes a ready video multiplier.</summary>
    public const float VIDEO_CHANCE = 0.35f;

    private GameRandom? decisions;
    private bool releaseNext;
    private float nextClickAt;
    private int rolledDialog = -1;

    /// <summary>Clicks made so far, by what they pressed (tests read it).</summary>
    public List<string> Clicks { get; } = new();

    /// <summary>The player's own dice, so its choices do not shift the game's random draws.</summary>
    private GameRandom Decisions => decisions ??= new GameRandom(World.Current.Options.Seed * 7919 + 17);

    /// <summary>One step of using the screens; true while they keep the player busy (no throw this frame).</summary>
    private bool UseScreens(GameManager gm)
    {
        if (releaseNext)
        {
            Input.ReleasePointer();
            releaseNext = false;
            return true;
        }
        if (AdScreenStep()) return true;
        var dm = DialogManager.Instance;
        if (dm is { AreThereActiveDialogs: true })
        {
            var dialog = dm.currentDialog;
            if (dialog is { backButtonHideAvailable: true } && GameTime.Seconds >= nextClickAt) DialogStep(dialog);
            return true;
        }
        return UpgradeStep(gm);
    }

    private void DialogStep(BaseDialog dialog)
    {
        switch (dialog)
        {
            case LevelCompletedDialog lc:
                if (!lc.collectButton.ButtonEnabled) return;
                var offer = lc.doubleMoneyButton.SceneObject.ActiveSelf ? lc.doubleMoneyButton : lc.tripleMoneyButton.SceneObject.ActiveSelf ? lc.tripleMoneyButton : null;
                bool video = offer != null && AdManager.Instance is { IsRewardedVideoLoaded: true } && Decisions.Value < VIDEO_CHANCE;
                Click(video ? offer! : lc.collectButton, video ? "multiplier" : "collect");
                break;
            case StageCompletedDialog sc:
                if (sc.button.ButtonEnabled) Click(sc.button, "next world");
                break;
            case RollAbilitiesDialog roll:
                int id = roll.SceneObject.InstanceId;
                if (rolledDialog != id && roll.button.ButtonEnabled)
                {
                    rolledDialog = id;
                    Click(roll.button, "roll");
                }
                break;
            case SampleDialog sample:
                if (sample.okButton.ButtonEnabled) Click(sample.okButton, "ok");
                break;
            case OfflineEarningsDialog offline:
                if (!offline.collectButton.ButtonEnabled) return;
                bool x5 = offline.doubleMoneyButton.SceneObject.ActiveInHierarchy && offline.doubleMoneyButton.ButtonEnabled
                    && AdManager.Instance is { IsRewardedVideoLoaded: true } && Decisions.Value < VIDEO_CHANCE;
                Click(x5 ? offline.doubleMoneyButton : offline.collectButton, x5 ? "offline x5" : "offline collect");
                break;
            case NoMoreEnergyDialog energy:
                if (energy.okButton.ButtonEnabled) Click(energy.okButton, "ok");
                break;
            case BallShopDialog shop:
                // an unlock has already taken the new skin into use: the shop only needs closing
                if (shop.closeButton.ButtonEnabled) Click(shop.closeButton, "close shop");
                break;
        }
    }

    /// <summary>
    /// Before the first throw of a stage, buys the best upgrade it can pay for, one click at a time, and keeps the
    /// throw back until it has bought all it means to (as a player spends before playing): it waits for the menu to
    /// take presses and for the click gap between two purchases.
    /// </summary>
    private bool UpgradeStep(GameManager gm)
    {
        var menu = MenuMgr.Instance;
        var pc = gm.playerController;
        // the power buttons are up until the first touch of the stage
        if (menu == null || pc == null || gm.GameFinished || !pc.FirstTouchDown || !menu.menuBotPanel.IsVisible) return false;
        if (fruitlessClicks >= MAX_FRUITLESS_CLICKS) return false;
        var pd = PlayerData.Instance!;
        var best = BestUpgrade(menu, pd);
        if (best == null) return false;
        if (!menu.menuMidPanel.cg.Interactable || GameTime.Seconds < nextClickAt) return true;
        // a click that bought nothing (the button did not take it) counts; a few in a row and the player plays on
        long state = pd.Money.Get() * 1009 + PowerLevels(pd);
        fruitlessClicks = state == stateAtLastClick ? fruitlessClicks + 1 : 0;
        stateAtLastClick = state;
        if (fruitlessClicks >= MAX_FRUITLESS_CLICKS) return false;
        return Click(best.button, "upgrade " + best.playerPower);
    }

    /// <summary>Clicks on upgrades in a row that changed nothing, after which the stage is played as it is.</summary>
    public const int MAX_FRUITLESS_CLICKS = 3;

    private int fruitlessClicks;
    private long stateAtLastClick = long.MinValue;

    /// <summary>A new stage: the upgrades are looked at afresh.</summary>
    private void ResetUpgrades()
    {
        fruitlessClicks = 0;
        stateAtLastClick = long.MinValue;
    }

    private static long PowerLevels(PlayerData pd)
    {
        long sum = 0;
        foreach (var p in Enum.GetValues<PlayerPowerType>()) sum = sum * 31 + pd.PlayerPower.Get(p);
        return sum;
    }

    /// <summary>The upgrade the player buys next, or null when it buys nothing more before this stage.</summary>
    private PlayerPowerButton? BestUpgrade(MenuMgr menu, PlayerData pd)
    {
        long money = pd.Money.Get();
        PlayerPowerButton? best = null;
        int bestRank = int.MaxValue;
        foreach (var b in menu.playerPowerButtons)
        {
            var p = b.playerPower;
            bool free = b.UpgradeAdAvailable && AdManager.Instance is { IsRewardedVideoLoaded: true };
            if (pd.PlayerPower.Get(p) >= pd.GetPowerLimit(p)) continue;
            if (!free && money < pd.GetPlayerPowerPrice(p)) continue;
            // a bigger crowd pays more but is harder to paint whole: it grows only in step with the bombs on offer
            if (!free && p == PlayerPowerType.POPULATION && Offers(menu, PlayerPowerType.AMMO)
                && pd.PlayerPower.Get(p) >= POPULATION_PER_AMMO * pd.PlayerPower.Get(PlayerPowerType.AMMO) + POPULATION_PER_AMMO) continue;
            int rank = Rank(p) - (free ? 10 : 0);
            if (rank < bestRank)
            {
                bestRank = rank;
                best = b;
            }
        }
        return best;
    }

    /// <summary>Crowd levels the player buys for each level of bombs (and before the first).</summary>
    public const int POPULATION_PER_AMMO = 2;

    private static bool Offers(MenuMgr menu, PlayerPowerType power)
    {
        foreach (var b in menu.playerPowerButtons)
        {
            if (b.playerPower == power) return true;
        }
        return false;
    }

    /// <summary>
    /// What the player buys first: more bombs, a bigger burst, then faster and longer-lived chasers (they carry the
    /// paint to the last people), a bigger crowd, luck.
    /// </summary>
    private static int Rank(PlayerPowerType p) => PowerCatalog.Of(p).AutoPlayerRank;

    /// <summary>Presses at the centre of a button when the button is what a press there reaches; releases next frame.</summary>
    private bool Click(ButtonBase button, string what)
    {
        var rect = button.UiRect();
        var p = rect.LocalToScreenPoint(rect.Rect.Center);
        if (float.IsNaN(p.X)) return false;
        var hit = World.Current.Ui.HitTest(p);
        if (hit == null || UiSystem.FindTrigger(hit) != button.eventTrigger) return false;
        Input.PressPointer(p);
        releaseNext = true;
        nextClickAt = GameTime.Seconds + CLICK_GAP;
        Clicks.Add(what);
        return true;
    }

    /// <summary>Whether a press at the point would reach the launcher's touch area (and not a button over it).</summary>
    private static bool ReachesTouchArea(Vector2 screen)
    {
        var hit = World.Current.Ui.HitTest(screen);
        return hit != null && hit.SceneObject.Name == MainSceneBuilder.TOUCH_AREA_NAME;
    }

    /// <summary>The ad screens: sits out an interstitial, waits for a video's reward and closes it, confirms the privacy screen.</summary>
    private bool AdScreenStep()
    {
        var overlay = AdOverlay.Current;
        if (overlay == null) return false;
        var screen = overlay.Screen;
        bool close = screen.Kind switch
        {
            Platform.Publisher.AdScreenKind.RewardedVideo => screen.Remaining <= 0f,
            Platform.Publisher.AdScreenKind.PrivacySettings => true,
            _ => false,
        };
        if (close && overlay.closeButton != null && GameTime.Seconds >= nextClickAt) Click(overlay.closeButton, "close " + screen.Kind);
        return true;
    }
}
