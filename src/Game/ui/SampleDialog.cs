/*
 * Builds a two-button message dialog in code and closes it from either button. Build makes the
 * tree with an empty title and message, Initialize fills those two, and RefreshTexts sets the
 * button captions from the current translations. Both buttons lead to Close, which hands over to
 * Hide.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.UI;

/// <summary>
/// The sample dialog: a panel with a ribbon title, a line of text and two buttons that close it. It shows the
/// dialog framework and the interface's look (the screen tour pictures it in every language).
/// </summary>
public sealed class SampleDialog : BaseDialog
{
    public const string TEMPLATE_NAME = "SampleDialog";

    public SdfText titleText = null!;
    public SdfText messageText = null!;
    public ButtonBase collectButton = null!;
    public ButtonBase okButton = null!;
    public SdfText? collectLabel;
    public SdfText? okLabel;

    public override DialogAnimationType GetAnimationType() => DialogAnimationType.INSTANT_AND_SCALE;

    protected override float AnimationInTime() => 0.3f;
    protected override float AnimationOutTime() => 0.2f;

    public void Initialize(string title, string message)
    {
        titleText.Text = title;
        messageText.Text = message;
    }

    /// <summary>
    /// Either button would serve here, since both run Close.
    /// </summary>
    public override ButtonBase? BackKeyButton() => okButton;

    /// <summary>The buttons' captions (the title and the message are the caller's).</summary>
    public override void RefreshTexts()
    {
        // The labels are null until Build has made them, and a missing translation gives an empty
        // caption instead of null.
        if (collectLabel != null) collectLabel.Text = TranslationManager.Get(TranslationId.UI_Collect) ?? "";
        if (okLabel != null) okLabel.Text = TranslationManager.Get(TranslationId.UI_Ok) ?? "";
    }

    private void Close()
    {
        // Both buttons are disabled before the hide starts, so a second press during the closing
        // animation does not call Hide again.
        collectButton.ButtonEnabled = false;
        okButton.ButtonEnabled = false;
        Hide(false);
    }

    /// <summary>Builds the template's tree.</summary>
    public static SceneObject Build()
    {
        var root = UiFactory.Fill(null, TEMPLATE_NAME).SceneObject;
        // Added before the children, because the buttons below need this instance for their Close
        // callback.
        var dialog = root.AddComponent<SampleDialog>();
        var panel = UiFactory.Image(root.Transform, "Panel", "panel_dialog", new Vector2(820f, 720f), ImageType.Sliced);
        panel.UiRect.AnchoredPosition = new Vector2(0f, -20f);
        var ribbon = UiFactory.Image(panel.Transform, "Ribbon", "ribbon", new Vector2(880f, 180f), ImageType.Sliced);
        // Anchored to the middle of the panel's top edge; at 880 against the panel's 820 the
        // ribbon is 60 units wider.
        ribbon.UiRect.At(new Vector2(0.5f, 1f), new Vector2(0f, 40f), new Vector2(880f, 180f));
        dialog.titleText = UiFactory.Text(ribbon.Transform, "Title", "", new Vector2(640f, 110f), 74f, LocalizeMaterialPreset.SDF1);
        dialog.titleText.UiRect.AnchoredPosition = new Vector2(0f, 18f);
        dialog.messageText = UiFactory.Text(panel.Transform, "Message", "", new Vector2(700f, 260f), 70f, LocalizeMaterialPreset.SDFGold);
        dialog.messageText.Wrap = true;
        dialog.messageText.UiRect.AnchoredPosition = new Vector2(0f, 60f);
        dialog.collectButton = UiFactory.Button(panel.Transform, "CollectButton", "button_green", new Vector2(350f, 140f), dialog.Close);
        // The buttons sit at x -185 and 185, which is 370 apart. With a width of 350 each, that
        // leaves a gap of 20 between them and a row of 720 within the panel's 820.
        dialog.collectButton.UiRect().At(new Vector2(0.5f, 0f), new Vector2(-185f, 70f), new Vector2(350f, 140f));
        dialog.collectLabel = dialog.collectButton.Label(TranslationManager.Get(TranslationId.UI_Collect) ?? "", 64f);
        dialog.okButton = UiFactory.Button(panel.Transform, "OkButton", "button_blue", new Vector2(350f, 140f), dialog.Close);
        dialog.okButton.UiRect().At(new Vector2(0.5f, 0f), new Vector2(185f, 70f), new Vector2(350f, 140f));
        dialog.okLabel = dialog.okButton.Label(TranslationManager.Get(TranslationId.UI_Ok) ?? "", 64f);
        return root;
    }
}
