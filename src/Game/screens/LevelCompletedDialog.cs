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
/// </summary>
public sealed class LevelCompletedDialog : BaseDialog
{
    public const string TEMPLATE_NAME = "LevelCompletedDialog";
    public const string DOUBLE_PLACEMENT = "DoubleMoneyCollect";
    public const string TRIPLE_PLACEMENT = "TripleMoneyCollect";

    /// <summary>The stage-passed bonus's caption in the player's language, such as "Bonus $150".</summary>
    public static string BonusCaption(long bonus) => Get(TranslationId.UI_Bonus) + " $" + MathUtils.FormatNumber(bonus);

    public SdfText collectedMoneyText = null!;
    public SceneObject[] coins = Array.Empty<SceneObject>();
    public SceneObject mainPanel = null!;
    public ButtonBase collectButton = null!;
    public ButtonBase doubleMoneyButton = null!;
    public ButtonBase tripleMoneyButton = null!;
    public SdfText stageUnlockedBonusText = null!;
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
    public bool DoubleMoneyAdCompleted { get; set; }
    public bool TripleMoneyAdCompleted { get; set; }

    /// <summary>Set when this level's progress unlocked a ball skin; read after the next load.</summary>
    public static bool NewBallSkinUnlocked { get; set; }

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
            skinsProgressText.Text = MathUtils.GetStringNumber(p) + " / " + MathUtils.GetStringNumber(r);
            skinsProgressFill.FillAmount = p / (float)r;
            if (p < r) NewBallSkinUnlocked = false;
            else
            {
                NewBallSkinUnlocked = pd.UnlockNewBallSkin();
                if (!NewBallSkinUnlocked) skinsProgressPanel.SetActive(false);
            }
        }
        long m = gm.CollectedMoney;
        collectedMoneyText.Text = "$" + MathUtils.FormatNumber(m);
        doubleMoneyText.Text = Get(TranslationId.UI_Get10M) + " $" + MathUtils.FormatNumber(2 * m);
        tripleMoneyText.Text = Get(TranslationId.UI_Get10M) + " $" + MathUtils.FormatNumber(3 * m);
        doubleTextTitle.Text = Get(TranslationId.UI_CollectX5) + " X2";
        tripleTextTitle.Text = Get(TranslationId.UI_CollectX5) + " X3";
        stageCompletedText.Text = Get(TranslationId.UI_StageCompleted);
        moneyEarnedText.Text = Get(TranslationId.UI_MoneyEarned);
        buttonCollectText.Text = Get(TranslationId.UI_Collect);
        for (int i = 0; i < coins.Length; i++) coins[i].SetActive(false);
        stageUnlockedWrapper.Transform.LocalScale = Vector3.Zero;
        stageUnlockedWrapper.SetActive(stageUnlocked);
        StageUnlocked = stageUnlocked;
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
        stageUnlockedBonusText.Text = BonusCaption(bonus);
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
        RunReport.Current.NoteCollected(a);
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
