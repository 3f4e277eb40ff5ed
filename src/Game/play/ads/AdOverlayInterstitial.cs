using System.Numerics;
using Platform.Publisher;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Text;
using Platform.UI;

/// <summary>
/// The interstitial: a full-screen fake ad (a card with a headline, a spinning prize with twinkling sparkles and
/// an install button that does nothing), the network's "Ad" badge and a countdown "Ad closes in 3". It has no
/// close button: the SDK ends it when its time is over.
/// </summary>
public sealed class AdOverlayInterstitial : AdOverlay
{

    private static readonly (TranslationId Title, TranslationId Line, TranslationId Button, string Colour, string Prize)[] Ads =
    {
        (TranslationId.UI_AdTitle_4, TranslationId.UI_AdLine_4, TranslationId.UI_AdInstall, "#19B889", "coin"),
        (TranslationId.UI_AdTitle_5, TranslationId.UI_AdLine_5, TranslationId.UI_AdPlayNow, "#FF8A1B", "star"),
        (TranslationId.UI_AdTitle_6, TranslationId.UI_AdLine_6, TranslationId.UI_AdGetItFree, "#6A4CFF", "crown"),
    };

    public SdfText countdownText = null!;
    public Transform prize = null!;
    public Image[] sparkles = Array.Empty<Image>();
    private string[] countdown = Array.Empty<string>();
    private int shownSeconds = -1;

    public static AdOverlayInterstitial Build(AdScreen screen)
    {
        var o = BuildRoot<AdOverlayInterstitial>(screen, "AdInterstitial", Color.FromHex("#07060F"));
        var root = o.canvas.Transform;
        var ad = Ads[(screen.Number - 1) % Ads.Length];

        var card = Card(root, ad.Colour);
        var glow = UiFactory.Image(card.Transform, "Glow", "soft_glow", new Vector2(820f, 820f), ImageType.Simple, Color.White.WithAlpha(0.55f));
        glow.UiRect.AnchoredPosition = new Vector2(0f, 40f);
        var prize = UiFactory.Image(card.Transform, "Prize", ad.Prize, new Vector2(420f, 420f));
        prize.PreserveAspect = true;
        prize.UiRect.AnchoredPosition = new Vector2(0f, 40f);
        o.prize = prize.Transform;
        var spots = new[] { new Vector2(-300f, 280f), new Vector2(310f, 200f), new Vector2(-260f, -180f), new Vector2(280f, -240f) };
        o.sparkles = new Image[spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            var sp = UiFactory.Image(card.Transform, "Sparkle", "sparkle", new Vector2(110f, 110f));
            sp.UiRect.AnchoredPosition = spots[i];
            o.sparkles[i] = sp;
        }
        o.CardTexts(card.Transform, ad.Title, ad.Line, ad.Button, LocalizeMaterialPreset.SDFCeleb1, "button_blue");

        o.Badge(root);
        o.countdown = CountdownTexts(TranslationId.UI_AdClosesIn, screen.Duration);
        o.countdownText = Text(root, "Countdown", "", Vector2.Zero, 56f, LocalizeMaterialPreset.SDF2);
        o.BesideBadge(o.countdownText, 50f);
        return o;
    }

    /// <summary>The countdown's texts in the device's language now.</summary>
    protected override void RefreshTexts()
    {
        base.RefreshTexts();
        countdown = CountdownTexts(TranslationId.UI_AdClosesIn, Screen.Duration);
        shownSeconds = -1;
    }

    protected override void Refresh()
    {
        var s = Screen;
        float t = s.Elapsed;
        int n = ShownSeconds(s.Remaining, countdown.Length - 1);
        if (n != shownSeconds)
        {
            shownSeconds = n;
            countdownText.Text = countdown[n];
        }
        // a coin's spin: its width follows the cosine of the turn, never quite vanishing
        float spin = MathF.Max(0.08f, MathF.Abs(MathF.Cos(t * 3.2f)));
        prize.LocalScale = new Vector3(spin, 1f, 1f);
        prize.LocalPosition = new Vector3(0f, 40f + 24f * MathF.Sin(t * 2.4f), 0f);
        for (int i = 0; i < sparkles.Length; i++)
        {
            float a = 0.5f + 0.5f * MathF.Sin(t * 5f + i * 1.7f);
            sparkles[i].Alpha = a;
            sparkles[i].Transform.LocalScale = new Vector3(0.6f + 0.4f * a, 0.6f + 0.4f * a, 1f);
        }
    }
}
