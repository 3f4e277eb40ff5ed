using Platform.Device;
using Platform.Scenes;
using Platform.UI;
using Tavimo.Constants;

/// <summary>
/// Gives a text of the interface the font of the device's script when it is set up; on an English device the
/// font it was built with stays.
/// </summary>
public sealed class LocalizedText : Component
{
    public SdfText? text;

    public override void Awake()
    {
        if (TranslationManager.Instance!.GetSystemLanguage() == SystemLanguage.English) return;
        text = GetComponent<SdfText>();
        if (text != null) text.Font = Constants.Instance!.fixedValues.GetFontBySystemLanguage();
    }
}
