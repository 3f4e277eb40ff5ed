/*
 * Keeps one text style per style name for a single script, so the same name can look different in
 * each language. FixedValues holds five of these schemes, and its GetMaterialScheme picks one by
 * language. Get maps a name to whatever its field holds at that moment, so a style assigned later
 * is what callers receive. The name list, the fields and the switch in Get each spell out the same
 * set: a new style must go into all three, because Get throws KeyNotFoundException for a name its
 * switch lacks.
 */
using Platform.UI;

namespace Tavimo.Constants.Generated
{
    /// <summary>The text styles of one script.</summary>
    public sealed class FontMaterialScheme
    {
        /// <summary>The style names in their fixed order.</summary>
        public static readonly string[] NAMES =
        {
            "SDF", "SDF1", "SDF2", "SDFAwesome4", "SDFCeleb1", "SDFCeleb2", "SDFCeleb3", "SDFGold", "SDFGold1",
            "SDFMoney1", "SDFMoney2", "SDFMoney3", "SDFMoney4", "SDFMoney5", "SDFMoney6", "SDFMoney7",
            "SDFMoneyBonus1", "SDFMoneyBonus2", "SDFMoneyBonus3", "SDFMoneyBonus4", "SDFRed",
        };

        /// <summary>
        /// Each field starts as a new style carrying its own name, so Get returns a style for each
        /// listed name even before anything is assigned.
        /// </summary>
        public TextStyle SDF = new("SDF"), SDF1 = new("SDF1"), SDF2 = new("SDF2"), SDFAwesome4 = new("SDFAwesome4");
        public TextStyle SDFCeleb1 = new("SDFCeleb1"), SDFCeleb2 = new("SDFCeleb2"), SDFCeleb3 = new("SDFCeleb3");
        public TextStyle SDFGold = new("SDFGold"), SDFGold1 = new("SDFGold1");
        public TextStyle SDFMoney1 = new("SDFMoney1"), SDFMoney2 = new("SDFMoney2"), SDFMoney3 = new("SDFMoney3"), SDFMoney4 = new("SDFMoney4");
        public TextStyle SDFMoney5 = new("SDFMoney5"), SDFMoney6 = new("SDFMoney6"), SDFMoney7 = new("SDFMoney7");
        public TextStyle SDFMoneyBonus1 = new("SDFMoneyBonus1"), SDFMoneyBonus2 = new("SDFMoneyBonus2");
        public TextStyle SDFMoneyBonus3 = new("SDFMoneyBonus3"), SDFMoneyBonus4 = new("SDFMoneyBonus4");
        public TextStyle SDFRed = new("SDFRed");

        /// <summary>The style of a name of <see cref="NAMES"/>.</summary>
        public TextStyle Get(string name) => name switch
        {
            "SDF" => SDF, "SDF1" => SDF1, "SDF2" => SDF2, "SDFAwesome4" => SDFAwesome4,
            "SDFCeleb1" => SDFCeleb1, "SDFCeleb2" => SDFCeleb2, "SDFCeleb3" => SDFCeleb3,
            "SDFGold" => SDFGold, "SDFGold1" => SDFGold1,
            "SDFMoney1" => SDFMoney1, "SDFMoney2" => SDFMoney2, "SDFMoney3" => SDFMoney3, "SDFMoney4" => SDFMoney4,
            "SDFMoney5" => SDFMoney5, "SDFMoney6" => SDFMoney6, "SDFMoney7" => SDFMoney7,
            "SDFMoneyBonus1" => SDFMoneyBonus1, "SDFMoneyBonus2" => SDFMoneyBonus2,
            "SDFMoneyBonus3" => SDFMoneyBonus3, "SDFMoneyBonus4" => SDFMoneyBonus4,
            "SDFRed" => SDFRed,
            _ => throw new KeyNotFoundException($"no text style '{name}'"),
        };
    }
}
