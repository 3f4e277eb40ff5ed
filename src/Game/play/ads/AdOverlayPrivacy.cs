/*
 * Builds a dimmed, see-through privacy screen over the game and leaves it standing until the
 * player closes it. Build makes the whole view once, from the root inward, and hands the OK button
 * to CloseByPlayer, so that press is the way out offered here. Nothing changes from frame to
 * frame.
 */
using System.Numerics;
using Platform.Publisher;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

/// <summary>
/// The publisher's privacy-settings screen: a panel with the shield, a title, a short text and an OK button that
/// closes it. It stays until the player presses OK.
/// </summary>
public sealed class AdOverlayPrivacy : AdOverlay
{
    public static AdOverlayPrivacy Build(AdScreen screen)
    {
        var o = BuildRoot<AdOverlayPrivacy>(screen, "AdPrivacy", Color.FromHex("#07060F").WithAlpha(0.9f));
        var root = o.canvas.Transform;
        var ink = Color.FromHex("#2A2140");
        var panel = UiFactory.Image(root, "Panel", "panel_dialog", new Vector2(840f, 1000f), ImageType.Sliced);
        var shield = UiFactory.Image(panel.Transform, "Shield", "privacy", new Vector2(180f, 180f));
        shield.UiRect.AnchoredPosition = new Vector2(0f, 340f);
        // Made with empty text, because Caption supplies the words from the translation id.
        var title = o.Caption(Text(panel.Transform, "Title", "", new Vector2(760f, 110f), 76f, LocalizeMaterialPreset.SDF2), TranslationId.UI_PrivacyTitle);
        title.UiRect.AnchoredPosition = new Vector2(0f, 180f);
        title.Color = ink;
        var message = o.Caption(Text(panel.Transform, "Message", "", new Vector2(740f, 380f), 50f, LocalizeMaterialPreset.SDF2), TranslationId.UI_PrivacyText);
        message.Wrap = true;
        message.UiRect.AnchoredPosition = new Vector2(0f, -70f);
        message.Color = ink;
        o.closeButton = UiFactory.Button(panel.Transform, "OkButton", "button_blue", new Vector2(360f, 140f), o.CloseByPlayer);
        // Anchored to the panel's bottom edge, so the button stays 90 units from it if the panel's
        // height changes.
        o.closeButton.UiRect().At(new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(360f, 140f));
        var label = o.Caption(Text(o.closeButton.Face(), "Label", "", Vector2.Zero, 64f, LocalizeMaterialPreset.SDF1), TranslationId.UI_Ok);
        label.UiRect.Stretch();
        // Insets within the 360 by 140 button leave the label 312 by 118.
        label.UiRect.OffsetMin = new Vector2(24f, 14f);
        label.UiRect.OffsetMax = new Vector2(-24f, -8f);
        return o;
    }

    /// <summary>
    /// Empty because this screen has no countdown or animation to advance.
    /// </summary>
    protected override void Refresh() { }
}
