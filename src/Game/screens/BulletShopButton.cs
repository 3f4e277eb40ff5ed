using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

/// <summary>
/// One ball skin of the ball shop: its picture (a dark half-transparent silhouette behind a lock while locked) in a
/// frame whose colour marks the skin in use.
/// </summary>
public sealed class BulletShopButton : Component
{
    public static readonly Color selectedColor = new(0.99f, 1f, 0.41f, 1f);
    public static readonly Color unselectedColor = new(0.7f, 0.7f, 0.7f, 1f);

    /// <summary>A locked skin's picture: its black silhouette, half transparent.</summary>
    public static readonly Color lockedIconColor = new(0f, 0f, 0f, 0.5f);

    public Image selector = null!;
    public Image icon = null!;
    public SceneObject newText = null!;

    /// <summary>The badge's caption ("NEW!").</summary>
    public SdfText? newLabel;

    /// <summary>The lock over a locked skin.</summary>
    public SceneObject? lockIcon;

    /// <summary>The check mark of the skin in use.</summary>
    public SceneObject? checkMark;

    public ButtonBase? button;

    public int SkinId { get; set; }
    public BallShopDialog dialog = null!;

    public void OnButtonClicked() => dialog.OnBallButtonClicked(this);

    /// <summary>Marks the skin as the one in use, or not.</summary>
    public void Toggle(bool toggle)
    {
        selector.Color = toggle ? selectedColor : unselectedColor;
        checkMark?.SetActive(toggle);
    }

    /// <summary>Shows the skin in colour when it is unlocked, as a silhouette behind a lock when not.</summary>
    public void ToggleLocked()
    {
        bool unlocked = PlayerData.Instance!.BulletSkinUnlocked.Get(SkinId);
        icon.Color = unlocked ? Color.White : lockedIconColor;
        lockIcon?.SetActive(!unlocked);
    }
}
