/*
 * Pair kerning is parsed once from a font's tables into flat arrays or a dictionary, then answered
 * per glyph pair. Build tries GPOS first and reads the 'kern' table only when GPOS gave no rule.
 * The GPOS path collects rules, pairs and class values in a Builder, and Finish packs them into
 * arrays grouped by left glyph. Which of ruleStart and pairs is non-null decides the path Get
 * takes; with both null it returns 0. Nothing changes these fields after Build returns, so Get
 * only reads.
 */
using System.Numerics;

namespace Platform.Text;

/// <summary>
/// A face's pair kerning, built once at load: the pair adjustments of the GPOS 'kern' feature when the font
/// has them (pair sets and class pairs, extension lookups included), else the 'kern' table's format 0 pairs.
/// Lookups cost a few array reads and binary searches; nothing is allocated per pair.
/// </summary>
internal sealed class KerningTable
{
    private const uint KernTag = 0x6B65726E; // 'kern'
    /// <summary>
    /// Cap on the lookup indices read from one feature; further ones are ignored.
    /// </summary>
    private const int MaxFeatureLookups = 4096;

    private readonly int glyphCount;

    // GPOS: for each left glyph its rules (ruleStart[g]..ruleStart[g + 1]), in lookup order
    private int[]? ruleStart;
    /// <summary>
    /// Grouped by left glyph; ruleStart holds the bounds of each group.
    /// </summary>
    private Rule[] rules = Array.Empty<Rule>();
    /// <summary>
    /// Parallel to pairValue. Each pair set is one slice, ascending by second glyph because Get
    /// searches it by bisection.
    /// </summary>
    private ushort[] pairSecond = Array.Empty<ushort>();
    private short[] pairValue = Array.Empty<short>();
    private ClassPairs[] classPairs = Array.Empty<ClassPairs>();
    /// <summary>
    /// The three classRange arrays are parallel and hold the second-glyph classes of all class
    /// subtables, one slice per subtable, ascending by start.
    /// </summary>
    private ushort[] classRangeStart = Array.Empty<ushort>();
    private ushort[] classRangeEnd = Array.Empty<ushort>();
    private ushort[] classRangeClass = Array.Empty<ushort>();
    /// <summary>
    /// One block per class subtable, row by row: a row for each first class, a column for each
    /// second class.
    /// </summary>
    private short[] classValues = Array.Empty<short>();

    // 'kern' table: (left << 16 | right) -> value
    private Dictionary<uint, short>? pairs;

    private KerningTable(int glyphCount)
    {
        this.glyphCount = glyphCount;
    }

    /// <summary>Where the pairs came from: "GPOS", "kern" or "none".</summary>
    public string Source => ruleStart != null ? "GPOS" : pairs != null ? "kern" : "none";

    /// <summary>
    /// Sums the adjustments of all matching lookups for the pair, in font units; 0 when nothing
    /// matches. Within one lookup the first subtable that matches ends the search, even if its
    /// value is 0.
    /// </summary>
    public int Get(int left, int right)
    {
        if (ruleStart != null)
        {
            // The unsigned casts turn negative indices into huge values, so one comparison covers
            // both ends. The limit on right matters because the cast to ushort below would
            // otherwise wrap onto another glyph.
            if ((uint)left >= (uint)glyphCount || (uint)right > ushort.MaxValue) return 0;
            int total = 0, matchedLookup = -1;
            for (int r = ruleStart[left], end = ruleStart[left + 1]; r < end; r++)
            {
                ref readonly var rule = ref rules[r];
                if (rule.Lookup == matchedLookup) continue; // a lookup applies its first matching subtable only
                if (rule.ClassSubtable < 0)
                {
                    int at = Array.BinarySearch(pairSecond, rule.First, rule.Count, (ushort)right);
                    // A miss leaves matchedLookup alone, so the next subtable of the same lookup
                    // still gets its chance.
                    if (at < 0) continue;
                    total += pairValue[at];
                }
                else
                {
                    ref readonly var sub = ref classPairs[rule.ClassSubtable];
                    // A right glyph in no range has class 0, which is a real column and so counts
                    // as a match.
                    int c2 = ClassOf(sub.RangeFirst, sub.RangeCount, right);
                    if (c2 >= sub.Class2Count) continue;
                    // For a class rule, First is the left glyph's class, not a pair index. With
                    // ValueFirst 100, class 2, five columns and c2 = 3 the value is at 100 + 2 * 5
                    // + 3 = 113.
                    total += classValues[sub.ValueFirst + rule.First * sub.Class2Count + c2];
                }
                matchedLookup = rule.Lookup;
            }
            return total;
        }
        if (pairs != null && (uint)left <= ushort.MaxValue && (uint)right <= ushort.MaxValue)
            return pairs.TryGetValue((uint)left << 16 | (uint)right, out short value) ? value : 0;
        return 0;
    }

