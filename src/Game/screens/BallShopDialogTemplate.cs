/*
 * Assembles the ball shop's scene tree in code and hands BallShopDialog the references it works
 * with. Build lays out the panel, ribbon and close button, calls Tile once per skin and adds the
 * locked panel last. The result is only a skeleton: the count and progress texts are empty, and
 * the badges, check marks and locked panel are hidden, until BallShopDialog.Initialize paints the
 * player's state and later taps update it. The grid and the panel's height follow from COLUMNS,
 * TILE, GAP and the skin count.
 */
using System.Globalization;
using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

/// <summary>
/// Builds the ball shop: an 820-unit panel under a ribbon with the count of unlocked skins, a close button, the
/// fifteen skins in a grid of three columns, and the locked panel over everything.
/// </summary>
public static class BallShopDialogTemplate
{
    /// <summary>
    /// Three tiles and two gaps make the grid 3 * 220 + 2 * 24 = 708 wide. The panel's width of 820
    /// is set apart from these: four columns would take 952.
    /// </summary>
    public const int COLUMNS = 3;
    public const float TILE = 220f;
    public const float GAP = 24f;

    /// <summary>The new-skin badge: its narrowest width and its caption's size (it widens for a longer word).</summary>
    public const float BADGE_WIDTH = 124f;
    /// <summary>
    /// BallShopDialog.FitBadge measures the word at this size, adds 30 and holds the result between
    /// BADGE_WIDTH and TILE + 16, so a word 150 wide gets a badge of 180.
    /// </summary>
    public const float BADGE_FONT = 38f;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 BottomRight = new(1f, 0f);

    private static readonly Color TileColor = Color.FromHex("#F6F0FF");
    private static readonly Color DarkDisc = Color.FromHex("#3E2C74");
    private static readonly Color NewBadgeColor = Color.FromHex("#FF4D6D");

    public static SceneObject Build()
    {
        var root = UiFactory.Fill(null, BallShopDialog.TEMPLATE_NAME).SceneObject;
        var d = root.AddComponent<BallShopDialog>();

        // Rounds up so that a part-filled last row still counts: 15 skins give 17 / 3 = 5 rows,
        // and 16 would give 6.
        int rows = (BallShopDialog.SKIN_COUNT + COLUMNS - 1) / COLUMNS;
        float gridHeight = rows * TILE + (rows - 1) * GAP;
        // Five rows make the grid 5 * 220 + 4 * 24 = 1196 high and the panel 1400, which leaves
        // 150 above the grid and 54 under it.
        var main = UiFactory.Node(root.Transform, "MainPanel", new Vector2(820f, gridHeight + 204f));
        main.AnchoredPosition = new Vector2(0f, -40f);
        var panel = UiFactory.Image(main.Transform, "Panel", "panel_dialog", Vector2.Zero, ImageType.Sliced);
        panel.UiRect.Stretch();

        var ribbon = UiFactory.Image(main.Transform, "Ribbon", "ribbon", Vector2.Zero, ImageType.Sliced);
        ribbon.UiRect.At(Top, new Vector2(0f, 60f), new Vector2(600f, 176f));
        ribbon.RaycastTarget = false;
        var ball = UiFactory.Image(ribbon.Transform, "Ball", "ball_skin_00", new Vector2(96f, 96f));
        ball.UiRect.AnchoredPosition = new Vector2(-96f, 16f);
        ball.PreserveAspect = true;
        ball.RaycastTarget = false;
        d.selectedIcon = ball;
        d.countText = UiFactory.Text(ribbon.Transform, "Count", "", new Vector2(220f, 100f), 70f, LocalizeMaterialPreset.SDF1);
        d.countText.UiRect.AnchoredPosition = new Vector2(56f, 18f);

        d.closeButton = UiFactory.Button(main.Transform, "CloseButton", "close", new Vector2(120f, 120f), d.CloseClicked);
        d.closeButton.UiRect().At(TopRight, new Vector2(10f, 30f), new Vector2(120f, 120f));

        var grid = UiFactory.Node(main.Transform, "Grid", Vector2.Zero).At(Top, new Vector2(0f, -150f), new Vector2(COLUMNS * TILE + (COLUMNS - 1) * GAP, gridHeight));
        // The index in this array is the skin id: BallShopDialog.ReloadUI compares it with the
        // selected skin and looks up the unlocked state by it.
        d.buttons = new BulletShopButton[BallShopDialog.SKIN_COUNT];
        for (int i = 0; i < d.buttons.Length; i++)
        {
            // Fills row by row, with rows going down as negative offsets: skin 7 is column 1, row
            // 2, at (244, -488).
            int column = i % COLUMNS, row = i / COLUMNS;
            d.buttons[i] = Tile(grid.Transform, d, i, new Vector2(column * (TILE + GAP), -row * (TILE + GAP)));
        }

        d.lockedPanel = BuildLockedPanel(root.Transform, d);
        return root;
    }

