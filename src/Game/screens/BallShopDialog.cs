using Platform.Scenes;
using Platform.Tweening;
using Platform.UI;
using Tavimo.Constants;

/// <summary>
/// The ball shop: the fifteen ball skins in a grid, unlocked ones in colour, locked ones as silhouettes behind a
/// lock, the one in use framed. A tap on an unlocked skin puts it on the bombs; a tap on a locked one tells how
/// far the next unlock is. Skins are not bought here: level progress unlocks them (the level-completed dialog).
/// </summary>
public sealed class BallShopDialog : BaseDialog
{
    public const string TEMPLATE_NAME = "BallShopDialog";

    /// <summary>The publisher cohort that has the ball shop.</summary>
    public const string COHORT_NAME = Cohorts.BALL_SHOP;

    public const int SKIN_COUNT = 15;

    /// <summary>One per skin, in skin order.</summary>
    public BulletShopButton[] buttons = Array.Empty<BulletShopButton>();

    /// <summary>The message of a locked skin, with its OK button.</summary>
    public SceneObject lockedPanel = null!;
    public ButtonBase lockedPanelOkButton = null!;

    public ButtonBase closeButton = null!;

    /// <summary>The ribbon's count of unlocked skins, beside the picture of the skin in use.</summary>
    public SdfText countText = null!;
    public Image? selectedIcon;

    /// <summary>The locked panel's progress toward the next skin.</summary>
    public SdfText lockedProgressText = null!;
    public Image lockedProgressFill = null!;
    public SdfText lockedOkText = null!;

    /// <summary>Set just before <see cref="Initialize"/> when a skin was just unlocked: the shop opens with the
    /// unlock sound and marks the new skin.</summary>
    public static bool NewUnlockedPending { get => GameRun.Current.NewUnlockedPending; set => GameRun.Current.NewUnlockedPending = value; }

    public override DialogAnimationType GetAnimationType() => DialogAnimationType.FADE;
    protected override float AnimationInTime() => 0.2f;
    protected override float AnimationOutTime() => 0.3f;

    /// <summary>Wires and paints the skins.</summary>
    public void Initialize()
    {
        Play(NewUnlockedPending ? AudioManager.FxType.SHOP_UNLOCK : AudioManager.FxType.CLICK);
        GameManager.Sdk.HideCrossPromo();
        var icons = Constants.Instance!.fixedValues.ballIcons;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            b.dialog = this;
            b.SkinId = i;
            // the template's own pictures stay where the settings list fewer icons
            if (i < icons.Length) b.icon.Sprite = icons[i];
        }
        lockedPanel.SetActive(false);
        RefreshTexts();
        ReloadUI();
    }

    public override void RefreshTexts()
    {
        lockedOkText.Text = TranslationManager.Get(TranslationId.UI_Ok) ?? "";
        string badge = TranslationManager.Get(TranslationId.UI_New) ?? "";
        foreach (var b in buttons)
        {
            if (b.newLabel == null) continue;
            b.newLabel.Text = badge;
            FitBadge(b.newText.GetComponent<UiRect>()!, b.newLabel);
        }
    }

    /// <summary>The badge as wide as its word needs ("NEW!" is short, "NOUVEAU !" is not), up to most of the tile.</summary>
    private static void FitBadge(UiRect badge, SdfText label)
    {
        label.AutoSize = false;
        label.FontSize = BallShopDialogTemplate.BADGE_FONT;
        float width = label.ContentSize.X;
        label.AutoSize = true;
        badge.SizeDelta = new System.Numerics.Vector2(Math.Clamp(width + 30f, BallShopDialogTemplate.BADGE_WIDTH, BallShopDialogTemplate.TILE + 16f), badge.SizeDelta.Y);
    }

    private void ReloadUI()
    {
        var pd = PlayerData.Instance!;
        int s = pd.SelectedBulletSkin.Get();
        int unlocked = 0;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            b.Toggle(i == s);
            b.ToggleLocked();
            if (pd.BulletSkinUnlocked.Get(i)) unlocked++;
            if (i == s && NewUnlockedPending)
            {
                NewUnlockedPending = false;
                b.newText.SetActive(true);
                // the new skin greets the player
                b.icon.Transform.ScaleTo(1.15f, 0.45f).SetEase(Ease.InOutSine).SetLoops(6, LoopType.Yoyo);
            }
        }
        countText.Text = MathUtils.GetStringNumber(unlocked) + " / " + MathUtils.GetStringNumber(buttons.Length);
        if (selectedIcon != null && s >= 0 && s < buttons.Length) selectedIcon.Sprite = buttons[s].icon.Sprite;
    }

    public void OnBallButtonClicked(BulletShopButton button)
    {
        var pd = PlayerData.Instance!;
        if (!pd.BulletSkinUnlocked.Get(button.SkinId))
        {
            Play(AudioManager.FxType.UPGRADE_FAIL);
            ShowLockedPanel();
            return;
        }
        Play(AudioManager.FxType.CLICK);
        pd.SelectedBulletSkin.Set(button.SkinId);
        ReloadUI();
    }

    /// <summary>The locked panel, with the progress the level-completed dialog counts toward the next skin.</summary>
    private void ShowLockedPanel()
    {
        int p = PlayerData.Instance!.BallSkinProgress.Get();
        int r = PlayerData.GetBallSkinRequiredProgress();
        lockedProgressText.Text = MathUtils.GetStringNumber(p) + " / " + MathUtils.GetStringNumber(r);
        lockedProgressFill.FillAmount = r > 0 ? Math.Clamp(p / (float)r, 0f, 1f) : 0f;
        lockedPanel.SetActive(true);
    }

    public void LockedPanelOkClicked() => lockedPanel.SetActive(false);

    /// <summary>The back key closes the locked panel when it is up, else the shop.</summary>
    public override ButtonBase? BackKeyButton() => lockedPanel.ActiveSelf ? lockedPanelOkButton : closeButton;

    /// <summary>The close button.</summary>
    public void CloseClicked()
    {
        closeButton.ButtonEnabled = false;
        Hide(false);
    }

    private void Play(AudioManager.FxType type)
    {
        AudioManager.Instance?.Play(type, AudioManager.FxPlayMode.FRAME, 1f);
    }
}
