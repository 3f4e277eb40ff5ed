using Platform.Device;
using Platform.Rendering;
using Platform.UI;

namespace Tavimo.Constants.Generated
{
    /// <summary>Power metadata, the crowd's body meshes, ball icons, and the fonts and text styles of each script.</summary>
    public sealed class FixedValues
    {
        public PlayerPowerMeta[] playerPowerMetas = Array.Empty<PlayerPowerMeta>();
        public Mesh[] allZombieMeshes = Array.Empty<Mesh>();
        public Sprite[] ballIcons = Array.Empty<Sprite>();
        public FontMaterialScheme latin = new(), cyrlic = new(), japanese = new(), korean = new(), chinese = new();
        public FontAsset FONT_CYRLIC = new("cyrillic", Array.Empty<FontSource>());
        public FontAsset FONT_ENGLISH = new("latin", Array.Empty<FontSource>());
        public FontAsset FONT_KOREAN = new("korean", Array.Empty<FontSource>());
        public FontAsset FONT_CHINESE = new("chinese", Array.Empty<FontSource>());
        public FontAsset FONT_JAPANESE = new("japanese", Array.Empty<FontSource>());

        /// <summary>The first entry for the power, or null.</summary>
        public PlayerPowerMeta? GetPlayerPowerMeta(PlayerPowerType type)
        {
            foreach (var m in playerPowerMetas) if (m.type == type) return m;
            return null;
        }

        /// <summary>The text styles of the system language's script: Japanese, Korean, Russian and simplified
        /// Chinese have their own; every other language, generic and traditional Chinese included, is Latin.</summary>
        public FontMaterialScheme GetMaterialSchemeBySystemLanguage() => GetMaterialScheme(SystemLanguageNow());

        /// <summary>The text styles of a language's script.</summary>
        public FontMaterialScheme GetMaterialScheme(SystemLanguage language) => language switch
        {
            SystemLanguage.Japanese => japanese,
            SystemLanguage.Korean => korean,
            SystemLanguage.Russian => cyrlic,
            SystemLanguage.ChineseSimplified => chinese,
            _ => latin,
        };

        /// <summary>The font of the system language's script (the same script choice as the text styles).</summary>
        public FontAsset GetFontBySystemLanguage() => GetFont(SystemLanguageNow());

        /// <summary>The font of a language's script.</summary>
        public FontAsset GetFont(SystemLanguage language) => language switch
        {
            SystemLanguage.Japanese => FONT_JAPANESE,
            SystemLanguage.Korean => FONT_KOREAN,
            SystemLanguage.Russian => FONT_CYRLIC,
            SystemLanguage.ChineseSimplified => FONT_CHINESE,
            _ => FONT_ENGLISH,
        };

        /// <summary>The power's name in the device's language; population stands for any unknown value.</summary>
        public string GetAbilityTranslatedName(PlayerPowerType type) => TranslationManager.Get(type switch
        {
            PlayerPowerType.RANGE => TranslationId.AbilityName_Range,
            PlayerPowerType.AMMO => TranslationId.AbilityName_Ammo,
            PlayerPowerType.LIFESPAN => TranslationId.AbilityName_Lifespan,
            PlayerPowerType.SPEED => TranslationId.AbilityName_Speed,
            PlayerPowerType.LUCK => TranslationId.AbilityName_Luck,
            _ => TranslationId.AbilityName_Population,
        }) ?? string.Empty;

        // through the scene's TranslationManager, like every translated text, so a missing one shows at once
        private static SystemLanguage SystemLanguageNow() => TranslationManager.Required().GetSystemLanguage();
    }
}
