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

        /// <summary>The text styles of a language's script.</summary>
        public FontMaterialScheme GetMaterialScheme(SystemLanguage language) => language switch
        {
            SystemLanguage.Japanese => japanese,
            SystemLanguage.Korean => korean,
            SystemLanguage.Russian => cyrlic,
            SystemLanguage.ChineseSimplified => chinese,
            _ => latin,
        };

        /// <summary>The font of a language's script.</summary>
        public FontAsset GetFont(SystemLanguage language) => language switch
        {
            SystemLanguage.Japanese => FONT_JAPANESE,
            SystemLanguage.Korean => FONT_KOREAN,
            SystemLanguage.Russian => FONT_CYRLIC,
            SystemLanguage.ChineseSimplified => FONT_CHINESE,
            _ => FONT_ENGLISH,
        };
    }
}
