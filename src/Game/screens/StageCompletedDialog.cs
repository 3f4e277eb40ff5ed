using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tweening;
using Platform.UI;
using Tavimo.Constants;

/// <summary>
/// The world-completed dialog: a headline on a ribbon, three cards that announce the new ability, the population
/// unlock or small improvements, and a button that goes on to the next world. The cards only display; the new
/// world's powers are rolled later, by the roll-abilities dialog.
/// </summary>
public sealed class StageCompletedDialog : BaseDialog
{
    public const string TEMPLATE_NAME = "StageCompletedDialog";

    /// <summary>The powers an improvement card may show.</summary>
    public static readonly PlayerPowerType[] BONUS_POWER_METAS = PowerCatalog.CardTypes;

    /// <summary>What a card shows: its header, the power (its icon and name) and the amount under it (null: "NEW!").</summary>
    public readonly record struct CardFace(TranslationId Header, PlayerPowerType Power, string? Amount);

    /// <summary>The cards filled, in their places (a card not shown is null).</summary>
    public CardFace?[] Cards { get; } = new CardFace?[3];

    /// <summary>The publisher's medium-impact haptic.</summary>
    public const int HAPTIC_MEDIUM_IMPACT = 5;

    /// <summary>The world-completed headline, with its rays and sparkles; it pops in when the fade has ended.</summary>
    public SceneObject text = null!;
    public ButtonBase button = null!;
    public NewAbilityUnlockedEntry[] entries = Array.Empty<NewAbilityUnlockedEntry>();
    public SdfText nextWorldText = null!;
    public SdfText worldCompletedText = null!;

    // the cards' headlines: dark on the light card
    private static readonly Color HeadlineColor = Color.FromHex("#4B3B7D");

    /// <summary>The rays behind the headline (they turn slowly while the dialog is up).</summary>
    public Transform? rays;

    /// <summary>The sparkles around the headline (they twinkle while the dialog is up).</summary>
    public Transform[] sparkles = Array.Empty<Transform>();

    public override DialogAnimationType GetAnimationType() => DialogAnimationType.FADE;
    protected override float AnimationInTime() => 0.2f;
    protected override float AnimationOutTime() => 0.3f;

    /// <summary>The ability that a world's first completion brings (the stored level is already the new world's), or null.</summary>
    public static PlayerPowerType? NewAbilityOf(int level) => PowerCatalog.NewInWorld(level);

    /// <summary>Fills the cards for the world just reached.</summary>
    public void Initialize()
    {
        text.Transform.LocalScale = Vector3.Zero;
        foreach (var e in entries)
        {
            e.SceneObject.SetActive(false);
            e.Transform.LocalScale = Vector3.Zero;
        }
        Array.Clear(Cards);

        int level = PlayerData.Instance!.CurrentLevel.Get();
        if (NewAbilityOf(level) is PlayerPowerType p) Cards[0] = new CardFace(TranslationId.UI_NewAbilityUnlocked, p, null);
        if (level <= 4) Cards[1] = new CardFace(TranslationId.UI_PopulationUnlocked, PlayerPowerType.POPULATION, "+10");
        var random = World.Current.Random;
        for (int i = 0; i < 3; i++)
        {
            if (Cards[i] != null) continue;
            var power = BONUS_POWER_METAS[random.Range(0, BONUS_POWER_METAS.Length)];
            int n = random.Range(1, 4);
            Cards[i] = new CardFace(TranslationId.UI_AbilityImproved, power, "+ " + n.ToString(CultureInfo.InvariantCulture) + "%");
        }
        for (int i = 0; i < entries.Length && i < Cards.Length; i++)
        {
            if (Cards[i] is not { } card) continue;
            entries[i].icon.Sprite = PowerCatalog.Of(card.Power).Icon!;
            entries[i].SceneObject.SetActive(true);
        }
        RefreshTexts();
    }

