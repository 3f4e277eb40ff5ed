/*
 * Runs the sale of powers from the menu: which buttons look affordable, which one is offered for a
 * video, what a press does, and the one-time tutorial pointer. OnPlayerPowerButtonClicked either
 * starts a video, whose result arrives in OnUpgradeVideoCompleted, or takes the money at once;
 * both routes raise the level in PlayerData, tell GameManager and refresh the screen. What was
 * bought and whether the tutorial was shown live in PlayerData, while the per-world video flags
 * and the pointer's state live only in this object.
 */
using Platform.Core;
using Platform.Scenes;
using Platform.Tweening;
using Platform.UI;

public sealed partial class MenuMgr
{
    /// <summary>The three power buttons, in screen order.</summary>
    public PlayerPowerButton[] playerPowerButtons = Array.Empty<PlayerPowerButton>();

    /// <summary>The pointer of the power tutorial.</summary>
    public SceneObject unlockPowerTutorialObject = null!;

    /// <summary>
    /// True while the pointer is on screen; it changes together with the pointer object's active
    /// state.
    /// </summary>
    public bool UnlockPowerTutorialActive { get; set; }

    /// <summary>AMMO or RANGE was already upgraded by video in this world (kept in memory only).</summary>
    public bool AdAlreadyUpgraded_Ammo { get; set; }
    public bool AdAlreadyUpgraded_Range { get; set; }

    /// <summary>
    /// Positions in playerPowerButtons, not power types. CheckUpgradeAd refills it on each full
    /// pass, so between calls it holds the last candidates.
    /// </summary>
    public readonly List<int> AdAvailableButtonIndices = new(3);

    /// <summary>The first time the player can pay for POPULATION, a pointer shows that button.</summary>
    public void CheckUnlockPowerTutorial()
    {
        var pd = PlayerData.Instance!;
        if (pd.UnlockPowerTutorialDisplayed.Get()) return;
        for (int i = 0; i < playerPowerButtons.Length; i++)
        {
            var b = playerPowerButtons[i];
            if (b.playerPower != PlayerPowerType.POPULATION) continue;
            // Leaves without setting the flag, so the check can succeed on a later call once there
            // is enough money.
            if (pd.Money.Get() < pd.GetPlayerPowerPrice(PlayerPowerType.POPULATION)) return;
            pd.UnlockPowerTutorialDisplayed.Set(true);
            UnlockPowerTutorialActive = true;
            unlockPowerTutorialObject.SetActive(true);
            var rect = unlockPowerTutorialObject.GetComponent<UiRect>();
            var target = b.SceneObject.GetComponent<UiRect>();
            // The two rectangles have different parents, so the button's origin goes through
            // screen space into the pointer's own coordinates. Only x is taken; y keeps the height
            // given when the pointer was built.
            if (rect != null && target != null && rect.TryGetAnchoredPositionAt(target.LocalToScreenPoint(System.Numerics.Vector2.Zero), out var at))
                rect.AnchoredPosition = new System.Numerics.Vector2(at.X, rect.AnchoredPosition.Y);
            return;
        }
    }

    /// <summary>From the fourth round, once per round, one unaffordable power may be offered for a video.</summary>
    public void CheckUpgradeAd()
    {
        var pd = PlayerData.Instance!;
        var ads = AdManager.Instance;
        // RoundsPlayed values 0 to 2 are turned away, so the fourth round is the first to pass.
        // Leaving here keeps an offer already on a button.
        if (pd.UpgradeAdWatchedThisRound.Get() || pd.RoundsPlayed.Get() < 3 || ads == null || !ads.IsRewardedVideoLoaded) return;
        AdAvailableButtonIndices.Clear();
        long money = pd.Money.Get();
        for (int b = 0; b < playerPowerButtons.Length; b++)
        {
            var button = playerPowerButtons[b];
            // Old offers are cleared on each button before the draw, so a full pass ends with one
            // offer at most.
            button.SetAdUpgradeAvailable(false);
            var p = button.playerPower;
            // A power qualifies when it is below its limit and costs more than the player has;
            // having exactly the price rules it out.
            bool eligible = pd.PlayerPower.Get(p) < pd.GetPowerLimit(p) && money < pd.GetPlayerPowerPrice(p)
                && !(p == PlayerPowerType.RANGE && AdAlreadyUpgraded_Range) && !(p == PlayerPowerType.AMMO && AdAlreadyUpgraded_Ammo);
            if (eligible) AdAvailableButtonIndices.Add(b);
        }
        if (AdAvailableButtonIndices.Count == 0) return;
        // The draw picks a place in the list, which is then turned into a button: with buttons 0
        // and 2 eligible the list is [0, 2], and drawing 1 offers button 2.
        int pick = AdAvailableButtonIndices[World.Current.Random.Range(0, AdAvailableButtonIndices.Count)];
        playerPowerButtons[pick].SetAdUpgradeAvailable(true);
    }

