using Platform.Scenes;
using Platform.UI;
using Tavimo.Constants;
using Tavimo.Constants.Generated;

/// <summary>Gives a styled text the look of its preset in the material set of the device's script, when it is set
/// up and again whenever the device switches language.</summary>
public sealed class LocalizeReplaceMaterialPreset : Component
{
    public SdfText? text;
    public LocalizeMaterialPreset type;
    private bool tracked;

    public override void Awake()
    {
        text = GetComponent<SdfText>();
        if (text == null) return;
        TranslationManager.Required().Track(this);
        tracked = true;
        Apply();
    }

    /// <summary>Gives the text its preset's look in the set of the device's current script.</summary>
    public void Apply()
    {
        if (text != null) text.Style = GetMaterial(type, Constants.Instance!.fixedValues.GetMaterialSchemeBySystemLanguage());
    }

    public override void OnDestroy()
    {
        if (tracked) TranslationManager.Instance?.Untrack(this);
    }

    /// <summary>The look of <paramref name="scheme"/> named by the preset; a value outside the presets gives SDF.</summary>
    public static TextStyle GetMaterial(LocalizeMaterialPreset type, FontMaterialScheme scheme)
    {
        int i = (int)type;
        if (i < 1 || i >= FontMaterialScheme.NAMES.Length) return scheme.SDF;
        return scheme.Get(FontMaterialScheme.NAMES[i]);
    }
}
