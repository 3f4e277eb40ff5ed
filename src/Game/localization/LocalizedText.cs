using Platform.Device;
using Platform.Scenes;
using Platform.UI;
using Tavimo.Constants;

/// <summary>
/// Gives a text of the interface the font of the device's script when it is set up, and again whenever the device
/// switches language; on an English device the font it was built with stays (or comes back).
/// </summary>
public sealed class LocalizedText : Component
{
    public SdfText? text;

    // the font the text was built with: English shows it
    private FontAsset? editorFont;
    private bool tracked;

    public override void Awake()
    {
        text = GetComponent<SdfText>();
        editorFont = text?.Font;
        var manager = TranslationManager.Required();
        manager.Track(this);
        tracked = true;
        Apply();
    }

    /// <summary>Gives the text the font of the device's current script (its own font on an English device).</summary>
    public void Apply()
    {
        if (text == null) return;
        if (TranslationManager.Instance!.GetSystemLanguage() == SystemLanguage.English) text.Font = editorFont;
        else text.Font = Constants.Instance!.fixedValues.GetFontBySystemLanguage();
    }

    public override void OnDestroy()
    {
        if (tracked) TranslationManager.Instance?.Untrack(this);
    }
}