    /// <summary>
    /// Bisects the slice of ranges that starts at first; a glyph outside them, or an empty slice,
    /// gives class 0.
    /// </summary>
    private int ClassOf(int first, int count, int glyph)
    {
        int lo = first, hi = first + count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (glyph < classRangeStart[mid]) hi = mid - 1;
            else if (glyph > classRangeEnd[mid]) lo = mid + 1;
            else return classRangeClass[mid];
        }
        return 0;
    }

    /// <summary>
    /// Falls through to 'kern' when GPOS exists but holds no usable pair rule. A Fault raised while
    /// reading GPOS leaves this method instead of falling back.
    /// </summary>
    public static KerningTable Build(int glyphCount, bool hasGpos, TableReader gpos, bool hasKern, TableReader kern)
    {
        var table = new KerningTable(glyphCount);
        if (hasGpos && table.ReadGpos(gpos)) return table;
        if (hasKern) table.ReadKern(kern);
        return table;
    }

    // ---- GPOS ----

    private bool ReadGpos(TableReader gpos)
    {
        int major = gpos.U16(0);
        if (major != 1) throw gpos.Fault($"has version {major}.{gpos.U16(2)}, this reader knows version 1");
        var features = gpos.From(gpos.U16(6), "its feature list");
        var lookups = gpos.From(gpos.U16(8), "its lookup list");
        int lookupCount = lookups.U16(0);
        lookups.Need(2, lookupCount * 2L);

        // Flags rather than a list: a lookup named by several 'kern' features runs once, and
        // lookups run in lookup-list order whatever order the features name them in.
        var used = new bool[lookupCount];
        int featureCount = features.U16(0);
        features.Need(2, featureCount * 6L);
        for (int f = 0; f < featureCount; f++)
        {
            // Feature records are 6 bytes, a 4-byte tag and a 2-byte offset, after the 2-byte
            // count: record 1 has its tag at 8 and its offset at 12.
            if (features.U32(2 + f * 6) != KernTag) continue;
            var feature = features.From(features.U16(6 + f * 6), $"feature {f}");
            int count = Math.Min((int)feature.U16(2), MaxFeatureLookups);
            for (int i = 0; i < count; i++)
            {
                int index = feature.U16(4 + i * 2);
                if (index >= lookupCount) throw gpos.Fault($"has feature {f} ('kern') naming lookup {index} of {lookupCount}");
                used[index] = true;
            }
        }

        var builder = new Builder();
        for (int l = 0; l < lookupCount; l++)
        {
            if (!used[l]) continue;
            var lookup = lookups.From(lookups.U16(2 + l * 2), $"lookup {l}");
            int type = lookup.U16(0);
            int subtables = lookup.U16(4);
            for (int s = 0; s < subtables; s++)
            {
                var sub = lookup.From(lookup.U16(6 + s * 2), $"lookup {l} subtable {s}");
                int subType = type;
                // An extension subtable only wraps another one: it gives the real type and a
                // 32-bit offset counted from its own start, so sub must still be the wrapper when
                // the offset is read.
                if (type == 9)
                {
                    subType = sub.U16(2);
                    sub = sub.From(sub.U32(4), $"lookup {l} extension {s}");
                }
                if (subType == 2) ReadPairPos(sub, l, builder);
            }
        }
        // Returning before Finish keeps ruleStart null, which lets the 'kern' table take over.
        // Rules whose values are all 0 still count as entries and keep 'kern' unread.
        if (builder.Entries.Count == 0) return false;
        Finish(builder);
        return true;
    }

    /// <summary>
    /// Adds one pair adjustment subtable to the builder: format 1 lists pairs per left glyph,
    /// format 2 is a matrix of classes. Subtables must arrive in lookup order, since Get relies on
    /// that order to find the first match.
    /// </summary>
    private void ReadPairPos(TableReader sub, int lookup, Builder builder)
    {
        int format = sub.U16(0);
        var coverage = ReadCoverage(sub.From(sub.U16(2), "a coverage"));
        int format1 = sub.U16(4), format2 = sub.U16(6);
        // Each set bit in a value format's low byte means one 2-byte field. Format 5 (x placement
        // and x advance) takes 4 bytes, with the advance 2 bytes in; format 4 takes 2 bytes, with
        // the advance at 0.
        int size1 = 2 * BitOperations.PopCount((uint)format1 & 0xFF), size2 = 2 * BitOperations.PopCount((uint)format2 & 0xFF);
        // the first glyph's x advance is the kerning; it sits after the placement fields present before it
        int advanceAt = (format1 & 4) != 0 ? 2 * BitOperations.PopCount((uint)format1 & 3) : -1;

        if (format == 1)
        {
            int setCount = sub.U16(8);
            sub.Need(10, setCount * 2L);
            // Left glyphs may share a pair set by offset; it is stored once and their rules point
            // to the same slice.
            var setsRead = new Dictionary<int, (int First, int Count)>();
            for (int i = 0; i < coverage.Count; i++)
            {
                var (glyph, index) = coverage[i];
                // Glyphs at or past glyphCount must be dropped here, as Finish uses the glyph as
                // an array index.
                if (index >= setCount || glyph >= glyphCount) continue;
                int offset = sub.U16(10 + index * 2);
                if (!setsRead.TryGetValue(offset, out var set))
                {
                    var pairSet = sub.From(offset, $"pair set {index}");
                    int n = pairSet.U16(0);
                    int record = 2 + size1 + size2;
                    pairSet.Need(2, (long)n * record);
                    int first = builder.Seconds.Count;
                    bool sorted = true;
                    for (int p = 0; p < n; p++)
                    {
                        int at = 2 + p * record;
                        ushort second = pairSet.U16(at);
                        // Equal neighbours count as unsorted too. The p > 0 test keeps the first
                        // pair from being compared with the end of the previous set.
                        if (p > 0 && second <= builder.Seconds[^1]) sorted = false;
                        builder.Seconds.Add(second);
                        // A pair without an advance is kept with value 0, because finding it must
                        // still stop later subtables of the lookup.
                        builder.Values.Add(advanceAt >= 0 ? pairSet.S16(at + 2 + advanceAt) : (short)0);
                    }
                    if (!sorted) builder.SortPairs(first, n);
                    set = (first, n);
                    setsRead.Add(offset, set);
                }
                if (set.Count > 0) builder.Entries.Add((glyph, new Rule(lookup, -1, set.First, set.Count)));
            }
        }
        else if (format == 2 && advanceAt >= 0) // class pairs that move no advance change no spacing
        {
            var class1 = ReadClassDef(sub.From(sub.U16(8), "a class definition"));
            var class2 = ReadClassDef(sub.From(sub.U16(10), "a class definition"));
            int class1Count = sub.U16(12), class2Count = sub.U16(14);
            int record = size1 + size2;
            // The product is taken as long, since two 16-bit counts and the record size can exceed
            // an int.
            sub.Need(16, (long)class1Count * class2Count * record);
            // Must be made before the ranges and values are appended: the current list lengths are
            // where this subtable's slices begin.
            var pairs = new ClassPairs(builder.RangeStart.Count, class2.Count, class2Count, builder.ClassValues.Count);
            for (int i = 0; i < class2.Count; i++)
            {
                builder.RangeStart.Add(class2[i].Start);
                builder.RangeEnd.Add(class2[i].End);
                builder.RangeClass.Add(class2[i].Class);
            }
            // Stores only the first glyph's advance from each cell, in the row order Get computes.
            // With three columns and 4-byte records, cell (1, 2) is record 5, at 16 + 20 plus
            // advanceAt.
            for (int c1 = 0; c1 < class1Count; c1++)
                for (int c2 = 0; c2 < class2Count; c2++)
                    builder.ClassValues.Add(sub.S16(16 + (c1 * class2Count + c2) * record + advanceAt));
            int subIndex = builder.ClassPairs.Count;
            builder.ClassPairs.Add(pairs);
            for (int i = 0; i < coverage.Count; i++)
            {
                var (glyph, _) = coverage[i];
                if (glyph >= glyphCount) continue;
                // Coverage decides whether a left glyph takes part; one that is covered but in no
                // class range uses row 0.
                int c1 = FindClass(class1, glyph);
                if (c1 < class1Count) builder.Entries.Add((glyph, new Rule(lookup, subIndex, c1, 0)));
            }
        }
    }

    /// <summary>
    /// Lists the covered glyphs with their coverage index, which in format 1 pair subtables selects
    /// the pair set.
    /// </summary>
    private static List<(int Glyph, int Index)> ReadCoverage(TableReader coverage)
    {
        var list = new List<(int, int)>();
        int format = coverage.U16(0);
        int count = coverage.U16(2);
        if (format == 1)
        {
            coverage.Need(4, count * 2L);
            for (int i = 0; i < count; i++) list.Add((coverage.U16(4 + i * 2), i));
        }
        else if (format == 2)
        {
            coverage.Need(4, count * 6L);
            int next = 0; // ranges rise; overlaps keep only their new glyphs, so the walk stays within 65536 glyphs
            for (int i = 0; i < count; i++)
            {
                int start = coverage.U16(4 + i * 6), end = coverage.U16(6 + i * 6), index = coverage.U16(8 + i * 6);
                // After range 10..20, a range 15..25 with index 11 starts at glyph 21 with index
                // 11 + 21 - 15 = 17, so skipped glyphs do not shift the numbering.
                for (int g = Math.Max(start, next); g <= end; g++) list.Add((g, index + g - start));
                next = Math.Max(next, end + 1);
            }
        }
        else
        {
            throw coverage.Fault($"has a coverage table of unknown format {format}");
        }
        return list;
    }

    private readonly record struct ClassRange(ushort Start, ushort End, ushort Class);

    /// <summary>
    /// Returns ranges ascending by start for bisection. Class 0 is left out because a failed search
    /// already means class 0.
    /// </summary>
    private static List<ClassRange> ReadClassDef(TableReader classDef)
    {
        var list = new List<ClassRange>();
        int format = classDef.U16(0);
        if (format == 1)
        {
            int start = classDef.U16(2), count = classDef.U16(4);
            classDef.Need(6, count * 2L);
            // The bound on start + i keeps the cast to ushort from wrapping back to low glyphs.
            for (int i = 0; i < count && start + i <= ushort.MaxValue; i++)
            {
                ushort glyph = (ushort)(start + i), cls = classDef.U16(6 + i * 2);
                if (cls == 0) continue;
                // Joins runs of one class: glyphs 5, 6, 7 with classes 2, 2, 3 become 5..6 and
                // 7..7.
                if (list.Count > 0 && list[^1].End == glyph - 1 && list[^1].Class == cls) list[^1] = list[^1] with { End = glyph };
                else list.Add(new ClassRange(glyph, glyph, cls));
            }
        }
        else if (format == 2)
        {
            int count = classDef.U16(2);
            classDef.Need(4, count * 6L);
            for (int i = 0; i < count; i++)
            {
                ushort start = classDef.U16(4 + i * 6), end = classDef.U16(6 + i * 6), cls = classDef.U16(8 + i * 6);
                if (end >= start && cls != 0) list.Add(new ClassRange(start, end, cls));
            }
            list.Sort((a, b) => a.Start.CompareTo(b.Start));
        }
        else
        {
            throw classDef.Fault($"has a class definition of unknown format {format}");
        }
        return list;
    }

    private static int FindClass(List<ClassRange> ranges, int glyph)
    {
        int lo = 0, hi = ranges.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (glyph < ranges[mid].Start) hi = mid - 1;
            else if (glyph > ranges[mid].End) lo = mid + 1;
            else return ranges[mid].Class;
        }
        return 0;
    }

    private void Finish(Builder builder)
    {
        // counting sort by left glyph keeps each glyph's rules in lookup order
        var start = new int[glyphCount + 1];
        // With three glyphs and entries for 0, 2, 2 the counts are 0, 1, 0, 2 and the running sums
        // 0, 1, 1, 3: glyph 2 owns rules 1 and 2, glyph 1 none.
        foreach (var (glyph, _) in builder.Entries) start[glyph + 1]++;
        for (int g = 0; g < glyphCount; g++) start[g + 1] += start[g];
        // The copy serves as write cursors, so start keeps the group bounds.
        var fill = (int[])start.Clone();
        rules = new Rule[builder.Entries.Count];
        foreach (var (glyph, rule) in builder.Entries) rules[fill[glyph]++] = rule;
        ruleStart = start;
        pairSecond = builder.Seconds.ToArray();
        pairValue = builder.Values.ToArray();
        classPairs = builder.ClassPairs.ToArray();
        classRangeStart = builder.RangeStart.ToArray();
        classRangeEnd = builder.RangeEnd.ToArray();
        classRangeClass = builder.RangeClass.ToArray();
        classValues = builder.ClassValues.ToArray();
    }

    // ---- 'kern' ----

    private void ReadKern(TableReader kern)
    {
        var map = new Dictionary<uint, short>();
        int version = kern.U16(0);
        if (version == 0)
        {
            int tables = kern.U16(2);
            int at = 4;
            for (int t = 0; t < tables; t++)
            {
                int length = kern.U16(at + 2), coverage = kern.U16(at + 4);
                int format = coverage >> 8;
                if (format == 0)
                {
                    // For example, 11000 pairs need 14 + 66000 = 66014 bytes, which a 16-bit
                    // length stores as 478.
                    int n = kern.U16(at + 6);
                    // a big table overflows its 16-bit length; the pair count tells the true size
                    length = Math.Max(length, 14 + n * 6);
                    // Takes horizontal subtables (bit 1) that are not cross-stream (bit 4); bit 8
                    // makes values replace earlier ones instead of adding to them.
                    if ((coverage & 1) != 0 && (coverage & 4) == 0) ReadPairs(kern, at + 14, n, (coverage & 8) != 0, map);
                }
                // A length shorter than the 6-byte header would leave the walk stuck or inside the
                // same header.
                if (length < 6) throw kern.Fault($"has subtable {t} of length {length}");
                at += length;
                if (at >= kern.Length) break;
            }
        }
        else if (version == 1 && kern.U16(2) == 0)
        {
            long tables = kern.U32(4);
            long at = 8;
            for (long t = 0; t < tables && at < kern.Length; t++)
            {
                var sub = kern.From(at, $"subtable {t}");
                long length = sub.U32(0);
                int coverage = sub.U16(4);
                // In this version the format is the low byte, and the top three bits mark
                // vertical, cross-stream and variation subtables, which are skipped.
                if ((coverage & 0xFF) == 0 && (coverage & 0xE000) == 0)
                {
                    int n = sub.U16(8);
                    ReadPairs(sub, 16, n, false, map);
                }
                if (length < 8) throw kern.Fault($"has subtable {t} of length {length}");
                at += length;
            }
        }
        else
        {
            throw kern.Fault($"has unknown version {version}");
        }
        // An empty map leaves pairs null, so Source reports "none".
        if (map.Count > 0) pairs = map;
    }

    /// <summary>
    /// Adds n 6-byte records to the map under the same key layout Get uses. Without replace, a
    /// repeated pair adds up, clamped to the range of short: 30000 + 10000 gives 32767.
    /// </summary>
    private static void ReadPairs(TableReader kern, int at, int n, bool replace, Dictionary<uint, short> map)
    {
        kern.Need(at, n * 6L);
        for (int p = 0; p < n; p++)
        {
            uint key = (uint)kern.U16(at + p * 6) << 16 | kern.U16(at + p * 6 + 2);
            short value = kern.S16(at + p * 6 + 4);
            if (!replace && map.TryGetValue(key, out short before)) value = (short)Math.Clamp(before + value, short.MinValue, short.MaxValue);
            map[key] = value;
        }
    }

    /// <summary>
    /// ClassSubtable -1 marks a pair-list rule, where First and Count are a slice of pairSecond;
    /// otherwise it indexes classPairs, First is the left class and Count is unused.
    /// </summary>
    private readonly record struct Rule(int Lookup, int ClassSubtable, int First, int Count);

    private readonly record struct ClassPairs(int RangeFirst, int RangeCount, int Class2Count, int ValueFirst);

    /// <summary>
    /// Rules and ClassPairs hold positions in these lists, and Finish copies the lists in order, so
    /// entries may be appended but not moved out of their slice.
    /// </summary>
    private sealed class Builder
    {
        public readonly List<(int Glyph, Rule Rule)> Entries = new();
        public readonly List<ushort> Seconds = new();
        public readonly List<short> Values = new();
        public readonly List<ClassPairs> ClassPairs = new();
        public readonly List<ushort> RangeStart = new();
        public readonly List<ushort> RangeEnd = new();
        public readonly List<ushort> RangeClass = new();
        public readonly List<short> ClassValues = new();

        /// <summary>
        /// Sorts one pair set in place, moving each value with its second glyph.
        /// </summary>
        public void SortPairs(int first, int count)
        {
            var keys = Seconds.GetRange(first, count).ToArray();
            var values = Values.GetRange(first, count).ToArray();
            Array.Sort(keys, values);
            for (int i = 0; i < count; i++)
            {
                Seconds[first + i] = keys[i];
                Values[first + i] = values[i];
            }
        }
    }
}