    public void RefreshPowerButtonsAvailability()
    {
        var pd = PlayerData.Instance!;
        long money = pd.Money.Get();
        for (int i = 0; i < playerPowerButtons.Length; i++)
        {
            var b = playerPowerButtons[i];
            // Looks at money alone; a power at its limit is stopped only when pressed.
            b.ToggleActive(money >= pd.GetPlayerPowerPrice(b.playerPower));
        }
    }

    public void OnPlayerPowerButtonClicked(PlayerPowerButton button)
    {
        var pd = PlayerData.Instance!;
        var gm = GameManager.Instance!;
        var power = button.playerPower;
        // An offer comes before the price test, because an offered power is one the player could
        // not afford. Nothing is granted here; that waits for the callback.
        if (button.UpgradeAdAvailable)
        {
            var ads = AdManager.Instance!;
            ads.CurrentRewardedVideoType = AdManager.RewardedVideoType.UPGRADE_POWER;
            ads.ShowRewardedVideo(AdManager.RewardedVideoType.UPGRADE_POWER, watched => OnUpgradeVideoCompleted(button, watched));
            return;
        }
        long money = pd.Money.Get(), price = pd.GetPlayerPowerPrice(power);
        if (money < price)
        {
            moneyText.FadeError();
            AudioManager.Instance?.Play(AudioManager.FxType.UPGRADE_FAIL, AudioManager.FxPlayMode.FRAME, 1f);
            gm.Vibrate((int)Platform.Publisher.HapticType.Failure);
            return;
        }
        // A press that can be paid for removes the pointer, whichever power it was and even if the
        // limit below then stops the sale.
        if (UnlockPowerTutorialActive)
        {
            UnlockPowerTutorialActive = false;
            unlockPowerTutorialObject.SetActive(false);
        }
        if (pd.PlayerPower.Get(power) >= pd.GetPowerLimit(power)) return;
        pd.PlayerPower.Set(power, pd.PlayerPower.Get(power) + 1);
        // The price was read before the level rose; asking again here could return the price of
        // the next level.
        pd.Money.Set(pd.Money.Get() - price);
        gm.OnPlayerPowerIncreased(power);
        UpdateUI();
        moneyText.SetValueImmediately(pd.Money.Get());
        AudioManager.Instance?.Play(AudioManager.FxType.UPGRADE_SUCCESS, AudioManager.FxPlayMode.FRAME, 1f);
        gm.Vibrate((int)Platform.Publisher.HapticType.Success);
        // The purchase may have made other powers too expensive, so the video offer is drawn again
        // for the new balance.
        CheckUpgradeAd();
        RefreshPowerButtonsAvailability();
    }

    private void OnUpgradeVideoCompleted(PlayerPowerButton button, bool watched)
    {
        // A video that was not watched to the end changes nothing, and the offer stays on the
        // button.
        if (!watched) return;
        var pd = PlayerData.Instance!;
        var gm = GameManager.Instance!;
        var power = button.playerPower;
        if (power == PlayerPowerType.RANGE) AdAlreadyUpgraded_Range = true;
        if (power == PlayerPowerType.AMMO) AdAlreadyUpgraded_Ammo = true;
        // From here CheckUpgradeAd returns early for the rest of the round, so it will not clear
        // this offer; the next line has to.
        pd.UpgradeAdWatchedThisRound.Set(true);
        button.SetAdUpgradeAvailable(false);
        pd.PlayerPower.Set(power, pd.PlayerPower.Get(power) + 1);
        gm.OnPlayerPowerIncreased(power);
        UpdateUI();
        moneyText.SetValueImmediately(pd.Money.Get());
        AudioManager.Instance?.Play(AudioManager.FxType.UPGRADE_SUCCESS, AudioManager.FxPlayMode.FRAME, 1f);
        gm.Vibrate((int)Platform.Publisher.HapticType.Success);
        RefreshPowerButtonsAvailability();
    }

    /// <summary>The pointer of the power tutorial goes at the first press of the next throw.</summary>
    public void DismissPowerTutorial()
    {
        // PlayerData still remembers that the tutorial was displayed, so a pointer removed here
        // does not come back.
        if (!UnlockPowerTutorialActive) return;
        UnlockPowerTutorialActive = false;
        unlockPowerTutorialObject.SetActive(false);
    }

    /// <summary>A new world: its video upgrades may be taken again.</summary>
    public void ClearAdUpgrades()
    {
        AdAlreadyUpgraded_Ammo = false;
        AdAlreadyUpgraded_Range = false;
    }
}
