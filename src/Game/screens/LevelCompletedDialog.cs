using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tweening;
using Platform.UI;
using Tavimo.Constants;

/// <summary>
/// Ends every level that was not a total miss: the money collected, an offer to double or triple it for a video,
/// the bonus of a passed stage and the ball-skin progress; collecting pays, bursts coins and moves the game on.
/// A stage that was not passed says so in the title (the money is paid all the same), without the celebration's
/// rays and without the bonus row, whose room the panel gives up.
/// </summary>
public sealed class LevelCompletedDialog : BaseDialog
{
    public const string TEMPLATE_NAME = "LevelCompletedDialog";
    public const string DOUBLE_PLACEMENT = "DoubleMoneyCollect";
    public const string TRIPLE_PLACEMENT = "TripleMoneyCollect";

    /// <summary>The stage-passed bonus's caption in the player's language, such as "Bonus $150".</summary>
    public static string BonusCaption(long bonus) => Get(TranslationId.UI_Bonus) + " $" + MathUtils.FormatNumber(bonus);

    private void ShowBonus(long bonus) => stageUnlockedBonusText.Set(Get(TranslationId.UI_Bonus), "$" + MathUtils.FormatNumber(bonus));

    public SdfText collectedMoneyText = null!;
    public SceneObject[] coins = Array.Empty<SceneObject>();
    public SceneObject mainPanel = null!;
    public ButtonBase collectButton = null!;
    public ButtonBase doubleMoneyButton = null!;
    public ButtonBase tripleMoneyButton = null!;
    /// <summary>"Bonus" and the amount ("$150").</summary>
    public TextPair stageUnlockedBonusText = null!;
    public SceneObject stageUnlockedWrapper = null!;
    public SdfText doubleMoneyText = null!;
    public SdfText tripleMoneyText = null!;
    public SdfText stageCompletedText = null!;
    public SdfText moneyEarnedText = null!;
    public SdfText buttonCollectText = null!;
    public SdfText doubleTextTitle = null!;
    public SdfText tripleTextTitle = null!;
    public SceneObject skinsProgressPanel = null!;
    public Image skinsProgressFill = null!;
    public SdfText skinsProgressText = null!;

    /// <summary>The rays behind the money, turning slowly.</summary>
    public SceneObject? rays;

    public bool StageUnlocked { get; set; }

    /// <summary>The panel's height with the bonus row, and the room the row takes (a stage not passed has none).</summary>
    public const float PANEL_HEIGHT = 1060f;
    public const float BONUS_ROW = 108f;

    /// <summary>Where the ball-skin progress sits below the panel's top, under the bonus row or in its place.</summary>
    public const float SKINS_ROW_Y = -548f;

    // what the texts show, kept so that they can be set again in another language
    private long shownMoney;
    private long shownBonus = -1;
    private int shownSkinsProgress = -1, shownSkinsRequired;
    public bool DoubleMoneyAdCompleted { get; set; }
    public bool TripleMoneyAdCompleted { get; set; }

    /// <summary>Set when this level's progress unlocked a ball skin; read after the next load.</summary>
    public static bool NewBallSkinUnlocked { get => GameRun.Current.NewBallSkinUnlocked; set => GameRun.Current.NewBallSkinUnlocked = value; }

    public override DialogAnimationType GetAnimationType() => DialogAnimationType.INSTANT_AND_SCALE;
    protected override float AnimationInTime() => 0.3f;
    protected override float AnimationOutTime() => 0.3f;

