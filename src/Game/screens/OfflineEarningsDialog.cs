/*
 * Offers the money earned while away, either as it is or multiplied for a watched video.
 * Initialize stores the amount and fills the texts; both offers end in ButtonCollectClicked, which
 * pays, starts the money counter and the coin animation, and hides the dialog after a delay. The
 * video path differs only in setting DoubleMoneyAdCompleted first. Build makes the template in
 * code and fills the fields that the other methods use.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tweening;
using Platform.UI;

/// <summary>
/// The money earned while the player was away, offered on a later start: collect it, or watch a video for five
/// times as much. Collecting pays, bursts coins and closes the dialog two seconds later.
/// </summary>
public sealed class OfflineEarningsDialog : BaseDialog
{
    public const string TEMPLATE_NAME = "OfflineEarningsDialog";

    /// <summary>The factor of the video offer.</summary>
    public const int VIDEO_FACTOR = 5;

    public SdfText collectedMoneyText = null!;
    public SdfText doubleMoneyText = null!;
    public SceneObject[] coins = Array.Empty<SceneObject>();
    public SceneObject mainPanel = null!;
    public ButtonBase collectButton = null!;
    public ButtonBase doubleMoneyButton = null!;
    public LoadingButton x5LoadingButton = null!;
    public SdfText collectText = null!;
    public SdfText title = null!;
    public SdfText collectX5Text1 = null!;
    public SdfText collectX5Text2 = null!;

    /// <summary>The rays behind the money, turning slowly.</summary>
    public SceneObject? rays;

    /// <summary>
    /// Read by ButtonCollectClicked to choose the payout, so it has to be set before that call.
    /// </summary>
    public bool DoubleMoneyAdCompleted { get; set; }
    /// <summary>
    /// Holds the plain amount, never the multiplied one; the factor is applied separately for the
    /// captions and for the payout.
    /// </summary>
    private long CollectedOfflineEarnings { get; set; } = 1;

    /// <summary>The amount the dialog offers (collecting pays it, or five times it after a video).</summary>
    public long OfferedAmount => CollectedOfflineEarnings;

    /// <summary>
    /// Kept so that OnDestroy can remove the very delegate that OnSetUp added to the static event.
    /// </summary>
    private AdManager.OnRewardedVideoStateChangedEventHandler? videoStateHandler;

    public override DialogAnimationType GetAnimationType() => DialogAnimationType.INSTANT_AND_SCALE;
    protected override float AnimationInTime() => 0.3f;
    protected override float AnimationOutTime() => 0.3f;

    protected override void OnSetUp()
    {
        base.OnSetUp();
        videoStateHandler = OnRewardedVideoStateChanged;
        AdManager.OnRewardedVideoStateChanged += videoStateHandler;
        DialogLooks.Spin(rays);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (videoStateHandler != null) AdManager.OnRewardedVideoStateChanged -= videoStateHandler;
        videoStateHandler = null;
    }

    /// <summary>
    /// Without an ad manager the pattern fails and the button shows its waiting face.
    /// </summary>
    private void OnRewardedVideoStateChanged() => x5LoadingButton.Toggle(AdManager.Instance is { IsRewardedVideoLoaded: true });

    /// <summary>Fills the dialog with the amount to offer.</summary>
    public void Initialize(long collected)
    {
        OnRewardedVideoStateChanged();
        // The amount must be stored before RefreshTexts, which reads it from here and not from an
        // argument.
        CollectedOfflineEarnings = collected;
        RefreshTexts();
        // The coins stay hidden until collecting hands them to the burst.
        for (int i = 0; i < coins.Length; i++) coins[i].SetActive(false);
    }

    /// <summary>
    /// Builds every caption from the stored amount, so it can run again at any time without a new
    /// Initialize. With 200 collected, the money line shows 200 and the offer 1000, both through
    /// FormatNumber.
    /// </summary>
    public override void RefreshTexts()
    {
        long collected = CollectedOfflineEarnings;
        string x5 = MathUtils.FormatNumber(VIDEO_FACTOR * collected);
        collectedMoneyText.Text = "$" + MathUtils.FormatNumber(collected);
        doubleMoneyText.Text = Get(TranslationId.UI_Get10M) + " $" + x5;
        collectText.Text = Get(TranslationId.UI_Collect);
        title.Text = Get(TranslationId.UI_OfflineEarnings);
        collectX5Text1.Text = Get(TranslationId.UI_Collect) + " $" + x5;
        // The ready and the waiting face carry the same words, so the offer reads the same
        // whichever one is up.
        collectX5Text2.Text = collectX5Text1.Text;
    }

    private static string Get(TranslationId id) => TranslationManager.Get(id) ?? "";

    /// <summary>The video offer: five times the amount, paid only for a video watched to its reward.</summary>
    public void ButtonDoubleClicked()
    {
        var ads = AdManager.Instance;
        // The tap checks the video again, more strictly than the face does, and does nothing when
        // none is ready.
        if (ads == null || !ads.IsRewardedVideoLoadedForSure()) return;
        var self = this;
        ads.ShowRewardedVideo(AdManager.RewardedVideoType.DOUBLE_LEVEL_MONEY, completed =>
        {
            if (!completed || !self.IsAlive) return;
            // The flag goes first because the shared collect path reads it to decide on the
            // multiplied payout.
            self.DoubleMoneyAdCompleted = true;
            self.ButtonCollectClicked();
        });
    }

    public void ButtonCollectClicked()
    {
        // The dialog stays up for two more seconds after paying, so both buttons are switched off
        // at once to keep a second tap from paying again.
        collectButton.ButtonEnabled = false;
        if (doubleMoneyButton.SceneObject.ActiveSelf) doubleMoneyButton.ButtonEnabled = false;
        var pd = PlayerData.Instance!;
        long a = CollectedOfflineEarnings;
        // With 200 offered, plain collecting pays 200 and a finished video pays 1000.
        if (DoubleMoneyAdCompleted) a *= VIDEO_FACTOR;
        pd.Money.Increase(a);
        AnimateCoins();
        // The counter works out its starting value as the stored balance minus the amount, so this
        // has to follow the Increase: 500 plus 200 is stored as 700 and counts from 500 to 700.
        MenuMgr.Instance?.moneyText.AddValue(a);
        var self = this;
        // The delay lets the counter's one-second run and the coins be seen before the dialog
        // goes.
        Tweens.Sequence().InsertCallback(2f, () => self.Hide(false)).SetTarget(this);
        GameManager.Instance?.Vibrate((int)Platform.Publisher.HapticType.MediumImpact);
    }

    private void AnimateCoins()
    {
        var gm = GameManager.Instance;
        if (gm != null) StartRoutine(gm.VibrateContinously((int)Platform.Publisher.HapticType.MediumImpact, 7, 0.2f, 0.3f));
        AudioManager.Instance?.Play(AudioManager.FxType.MONEY, AudioManager.FxPlayMode.FRAME, 1f);
        // Only the panel shrinks away; the rays and coins hang on the root beside it, so the rays
        // fade on their own and the coins stay visible for the burst.
        mainPanel.Transform.ScaleTo(0f, 0.3f);
        rays?.GetComponent<Image>()?.Fade(0f, 0.3f);
        // Must come after ButtonCollectClicked has looked at the button's active state.
        if (doubleMoneyButton.SceneObject.ActiveSelf) doubleMoneyButton.SceneObject.SetActive(false);
        DialogLooks.CoinBurst(Tweens.Sequence().SetTarget(this), coins);
    }

    /// <summary>
    /// Hides the cross promotion once the closing animation is over, not when the hiding begins.
    /// </summary>
    protected override void OutAnimationEnded()
    {
        base.OutAnimationEnded();
        GameManager.Sdk.HideCrossPromo();
    }

    /// <summary>
    /// Anchors at the middle of the panel's upper and lower edge, from which the parts are placed
    /// downwards and upwards.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>Builds the template: an 820-unit panel under a ribbon, the money, the video offer and Collect.</summary>
    public static SceneObject Build()
    {
        var root = UiFactory.Fill(null, TEMPLATE_NAME).SceneObject;
        var d = root.AddComponent<OfflineEarningsDialog>();

        // The rays are added to the root before the panel and the coins after it, so that they are
        // drawn behind and in front of it.
        d.rays = DialogLooks.Rays(root.Transform, 260f);
        var main = DialogLooks.RibbonPanel(root.Transform, new Vector2(820f, 1000f), out d.title);
        d.mainPanel = main.SceneObject;

        // the money piled up while away: a stack of coins under the clock
        var glow = UiFactory.Image(main.Transform, "Glow", "soft_glow", Vector2.Zero, ImageType.Simple, new Color(1f, 0.85f, 0.35f, 0.7f));
        glow.UiRect.At(Top, new Vector2(0f, -150f), new Vector2(420f, 300f));
        // Decoration is kept out of raycasts so that it does not catch taps meant for the buttons.
        glow.RaycastTarget = false;
        var stack = UiFactory.Image(main.Transform, "CoinStack", "coin_stack", Vector2.Zero);
        stack.UiRect.At(Top, new Vector2(-30f, -170f), new Vector2(220f, 198f));
        stack.RaycastTarget = false;
        var clock = UiFactory.Image(main.Transform, "Timer", "timer", Vector2.Zero);
        clock.UiRect.At(Top, new Vector2(100f, -150f), new Vector2(120f, 120f));
        clock.Transform.LocalEulerAngles = new Vector3(0f, 0f, -12f);
        clock.RaycastTarget = false;
        d.collectedMoneyText = UiFactory.Text(main.Transform, "Money", "", Vector2.Zero, 132f, LocalizeMaterialPreset.SDFGold);
        d.collectedMoneyText.UiRect.At(Top, new Vector2(0f, -360f), new Vector2(700f, 150f));

        // what the video brings: the offer's own caption says it ("Collect $12K"), so this line stays off the panel
        d.doubleMoneyText = UiFactory.Text(main.Transform, "VideoAmount", "", Vector2.Zero, 58f, LocalizeMaterialPreset.SDF1);
        d.doubleMoneyText.UiRect.At(Top, new Vector2(0f, -520f), new Vector2(660f, 80f));
        // RefreshTexts still writes to this text, so it has to exist even though it is switched
        // off. Its place, 520 to 600 below the top, would also run into the offer button, which
        // begins at 580.
        d.doubleMoneyText.SceneObject.SetActive(false);

        BuildOffer(main.Transform, d);

        d.collectButton = UiFactory.Button(main.Transform, "CollectButton", "button_green", new Vector2(460f, 150f), d.ButtonCollectClicked);
        // Covers 60 to 210 above the panel's foot; the offer begins at 250, so 40 units stay free
        // between the two buttons.
        d.collectButton.UiRect().At(Bottom, new Vector2(0f, 60f), new Vector2(460f, 150f));
        d.collectText = d.collectButton.Label("", 68f);

        d.coins = DialogLooks.Coins(root.Transform, 150f);
        return root;
    }

    /// <summary>The ×5 video offer: always shown; its face says whether the video is ready or still loading.</summary>
    private static void BuildOffer(Transform main, OfflineEarningsDialog d)
    {
        var b = UiFactory.Button(main, "DoubleMoneyButton", "button_purple", new Vector2(680f, 170f), d.ButtonDoubleClicked);
        b.UiRect().At(Bottom, new Vector2(0f, 250f), new Vector2(680f, 170f));
        d.doubleMoneyButton = b;
        var face = b.Face();

        var ready = UiFactory.Fill(face, "Ready");
        var video = UiFactory.Image(ready.Transform, "Video", "video", new Vector2(116f, 104f));
        video.UiRect.At(new Vector2(0f, 0.5f), new Vector2(40f, 6f), new Vector2(116f, 104f));
        video.RaycastTarget = false;
        d.collectX5Text1 = OfferCaption(ready.Transform);

        var waiting = UiFactory.Fill(face, "Waiting");
        // the spinner turns about its own centre, inside a holder placed like the video icon
        var holder = UiFactory.Node(waiting.Transform, "SpinnerHolder", Vector2.Zero).At(new Vector2(0f, 0.5f), new Vector2(50f, 6f), new Vector2(96f, 96f));
        var spinner = UiFactory.Image(holder.Transform, "Spinner", "loading", new Vector2(96f, 96f));
        spinner.RaycastTarget = false;
        spinner.SceneObject.AddComponent<LoadingRotator>();
        d.collectX5Text2 = OfferCaption(waiting.Transform);
        // The waiting caption is dimmed to show that the offer cannot be taken yet, though its
        // words are the same.
        d.collectX5Text2.Alpha = 0.6f;

        // the factor, on a gold badge at the corner
        var badge = UiFactory.Image(face, "Badge", "circle", Vector2.Zero, ImageType.Simple, Color.FromHex("#FFC53D"));
        // Anchored to the button's upper right corner and moved outwards, so the badge overhangs
        // the edge.
        badge.UiRect.At(new Vector2(1f, 1f), new Vector2(26f, 34f), new Vector2(104f, 104f));
        badge.Transform.LocalEulerAngles = new Vector3(0f, 0f, -12f);
        badge.RaycastTarget = false;
        // This caption is fixed text and does not follow VIDEO_FACTOR; change both together.
        var factor = UiFactory.Text(badge.Transform, "Factor", "X5", new Vector2(90f, 70f), 52f, LocalizeMaterialPreset.SDF1);
        factor.UiRect.AnchoredPosition = new Vector2(0f, 2f);

        // The component gets both faces when it is added, so they have to be built before this
        // line.
        d.x5LoadingButton = b.SceneObject.AddComponent(new LoadingButton { readyWrapper = ready.SceneObject, notReadyWrapper = waiting.SceneObject });
    }

    private static SdfText OfferCaption(Transform face)
    {
        var t = UiFactory.Text(face, "Caption", "", Vector2.Zero, 54f, LocalizeMaterialPreset.SDF1);
        // Stretched over the face with 180 units free on the left, past the video icon that ends
        // at 156, and 80 on the right. Both faces use this one layout, so the caption does not
        // jump when they swap.
        t.UiRect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(-260f, -40f), new Vector2(50f, 4f));
        return t;
    }
}
