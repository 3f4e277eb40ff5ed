using Platform.Device;
using Platform.UI;
using Tavimo.Constants.Generated;

/// <summary>The fonts and text styles of the device's language.</summary>
public static class LanguageLooks
{
    /// <summary>The text styles of the system language's script: Japanese, Korean, Russian and simplified
    /// Chinese have their own; every other language, generic and traditional Chinese included, is Latin.</summary>
    public static FontMaterialScheme GetMaterialSchemeBySystemLanguage(this FixedValues values) => values.GetMaterialScheme(SystemLanguageNow());

    /// <summary>The font of the system language's script (the same script choice as the text styles).</summary>
    public static FontAsset GetFontBySystemLanguage(this FixedValues values) => values.GetFont(SystemLanguageNow());

    // through the scene's TranslationManager, like every translated text, so a missing one shows at once
    private static SystemLanguage SystemLanguageNow() => TranslationManager.Required().GetSystemLanguage();
}
