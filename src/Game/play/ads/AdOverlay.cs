using System.Numerics;
using Platform.Publisher;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Tavimo.Constants;

/// <summary>
/// A full-screen view of the publisher SDK in the game: a canvas above every other one whose backdrop catches
/// every press, so nothing beneath can be touched while it is up. It survives scene loads and lives exactly as long
/// as its <see cref="AdScreen"/> is open: the player's close goes to the SDK first, and the SDK's own end takes it
/// down through the presenter. Its texts are in the player's language, in the font and looks of the language's
/// script, as an ad network shows a player its screens and its advertisers' cards; they follow a change of the
/// device's language while the view is up. The same views are built on the headless host.
/// </summary>
public abstract class AdOverlay : Component
{
    /// <summary>Above the touch area, the HUD and the dialogs.</summary>
    public const int SORT_ORDER = 100;

    private static AdOverlay? current { get => GameRun.SingleOf<AdOverlay>(); set => GameRun.Current.SetSingle(value); }

    /// <summary>The view on screen now, or null (the built-in player looks here for a button to click).</summary>
    public static AdOverlay? Current => current is { IsAlive: true } ? current : null;

    /// <summary>The SDK's view this overlay shows.</summary>
    public AdScreen Screen { get; private set; } = null!;

    public Canvas canvas = null!;

    /// <summary>The button that closes the view (the X of a video, OK of the privacy screen); null on an interstitial.</summary>
    public ButtonBase? closeButton;

    /// <summary>The close button's rectangle, or null when the view has none.</summary>
    public UiRect? CloseButtonRect => closeButton?.UiRect();

    /// <summary>The screen pixel at the close button's centre, where the built-in player clicks; false when there is none.</summary>
    public bool TryGetCloseButtonPoint(out Vector2 point)
    {
        var r = CloseButtonRect;
        point = default;
        if (r == null || !r.IsActiveAndEnabled) return false;
        Platform.Core.World.Current.Ui.EnsureLayout();
        point = r.LocalToScreenPoint(r.Rect.Center);
        return true;
    }

    /// <summary>Builds the view of <paramref name="screen"/> and puts it on screen.</summary>
    public static AdOverlay Show(AdScreen screen)
    {
        AdOverlay overlay = screen.Kind switch
        {
            AdScreenKind.RewardedVideo => AdOverlayRewardedVideo.Build(screen),
            AdScreenKind.Interstitial => AdOverlayInterstitial.Build(screen),
            _ => AdOverlayPrivacy.Build(screen),
        };
        current = overlay;
        overlay.Refresh();
        return overlay;
    }

    /// <summary>The SDK ended the view: take it down.</summary>
    public void Dismiss()
    {
        if (IsAlive) SceneObject.Destroy(SceneObject);
    }

    /// <summary>The player closed the view: the SDK hears it first (it decides the reward), then the view goes.</summary>
    protected void CloseByPlayer()
    {
        if (!IsAlive) return;
        Screen.Close();
        SceneObject.Destroy(SceneObject);
    }

    public override void Update()
    {
        // a view the SDK closed without a presenter's call (a new presenter took over) goes too
        if (!Screen.IsOpen)
        {
            Dismiss();
            return;
        }
        Refresh();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
        if (languageChanged != null && TranslationManager.Instance is { } m) m.LanguageChangedEv -= languageChanged;
    }

    /// <summary>Brings the countdown and the animation to the screen's clock.</summary>
    protected abstract void Refresh();

    // the view's texts and what they say, set again when the device switches language
    private readonly List<(SdfText Text, TranslationId Id)> captions = new();
    private Action? languageChanged;

    /// <summary>Sets every caption of the view in the device's language now; a view with a countdown makes its
    /// countdown's texts again.</summary>
    protected virtual void RefreshTexts()
    {
        foreach (var (text, id) in captions) text.Text = Get(id);
        FitBadge();
    }

    // the network's badge and its word, which is longer in some languages ("Anzeige")
    private UiRect? badgeRect;
    private SdfText? badgeLabel;
    private const float BADGE_WIDTH = 130f, BADGE_FONT = 50f;

    // the countdown on the badge's line, right-aligned, and how far from the right edge it ends
    private SdfText? besideBadge;
    private float besideBadgeInset;

