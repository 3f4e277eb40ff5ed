/*
 * Turns Unicode code points into glyph indices for one face, with 0 as the answer for anything
 * unmapped. Read ranks the subtables, picks one and hands it to ReadFormat4 or ReadFormat12, which
 * expand it into the lookup data. Both readers walk the file's entries in order and track the next
 * free code point, so where entries overlap the earlier one wins. Lookup then works on the
 * expanded data alone and does not touch the font bytes again.
 */
namespace Platform.Text;

/// <summary>
/// A face's code point to glyph map, read once from the best Unicode 'cmap' subtable (format 4 or 12).
/// The Basic Multilingual Plane is a direct table; the code points above it are sorted ranges.
/// </summary>
internal sealed class CharacterMap
{
    /// <summary>
    /// Indexed by code point; 0 means no glyph. A ushort is wide enough because the readers store
    /// only ids below glyphCount, which FontFace takes from a 16-bit field.
    /// </summary>
    private readonly ushort[] bmp = new ushort[0x10000];
    private int[] rangeStart = Array.Empty<int>();
    private int[] rangeEnd = Array.Empty<int>();
    private int[] rangeGlyph = Array.Empty<int>();
    /// <summary>
    /// Entries in use; the three range arrays grow together and may be longer, so searches must
    /// stop here and not at their Length.
    /// </summary>
    private int rangeCount;

    private CharacterMap()
    {
    }

    /// <summary>"platform/encoding format N" of the subtable that was read.</summary>
    public string Source { get; private set; } = "";