    private static BulletShopButton Tile(Transform grid, BallShopDialog d, int skin, Vector2 position)
    {
        string name = "Skin" + skin.ToString(CultureInfo.InvariantCulture);
        // The click handler captures this variable, not its present value: the button has to exist
        // first because the tile takes its image from it. The assignment below must stay ahead of
        // any press, since the handler relies on a tile being there.
        BulletShopButton? tile = null;
        // the frame of the tile is its face: it squeezes on a press and takes the selection colour
        var button = UiFactory.Button(grid, name, "rounded_white", new Vector2(TILE, TILE), () => tile!.OnButtonClicked());
        button.UiRect().At(TopLeft, position, new Vector2(TILE, TILE));
        var face = button.Face();
        tile = button.SceneObject.AddComponent(new BulletShopButton { selector = button.imageToGrey!, button = button, SkinId = skin, dialog = d });

        var inner = UiFactory.Image(face, "Inner", "rounded_white", Vector2.Zero, ImageType.Sliced, TileColor);
        inner.UiRect.Stretch();
        // Leaves a 12-unit rim of the button's image uncovered, where the colour set by
        // BulletShopButton.Toggle shows as a frame.
        inner.UiRect.OffsetMin = new Vector2(12f, 12f);
        inner.UiRect.OffsetMax = new Vector2(-12f, -12f);
        // Like the other pictures on the face, it must not catch the press meant for the button
        // beneath.
        inner.RaycastTarget = false;

        // The sprite name takes two digits, so skin 7 asks for ball_skin_07.
        // BallShopDialog.Initialize replaces the picture wherever the settings list an icon for
        // this index.
        tile.icon = UiFactory.Image(face, "Icon", "ball_skin_" + skin.ToString("00", CultureInfo.InvariantCulture), new Vector2(164f, 164f));
        tile.icon.PreserveAspect = true;
        tile.icon.RaycastTarget = false;

        var lockIcon = UiFactory.Image(face, "Lock", "lock", Vector2.Zero);
        lockIcon.UiRect.At(BottomRight, new Vector2(-10f, 10f), new Vector2(84f, 84f));
        lockIcon.RaycastTarget = false;
        tile.lockIcon = lockIcon.SceneObject;

        var check = UiFactory.Image(face, "Check", "check", Vector2.Zero);
        check.UiRect.At(TopRight, new Vector2(14f, 14f), new Vector2(76f, 76f));
        check.RaycastTarget = false;
        check.SceneObject.SetActive(false);
        tile.checkMark = check.SceneObject;

        // the badge of a skin just unlocked, in the player's language
        var badge = UiFactory.Image(face, "New", "rounded_white", Vector2.Zero, ImageType.Sliced, NewBadgeColor);
        badge.UiRect.At(TopLeft, new Vector2(-12f, 16f), new Vector2(BADGE_WIDTH, 60f));
        badge.Transform.LocalEulerAngles = new Vector3(0f, 0f, 10f);
        badge.RaycastTarget = false;
        var label = UiFactory.Text(badge.Transform, "Label", TranslationManager.Get(TranslationId.UI_New) ?? "", Vector2.Zero, BADGE_FONT, LocalizeMaterialPreset.SDF1);
        // Lets the caption shrink to 30.4 when a word is too long even for the widest badge;
        // FitBadge switches the automatic sizing on after measuring.
        label.MinFontSize = BADGE_FONT * 0.8f;
        label.UiRect.Stretch();
        label.UiRect.OffsetMin = new Vector2(10f, 6f);
        label.UiRect.OffsetMax = new Vector2(-10f, -4f);
        // ReloadUI shows the badge only on the selected skin, and only when NewUnlockedPending is
        // set.
        badge.SceneObject.SetActive(false);
        tile.newText = badge.SceneObject;
        tile.newLabel = label;
        return tile;
    }