    private void FitBadge()
    {
        if (badgeRect == null || badgeLabel == null) return;
        badgeLabel.AutoSize = false;
        badgeLabel.FontSize = BADGE_FONT;
        float width = badgeLabel.ContentSize.X;
        badgeLabel.AutoSize = true;
        float badge = MathF.Min(360f, MathF.Max(BADGE_WIDTH, width + 44f));
        badgeRect.SizeDelta = new Vector2(badge, badgeRect.SizeDelta.Y);
        // the line's text keeps clear of the badge, however long the badge's word
        besideBadge?.UiRect.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(1f, 0.5f),
            new Vector2(-(besideBadgeInset + BADGE_LEFT + badge + 24f), 80f), new Vector2(-besideBadgeInset, -88f));
    }

    private const float BADGE_LEFT = 40f;

    /// <summary>Puts a right-aligned text on the badge's line, ending <paramref name="rightInset"/> units from the
    /// right edge and starting after the badge.</summary>
    protected void BesideBadge(SdfText text, float rightInset)
    {
        besideBadge = text;
        besideBadgeInset = rightInset;
        text.Horizontal = Platform.Text.HorizontalAlignment.Right;
        FitBadge();
    }

    /// <summary>A translated text of the view, in the player's language.</summary>
    protected static string Get(TranslationId id) => TranslationManager.Get(id) ?? "";

    /// <summary>A caption of the view: its text now, and again after a change of language.</summary>
    protected SdfText Caption(SdfText text, TranslationId id)
    {
        captions.Add((text, id));
        text.Text = Get(id);
        if (languageChanged == null && TranslationManager.Instance is { } m)
        {
            languageChanged = () =>
            {
                RefreshTexts();
                Refresh();
            };
            m.LanguageChangedEv += languageChanged;
        }
        return text;
    }

    /// <summary>The canvas, the overlay component on it and the backdrop that catches every press.</summary>
    protected static T BuildRoot<T>(AdScreen screen, string name, Color backdrop) where T : AdOverlay, new()
    {
        var canvas = UiFactory.ScreenCanvas(name, SORT_ORDER);
        SceneObject.DontDestroyOnLoad(canvas.SceneObject);
        var overlay = canvas.SceneObject.AddComponent(new T());
        overlay.Screen = screen;
        overlay.canvas = canvas;
        var back = UiFactory.Image(canvas.Transform, "Backdrop", null, Vector2.Zero, ImageType.Simple, backdrop);
        back.UiRect.StretchToScreen = true;
        back.UiRect.Stretch();
        back.RaycastTarget = true;
        return overlay;
    }

    /// <summary>A text of the view in the font and look of the device's script, on one line unless told.</summary>
    protected static SdfText Text(Transform parent, string name, string text, Vector2 size, float fontSize, LocalizeMaterialPreset look) =>
        UiFactory.Text(parent, name, text, size, fontSize, look);

    /// <summary>The fake ad's card in its colour: 840 units wide, inside the 1080 units every canvas is wide.</summary>
    protected static Image Card(Transform root, string colour)
    {
        var card = UiFactory.Image(root, "Ad", "rounded_white", new Vector2(840f, 1440f), ImageType.Sliced, Color.FromHex(colour));
        card.UiRect.AnchoredPosition = new Vector2(0f, -30f);
        return card;
    }

    /// <summary>The card's headline, tagline and install button with its label.</summary>
    protected void CardTexts(Transform card, TranslationId headline, TranslationId tagline, TranslationId button, LocalizeMaterialPreset headlineLook, string buttonSprite)
    {
        var title = Caption(Text(card, "Headline", "", new Vector2(780f, 170f), 118f, headlineLook), headline);
        title.UiRect.AnchoredPosition = new Vector2(0f, 560f);
        var line = Caption(Text(card, "Tagline", "", new Vector2(780f, 90f), 56f, LocalizeMaterialPreset.SDF1), tagline);
        line.UiRect.AnchoredPosition = new Vector2(0f, -380f);
        var install = UiFactory.Image(card, "Install", buttonSprite, new Vector2(560f, 160f), ImageType.Sliced);
        install.UiRect.AnchoredPosition = new Vector2(0f, -560f);
        var installLabel = Caption(Text(install.Transform, "Label", "", Vector2.Zero, 70f, LocalizeMaterialPreset.SDF1), button);
        installLabel.UiRect.Stretch();
        installLabel.UiRect.OffsetMin = new Vector2(24f, 14f);
        installLabel.UiRect.OffsetMax = new Vector2(-24f, -8f);
    }

    /// <summary>The little "Ad" badge of the ad network in the top left corner.</summary>
    protected void Badge(Transform parent)
    {
        var badge = UiFactory.Image(parent, "AdBadge", "rounded_white", Vector2.Zero, ImageType.Sliced, Color.FromHex("#F2C230"));
        badge.UiRect.At(new Vector2(0f, 1f), new Vector2(BADGE_LEFT, -50f), new Vector2(BADGE_WIDTH, 76f));
        badge.UiRect.Pivot = new Vector2(0f, 1f);
        var t = Caption(Text(badge.Transform, "Label", "", Vector2.Zero, BADGE_FONT, LocalizeMaterialPreset.SDF), TranslationId.UI_AdBadge);
        badgeRect = badge.UiRect;
        badgeLabel = t;
        t.MinFontSize = BADGE_FONT * 0.8f;
        FitBadge();
        t.UiRect.Stretch();
        t.UiRect.OffsetMin = new Vector2(12f, 0f);
        t.UiRect.OffsetMax = new Vector2(-12f, 0f);
    }

    /// <summary>The countdown's texts for N = 0 .. seconds in the player's language (the text of
    /// <paramref name="format"/> with N for "{0}"), made once so that the countdown allocates nothing.</summary>
    protected static string[] CountdownTexts(TranslationId format, float seconds)
    {
        string f = Get(format);
        var texts = new string[(int)MathF.Ceiling(seconds) + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = f.Replace("{0}", i.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        return texts;
    }

    /// <summary>The seconds a countdown shows: the remaining time rounded up.</summary>
    protected static int ShownSeconds(float remaining, int max) => Math.Clamp((int)MathF.Ceiling(remaining), 0, max);
}
