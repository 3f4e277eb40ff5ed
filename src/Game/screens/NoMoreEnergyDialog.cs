/*
 * Tells the player that the energy has run out and offers a way to get more. Build makes the whole
 * template in code and wires its parts into the component's fields. OnSetUp subscribes to the
 * countdown, energy and video events, whose handlers each rewrite one part of the dialog, and
 * Initialize fills everything once through RefreshTexts. The dialog hides itself on OK or once the
 * renewal is granted, and OnDestroy drops the subscriptions.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tweening;
using Platform.UI;

/// <summary>
/// The energy is used up: the energy left on its badge, a live countdown to the next energy point, five points for a
/// video, and OK. A tap beside it does not close it; the back key presses OK.
/// </summary>
public sealed class NoMoreEnergyDialog : BaseDialog
{
    public const string TEMPLATE_NAME = "NoMoreEnergyDialog";

    /// <summary>The energy a watched video brings.</summary>
    public const int RENEW_ENERGY = 5;

    public SdfText nextEnergyInText = null!;
    public LoadingButton renewLoadingButton = null!;
    public SdfText title = null!;
    public SdfText nextEnergyInTitle = null!;
    public SdfText renewText = null!;
    public SdfText plus5EnergyText = null!;
    public SdfText okText = null!;

    /// <summary>The badge on the energy icon: the energy the player has now.</summary>
    public SdfText energyText = null!;

    public ButtonBase renewButton = null!;
    public ButtonBase okButton = null!;

    /// <summary>The big energy icon, beating slowly while the dialog is up.</summary>
    public SceneObject? energyIcon;

    /// <summary>
    /// The three handlers are kept in fields so that OnDestroy removes the same delegates that
    /// OnSetUp added; null means not subscribed.
    /// </summary>
    private Action? timeTextHandler;
    private Action? healthHandler;
    private AdManager.OnRewardedVideoStateChangedEventHandler? videoStateHandler;

    public override DialogAnimationType GetAnimationType() => DialogAnimationType.INSTANT_AND_SCALE;
    protected override float AnimationInTime() => 0.3f;
    protected override float AnimationOutTime() => 0.3f;

    protected override void OnSetUp()
    {
        base.OnSetUp();
        timeTextHandler = OnNextHealthTimeTextChanged;
        healthHandler = OnHealthChanged;
        videoStateHandler = OnRewardedVideoStateChanged;
        TimeManager.OnNextHealthTimeTextChanged += timeTextHandler;
        PlayerData.OnHealthChanged += healthHandler;
        AdManager.OnRewardedVideoStateChanged += videoStateHandler;
        // The loop count of -1 repeats without end, and Yoyo plays every second pass backwards, so
        // the icon swells to 1.08 and shrinks back in 0.6 seconds each way.
        energyIcon?.Transform.ScaleTo(1.08f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// The events are static and outlive the dialog: a handler left on them would keep this object
    /// in memory and write to texts that are gone.
    /// </summary>
    public override void OnDestroy()
    {
        base.OnDestroy();
        if (timeTextHandler != null) TimeManager.OnNextHealthTimeTextChanged -= timeTextHandler;
        if (healthHandler != null) PlayerData.OnHealthChanged -= healthHandler;
        healthHandler = null;
        if (videoStateHandler != null) AdManager.OnRewardedVideoStateChanged -= videoStateHandler;
        timeTextHandler = null;
        videoStateHandler = null;
    }

    /// <summary>Fills the captions, the countdown and the renew button's face.</summary>
    public void Initialize() => RefreshTexts();

    public override void RefreshTexts()
    {
        title.Text = Get(TranslationId.UI_NoMoreEnergy);
        nextEnergyInTitle.Text = Get(TranslationId.UI_NextEnergyIn);
        renewText.Text = Get(TranslationId.UI_Renew);
        plus5EnergyText.Text = Get(TranslationId.UI_Plus5Energy);
        okText.Text = Get(TranslationId.UI_Ok);
        // The events only tell of later changes, so the handlers are called by hand here to show
        // the present countdown, energy and video state.
        OnNextHealthTimeTextChanged();
        OnHealthChanged();
        OnRewardedVideoStateChanged();
    }

    private static string Get(TranslationId id) => TranslationManager.Get(id) ?? "";

    private void OnNextHealthTimeTextChanged() => nextEnergyInText.Text = TimeManager.NextHealthInString;

    private void OnHealthChanged() => energyText.Text = MathUtils.GetStringNumber(PlayerData.GetHealth());

    /// <summary>
    /// The pattern also fails when there is no ad manager, so the button then shows its waiting
    /// face.
    /// </summary>
    private void OnRewardedVideoStateChanged() => renewLoadingButton.Toggle(AdManager.Instance is { IsRewardedVideoLoaded: true });

    public void OkClicked() => Hide(false);

    public override ButtonBase? BackKeyButton() => okButton;

    /// <summary>Five energy points for a video watched to its reward; a Windows build grants them at once.</summary>
    public void RenewWithAdClicked()
    {
        // This branch needs no ad manager: it grants the energy and returns before the video code
        // is reached.
        if (Tavimo.PlatformUtils.isWindows())
        {
            PlayerData.SetHealth(PlayerData.GetHealth() + RENEW_ENERGY);
            Hide(false);
            return;
        }
        var ads = AdManager.Instance;
        // The face follows IsRewardedVideoLoaded, but the tap asks the stricter question again;
        // when the answer is no, the tap does nothing and the dialog stays open.
        if (ads == null || !ads.IsRewardedVideoLoadedForSure()) return;
        var self = this;
        ads.ShowRewardedVideo(AdManager.RewardedVideoType.RENEW_ENERGY, completed =>
        {
            if (!completed || !self.IsAlive) return;
            // The energy is read when the video ends, not when it was tapped, so a point gained
            // meanwhile counts: 1 at the tap and 2 at the end asks for 7.
            PlayerData.SetHealth(PlayerData.GetHealth() + RENEW_ENERGY);
            self.Hide(false);
        });
    }

    /// <summary>
    /// The cross promotion is hidden only after the closing animation has run, whichever button
    /// closed the dialog.
    /// </summary>
    protected override void OutAnimationEnded()
    {
        base.OutAnimationEnded();
        GameManager.Sdk.HideCrossPromo();
    }

    /// <summary>
    /// Anchors at the middle of the panel's upper and lower edge: offsets from Top are negative to
    /// go down, offsets from Bottom positive to go up.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>Builds the template: an 820-unit panel under a ribbon, the empty energy, the countdown, the renew offer and OK.</summary>
    public static SceneObject Build()
    {
        var root = UiFactory.Fill(null, TEMPLATE_NAME).SceneObject;
        var d = root.AddComponent<NoMoreEnergyDialog>();

        // The ribbon's caption comes back through the out argument and becomes the title that
        // RefreshTexts fills.
        var main = DialogLooks.RibbonPanel(root.Transform, new Vector2(820f, 1060f), out d.title);

        // the empty energy: a greyed bolt on a dark disc
        var holder = UiFactory.Node(main.Transform, "Energy", Vector2.Zero).At(Top, new Vector2(0f, -140f), new Vector2(230f, 230f));
        var disc = UiFactory.Image(holder.Transform, "Disc", "circle", new Vector2(230f, 230f), ImageType.Simple, Color.FromHex("#3E2C74"));
        // The pictures are taken out of raycasts so that they do not catch taps; only the buttons
        // should.
        disc.RaycastTarget = false;
        var bolt = UiFactory.Image(holder.Transform, "Bolt", "energy", new Vector2(190f, 190f), ImageType.Simple, new Color(0.62f, 0.6f, 0.72f, 1f));
        bolt.RaycastTarget = false;
        // Only the bolt beats: the disc and the badge are its siblings, not its children, so they
        // keep their size.
        d.energyIcon = bolt.SceneObject;
        var empty = UiFactory.Image(holder.Transform, "Empty", "circle", Vector2.Zero, ImageType.Simple, Color.FromHex("#FF4D6D"));
        // Anchored to the lower right corner of the icon's holder and pushed 6 units beyond its
        // right side.
        empty.UiRect.At(new Vector2(1f, 0f), new Vector2(6f, 0f), new Vector2(88f, 88f));
        empty.RaycastTarget = false;
        // The "0" is only a placeholder; OnHealthChanged replaces it with the current energy.
        d.energyText = UiFactory.Text(empty.Transform, "Energy", "0", new Vector2(70f, 70f), 56f, LocalizeMaterialPreset.SDF1);
        d.energyText.UiRect.AnchoredPosition = new Vector2(0f, 3f);

        // the countdown: its caption above a timer and the time left
        d.nextEnergyInTitle = UiFactory.Text(main.Transform, "NextEnergyIn", "", Vector2.Zero, 58f, LocalizeMaterialPreset.SDF1);
        d.nextEnergyInTitle.UiRect.At(Top, new Vector2(0f, -392f), new Vector2(700f, 80f));
        var time = UiFactory.Node(main.Transform, "Countdown", Vector2.Zero).At(Top, new Vector2(0f, -476f), new Vector2(420f, 110f));
        var timer = UiFactory.Image(time.Transform, "Timer", "timer", Vector2.Zero);
        timer.UiRect.At(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(100f, 100f));
        timer.RaycastTarget = false;
        d.nextEnergyInText = UiFactory.Text(time.Transform, "Time", "", Vector2.Zero, 100f, LocalizeMaterialPreset.SDFGold);
        // The text stretches over the 420-unit row, 130 narrower and moved 55 to the right: it
        // starts 120 from the left, clear of the timer icon that ends at 110, and stops 10 before
        // the right edge.
        d.nextEnergyInText.UiRect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(-130f, 0f), new Vector2(55f, 0f));

        BuildRenew(main.Transform, d);

        d.okButton = UiFactory.Button(main.Transform, "OkButton", "button_blue", new Vector2(400f, 150f), d.OkClicked);
        // The button covers 60 to 210 above the panel's foot and the renew button starts at 250,
        // which leaves a gap of 40; keep both in step when changing either.
        d.okButton.UiRect().At(Bottom, new Vector2(0f, 60f), new Vector2(400f, 150f));
        d.okText = d.okButton.Label("", 68f);
        return root;
    }

    /// <summary>The renew offer: the video's title and reward when a video is ready, a spinner while one is loading.</summary>
    private static void BuildRenew(Transform main, NoMoreEnergyDialog d)
    {
        var b = UiFactory.Button(main, "RenewButton", "button_orange", new Vector2(680f, 180f), d.RenewWithAdClicked);
        b.UiRect().At(Bottom, new Vector2(0f, 250f), new Vector2(680f, 180f));
        d.renewButton = b;
        var face = b.Face();
        // Both faces fill the same button and lie over each other; the LoadingButton added at the
        // end is given them as its ready and not-ready wrappers.
        var ready = UiFactory.Fill(face, "Ready");
        var video = UiFactory.Image(ready.Transform, "Video", "video", new Vector2(116f, 104f));
        video.UiRect.At(new Vector2(0f, 0.5f), new Vector2(40f, 6f), new Vector2(116f, 104f));
        video.RaycastTarget = false;
        d.renewText = UiFactory.Text(ready.Transform, "Renew", "", Vector2.Zero, 60f, LocalizeMaterialPreset.SDF1);
        // Anchored at half height with its pivot at the bottom, this line grows upwards, while the
        // reward line below has its pivot at the top and grows downwards, so the two meet at the
        // middle.
        d.renewText.UiRect.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0f), new Vector2(-220f, 74f), new Vector2(70f, 2f));
        d.plus5EnergyText = UiFactory.Text(ready.Transform, "Plus5Energy", "", Vector2.Zero, 50f, LocalizeMaterialPreset.SDFGold);
        d.plus5EnergyText.UiRect.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 1f), new Vector2(-220f, 64f), new Vector2(70f, 2f));
        var waiting = UiFactory.Fill(face, "Waiting");
        var spinner = UiFactory.Image(waiting.Transform, "Spinner", "loading", new Vector2(100f, 100f));
        spinner.RaycastTarget = false;
        spinner.SceneObject.AddComponent<LoadingRotator>();
        d.renewLoadingButton = b.SceneObject.AddComponent(new LoadingButton { readyWrapper = ready.SceneObject, notReadyWrapper = waiting.SceneObject });
    }
}