    public void Initialize(bool stageUnlocked)
    {
        var gm = GameManager.Instance!;
        var pd = PlayerData.Instance!;
        GameManager.Sdk.HideCrossPromo();
        if (!gm.ABCohortEnabled_BulletShop || gm.IsBonusLevel)
        {
            skinsProgressPanel.SetActive(false);
        }
        else
        {
            skinsProgressPanel.SetActive(true);
            skinsProgressPanel.Transform.KillTweens();
            skinsProgressPanel.Transform.LocalScale = Vector3.Zero;
            skinsProgressPanel.Transform.ScaleTo(1f, 0.5f);
            int p = pd.BallSkinProgress.Get() + gm.InfectedZombies;
            int r = PlayerData.GetBallSkinRequiredProgress();
            if (p > r) p = r;
            pd.BallSkinProgress.Set(p);
            (shownSkinsProgress, shownSkinsRequired) = (p, r);
            skinsProgressFill.FillAmount = p / (float)r;
            if (p < r) NewBallSkinUnlocked = false;
            else
            {
                NewBallSkinUnlocked = pd.UnlockNewBallSkin();
                if (!NewBallSkinUnlocked) skinsProgressPanel.SetActive(false);
            }
        }
        shownMoney = gm.CollectedMoney;
        StageUnlocked = stageUnlocked;
        RefreshTexts();
        for (int i = 0; i < coins.Length; i++) coins[i].SetActive(false);
        stageUnlockedWrapper.Transform.LocalScale = Vector3.Zero;
        stageUnlockedWrapper.SetActive(stageUnlocked);
        // a stage not passed: no celebration, and the rows below the money close up where the bonus would be
        rays?.SetActive(stageUnlocked);
        var panel = mainPanel.GetComponent<UiRect>()!;
        panel.SizeDelta = new Vector2(panel.SizeDelta.X, stageUnlocked ? PANEL_HEIGHT : PANEL_HEIGHT - BONUS_ROW);
        var skins = skinsProgressPanel.GetComponent<UiRect>()!;
        skins.AnchoredPosition = new Vector2(skins.AnchoredPosition.X, stageUnlocked ? SKINS_ROW_Y : SKINS_ROW_Y + BONUS_ROW);
        doubleMoneyButton.SceneObject.SetActive(false);
        tripleMoneyButton.SceneObject.SetActive(false);
        if (AdManager.Instance is not { IsRewardedVideoLoaded: true }) return;
        if (World.Current.Random.Value < 0.2f)
        {
            GameManager.Sdk.ReportRewardedVideoButtonShown(TRIPLE_PLACEMENT);
            tripleMoneyButton.SceneObject.SetActive(true);
        }
        else
        {
            GameManager.Sdk.ReportRewardedVideoButtonShown(DOUBLE_PLACEMENT);
            doubleMoneyButton.SceneObject.SetActive(true);
        }
    }

    private static string Get(TranslationId id) => TranslationManager.Get(id) ?? "";

    /// <summary>The title: the stage completed, or, for a stage that was not passed, an invitation to try again.</summary>
    public static string Title(bool stageUnlocked) => Get(stageUnlocked ? TranslationId.UI_StageCompleted : TranslationId.UI_TryAgain);

    public override void RefreshTexts()
    {
        long m = shownMoney;
        collectedMoneyText.Text = "$" + MathUtils.FormatNumber(m);
        doubleMoneyText.Text = Get(TranslationId.UI_Get10M) + " $" + MathUtils.FormatNumber(2 * m);
        tripleMoneyText.Text = Get(TranslationId.UI_Get10M) + " $" + MathUtils.FormatNumber(3 * m);
        doubleTextTitle.Text = Get(TranslationId.UI_CollectX5) + " X2";
        tripleTextTitle.Text = Get(TranslationId.UI_CollectX5) + " X3";
        stageCompletedText.Text = Title(StageUnlocked);
        moneyEarnedText.Text = Get(TranslationId.UI_MoneyEarned);
        buttonCollectText.Text = Get(TranslationId.UI_Collect);
        if (shownSkinsProgress >= 0) skinsProgressText.Text = MathUtils.GetStringNumber(shownSkinsProgress) + " / " + MathUtils.GetStringNumber(shownSkinsRequired);
        if (shownBonus >= 0) ShowBonus(shownBonus);
    }

    protected override void OnSetUp()
    {
        DialogLooks.Spin(rays);
    }

