/*
 * Creates the menu and HUD objects in code and wires them to one MenuMgr, which Build returns. The
 * order in Build matters: the panels MenuMgr takes in its initializer are made before it, while
 * the power, settings and shop buttons come after it because they are handed the menu. Each helper
 * builds one part under the parent it is given and returns the component or object the menu needs,
 * or sets the menu's fields itself. The bonus panel, settings panel, shop button, tutorial pointer
 * and video pills start inactive and wait for other code to switch them on.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tweening;
using Platform.UI;

/// <summary>
/// Builds the menu and HUD on the HUD canvas (1080 x 1920 reference, at least that in both directions): the energy and money plates, the level header and progress bar, the settings and shop buttons, the
/// three power buttons, the bonus panel and the power tutorial's pointer; and the white cover on a canvas of its own.
/// </summary>
public static class MenuBuilder
{
    /// <summary>
    /// Decides what the cover hides: it must stay above the HUD canvas's order and below that of
    /// the dialogs.
    /// </summary>
    public const int COVER_SORT_ORDER = 15;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// The hud transform should belong to the object holding the Canvas, since the menu's hudCanvas
    /// is looked up on it and is null otherwise.
    /// </summary>
    public static MenuMgr Build(Transform hud)
    {
        var main = UiFactory.Fill(hud, "MenuMainPanel");
        var mainPanel = main.SceneObject.AddComponent<MenuMainPanel>();
        var top = UiFactory.Fill(main.Transform, "MenuTopPanel");
        top.SceneObject.AddComponent<MenuTopPanel>();
        var header = BuildHeader(top.Transform);
        var progress = BuildProgressBar(top.Transform);

        var mid = UiFactory.Fill(main.Transform, "MenuMidPanel");
        // The middle panel starts invisible and deaf to touches, so the settings and shop buttons
        // cannot be pressed until this group is opened.
        var midGroup = mid.SceneObject.AddComponent(new UiGroup { Alpha = 0f, Interactable = false, BlocksInput = false });
        var midPanel = mid.SceneObject.AddComponent(new MenuMidPanel { cg = midGroup });

        // shown 100 units above the bottom (180 on tall screens), hidden 500 (600) lower: fully off the screen
        var bot = UiFactory.Node(main.Transform, "MenuBotPanel", PowerRow).At(Bottom, new Vector2(0f, 200f), PowerRow);
        // The 200 units given above are not the final place. MenuBotPanel.Calculate takes off 100,
        // or 20 on tall screens, and only then records the shown and hidden positions, so it has
        // to run before the first Toggle. Hidden, the foot is at 100 - 500 = -400, which puts the
        // top of the 400-unit row right at the screen's edge.
        var botPanel = bot.SceneObject.AddComponent(new MenuBotPanel { rt = bot });

        // The bar with the energy and money plates hangs on the HUD itself, not on the main panel,
        // so hiding the main panel leaves both plates visible.
        var bar = UiFactory.Fill(hud, "TopBar");
        // on tall screens the top of the HUD (the bar, the header, the settings and shop buttons, the bonus ribbon)
        // comes down together, clear of the screen's top edge
        foreach (var element in new[] { bar, top, mid }) element.SceneObject.AddComponent<MenuPanelPositionFix>();
        var lives = BuildLivesPanel(bar.Transform);
        var money = BuildMoneyPanel(bar.Transform);
        var bonus = BuildBonusPanel(hud);

        // headerMarks holds the lowest piece of each of the two headers: the progress bar on
        // ordinary levels and the hint line on bonus levels.
        var menu = hud.SceneObject.AddComponent(new MenuMgr
        {
            hudCanvas = hud.SceneObject.GetComponent<Canvas>(),
            headerMarks = new[] { progress.SceneObject.GetComponent<UiRect>()!, bonus.headerFoot },
            menuMainPanel = mainPanel,
            bonusLevelMenuPanel = bonus,
            moneyText = money,
            menuBotPanel = botPanel,
            menuMidPanel = midPanel,
        });
        // The index only decides a button's place in the row, from left to right; which power it
        // sells is not set here. MenuMgr keeps indices into this array, so the order must not
        // change afterwards.
        var buttons = new PlayerPowerButton[3];
        for (int i = 0; i < 3; i++) buttons[i] = BuildPowerButton(bot.Transform, i, menu);
        menu.playerPowerButtons = buttons;
        // As a child of the bottom panel, the pointer slides in and out together with the buttons
        // it points at.
        menu.unlockPowerTutorialObject = BuildPowerPointer(bot.Transform);
        BuildSettings(mid.Transform, menu);
        menu.bulletShopButton = BuildShopButton(mid.Transform, menu);
        menu.whiteLoadingBackground = BuildCover();
        // Nothing is lost by dropping these three references: the components stay alive in the
        // scene tree.
        _ = header;
        _ = progress;
        _ = lives;
        return menu;
    }

    private static MenuUIPanel BuildHeader(Transform parent)
    {
        var title = UiFactory.Text(parent, "LevelTitle", "", Vector2.Zero, 82f, LocalizeMaterialPreset.SDF1);
        // between the settings and shop buttons of the 1080 units every canvas is wide
        title.UiRect.At(Top, new Vector2(0f, -178f), new Vector2(600f, 104f));
        var sub = UiFactory.Text(parent, "SubLevel", "", Vector2.Zero, 54f, LocalizeMaterialPreset.SDF);
        sub.UiRect.At(Top, new Vector2(0f, -278f), new Vector2(480f, 70f));
        // The component sits on the title's own object, so switching the title off also switches
        // off the code that updates both lines.
        return title.SceneObject.AddComponent(new MenuUIPanel { sublevelText = sub, levelTitleText = title });
    }

    private static GameProgressSlider BuildProgressBar(Transform parent)
    {
        var track = UiFactory.Image(parent, "ProgressBar", "bar_bg", Vector2.Zero, ImageType.Sliced);
        track.UiRect.At(Top, new Vector2(0f, -356f), new Vector2(600f, 52f));
        track.RaycastTarget = false;
        var fill = UiFactory.Image(track.Transform, "Fill", "bar_fill", Vector2.Zero, ImageType.Sliced);
        fill.RaycastTarget = false;
        fill.UiRect.Stretch();
        // the fill stays inside the track's rim
        var holder = UiFactory.Fill(track.Transform, "FillArea");
        holder.OffsetMin = new Vector2(7f, 7f);
        holder.OffsetMax = new Vector2(-7f, -7f);
        // The fill's full stretch is now measured against the inset holder, so a full bar is 600 -
        // 14 = 586 wide and 52 - 14 = 38 high and leaves the track's 7-unit rim visible.
        fill.Transform.SetParent(holder.Transform, false);
        var slider = track.SceneObject.AddComponent(new Slider { FillRect = fill.UiRect });
        return track.SceneObject.AddComponent(new GameProgressSlider { slider = slider, fillImage = fill });
    }

    private static LivesPanel BuildLivesPanel(Transform parent)
    {
        var plate = UiFactory.Image(parent, "LivesPanel", "panel_dark", Vector2.Zero, ImageType.Sliced);
        plate.UiRect.At(TopLeft, new Vector2(24f, -24f), new Vector2(340f, 124f));
        var icon = UiFactory.Image(plate.Transform, "Energy", "energy", new Vector2(116f, 116f));
        icon.UiRect.At(new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(116f, 116f));
        var health = UiFactory.Text(plate.Transform, "Health", "", Vector2.Zero, 50f, LocalizeMaterialPreset.SDF1);
        health.UiRect.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0f), new Vector2(-140f, 60f), new Vector2(60f, -4f));
        var track = UiFactory.Image(plate.Transform, "Bar", "bar_bg", Vector2.Zero, ImageType.Sliced);
        track.UiRect.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 1f), new Vector2(-150f, 34f), new Vector2(62f, -8f));
        var area = UiFactory.Fill(track.Transform, "FillArea");
        // The same inset as on the progress bar, but here the fill is created inside the area at
        // once and needs no move to a new parent.
        area.OffsetMin = new Vector2(5f, 5f);
        area.OffsetMax = new Vector2(-5f, -5f);
        var fill = UiFactory.Image(area.Transform, "Fill", "bar_fill_gold", Vector2.Zero, ImageType.Sliced);
        fill.UiRect.Stretch();
        var slider = track.SceneObject.AddComponent(new Slider { FillRect = fill.UiRect });
        var time = UiFactory.Text(plate.Transform, "Time", "", Vector2.Zero, 38f, LocalizeMaterialPreset.SDF);
        // right under the plate, clear of the level title beside the settings button
        time.UiRect.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(200f, 46f), new Vector2(40f, 0f));
        // These images are only decoration; with the flag on they would catch touches meant for
        // what lies beneath them.
        foreach (var g in new Graphic[] { plate, icon, track, fill }) g.RaycastTarget = false;
        // LivesPanel hides the countdown by switching off the text's own object, so the text must
        // not share an object with anything that has to stay visible.
        return plate.SceneObject.AddComponent(new LivesPanel { slider = slider, timeText = time, healthText = health });
    }

    private static MoneyText BuildMoneyPanel(Transform parent)
    {
        var plate = UiFactory.Image(parent, "MoneyPanel", "panel_dark", Vector2.Zero, ImageType.Sliced);
        plate.UiRect.At(TopRight, new Vector2(-24f, -24f), new Vector2(340f, 124f));
        plate.RaycastTarget = false;
        var coin = UiFactory.Image(plate.Transform, "Coin", "coin", new Vector2(100f, 100f));
        coin.UiRect.At(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(100f, 100f));
        coin.RaycastTarget = false;
        var text = UiFactory.Text(plate.Transform, "Money", "$0", Vector2.Zero, 66f, LocalizeMaterialPreset.SDF1);
        // The text is 340 - 136 = 204 wide and runs from 124 to 328, starting 12 units after the
        // coin's right edge at 112.
        text.UiRect.Set(new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-136f, -20f), new Vector2(56f, 2f));
        return plate.SceneObject.AddComponent(new MoneyText { text = text });
    }

    private static BonusLevelMenuPanel BuildBonusPanel(Transform hud)
    {
        var root = UiFactory.Fill(hud, "BonusLevelMenuPanel");
        var ribbon = UiFactory.Image(root.Transform, "Ribbon", "ribbon", Vector2.Zero, ImageType.Sliced);
        ribbon.UiRect.At(Top, new Vector2(0f, -176f), new Vector2(640f, 170f));
        ribbon.RaycastTarget = false;
        var stack = UiFactory.Image(ribbon.Transform, "Coins", "coin_stack", new Vector2(120f, 108f));
        stack.UiRect.At(new Vector2(0f, 0.5f), new Vector2(150f, 14f), new Vector2(120f, 108f));
        stack.RaycastTarget = false;
        var text = UiFactory.Text(ribbon.Transform, "Money", "$0", Vector2.Zero, 84f, LocalizeMaterialPreset.SDFGold);
        // The amount is 640 - 420 = 220 wide and runs from 270 to 490, starting just where the
        // coin stack ends (150 + 120). The offset of 16 lifts it from the middle of the ribbon.
        text.UiRect.Set(new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-420f, -40f), new Vector2(60f, 16f));
        // the level's header and hint under the ribbon, where an ordinary level shows its world and stage
        var title = UiFactory.Text(root.Transform, "Title", "", Vector2.Zero, 72f, LocalizeMaterialPreset.SDF1);
        title.UiRect.At(Top, new Vector2(0f, -318f), new Vector2(760f, 90f));
        var hint = UiFactory.Text(root.Transform, "Hint", "", Vector2.Zero, 46f, LocalizeMaterialPreset.SDF);
        hint.UiRect.At(Top, new Vector2(0f, -394f), new Vector2(760f, 60f));
        // The hint is passed twice, once as the text to fill and once as the rectangle marking
        // where this header ends; anything added below it should become the new headerFoot.
        var panel = root.SceneObject.AddComponent(new BonusLevelMenuPanel { moneyText = text, titleText = title, hintText = hint, headerFoot = hint.UiRect });
        // Build adds this component to the bar, top and middle panels only, so the bonus panel,
        // which hangs directly on the HUD, needs its own.
        root.SceneObject.AddComponent<MenuPanelPositionFix>();
        root.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>The row of the three power buttons: the cards and the gaps between them, inside the 1080 units of every canvas.</summary>
    private static readonly Vector2 PowerRow = new(1040f, 400f);

    /// <summary>A power button's card, and the distance from one card's centre to the next.</summary>
    private static readonly Vector2 PowerCard = new(336f, 400f);
    /// <summary>
    /// A 336-unit card plus a gap of 12. Three cards take 2 * 348 + 336 = 1032 units and so fit the
    /// 1040-unit row; widening a card or the step has to respect that limit.
    /// </summary>
    private const float POWER_CARD_STEP = 348f;

    /// <summary>The price pill at the card's foot; the video offer pulses to 1.15 times it and stays inside the card, under the level line.</summary>
    private static readonly Vector2 PowerPill = new(280f, 86f);

    /// <summary>
    /// Builds one card, from top to bottom: icon, name, level line and a pill with either the price
    /// or the video offer.
    /// </summary>
    private static PlayerPowerButton BuildPowerButton(Transform parent, int index, MenuMgr menu)
    {
        var size = PowerCard;
        // The click handler needs the PlayerPowerButton, which in turn needs the finished button,
        // so the lambda captures this variable and reads it only when pressed. It must be assigned
        // before the first click can come.
        PlayerPowerButton? self = null;
        var button = UiFactory.Button(parent, "PowerButton" + index, "panel_card", size, () => self!.OnButtonClick());
        // Indices 0, 1 and 2 give x offsets of -348, 0 and 348, with the middle card at the centre
        // of the row.
        button.UiRect().At(new Vector2(0.5f, 0f), new Vector2((index - 1) * POWER_CARD_STEP, 0f), size);
        var face = button.Face();
        var content = UiFactory.Fill(face, "Content");
        // The group sits on the content and not on the button, so fading it for an inactive power
        // leaves the card's background as it is.
        var group = content.SceneObject.AddComponent<UiGroup>();
        // No sprite is given because it depends on the power, which is not known here.
        var icon = UiFactory.Image(content.Transform, "Icon", null, new Vector2(140f, 140f));
        icon.UiRect.At(Top, new Vector2(0f, -16f), new Vector2(140f, 140f));
        var name = UiFactory.Text(content.Transform, "Name", "", Vector2.Zero, 44f, LocalizeMaterialPreset.SDF1);
        name.UiRect.At(Top, new Vector2(0f, -158f), new Vector2(size.X - 20f, 56f));
        // the word and the level apart (the level is a number, not part of the caption), between the name and the pill
        var level = TextPair.Build(content.Transform, "Level", 34f, LocalizeMaterialPreset.SDF);
        level.GetComponent<UiRect>()!.At(Top, new Vector2(0f, -212f), new Vector2(size.X - 20f, 72f));

        var normal = UiFactory.Node(content.Transform, "Price", Vector2.Zero).At(Bottom, new Vector2(0f, 14f), PowerPill);
        var pill = UiFactory.Image(normal.Transform, "Pill", "button_green", Vector2.Zero, ImageType.Sliced);
        pill.UiRect.Stretch();
        var price = UiFactory.Text(normal.Transform, "PriceText", "", Vector2.Zero, 52f, LocalizeMaterialPreset.SDF1);
        price.UiRect.Stretch();
        price.UiRect.OffsetMin = new Vector2(16f, 12f);
        price.UiRect.OffsetMax = new Vector2(-16f, -6f);

        // Laid exactly over the price pill, so only one of the two may be active. At its largest
        // pulse the pill is 86 * 1.15 = 98.9 high and reaches 14 + 98.9 = 112.9 above the card's
        // foot, just under the level line, which ends at 400 - 212 - 72 = 116.
        var ad = UiFactory.Node(content.Transform, "Video", Vector2.Zero).At(Bottom, new Vector2(0f, 14f), PowerPill);
        var adPill = UiFactory.Image(ad.Transform, "Pill", "button_purple", Vector2.Zero, ImageType.Sliced);
        adPill.UiRect.Stretch();
        var video = UiFactory.Image(ad.Transform, "VideoIcon", "video", new Vector2(60f, 54f));
        video.UiRect.At(new Vector2(0f, 0.5f), new Vector2(14f, 4f), new Vector2(60f, 54f));
        // the word takes the rest of the pill, right of the icon
        var free = UiFactory.Text(ad.Transform, "Free", "", Vector2.Zero, 48f, LocalizeMaterialPreset.SDF1);
        // The word gets 280 - 88 = 192 units, from 81 to 273, while the icon ends at 74.
        free.UiRect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(-88f, -24f), new Vector2(37f, 4f));
        ad.SceneObject.AddComponent<UpgradePowerAdButtonScaleAnimation>();
        ad.SceneObject.SetActive(false);
        foreach (var g in new Graphic[] { icon, pill, adPill, video }) g.RaycastTarget = false;

        // Assigning self here completes the click handler above. The pill images stay children of
        // their wrappers, so switching a wrapper takes its whole pill along.
        self = button.SceneObject.AddComponent(new PlayerPowerButton
        {
            nameText = name,
            upgradeLevelText = level,
            priceText = price,
            icon = icon,
            inactiveCG = group,
            normalBotWrapper = normal.SceneObject,
            adBotWrapper = ad.SceneObject,
            adFreeText = free,
            pricePill = pill,
            button = button,
        });
        _ = menu;
        return self;
    }

    private static SceneObject BuildPowerPointer(Transform parent)
    {
        var pointer = UiFactory.Node(parent, "PowerTutorialPointer", new Vector2(120f, 150f)).At(new Vector2(0.5f, 1f), new Vector2(0f, 30f), new Vector2(120f, 150f));
        // With the pivot at its foot the pointer stands 30 units above the row instead of hanging
        // down over the cards. CheckUnlockPowerTutorial later changes only its x.
        pointer.Pivot = new Vector2(0.5f, 0f);
        var arrow = UiFactory.Image(pointer.Transform, "Arrow", "arrow_down", new Vector2(120f, 150f));
        arrow.RaycastTarget = false;
        arrow.UiRect.Stretch();
        // An endless bob, half a second each way. It moves the arrow and not the pointer around
        // it, so it does not disturb the position the tutorial gives the pointer.
        arrow.Transform.LocalMoveY(-40f, 0.5f).SetEase(Platform.Tweening.Ease.InOutSine).SetLoops(-1, Platform.Tweening.LoopType.Yoyo);
        pointer.SceneObject.SetActive(false);
        return pointer.SceneObject;
    }

    /// <summary>
    /// Needs a finished MenuMgr: the handlers are bound to its methods, and the panel, groups and
    /// icons are stored straight into its fields.
    /// </summary>
    private static void BuildSettings(Transform mid, MenuMgr menu)
    {
        var gear = UiFactory.Button(mid, "SettingsButton", "button_blue", new Vector2(112f, 112f), menu.ToggleSettingsPanel);
        gear.UiRect().At(TopLeft, new Vector2(24f, -168f), new Vector2(112f, 112f));
        Icon(gear.Face(), "gear", 76f);

        var panel = UiFactory.Image(mid, "SettingsPanel", "panel_dark", Vector2.Zero, ImageType.Sliced);
        // For three buttons the height is 2 * 14 + 2 * 120 + 100 = 368 and the width 100 + 2 * 14
        // = 128. With only two buttons left in the panel, SettingsPanelHeight would give 248.
        panel.UiRect.At(TopLeft, new Vector2(16f, -290f), new Vector2(SETTINGS_BUTTON + 2f * SETTINGS_MARGIN, SettingsPanelHeight(3)));
        var group = panel.SceneObject.AddComponent<UiGroup>();
        menu.settingsPanel = group;
        var sound = SettingButton(panel.Transform, "SoundButton", "sound_on", 0, menu.ToggleSounds, out var soundIcon);
        var vibration = SettingButton(panel.Transform, "VibrationButton", "vibration_on", 1, menu.ToggleVibration, out var vibrationIcon);
        var privacy = SettingButton(panel.Transform, "PrivacyButton", "privacy", 2, menu.PrivacyClicked, out _);
        menu.soundButton = sound;
        menu.vibrationButton = vibration;
        menu.privacyButton = privacy;
        menu.soundIcon = soundIcon;
        menu.vibrationIcon = vibrationIcon;
        panel.SceneObject.SetActive(false);
    }

    /// <summary>The settings panel's buttons: their size, the step from one to the next, and the panel's margin around them.</summary>
    public const float SETTINGS_BUTTON = 100f, SETTINGS_ROW = 120f, SETTINGS_MARGIN = 14f;

    /// <summary>The settings panel's height around its first <paramref name="buttons"/> buttons.</summary>
    public static float SettingsPanelHeight(int buttons) =>
        buttons <= 0 ? 0f : 2f * SETTINGS_MARGIN + (buttons - 1) * SETTINGS_ROW + SETTINGS_BUTTON;

    /// <summary>
    /// Returns the button's UiGroup, through which the menu can reach a whole row, and hands out
    /// the icon separately so that its picture can be changed.
    /// </summary>
    private static UiGroup SettingButton(Transform panel, string name, string sprite, int row, Action onClick, out Image icon)
    {
        var b = UiFactory.Button(panel, name, "button_white", new Vector2(SETTINGS_BUTTON, SETTINGS_BUTTON), onClick);
        // Rows count from 0 at the top: their upper edges lie 14, 134 and 254 units below the
        // panel's. The third ends at 354, which leaves the 14-unit margin at the foot.
        b.UiRect().At(Top, new Vector2(0f, -SETTINGS_MARGIN - row * SETTINGS_ROW), new Vector2(SETTINGS_BUTTON, SETTINGS_BUTTON));
        // The sprite is white, so this tint becomes the button's colour. The line relies on
        // UiFactory.Button having set imageToGrey.
        b.imageToGrey!.Color = Color.FromHex("#7C5CFF");
        icon = Icon(b.Face(), sprite, 74f);
        return b.SceneObject.AddComponent<UiGroup>();
    }

    private static SceneObject BuildShopButton(Transform mid, MenuMgr menu)
    {
        var shop = UiFactory.Button(mid, "BallShopButton", "button_orange", new Vector2(112f, 112f), menu.BallsButtonClicked);
        shop.UiRect().At(TopRight, new Vector2(-24f, -168f), new Vector2(112f, 112f));
        Icon(shop.Face(), "shop", 80f);
        // Stays hidden until ShowBallShopButton(true), and even then appears only while the middle
        // panel's group is open.
        shop.SceneObject.SetActive(false);
        return shop.SceneObject;
    }

    /// <summary>
    /// Icons ignore touches so that a press on the picture reaches the button below it.
    /// </summary>
    private static Image Icon(Transform parent, string sprite, float size)
    {
        var icon = UiFactory.Image(parent, "Icon", sprite, new Vector2(size, size));
        icon.RaycastTarget = false;
        return icon;
    }

    /// <summary>The white cover, over the HUD and under the dialogs.</summary>
    private static WhiteLoadingBackground BuildCover()
    {
        // The cover does not hang under the HUD, so hiding or moving the HUD does not affect it;
        // the menu reaches it only through the component returned here.
        var canvas = UiFactory.ScreenCanvas("LoadingCanvas", COVER_SORT_ORDER);
        // Without a sprite the image is a plain rectangle in the given colour.
        var white = UiFactory.Image(canvas.Transform, "WhiteLoadingBackground", null, Vector2.Zero, ImageType.Simple, Color.White);
        white.UiRect.StretchToScreen = true;
        white.UiRect.Stretch();
        var group = white.SceneObject.AddComponent<UiGroup>();
        return white.SceneObject.AddComponent(new WhiteLoadingBackground { uiGroup = group });
    }
}
