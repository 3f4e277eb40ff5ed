/*
 * Assembles the dialog's scene tree in code and returns its root, which carries a
 * LevelCompletedDialog component. Build creates that component first, then adds the pieces under
 * the root and stores in the component's fields those the dialog works with later. The texts it
 * builds start empty, so their words and amounts have to be filled in afterwards through those
 * fields. BuildSkinsProgress and BuildOffer make the two parts with more inner structure, and the
 * offer and collect buttons call back into the same component.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.UI;

/// <summary>Builds the level-completed dialog: an 820-unit panel under a ribbon, the money, the offer and the collect button.</summary>
public static class LevelCompletedDialogTemplate
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing upwards, so an offset from Top is
    /// negative to go down and one from Bottom is positive to go up.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public static SceneObject Build()
    {
        var root = UiFactory.Fill(null, LevelCompletedDialog.TEMPLATE_NAME).SceneObject;
        // The component has to exist before the children: its fields take references to them, and
        // the buttons are bound to its methods as they are made.
        var d = root.AddComponent<LevelCompletedDialog>();

        d.rays = DialogLooks.Rays(root.Transform, 300f);
        var main = DialogLooks.RibbonPanel(root.Transform, new Vector2(820f, LevelCompletedDialog.PANEL_HEIGHT), out d.stageCompletedText);
        d.mainPanel = main.SceneObject;

        d.moneyEarnedText = UiFactory.Text(main.Transform, "MoneyEarned", "", Vector2.Zero, 58f, LocalizeMaterialPreset.SDF1);
        d.moneyEarnedText.UiRect.At(Top, new Vector2(0f, -178f), new Vector2(700f, 80f));
        var coin = UiFactory.Image(main.Transform, "Coin", "coin", new Vector2(128f, 128f));
        coin.UiRect.At(Top, new Vector2(-250f, -272f), new Vector2(128f, 128f));
        coin.RaycastTarget = false;
        d.collectedMoneyText = UiFactory.Text(main.Transform, "Money", "", Vector2.Zero, 128f, LocalizeMaterialPreset.SDFGold);
        d.collectedMoneyText.UiRect.At(Top, new Vector2(60f, -262f), new Vector2(520f, 150f));

        var bonus = UiFactory.Node(main.Transform, "StageUnlocked", Vector2.Zero).At(Top, new Vector2(0f, -440f), new Vector2(640f, 96f));
        // The star and the bonus text hang under this one wrapper, so switching it on or off takes
        // both along.
        d.stageUnlockedWrapper = bonus.SceneObject;
        var star = UiFactory.Image(bonus.Transform, "Star", "star", new Vector2(90f, 90f));
        star.UiRect.At(new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(90f, 90f));
        star.RaycastTarget = false;
        d.stageUnlockedBonusText = TextPair.Build(bonus.Transform, "Bonus", 66f, LocalizeMaterialPreset.SDFCeleb1);
        d.stageUnlockedBonusText.GetComponent<UiRect>()!.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(-170f, 0f), new Vector2(50f, 0f));

        BuildSkinsProgress(main.Transform, d);

        // Both offers are built at the same position and size, so showing them together would
        // stack one on the other.
        d.doubleMoneyButton = BuildOffer(main.Transform, "DoubleMoneyButton", "button_purple", d.ButtonDoubleClicked, out d.doubleTextTitle, out d.doubleMoneyText);
        d.tripleMoneyButton = BuildOffer(main.Transform, "TripleMoneyButton", "button_orange", d.ButtonTripleClicked, out d.tripleTextTitle, out d.tripleMoneyText);

        d.collectButton = UiFactory.Button(main.Transform, "CollectButton", "button_green", new Vector2(460f, 150f), d.ButtonCollectClicked);
        d.collectButton.UiRect().At(Bottom, new Vector2(0f, 60f), new Vector2(460f, 150f));
        d.buttonCollectText = d.collectButton.Label("", 68f);

        d.coins = DialogLooks.Coins(root.Transform, 230f);
        return root;
    }

    private static void BuildSkinsProgress(Transform main, LevelCompletedDialog d)
    {
        var panel = UiFactory.Node(main, "SkinsProgress", Vector2.Zero).At(Top, new Vector2(0f, LevelCompletedDialog.SKINS_ROW_Y), new Vector2(640f, 100f));
        d.skinsProgressPanel = panel.SceneObject;
        var ball = UiFactory.Image(panel.Transform, "Ball", "ball_skin_00", new Vector2(96f, 96f));
        ball.UiRect.At(new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(96f, 96f));
        ball.RaycastTarget = false;
        var track = UiFactory.Image(panel.Transform, "Track", "bar_bg", Vector2.Zero, ImageType.Sliced);
        // In the 640-unit row the track is 640 - 120 = 520 wide with its centre moved 58 right, so
        // it runs from 118 to 638 and clears the 96-unit ball at the left end.
        track.UiRect.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f), new Vector2(-120f, 56f), new Vector2(58f, 0f));
        track.RaycastTarget = false;
        var fill = UiFactory.Image(track.Transform, "Fill", "bar_fill_gold", Vector2.Zero, ImageType.Filled);
        fill.UiRect.Stretch();
        fill.UiRect.OffsetMin = new Vector2(7f, 7f);
        fill.UiRect.OffsetMax = new Vector2(-7f, -7f);
        fill.RaycastTarget = false;
        // The dialog keeps the image itself, not a Slider as the menu's bars do, so progress is
        // set on this filled image.
        d.skinsProgressFill = fill;
        d.skinsProgressText = UiFactory.Text(track.Transform, "Text", "", Vector2.Zero, 40f, LocalizeMaterialPreset.SDF1);
        d.skinsProgressText.UiRect.Stretch();
    }

    /// <summary>A video offer: its title and amount when a video is ready, a spinner while one is loading.</summary>
    private static ButtonBase BuildOffer(Transform main, string name, string sprite, Action onClick, out SdfText title, out SdfText amount)
    {
        var b = UiFactory.Button(main, name, sprite, new Vector2(660f, 180f), onClick);
        b.UiRect().At(Bottom, new Vector2(0f, 240f), new Vector2(660f, 180f));
        var face = b.Face();
        var ready = UiFactory.Fill(face, "Ready");
        var video = UiFactory.Image(ready.Transform, "Video", "video", new Vector2(116f, 104f));
        video.UiRect.At(new Vector2(0f, 0.5f), new Vector2(40f, 6f), new Vector2(116f, 104f));
        video.RaycastTarget = false;
        title = UiFactory.Text(ready.Transform, "Title", "", Vector2.Zero, 56f, LocalizeMaterialPreset.SDF1);
        // On a 660-unit face the title is 660 - 200 = 460 wide and runs from 170 to 630, right of
        // the video icon. Its pivot is at its bottom and the amount's at its top, both 4 units
        // above the middle, so the two lines meet there without overlapping.
        title.UiRect.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0f), new Vector2(-200f, 70f), new Vector2(70f, 4f));
        amount = UiFactory.Text(ready.Transform, "Amount", "", Vector2.Zero, 52f, LocalizeMaterialPreset.SDFGold);
        amount.UiRect.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 1f), new Vector2(-200f, 64f), new Vector2(70f, 4f));
        var waiting = UiFactory.Fill(face, "Waiting");
        var spinner = UiFactory.Image(waiting.Transform, "Spinner", "loading", new Vector2(100f, 100f));
        spinner.RaycastTarget = false;
        spinner.SceneObject.AddComponent<LoadingRotator>();
        // The two wrappers fill the same face and stand for opposite states, so LoadingButton
        // needs both to swap one for the other; OfferFace then gets this same instance.
        var loading = b.SceneObject.AddComponent(new LoadingButton { readyWrapper = ready.SceneObject, notReadyWrapper = waiting.SceneObject });
        b.SceneObject.AddComponent<OfferFace>().button = loading;
        return b;
    }
}