    protected override void InAnimationEnded()
    {
        base.InAnimationEnded();
        if (!StageUnlocked) return;
        AudioManager.Instance?.Play(AudioManager.FxType.SUCCESS2, AudioManager.FxPlayMode.FRAME, 1f);
        var pd = PlayerData.Instance!;
        long bonus = 10 * (long)pd.GetMoneyFromZombie();
        pd.Money.Increase(bonus);
        // the caption reads in the player's language: a Chinese word in every language's dialog read as a fault
        shownBonus = bonus;
        ShowBonus(bonus);
        stageUnlockedWrapper.Transform.LocalScale = Vector3.Zero;
        stageUnlockedWrapper.Transform.ScaleTo(1f, 1.5f).SetEase(Ease.OutElastic);
    }

    public void ButtonDoubleClicked() => Offer(true);

    public void ButtonTripleClicked() => Offer(false);

    private void Offer(bool doubled)
    {
        var ads = AdManager.Instance;
        if (ads == null || !ads.IsRewardedVideoLoadedForSure()) return;
        var self = this;
        ads.ShowRewardedVideo(AdManager.RewardedVideoType.DOUBLE_LEVEL_MONEY, completed =>
        {
            if (!completed || !self.IsAlive) return;
            if (doubled) self.DoubleMoneyAdCompleted = true;
            else self.TripleMoneyAdCompleted = true;
            self.ButtonCollectClicked();
        });
    }

    public void ButtonCollectClicked()
    {
        collectButton.ButtonEnabled = false;
        if (tripleMoneyButton.SceneObject.ActiveSelf) tripleMoneyButton.ButtonEnabled = false;
        if (doubleMoneyButton.SceneObject.ActiveSelf) doubleMoneyButton.ButtonEnabled = false;
        var gm = GameManager.Instance!;
        var pd = PlayerData.Instance!;
        long a = gm.CollectedMoney;
        if (DoubleMoneyAdCompleted) a *= 2;
        else if (TripleMoneyAdCompleted) a *= 3;
        pd.Money.Increase(a);
        GameEvents.Current.RaisePayoutCollected(a);
        AnimateCoins();
        MenuMgr.Instance!.moneyText.AddValue(a);
        gm.ShowInterstitialDelayed(0.2f);
        var self = this;
        Tweens.Sequence().InsertCallback(2f, () => self.Hide(false)).SetTarget(this);
        pd.SetLastOnlineToNow();
        if (!gm.UnloadBonusLevel && gm.NewWorldUnlocked)
        {
            var next = DialogManager.Instance!.Create<StageCompletedDialog>()!;
            next.Initialize();
            next.RequestShow();
        }
        else
        {
            gm.LoadNextLevel(2f);
        }
        gm.Vibrate((int)Platform.Publisher.HapticType.MediumImpact);
    }

    private void AnimateCoins()
    {
        var gm = GameManager.Instance!;
        StartRoutine(gm.VibrateContinously((int)Platform.Publisher.HapticType.MediumImpact, 7, 0.2f, 0.3f));
        AudioManager.Instance?.Play(AudioManager.FxType.MONEY, AudioManager.FxPlayMode.FRAME, 1f);
        mainPanel.Transform.ScaleTo(0f, 0.3f);
        rays?.GetComponent<Image>()?.Fade(0f, 0.3f);
        if (tripleMoneyButton.SceneObject.ActiveSelf) tripleMoneyButton.SceneObject.SetActive(false);
        if (doubleMoneyButton.SceneObject.ActiveSelf) doubleMoneyButton.SceneObject.SetActive(false);
        stageUnlockedWrapper.Transform.KillTweens();
        stageUnlockedWrapper.Transform.ScaleTo(0f, 0.2f);
        skinsProgressPanel.Transform.KillTweens();
        skinsProgressPanel.Transform.ScaleTo(0f, 0.15f);
        DialogLooks.CoinBurst(Tweens.Sequence().SetTarget(this), coins);
    }
}