    /// <summary>The headline, the button and every card: its header says what the card is about (a new ability,
    /// more population, an improvement), under the icon the power's name, then the amount or "NEW!".</summary>
    public override void RefreshTexts()
    {
        nextWorldText.Text = TranslationManager.Get(TranslationId.UI_NextWorld) ?? "";
        worldCompletedText.Text = TranslationManager.Get(TranslationId.UI_WorldCompleted) ?? "";
        var fv = Constants.Instance!.fixedValues;
        for (int i = 0; i < entries.Length && i < Cards.Length; i++)
        {
            if (Cards[i] is not { } card) continue;
            var e = entries[i];
            e.title.Text = TranslationManager.Get(card.Header) ?? "";
            e.textUp.Text = fv.GetAbilityTranslatedName(card.Power);
            e.textDown.Text = card.Amount ?? TranslationManager.Get(TranslationId.UI_New) ?? "";
        }
    }

    protected override void InAnimationEnded()
    {
        base.InAnimationEnded();
        var pc = GameManager.Instance?.playerController;
        if (pc != null)
        {
            foreach (var ps in pc.worldCompletedPSs) ps.Play(true);
        }
        AudioManager.Instance?.Play(AudioManager.FxType.SUCCESS1, AudioManager.FxPlayMode.FRAME, 1f);

        text.Transform.LocalScale = Vector3.Zero;
        text.Transform.ScaleTo(1f, 1f).SetEase(Ease.OutBack);
        var random = World.Current.Random;
        for (int i = 0; i < 3; i++)
        {
            float duration = random.Range(0.7f, 1.5f);
            float delay = random.Range(0.2f, 1f);
            entries[i].Transform.ScaleTo(1f, duration).SetEase(Ease.OutBack).SetDelay(delay);
        }

        // decoration only: the rays turn and the sparkles twinkle for as long as the dialog is up
        rays?.LocalEulerTo(new Vector3(0f, 0f, -360f), 24f).SetRelative().SetEase(Ease.Linear).SetLoops(-1);
        for (int i = 0; i < sparkles.Length; i++)
        {
            sparkles[i].ScaleTo(0.35f, 0.55f + 0.15f * i).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>The next-world button: goes on to the next level half a second later.</summary>
    public void OnButtonClick()
    {
        button.ButtonEnabled = false;
        Hide(false);
        var gm = GameManager.Instance!;
        gm.LoadNextLevel(0.5f);
        gm.Vibrate(HAPTIC_MEDIUM_IMPACT);
    }

    /// <summary>Builds the template's tree.</summary>
    public static SceneObject Build()
    {
        var root = UiFactory.Fill(null, TEMPLATE_NAME).SceneObject;
        var dialog = root.AddComponent<StageCompletedDialog>();

        // the headline: rays and a glow behind the ribbon, stars above it, sparkles around
        var headline = UiFactory.Node(root.Transform, "Text", new Vector2(840f, 300f));
        headline.AnchoredPosition = new Vector2(0f, 560f);
        dialog.text = headline.SceneObject;
        var rays = UiFactory.Image(headline.Transform, "Rays", "shine_rays", new Vector2(760f, 760f), ImageType.Simple, new Color(1f, 0.93f, 0.6f, 0.55f));
        rays.UiRect.AnchoredPosition = new Vector2(0f, 40f);
        dialog.rays = rays.Transform;
        var glow = UiFactory.Image(headline.Transform, "Glow", "soft_glow", new Vector2(820f, 520f), ImageType.Simple, new Color(1f, 0.85f, 0.35f, 0.75f));
        glow.UiRect.AnchoredPosition = new Vector2(0f, 30f);
        Star(headline.Transform, "StarLeft", new Vector2(-170f, 120f), 120f, 14f);
        Star(headline.Transform, "StarRight", new Vector2(170f, 120f), 120f, -14f);
        Star(headline.Transform, "StarMiddle", new Vector2(0f, 160f), 160f, 0f);
        var ribbon = UiFactory.Image(headline.Transform, "Ribbon", "ribbon", new Vector2(840f, 176f), ImageType.Sliced);
        ribbon.UiRect.AnchoredPosition = new Vector2(0f, -20f);
        dialog.worldCompletedText = UiFactory.Text(ribbon.Transform, "WorldCompleted", "", new Vector2(560f, 100f), 68f, LocalizeMaterialPreset.SDF1);
        dialog.worldCompletedText.UiRect.AnchoredPosition = new Vector2(0f, 16f);
        var sparklePlaces = new[] { new Vector2(-330f, 110f), new Vector2(320f, 130f), new Vector2(-260f, -120f), new Vector2(280f, -110f) };
        var sparkleSizes = new[] { 70f, 56f, 48f, 64f };
        dialog.sparkles = new Transform[sparklePlaces.Length];
        for (int i = 0; i < sparklePlaces.Length; i++)
        {
            var s = UiFactory.Image(headline.Transform, "Sparkle" + i, "sparkle", new Vector2(sparkleSizes[i]), ImageType.Simple, new Color(1f, 0.97f, 0.8f, 1f));
            s.UiRect.AnchoredPosition = sparklePlaces[i];
            dialog.sparkles[i] = s.Transform;
        }

        // the three cards side by side
        dialog.entries = new NewAbilityUnlockedEntry[3];
        for (int i = 0; i < 3; i++) dialog.entries[i] = Card(root.Transform, i, new Vector2((i - 1) * 336f, 40f));

        dialog.button = UiFactory.Button(root.Transform, "NextWorldButton", "button_green", new Vector2(600f, 170f), dialog.OnButtonClick);
        dialog.button.UiRect().AnchoredPosition = new Vector2(0f, -500f);
        dialog.nextWorldText = dialog.button.Label("", 72f);
        return root;
    }

    private static void Star(Transform parent, string name, Vector2 position, float size, float turn)
    {
        var star = UiFactory.Image(parent, name, "star", new Vector2(size), ImageType.Simple);
        star.UiRect.AnchoredPosition = position;
        star.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
    }

    private static NewAbilityUnlockedEntry Card(Transform parent, int index, Vector2 position)
    {
        // three cards and their gaps in 1000 of the 1080 units every canvas is wide: the header's caption takes two
        // or three lines of the smallest text in the longer languages
        const float width = 316f, height = 520f, headerHeight = 150f;
        var card = UiFactory.Image(parent, "Card" + index, "panel_card", new Vector2(width, height), ImageType.Sliced);
        card.UiRect.AnchoredPosition = position;
        var entry = card.SceneObject.AddComponent<NewAbilityUnlockedEntry>();

        var header = UiFactory.Image(card.Transform, "Header", "panel_header", new Vector2(width - 20f, headerHeight), ImageType.Sliced);
        header.UiRect.At(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(width - 20f, headerHeight));
        // kept well inside the header: the glyphs of some scripts stand taller than their line
        entry.title = UiFactory.Text(header.Transform, "Title", "", new Vector2(width - 40f, headerHeight - 40f), 36f, LocalizeMaterialPreset.SDF1);
        entry.title.LineSpacing = 0.9f;
        entry.title.Wrap = true;
        entry.title.UiRect.AnchoredPosition = new Vector2(0f, 4f);

        var halo = UiFactory.Image(card.Transform, "Halo", "soft_glow", new Vector2(240f, 240f), ImageType.Simple, new Color(1f, 0.88f, 0.4f, 0.85f));
        halo.UiRect.AnchoredPosition = new Vector2(0f, 18f);
        entry.icon = UiFactory.Image(card.Transform, "Icon", "question", new Vector2(160f, 160f));
        entry.icon.PreserveAspect = true;
        entry.icon.UiRect.AnchoredPosition = new Vector2(0f, 18f);

        entry.textUp = UiFactory.Text(card.Transform, "Headline", "", new Vector2(width - 36f, 84f), 36f, LocalizeMaterialPreset.SDF2);
        entry.textUp.Wrap = true;
        entry.textUp.Color = HeadlineColor;
        entry.textUp.UiRect.AnchoredPosition = new Vector2(0f, -112f);
        entry.textDown = UiFactory.Text(card.Transform, "Value", "", new Vector2(width - 30f, 76f), 54f, LocalizeMaterialPreset.SDFGold);
        entry.textDown.UiRect.AnchoredPosition = new Vector2(0f, -200f);
        return entry;
    }
}