    /// <summary>The message of a locked skin: a lock, the progress toward the next unlock, and OK.</summary>
    private static SceneObject BuildLockedPanel(Transform root, BallShopDialog d)
    {
        // catches every press while it is up: nothing of the shop beneath can be touched
        var shade = UiFactory.Image(root, "LockedPanel", null, Vector2.Zero, ImageType.Simple, new Color(0f, 0f, 0f, 0.45f));
        shade.UiRect.Stretch();
        shade.UiRect.StretchToScreen = true;
        shade.RaycastTarget = true;

        var panel = UiFactory.Image(shade.Transform, "Panel", "panel_dialog", new Vector2(660f, 520f), ImageType.Sliced);
        panel.UiRect.AnchoredPosition = new Vector2(0f, -40f);

        var badge = UiFactory.Node(panel.Transform, "LockBadge", Vector2.Zero).At(Top, new Vector2(0f, 110f), new Vector2(220f, 220f));
        var disc = UiFactory.Image(badge.Transform, "Disc", "circle", new Vector2(220f, 220f), ImageType.Simple, DarkDisc);
        disc.RaycastTarget = false;
        var lockIcon = UiFactory.Image(badge.Transform, "Lock", "lock", new Vector2(150f, 150f));
        lockIcon.RaycastTarget = false;

        var row = UiFactory.Node(panel.Transform, "Progress", Vector2.Zero).At(Top, new Vector2(0f, -150f), new Vector2(560f, 110f));
        var question = UiFactory.Image(row.Transform, "NextSkin", "question", Vector2.Zero);
        question.UiRect.At(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(104f, 104f));
        question.RaycastTarget = false;
        var track = UiFactory.Image(row.Transform, "Track", "bar_bg", Vector2.Zero, ImageType.Sliced);
        // The anchors span the row's width, so the size is relative to it: 560 - 124 = 436 wide.
        // Moving the centre right by 62 puts the left edge at 124, 20 clear of the 104-wide
        // question mark, and the right edge at the row's end.
        track.UiRect.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f), new Vector2(-124f, 72f), new Vector2(62f, 0f));
        track.RaycastTarget = false;
        // Has to be of the Filled type, as ShowLockedPanel shows progress through FillAmount (0 to
        // 1) and leaves the size alone.
        var fill = UiFactory.Image(track.Transform, "Fill", "bar_fill_gold", Vector2.Zero, ImageType.Filled);
        fill.UiRect.Stretch();
        fill.UiRect.OffsetMin = new Vector2(8f, 8f);
        fill.UiRect.OffsetMax = new Vector2(-8f, -8f);
        fill.RaycastTarget = false;
        d.lockedProgressFill = fill;
        d.lockedProgressText = UiFactory.Text(track.Transform, "Text", "", Vector2.Zero, 46f, LocalizeMaterialPreset.SDF1);
        d.lockedProgressText.UiRect.Stretch();

        var ok = UiFactory.Button(panel.Transform, "OkButton", "button_blue", new Vector2(380f, 150f), d.LockedPanelOkClicked);
        ok.UiRect().At(Bottom, new Vector2(0f, 60f), new Vector2(380f, 150f));
        d.lockedPanelOkButton = ok;
        d.lockedOkText = ok.Label("", 68f);

        // Starts hidden, and BackKeyButton reads this same active state to choose between the OK
        // and the close button.
        shade.SceneObject.SetActive(false);
        return shade.SceneObject;
    }
}
