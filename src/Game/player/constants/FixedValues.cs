/*
 * Holds settings data in public fields that start out empty, and answers lookups over them. A
 * power's metadata is found by scanning the list, while the text style and the font are each
 * picked from the device's system language anew on every call. Both language choices list the same
 * cases, so a language added to one must be added to the other, or its font and style would come
 * from different scripts.
 */
using Platform.Core;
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
        /// <summary>
        /// latin also serves every language without a case of its own, French for example.
        /// </summary>
        public FontMaterialScheme latin = new(), cyrlic = new(), japanese = new(), korean = new(), chinese = new();
        public FontAsset FONT_CYRLIC = new("cyrillic", Array.Empty<string>());
        public FontAsset FONT_ENGLISH = new("latin", Array.Empty<string>());
        public FontAsset FONT_KOREAN = new("korean", Array.Empty<string>());
        public FontAsset FONT_CHINESE = new("chinese", Array.Empty<string>());
        public FontAsset FONT_JAPANESE = new("japanese", Array.Empty<string>());

        /// <summary>The first entry for the power, or null.</summary>
        public PlayerPowerMeta? GetPlayerPowerMeta(PlayerPowerType type)
        {
            // With two entries for one type the earlier wins, so order matters.
            foreach (var m in playerPowerMetas) if (m.type == type) return m;
            // PowerRow.Icon passes this null on, so an unlisted power has no icon instead of
            // throwing.
            return null;
        }

        /// <summary>The text styles of the system language's script.</summary>
        public FontMaterialScheme GetMaterialSchemeBySystemLanguage() => World.Current.Device.SystemLanguage switch
        {
            SystemLanguage.Russian => cyrlic,
            SystemLanguage.Japanese => japanese,
            SystemLanguage.Korean => korean,
            SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional or SystemLanguage.Chinese => chinese,
            _ => latin,
        };

        /// <summary>The font of the system language's script.</summary>
        public FontAsset GetFontBySystemLanguage() => World.Current.Device.SystemLanguage switch
        {
            SystemLanguage.Russian => FONT_CYRLIC,
            SystemLanguage.Japanese => FONT_JAPANESE,
            SystemLanguage.Korean => FONT_KOREAN,
            SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional or SystemLanguage.Chinese => FONT_CHINESE,
            _ => FONT_ENGLISH,
        };
    }
}
