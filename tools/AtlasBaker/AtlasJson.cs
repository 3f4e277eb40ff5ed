/*
 * Formats a baked atlas as JSON text. Line ends are written as a bare "\n" on each platform,
 * because the check mode compares this text with the committed file character by character. The
 * name order comes from the baker's sort, not from here.
 */
using System.Globalization;
using System.Text;

namespace AtlasBaker;

/// <summary>Writes atlas.json by hand, one sprite a line in name order, so that the text is stable and diffs stay small.</summary>
internal static class AtlasJson
{
    public const string Format = "splatcrowd-atlas";
    public const int Version = 1;

    /// <summary>
    /// Runs inside the BakedAtlas constructor, as its last step, so it may read the size and
    /// sprites but not Json, which is still unset.
    /// </summary>
    public static string Write(BakedAtlas atlas)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append($"  \"format\": \"{Format}\",\n");
        sb.Append($"  \"version\": {Version},\n");
        sb.Append($"  \"image\": \"{AtlasBake.ImageFile}\",\n");
        sb.Append($"  \"width\": {atlas.Width},\n");
        sb.Append($"  \"height\": {atlas.Height},\n");
        sb.Append("  \"sprites\": {\n");
        for (int i = 0; i < atlas.Sprites.Count; i++)
        {
            var (d, x, y) = atlas.Sprites[i];
            sb.Append($"    \"{d.Name}\": {{ \"x\": {x}, \"y\": {y}, \"w\": {d.Width}, \"h\": {d.Height}, ");
            sb.Append($"\"border\": [{d.BorderLeft}, {d.BorderBottom}, {d.BorderRight}, {d.BorderTop}], ");
            sb.Append($"\"pivot\": [{Num(d.PivotX)}, {Num(d.PivotY)}] }}");
            sb.Append(i + 1 < atlas.Sprites.Count ? ",\n" : "\n");
        }
        sb.Append("  }\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point on machines that use a comma; 0.33333 becomes
    /// 0.3333 and 1 stays "1".
    /// </summary>
    private static string Num(float v) => v.ToString("0.####", CultureInfo.InvariantCulture);
}