    public int Lookup(int codepoint)
    {
        // The unsigned compare keeps a negative value from indexing the table; it falls through to
        // the search, where it lies below each range and gives 0.
        if ((uint)codepoint < 0x10000u) return bmp[codepoint];
        if (codepoint > 0x10FFFF) return 0;
        int lo = 0, hi = rangeCount - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (codepoint < rangeStart[mid]) hi = mid - 1;
            else if (codepoint > rangeEnd[mid]) lo = mid + 1;
            else return rangeGlyph[mid] + (codepoint - rangeStart[mid]);
        }
        return 0;
    }

    public static CharacterMap Read(TableReader cmap, string font, int glyphCount)
    {
        int tables = cmap.U16(2);
        cmap.Need(4, tables * 8L);
        int best = -1, bestRank = int.MaxValue, bestFormat = 0;
        int bestPlatform = 0, bestEncoding = 0;
        for (int i = 0; i < tables; i++)
        {
            int platform = cmap.U16(4 + i * 8), encoding = cmap.U16(6 + i * 8);
            long offset = cmap.U32(8 + i * 8);
            // Lower is better. On a tie the first record stays, and bestRank moves only once the
            // format is known to be readable, so an unreadable subtable does not block a
            // lower-ranked one.
            int rank = platform == 3 && encoding == 10 ? 0
                : platform == 3 && encoding == 1 ? 1
                : platform == 0 && encoding >= 4 ? 2
                : platform == 0 ? 3
                : int.MaxValue;
            if (rank >= bestRank) continue;
            var sub = cmap.From(offset, $"subtable {platform}/{encoding}");
            int format = sub.U16(0);
            if (format != 4 && format != 12) continue;
            best = (int)offset;
            bestRank = rank;
            bestFormat = format;
            bestPlatform = platform;
            bestEncoding = encoding;
        }
        if (best < 0) throw new FontLoadException(font, "table 'cmap' has no Unicode map of format 4 or 12 (platform 3 encoding 1 or 10, or platform 0)");

        var map = new CharacterMap { Source = $"{bestPlatform}/{bestEncoding} format {bestFormat}" };
        var table = cmap.From(best);
        if (bestFormat == 4) map.ReadFormat4(table, glyphCount);
        else map.ReadFormat12(table, glyphCount);
        return map;
    }

    private void ReadFormat4(TableReader sub, int glyphCount)
    {
        int segX2 = sub.U16(6);
        if ((segX2 & 1) != 0) throw sub.Fault($"format 4 has an odd segment count field ({segX2})");
        int segments = segX2 / 2;
        // Four parallel arrays with 2 bytes between the first and second: segX2 = 8 puts them at
        // 14, 24, 32 and 40.
        int ends = 14, starts = 16 + segX2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        sub.Need(ends, rangeOffsets + segX2 - ends);
        int next = 0; // segments must rise; an overlapping one keeps only its new code points
        for (int s = 0; s < segments; s++)
        {
            int end = sub.U16(ends + 2 * s);
            int start = sub.U16(starts + 2 * s);
            int delta = sub.S16(deltas + 2 * s);
            int rangeOffset = sub.U16(rangeOffsets + 2 * s);
            if (start > end) continue;
            int first = Math.Max(start, next);
            for (int c = first; c <= end; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps at 16 bits, so a negative delta works: 65 with delta -29 gives
                    // glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // rangeOffset counts from its own field's position: with rangeOffsets = 40, s
                    // = 1, rangeOffset = 6 and c two past start, the glyph is read at 40 + 2 + 6 +
                    // 4 = 52.
                    long at = rangeOffsets + 2L * s + rangeOffset + 2L * (c - start);
                    if (at + 2 > sub.Length)
                    {
                        if (c == 0xFFFF) break; // the closing segment of some fonts points nowhere; it maps nothing
                        throw sub.Fault($"format 4 segment {s} (U+{start:X4}-U+{end:X4}) reads its glyph of U+{c:X4} past the end of the table");
                    }
                    glyph = sub.U16((int)at);
                    // A stored 0 means missing and must skip the delta, which would turn it into a
                    // real glyph.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph < glyphCount) bmp[c] = (ushort)glyph;
            }
            next = Math.Max(next, end + 1);
        }
        // U+FFFF belongs to the closing segment, so whatever glyph its delta produced is dropped.
        bmp[0xFFFF] = 0;
    }

    private void ReadFormat12(TableReader sub, int glyphCount)
    {
        long groups = sub.U32(12);
        sub.Need(16, groups * 12);
        long next = 0;
        for (int g = 0; g < groups; g++)
        {
            long start = sub.U32(16 + g * 12);
            long end = sub.U32(20 + g * 12);
            long glyph = sub.U32(24 + g * 12);
            if (start > end) throw sub.Fault($"format 12 group {g} runs backwards (U+{start:X4}-U+{end:X4})");
            if (start > 0x10FFFF) continue;
            end = Math.Min(end, 0x10FFFF);
            if (start < next)
            {
                // Glyph and start advance together to keep the pairing: start 100, glyph 50 and
                // next 105 become start 105, glyph 55.
                glyph += next - start;
                start = next;
            }
            if (start > end) continue;
            // glyph ids past the face's glyphs map to nothing
            if (glyph >= glyphCount) continue;
            // Cuts the group at the last existing glyph: with glyph 90 of 100, ten code points
            // remain. Since next follows the cut end, a later group may still map the rest.
            end = Math.Min(end, start + (glyphCount - 1 - glyph));
            next = end + 1;
            for (long c = start; c <= Math.Min(end, 0xFFFF); c++) bmp[c] = (ushort)(glyph + (c - start));
            if (end >= 0x10000)
            {
                // A group may straddle the boundary: U+FFF0-U+1000F from glyph 10 puts glyphs 10
                // to 25 in bmp and adds a range at U+10000 starting with glyph 26.
                long s = Math.Max(start, 0x10000);
                AddRange((int)s, (int)end, (int)(glyph + (s - start)));
            }
        }
    }

    /// <summary>
    /// Ranges must arrive ascending and without overlap, as Lookup's binary search relies on it;
    /// ReadFormat12 ensures this through next.
    /// </summary>
    private void AddRange(int start, int end, int glyph)
    {
        if (rangeCount == rangeStart.Length)
        {
            int size = Math.Max(16, rangeCount * 2);
            Array.Resize(ref rangeStart, size);
            Array.Resize(ref rangeEnd, size);
            Array.Resize(ref rangeGlyph, size);
        }
        rangeStart[rangeCount] = start;
        rangeEnd[rangeCount] = end;
        rangeGlyph[rangeCount] = glyph;
        rangeCount++;
    }
}
