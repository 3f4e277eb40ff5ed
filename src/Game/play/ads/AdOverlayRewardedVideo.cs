using System.Numerics;
using Platform.Publisher;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Text;
using Platform.UI;

/// <summary>
/// The rewarded video: a fake ad for another game (a colourful card with a headline, a ball bouncing in front of
/// turning rays and an install button that does nothing), the network's "Ad" badge, a countdown "Reward in 5" with
/// a progress bar, and a close button (X) in the top right corner. Closing before the countdown ends gives no
/// reward, closing after it does; the SDK decides, from its own clock.
/// </summary>
public sealed class AdOverlayRewardedVideo : AdOverlay
{

    /// <summary>One bounce of the ball, in seconds.</summary>
    private const float BOUNCE_PERIOD = 0.8f;
    private const float BOUNCE_HEIGHT = 330f;
    private const float GROUND_Y = -230f;

    private static readonly (TranslationId Title, TranslationId Line, TranslationId Button, string Colour, string Ball)[] Ads =
    {
        (TranslationId.UI_AdTitle_1, TranslationId.UI_AdLine_1, TranslationId.UI_AdPlayFree, "#FF4F8B", "ball_skin_03"),
        (TranslationId.UI_AdTitle_2, TranslationId.UI_AdLine_2, TranslationId.UI_AdInstall, "#3B9BFF", "ball_skin_07"),
        (TranslationId.UI_AdTitle_3, TranslationId.UI_AdLine_3, TranslationId.UI_AdGetItNow, "#8E5CFF", "ball_skin_11"),
    };

    public SdfText countdownText = null!;
    public Image progressFill = null!;
    public Transform ball = null!;
    public Transform shadow = null!;
    public Transform rays = null!;
    private string[] countdown = Array.Empty<string>();
    private int shownSeconds = -1;
    private bool granted;

    public static AdOverlayRewardedVideo Build(AdScreen screen)
    {
        var o = BuildRoot<AdOverlayRewardedVideo>(screen, "AdRewardedVideo", Color.FromHex("#07060F"));
        var root = o.canvas.Transform;
        var ad = Ads[(screen.Number - 1) % Ads.Length];

        var card = Card(root, ad.Colour);
        var rays = UiFactory.Image(card.Transform, "Rays", "shine_rays", new Vector2(1000f, 1000f), ImageType.Simple, Color.White.WithAlpha(0.3f));
        rays.UiRect.AnchoredPosition = new Vector2(0f, 40f);
        o.rays = rays.Transform;
        var shadow = UiFactory.Image(card.Transform, "Shadow", "circle", new Vector2(300f, 64f), ImageType.Simple, Color.Black.WithAlpha(0.3f));
        shadow.UiRect.AnchoredPosition = new Vector2(0f, GROUND_Y);
        o.shadow = shadow.Transform;
        var ball = UiFactory.Image(card.Transform, "Ball", ad.Ball, new Vector2(300f, 300f));
        // the ball squashes on the ground: it scales about its lowest point
        ball.UiRect.Pivot = new Vector2(0.5f, 0f);
        ball.UiRect.AnchoredPosition = new Vector2(0f, GROUND_Y);
        o.ball = ball.Transform;
        o.CardTexts(card.Transform, ad.Title, ad.Line, ad.Button, LocalizeMaterialPreset.SDFAwesome4, "button_green");

        var bar = UiFactory.Image(root, "Progress", "bar_bg", Vector2.Zero, ImageType.Sliced);
        bar.UiRect.At(new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(800f, 48f));
        o.progressFill = UiFactory.Image(bar.Transform, "Fill", "white", Vector2.Zero, ImageType.Filled, Color.FromHex("#F2C230"));
        o.progressFill.UiRect.Stretch();
        o.progressFill.UiRect.OffsetMin = new Vector2(12f, 12f);
        o.progressFill.UiRect.OffsetMax = new Vector2(-12f, -12f);
        o.progressFill.FillMethod = FillMethod.Horizontal;
        o.progressFill.FillAmount = 0f;

        o.Badge(root);
        o.countdown = CountdownTexts(TranslationId.UI_RewardIn, screen.Duration);
        o.countdownText = Text(root, "Countdown", "", Vector2.Zero, 56f, LocalizeMaterialPreset.SDF2);
        o.BesideBadge(o.countdownText, 190f);
        o.closeButton = UiFactory.Button(root, "CloseButton", "close", new Vector2(120f, 120f), o.CloseByPlayer);
        // anchored to the corner, centred 90 units in from it, so that its beckoning pulse keeps its place
        o.closeButton.UiRect().At(new Vector2(1f, 1f), new Vector2(-90f, -88f), new Vector2(120f, 120f));
        o.closeButton.UiRect().Pivot = new Vector2(0.5f, 0.5f);
        return o;
    }

    /// <summary>The countdown's texts in the device's language now, and the one on screen.</summary>
    protected override void RefreshTexts()
    {
        base.RefreshTexts();
        countdown = CountdownTexts(TranslationId.UI_RewardIn, Screen.Duration);
        shownSeconds = -1;
        granted = false;
    }

    protected override void Refresh()
    {
        var s = Screen;
        float t = s.Elapsed;
        if (s.RewardEarned)
        {
            if (!granted)
            {
                granted = true;
                countdownText.Text = Get(TranslationId.UI_RewardGranted);
            }
            // the close button beckons once the reward is earned
            float pulse = 1f + 0.08f * MathF.Sin(t * 8f);
            closeButton!.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
        }
        else
        {
            int n = ShownSeconds(s.Remaining, countdown.Length - 1);
            if (n != shownSeconds)
            {
                shownSeconds = n;
                countdownText.Text = countdown[n];
            }
        }
        progressFill.FillAmount = s.Duration > 0f ? MathF.Min(1f, t / s.Duration) : 1f;

        // a parabola per bounce: 0 on the ground, 1 at the top
        float phase = t % BOUNCE_PERIOD / BOUNCE_PERIOD;
        float height = 4f * phase * (1f - phase);
        float squash = height < 0.12f ? 1f - height / 0.12f : 0f;
        ball.LocalScale = new Vector3(1f + 0.18f * squash, 1f - 0.22f * squash, 1f);
        ball.LocalPosition = new Vector3(0f, GROUND_Y + height * BOUNCE_HEIGHT, 0f);
        float shrink = 1f - 0.45f * height;
        shadow.LocalScale = new Vector3(shrink, shrink, 1f);
        rays.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, t * 0.45f);
    }
}
