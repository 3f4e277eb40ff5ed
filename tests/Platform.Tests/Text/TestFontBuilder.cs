/*
 * Assembles a TrueType font as a byte array from glyphs, a character map and kerning data that a
 * test sets on a mutable builder. Standard and WithGpos fill such a builder with a known fixture,
 * and Build turns its current state into bytes. Build writes the glyph data first, because that
 * pass yields the offsets and bounding boxes that loca, head and hmtx need, and Assemble then adds
 * the table directory. Points computes outlines independently of the encoded bytes, so it serves
 * both the boxes and a test's expected values. Each table goes through the nested Writer, which
 * handles byte order.
 */
using System.Buffers.Binary;
using System.Text;

namespace Platform.Tests.Text;

/// <summary>
/// Writes small TrueType fonts in memory: head, hhea, maxp, OS/2, hmtx, cmap (format 4 and 12), loca, glyf and,
/// when asked, kern (format 0) and a GPOS with pair lookups. Simple glyphs use the packed point encoding (short
/// deltas, repeated flags) and composite glyphs every transform kind, so the reader's paths are all exercised.
/// </summary>
internal sealed class TestFontBuilder
{
    /// <summary>
    /// Goes into head unchanged. The coordinates and the kerning in Standard are chosen for 1200,
    /// so another value rescales what they mean without moving any point.
    /// </summary>
    public int UnitsPerEm { get; set; } = 1200;
    public short Ascender { get; set; } = 960;
    public short Descender { get; set; } = -240;
    public short LineGap { get; set; }
    public bool UseTypoMetrics { get; set; }
    public short TypoAscender { get; set; } = 900;
    public short TypoDescender { get; set; } = -300;
    public short TypoLineGap { get; set; } = 60;
    /// <summary>
    /// Selects the cmap subtable for code points up to 0xFFFF. With both this and Format12 off, the
    /// cmap table is still written, with zero subtables.
    /// </summary>
    public bool Format4 { get; set; } = true;
    public bool Format12 { get; set; } = true;
    /// <summary>
    /// Stores loca entries as half offsets in 16 bits, so the glyph data must stay below 131072
    /// bytes. The padding in Build keeps the halving exact.
    /// </summary>
    public bool ShortLoca { get; set; }

    /// <summary>hhea's long metrics; the glyphs after them repeat the last advance. 0 = every glyph.</summary>
    public int LongMetrics { get; set; }

    public List<Glyph> Glyphs { get; } = new();
    /// <summary>
    /// Code point to glyph index. Both cmap writers merge neighbours in one pass and emit ascending
    /// entries, so they depend on this dictionary being sorted.
    /// </summary>
    public SortedDictionary<int, int> Map { get; } = new();
    public List<(int Left, int Right, short Value)> KernPairs { get; } = new();

    /// <summary>GPOS lookups in order; a lookup's subtables are tried in order, the first match wins.</summary>
    public List<Lookup> GposLookups { get; } = new();

    /// <summary>Indices of <see cref="GposLookups"/> the 'kern' feature names (the others stay unused).</summary>
    public List<int> KernFeatureLookups { get; } = new();

    /// <summary>
    /// Returns the index that components, Map and the kerning pairs use to name the glyph. Indices
    /// follow the order of the calls, so inserting a glyph earlier shifts all that come after it.
    /// </summary>
    public int Add(Glyph glyph)
    {
        Glyphs.Add(glyph);
        return Glyphs.Count - 1;
    }

    /// <summary>
    /// Both ends are included and every code point gets the same glyph. An existing mapping is
    /// overwritten, so the later call wins.
    /// </summary>
    public TestFontBuilder MapRange(int first, int last, int glyph)
    {
        for (int c = first; c <= last; c++) Map[c] = glyph;
        return this;
    }

    public TestFontBuilder MapChars(string chars, int glyph)
    {
        for (int i = 0; i < chars.Length;)
        {
            int c = char.ConvertToUtf32(chars, i);
            Map[c] = glyph;
            // A surrogate pair is one code point in two chars, so stepping by one would land on
            // its low half, where ConvertToUtf32 throws.
            i += char.IsSurrogatePair(chars, i) ? 2 : 1;
        }
        return this;
    }

    // ---- glyph descriptions ----

    public sealed class Glyph
    {
        public int Advance { get; init; } = 600;
        public List<(int X, int Y, bool On)[]> Contours { get; } = new();
        public List<Component> Components { get; } = new();

        /// <summary>Bytes written as the glyph's data as they are (for damaged glyphs).</summary>
        public byte[]? Raw { get; init; }

        /// <summary>
        /// With no contours and no components the glyph gets zero bytes of data, so its loca entry
        /// equals the next one. That is how TrueType marks a blank glyph that still has an advance.
        /// </summary>
        public static Glyph Empty(int advance) => new() { Advance = advance };

        public static Glyph Box(int x0, int y0, int x1, int y1, int advance)
        {
            var g = new Glyph { Advance = advance };
            // clockwise, as TrueType draws outer contours
            g.Contours.Add(new[] { (x0, y0, true), (x0, y1, true), (x1, y1, true), (x1, y0, true) });
            return g;
        }

        /// <summary>
        /// Makes one contour with all points on the curve, in the order given; the contour closes
        /// itself, so the first point is not repeated.
        /// </summary>
        public static Glyph Polygon(int advance, params (int X, int Y)[] points)
        {
            var g = new Glyph { Advance = advance };
            g.Contours.Add(Array.ConvertAll(points, p => (p.X, p.Y, true)));
            return g;
        }
    }

    /// <summary>
    /// Arg1 and Arg2 are an x and y offset, or, with PointMatch, a point number in the parent so
    /// far and a point number in the child. Glyph is an index into the builder's list.
    /// </summary>
    public sealed record Component(int Glyph, int Arg1, int Arg2)
    {
        public bool PointMatch { get; init; }
        /// <summary>
        /// If several transforms are set, Scale wins over XyScale and XyScale over Matrix.
        /// WriteGlyph and Points both test in this order and must keep agreeing.
        /// </summary>
        public float? Scale { get; init; }
        public (float X, float Y)? XyScale { get; init; }
        /// <summary>
        /// A point maps to x' = A*x + C*y and y' = B*x + D*y. With (0, 1, -1, 0) the point (100, 0)
        /// becomes (0, 100), a quarter turn counterclockwise.
        /// </summary>
        public (float A, float B, float C, float D)? Matrix { get; init; }
        /// <summary>
        /// Sends the offset through the component's own transform before it is added. It has no
        /// effect on a component placed by point matching.
        /// </summary>
        public bool ScaledOffset { get; init; }
    }

    public sealed class Lookup
    {
        /// <summary>
        /// Wraps each subtable in an extension record (lookup type 9) that points to the pair data,
        /// instead of writing a plain pair lookup (type 2).
        /// </summary>
        public bool Extension { get; init; }
        /// <summary>
        /// Holds PairSubtable or ClassSubtable objects; PairPos returns no bytes for any other
        /// type.
        /// </summary>
        public List<object> Subtables { get; } = new();
    }

    /// <summary>PairPos format 1: explicit pairs.</summary>
    public sealed record PairSubtable(params (int Left, int Right, short Value)[] Pairs);

    /// <summary>PairPos format 2: class pairs; Values[c1][c2], class 0 is every glyph not listed.</summary>
    public sealed record ClassSubtable(int[] Coverage, Dictionary<int, int> Class1, Dictionary<int, int> Class2, short[][] Values);

    // ---- the standard fixture ----

    public const int Notdef = 0, Space = 1, Square = 2, Triangle = 3, Composite = 4, Round = 5, Wide = 6, Letter = 7,
        LetterA = 8, LetterV = 9, Punct = 10, WidePunct = 11, Rotated = 12, Nested = 13, Matched = 14;

    /// <summary>
    /// At 1200 units per em a font unit is 1/25 of an atlas pixel, so every coordinate below falls on the pixel
    /// grid. Letters are 0.5 em wide, CJK and Hangul 1 em, the space 0.25 em; 'A' then 'V' kern by -0.1 em.
    /// </summary>
    public static TestFontBuilder Standard()
    {
        var b = new TestFontBuilder();
        // The Add calls must stay in the order of the index constants, since the components, the
        // map and the kerning below refer to glyphs through those constants.
        b.Add(Glyph.Empty(600));                                         // 0 .notdef
        b.Add(Glyph.Empty(300));                                         // 1 space
        b.Add(Glyph.Box(100, 0, 900, 800, 1000));                        // 2 square: pixels 4..36 x 0..32
        b.Add(Glyph.Polygon(1000, (100, 0), (500, 800), (900, 0)));      // 3 triangle
        var composite = new Glyph { Advance = 2200 };                    // 4 square beside a half-size raised triangle
        composite.Components.Add(new Component(Square, 1200, 0));
        // The offset is not scaled: the triangle's corners (100, 0), (500, 800), (900, 0) are
        // halved, then moved by (100, 900) to (150, 900), (350, 1300), (550, 900).
        composite.Components.Add(new Component(Triangle, 100, 900) { Scale = 0.5f });
        b.Add(composite);
        var round = new Glyph { Advance = 1200 };                         // 5 only off-curve points: a rounded diamond
        // With no on-curve point to start from, a reader has to derive the implied midpoints, for
        // example (850, 350) between the first two.
        round.Contours.Add(new[] { (600, 100, false), (1100, 600, false), (600, 1100, false), (100, 600, false) });
        b.Add(round);
        b.Add(Glyph.Box(100, -100, 1100, 900, 1200));                    // 6 wide (CJK, Hangul)
        b.Add(Glyph.Box(100, 0, 500, 700, 600));                         // 7 letter
        b.Add(Glyph.Box(50, 0, 550, 700, 600));                          // 8 'A'
        b.Add(Glyph.Polygon(600, (50, 700), (550, 700), (300, 0)));      // 9 'V'
        b.Add(Glyph.Box(100, 0, 200, 200, 300));                         // 10 Latin punctuation
        b.Add(Glyph.Box(100, 0, 300, 200, 1200));                        // 11 CJK punctuation
        var rotated = new Glyph { Advance = 1000 };                       // 12 the triangle turned a quarter and stretched
        // The turn takes the corners to (0, 100), (-800, 500), (0, 900), and the offset of 1000
        // brings them back to x from 200 to 1000.
        rotated.Components.Add(new Component(Triangle, 1000, 0) { Matrix = (0f, 1f, -1f, 0f) });
        rotated.Components.Add(new Component(Triangle, 0, 0) { XyScale = (1.5f, 0.5f) });
        b.Add(rotated);
        var nested = new Glyph { Advance = 2200 };                        // 13 the composite, half size, offset scaled too
        // ScaledOffset halves the offset as well, so the composite lands at (100, 200) rather than
        // (200, 400).
        nested.Components.Add(new Component(Composite, 200, 400) { Scale = 0.5f, ScaledOffset = true });
        b.Add(nested);
        var matched = new Glyph { Advance = 1800 };                       // 14 triangle point 0 placed on square point 2
        matched.Components.Add(new Component(Square, 0, 0));
        // Square point 2 is (900, 800) and triangle point 0 is (100, 0), so the triangle moves by
        // (800, 800). The square must be added first, because the parent's points are counted from
        // the components already placed.
        matched.Components.Add(new Component(Triangle, 2, 0) { PointMatch = true });
        b.Add(matched);

        b.Map[' '] = Space;
        b.Map[0x3000] = Space;
        b.Map[0x25A0] = Square;    // ■
        b.Map[0x25B2] = Triangle;  // ▲
        b.Map[0x25A3] = Composite; // ▣
        b.Map[0x25CF] = Round;     // ●
        // The ranges leave out 'A' and 'V', which get glyphs of their own below so that they can
        // kern.
        b.MapRange('a', 'z', Letter).MapRange('B', 'U', Letter).MapRange('W', 'Z', Letter).MapRange('0', '9', Letter);
        b.Map['A'] = LetterA;
        b.Map['V'] = LetterV;
        b.MapChars(",.!?:;()[]$", Punct);
        b.MapChars("、。，．！？）」』】〉》「『【〈《（", WidePunct);
        // Long runs that share one glyph are not sequential, so in format 4 they go through the
        // glyph array, and in format 12 they become one group per character.
        b.MapRange(0x4E00, 0x4E0F, Wide).MapRange(0x3041, 0x3096, Wide).MapRange(0x30A1, 0x30FA, Wide).MapRange(0xAC00, 0xAC3F, Wide);
        b.Map[0x1F600] = Square;   // beyond the BMP: only the format 12 map has it
        b.Map[0x20000] = Wide;     // a CJK extension B ideograph
        b.KernPairs.Add((LetterA, LetterV, -120));
        return b;
    }

    /// <summary>The standard fixture with a GPOS table: A-V by -120 in a pair set behind an extension lookup,
    /// letter-A by -60 in a class pair table (a later subtable of that lookup offers -999 and must lose), and an
    /// unused lookup with V-A by -500.</summary>
    public static TestFontBuilder WithGpos()
    {
        var b = Standard();
        var first = new Lookup { Extension = true };
        first.Subtables.Add(new PairSubtable((LetterA, LetterV, -120)));
        var second = new Lookup();
        // Row 1 is the class of Letter. Column 1 (LetterA) gives -60 and column 2 (LetterV) gives
        // 0; row 0 is all zero for covered glyphs without a class.
        second.Subtables.Add(new ClassSubtable(new[] { Letter }, new Dictionary<int, int> { [Letter] = 1 },
            new Dictionary<int, int> { [LetterA] = 1, [LetterV] = 2 }, new[] { new short[] { 0, 0, 0 }, new short[] { 0, -60, 0 } }));
        second.Subtables.Add(new PairSubtable((Letter, LetterA, -999)));
        var unused = new Lookup();
        unused.Subtables.Add(new PairSubtable((LetterV, LetterA, -500)));
        b.GposLookups.Add(first);
        b.GposLookups.Add(unused);
        b.GposLookups.Add(second);
        // The feature names positions in GposLookups, so 0 and 2 skip the unused lookup at
        // position 1. Reordering the Add calls above would change which lookups are active.
        b.KernFeatureLookups.Add(0);
        b.KernFeatureLookups.Add(2);
        // Replaces Standard's -120 by a different number, so a result of -7 shows that the reader
        // took the value from 'kern' and not from GPOS.
        b.KernPairs.Clear();
        b.KernPairs.Add((LetterA, LetterV, -7)); // GPOS wins over 'kern' when both are present
        return b;
    }

    // ---- writing ----

    public byte[] Build()
    {
        var glyf = new List<byte>();
        var offsets = new List<int>();
        // WriteGlyph fills this in as it goes, and Head and Hmtx read it, so the glyph loop has to
        // finish first. An entry stays null for an empty or raw glyph.
        var boxes = new (int X0, int Y0, int X1, int Y1)?[Glyphs.Count];
        for (int g = 0; g < Glyphs.Count; g++)
        {
            // Taken before the glyph is written. The padding after each glyph makes every offset a
            // multiple of 4, as the halved form of loca needs at least even ones.
            offsets.Add(glyf.Count);
            var data = WriteGlyph(g, boxes);
            glyf.AddRange(data);
            while (glyf.Count % 4 != 0) glyf.Add(0);
        }
        // One extra entry marks the end of the data, since a glyph's length is read as the next
        // offset minus its own.
        offsets.Add(glyf.Count);

        // Ordinal order puts uppercase tags before lowercase ones, which gives the byte-wise
        // sorted directory that a binary search by tag requires.
        var tables = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["head"] = Head(boxes),
            ["hhea"] = Hhea(),
            ["maxp"] = Maxp(),
            ["OS/2"] = Os2(),
            ["hmtx"] = Hmtx(boxes),
            ["cmap"] = Cmap(),
            ["loca"] = Loca(offsets),
            ["glyf"] = glyf.ToArray(),
        };
        // An empty list leaves the table out altogether, so a test can build a font with no 'kern'
        // by clearing KernPairs.
        if (KernPairs.Count > 0) tables["kern"] = Kern();
        if (GposLookups.Count > 0) tables["GPOS"] = Gpos();
        return Assemble(tables);
    }

    /// <summary>Offset and length of a table in a built font.</summary>
    public static (int Offset, int Length, int Record) FindTable(byte[] font, string tag)
    {
        // The table count sits at byte 4. The directory starts at byte 12 with 16 bytes per table:
        // tag, checksum, offset, length.
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            int record = 12 + i * 16;
            // Record in the result is the position of the directory entry itself, so a test can
            // patch the entry as well as the table's content.
            if (Encoding.Latin1.GetString(font, record, 4) == tag)
                return (BinaryPrimitives.ReadInt32BigEndian(font.AsSpan(record + 8)), BinaryPrimitives.ReadInt32BigEndian(font.AsSpan(record + 12)), record);
        }
        throw new ArgumentException($"no table '{tag}'");
    }

    private static byte[] Assemble(SortedDictionary<string, byte[]> tables)
    {
        var w = new Writer();
        w.U32(0x00010000);
        w.U16(tables.Count);
        // Finds the largest power of two not above the table count for the binary search fields.
        // Nine tables give power 8 and log 3, so the fields are 128, 3 and 9 * 16 - 128 = 16.
        int power = 1, log = 0;
        while (power * 2 <= tables.Count)
        {
            power *= 2;
            log++;
        }
        w.U16(power * 16);
        w.U16(log);
        w.U16(tables.Count * 16 - power * 16);
        // The first table follows the directory, so nine tables put it at 12 + 144 = 156.
        int offset = 12 + tables.Count * 16;
        foreach (var (tag, data) in tables)
        {
            w.Bytes(Encoding.Latin1.GetBytes(tag));
            w.U32(Checksum(data));
            w.U32((uint)offset);
            w.U32((uint)data.Length);
            // The directory holds the unpadded length, while the next offset is rounded up to 4: a
            // length of 53 advances by 56. This must match Align4 below, and does because the
            // header and directory are themselves a multiple of 4 long.
            offset += (data.Length + 3) & ~3;
        }
        foreach (var data in tables.Values)
        {
            w.Bytes(data);
            w.Align4();
        }
        return w.ToArray();
    }

    /// <summary>
    /// Adds the data as big-endian 32-bit words and lets the sum wrap. A short last word is filled
    /// with zeros on the right, so the bytes 00 01 00 00 80 give 0x00010000 + 0x80000000 =
    /// 0x80010000. The result equals that of the padded table.
    /// </summary>
    private static uint Checksum(byte[] data)
    {
        uint sum = 0;
        for (int i = 0; i < data.Length; i += 4)
        {
            uint word = 0;
            for (int k = 0; k < 4; k++) word = word << 8 | (i + k < data.Length ? data[i + k] : 0u);
            sum += word;
        }
        return sum;
    }

    private byte[] Head((int X0, int Y0, int X1, int Y1)?[] boxes)
    {
        var w = new Writer();
        w.U32(0x00010000);
        w.U32(0x00010000);
        w.U32(0);
        w.U32(0x5F0F3CF5);
        w.U16(0x000B);
        w.U16(UnitsPerEm);
        w.Zero(16);
        // Starting from zero keeps the origin inside the font box: if all glyphs begin at x = 50,
        // the minimum is still 0.
        int x0 = 0, y0 = 0, x1 = 0, y1 = 0;
        foreach (var box in boxes)
        {
            if (box is not { } b) continue;
            x0 = Math.Min(x0, b.X0);
            y0 = Math.Min(y0, b.Y0);
            x1 = Math.Max(x1, b.X1);
            y1 = Math.Max(y1, b.Y1);
        }
        w.S16(x0);
        w.S16(y0);
        w.S16(x1);
        w.S16(y1);
        w.U16(0);
        w.U16(8);
        w.S16(2);
        // Tells the reader how wide the loca entries are, so it must follow the same switch as
        // Loca.
        w.S16(ShortLoca ? 0 : 1);
        w.S16(0);
        return w.ToArray();
    }

    /// <summary>
    /// Shared by Hhea and Hmtx, since the count in hhea tells a reader where the long records in
    /// hmtx end.
    /// </summary>
    private int LongMetricCount => LongMetrics > 0 ? LongMetrics : Glyphs.Count;

    private byte[] Hhea()
    {
        var w = new Writer();
        w.U32(0x00010000);
        w.S16(Ascender);
        w.S16(Descender);
        w.S16(LineGap);
        // Max throws on an empty list, so a font needs at least one glyph before Build.
        w.U16(Glyphs.Max(g => g.Advance));
        w.Zero(20);
        w.U16(0);
        w.U16(LongMetricCount);
        return w.ToArray();
    }

    private byte[] Maxp()
    {
        var w = new Writer();
        w.U32(0x00010000);
        w.U16(Glyphs.Count);
        // Brings the version 1.0 table to its 32 bytes. The limits on points, contours and nesting
        // depth are all left at zero.
        w.Zero(26);
        return w.ToArray();
    }

    private byte[] Os2()
    {
        var w = new Writer();
        w.U16(4);
        // Skips the fields between the version and fsSelection, which has to land at byte 62.
        w.Zero(60);
        w.U16(UseTypoMetrics ? 0x80 : 0x40); // fsSelection: USE_TYPO_METRICS, else REGULAR
        w.U16(0x20);
        w.U16(0xFFFF);
        w.S16(TypoAscender);
        w.S16(TypoDescender);
        w.S16(TypoLineGap);
        // 74 bytes are written by now, and a version 4 table is 96 bytes long.
        w.Zero(96 - 74);
        return w.ToArray();
    }

    private byte[] Hmtx((int X0, int Y0, int X1, int Y1)?[] boxes)
    {
        var w = new Writer();
        for (int g = 0; g < Glyphs.Count; g++)
        {
            // The left side bearing is the box's left edge, which keeps the outline where its
            // coordinates put it. A glyph without a box gets 0.
            int lsb = boxes[g]?.X0 ?? 0;
            if (g < LongMetricCount)
            {
                w.U16(Glyphs[g].Advance);
                w.S16(lsb);
            }
            else
            {
                // A glyph past the long records stores its bearing alone, and its own Advance is
                // dropped. With 15 glyphs and LongMetrics 12 the table takes 12 * 4 + 3 * 2 = 54
                // bytes.
                w.S16(lsb);
            }
        }
        return w.ToArray();
    }

    private byte[] Loca(List<int> offsets)
    {
        var w = new Writer();
        foreach (int o in offsets)
        {
            if (ShortLoca) w.U16(o / 2);
            else w.U32((uint)o);
        }
        return w.ToArray();
    }

    /// <summary>
    /// Returns the encoded glyph and, as a side effect, records its box in boxes[index]. Raw and
    /// empty glyphs return early and leave that entry null.
    /// </summary>
    private byte[] WriteGlyph(int index, (int X0, int Y0, int X1, int Y1)?[] boxes)
    {
        var glyph = Glyphs[index];
        if (glyph.Raw != null) return glyph.Raw;
        var points = Points(index, 0);
        if (points.Count == 0) return Array.Empty<byte>();
        // Scaled components can land between units, so the box is rounded outwards. Off-curve
        // points count too, which means the box encloses the control points and not just the
        // visible curve.
        var box = ((int)MathF.Floor(points.Min(p => p.X)), (int)MathF.Floor(points.Min(p => p.Y)),
            (int)MathF.Ceiling(points.Max(p => p.X)), (int)MathF.Ceiling(points.Max(p => p.Y)));
        boxes[index] = box;
        var w = new Writer();
        if (glyph.Components.Count == 0)
        {
            w.S16(glyph.Contours.Count);
            WriteBox(w, box);
            // The format wants the index of each contour's last point, hence the start at -1:
            // contours of 4 and 3 points give 3 and 6.
            int end = -1;
            foreach (var contour in glyph.Contours)
            {
                end += contour.Length;
                w.U16(end);
            }
            w.U16(0); // no instructions
            var all = glyph.Contours.SelectMany(c => c).ToArray();
            var flags = new List<byte>();
            var xs = new Writer();
            var ys = new Writer();
            // The previous point carries over from one contour to the next, because deltas run
            // through the whole glyph. The first delta is measured from (0, 0).
            int px = 0, py = 0;
            foreach (var (x, y, on) in all)
            {
                byte f = on ? (byte)1 : (byte)0;
                // Delta writes the coordinate into its stream and returns the flag bits that
                // describe it. A step from (100, 0) to (100, 800) gives 0x01 | 0x10, with no x
                // bytes and two y bytes.
                f |= Delta(x - px, xs, 0x02, 0x10);
                f |= Delta(y - py, ys, 0x04, 0x20);
                flags.Add(f);
                px = x;
                py = y;
            }
            for (int i = 0; i < flags.Count;)
            {
                // Equal flags collapse into one flag with the repeat bit and a count of further
                // copies. The run stops at 256 because the count byte holds at most 255.
                int run = 1;
                while (i + run < flags.Count && flags[i + run] == flags[i] && run < 256) run++;
                if (run > 1)
                {
                    w.U8((byte)(flags[i] | 0x08));
                    w.U8((byte)(run - 1));
                }
                else
                {
                    w.U8(flags[i]);
                }
                i += run;
            }
            // All x deltas come before all y deltas, which is why they were collected in separate
            // writers.
            w.Bytes(xs.ToArray());
            w.Bytes(ys.ToArray());
        }
        else
        {
            // A negative contour count marks a composite glyph.
            w.S16(-1);
            WriteBox(w, box);
            for (int i = 0; i < glyph.Components.Count; i++)
            {
                var c = glyph.Components[i];
                int flags = c.PointMatch ? 0 : 0x02;
                // Offsets are signed bytes and point numbers unsigned ones, so the limits differ:
                // 200 fits as a point number but needs a word as an offset. One large argument
                // widens both.
                bool words = c.PointMatch ? c.Arg1 > 255 || c.Arg2 > 255 : c.Arg1 is < -128 or > 127 || c.Arg2 is < -128 or > 127;
                if (words) flags |= 0x01;
                if (c.Scale != null) flags |= 0x08;
                else if (c.XyScale != null) flags |= 0x40;
                else if (c.Matrix != null) flags |= 0x80;
                // Set on every component but the last; a reader stops at the first one without it.
                if (i < glyph.Components.Count - 1) flags |= 0x20;
                if (c.ScaledOffset) flags |= 0x800;
                w.U16(flags);
                w.U16(c.Glyph);
                if (words)
                {
                    w.S16(c.Arg1);
                    w.S16(c.Arg2);
                }
                else
                {
                    // The cast keeps the low 8 bits, so an offset of -3 is stored as 0xFD and
                    // reads back as a signed byte.
                    w.U8((byte)c.Arg1);
                    w.U8((byte)c.Arg2);
                }
                if (c.Scale is { } s) w.S16(F2Dot14(s));
                else if (c.XyScale is { } xy)
                {
                    w.S16(F2Dot14(xy.X));
                    w.S16(F2Dot14(xy.Y));
                }
                else if (c.Matrix is { } m)
                {
                    w.S16(F2Dot14(m.A));
                    w.S16(F2Dot14(m.B));
                    w.S16(F2Dot14(m.C));
                    w.S16(F2Dot14(m.D));
                }
            }
        }
        return w.ToArray();
    }

    private static void WriteBox(Writer w, (int X0, int Y0, int X1, int Y1) box)
    {
        w.S16(box.X0);
        w.S16(box.Y0);
        w.S16(box.X1);
        w.S16(box.Y1);
    }

    /// <summary>
    /// Encodes one coordinate step. Zero writes nothing. Up to 255 either way writes the magnitude
    /// in one byte, and the same flag then means positive: 100 gives byte 100 with both flags, -100
    /// the same byte with the short flag alone. Larger steps write two bytes and no flag, so 800
    /// becomes 0x0320.
    /// </summary>
    private static byte Delta(int d, Writer into, byte shortFlag, byte sameFlag)
    {
        if (d == 0) return sameFlag;
        if (d is > -256 and < 256)
        {
            into.U8((byte)Math.Abs(d));
            return (byte)(shortFlag | (d > 0 ? sameFlag : 0));
        }
        into.S16(d);
        return 0;
    }

    /// <summary>
    /// Fixed point with 14 fraction bits: 0.5 gives 8192 and -1 gives -16384. The range runs from
    /// -2 to just below 2, and 2 itself would read back as -2.
    /// </summary>
    private static int F2Dot14(float v) => (int)MathF.Round(v * 16384f);

    /// <summary>The glyph's points in its own space (what the reader should produce), for boxes and expectations.</summary>
    public List<(float X, float Y)> Points(int index, int depth)
    {
        var glyph = Glyphs[index];
        var list = new List<(float X, float Y)>();
        // The depth limit ends the recursion when a composite reaches itself. Raw glyphs have no
        // points here, so nothing is predicted for them.
        if (depth > 8 || glyph.Raw != null) return list;
        foreach (var contour in glyph.Contours)
            foreach (var (x, y, _) in contour) list.Add((x, y));
        foreach (var c in glyph.Components)
        {
            // The tuple is (a, b, cc, d), with x' = a*x + cc*y and y' = b*x + d*y. A component
            // without a transform gets the identity.
            var (a, b, cc, d) = c.Scale is { } s ? (s, 0f, 0f, s) : c.XyScale is { } xy ? (xy.X, 0f, 0f, xy.Y) : c.Matrix ?? (1f, 0f, 0f, 1f);
            var child = Points(c.Glyph, depth + 1).Select(p => (X: a * p.X + cc * p.Y, Y: b * p.X + d * p.Y)).ToList();
            float dx, dy;
            if (c.PointMatch)
            {
                // The list holds the parent's points placed so far and the child is already
                // transformed, so the shift makes the two named points coincide. A point number
                // beyond either list throws.
                dx = list[c.Arg1].X - child[c.Arg2].X;
                dy = list[c.Arg1].Y - child[c.Arg2].Y;
            }
            else if (c.ScaledOffset)
            {
                // The offset passes through the same matrix as the points: (200, 400) at scale 0.5
                // becomes (100, 200).
                dx = a * c.Arg1 + cc * c.Arg2;
                dy = b * c.Arg1 + d * c.Arg2;
            }
            else
            {
                dx = c.Arg1;
                dy = c.Arg2;
            }
            foreach (var p in child) list.Add((p.X + dx, p.Y + dy));
        }
        return list;
    }

    private byte[] Cmap()
    {
        // Platform 3 with encoding 1 covers the BMP and encoding 10 all of Unicode. They are added
        // in ascending order, as the encoding records must be sorted.
        var subtables = new List<(int Platform, int Encoding, byte[] Data)>();
        if (Format4) subtables.Add((3, 1, CmapFormat4()));
        if (Format12) subtables.Add((3, 10, CmapFormat12()));
        var w = new Writer();
        w.U16(0);
        w.U16(subtables.Count);
        // Offsets count from the start of cmap: a 4-byte header plus 8 bytes per record puts the
        // first of two subtables at 20.
        int offset = 4 + subtables.Count * 8;
        foreach (var (platform, encoding, data) in subtables)
        {
            w.U16(platform);
            w.U16(encoding);
            w.U32((uint)offset);
            offset += data.Length;
        }
        foreach (var s in subtables) w.Bytes(s.Data);
        return w.ToArray();
    }

    private byte[] CmapFormat4()
    {
        // runs of consecutive code points: a run of consecutive glyphs uses idDelta, any other uses the glyph array
        var bmp = Map.Where(p => p.Key <= 0xFFFF).ToList();
        var segments = new List<(int Start, int End, int[] Glyphs)>();
        foreach (var (c, g) in bmp)
        {
            // Segments join on neighbouring code points alone; whether their glyphs are
            // consecutive too is decided later, for the whole run.
            if (segments.Count > 0 && segments[^1].End == c - 1)
            {
                var last = segments[^1];
                segments[^1] = (last.Start, c, last.Glyphs.Append(g).ToArray());
            }
            else
            {
                segments.Add((c, c, new[] { g }));
            }
        }
        // Format 4 requires a last segment that ends at 0xFFFF, as a reader searches for the first
        // end not below the character. It maps to glyph 0.
        segments.Add((0xFFFF, 0xFFFF, new[] { 0 }));
        int n = segments.Count;
        var ends = new Writer();
        var starts = new Writer();
        var deltas = new Writer();
        var ranges = new Writer();
        var array = new List<int>();
        for (int s = 0; s < n; s++)
        {
            var (start, end, glyphs) = segments[s];
            ends.U16(end);
            starts.U16(start);
            bool sequential = true;
            for (int i = 1; i < glyphs.Length; i++) sequential &= glyphs[i] == glyphs[0] + i;
            if (sequential || s == n - 1)
            {
                // The delta is added to the code modulo 65536, hence the mask. U+25A0 to glyph 2
                // gives 2 - 0x25A0 = 0xDA62, and the closing segment gives 1, which wraps 0xFFFF
                // to 0.
                deltas.U16((glyphs[0] - start) & 0xFFFF);
                ranges.U16(0);
            }
            else
            {
                // A zero delta leaves the array's glyph numbers as they are. For the range offset,
                // with n = 3, s = 1 and an empty array, 2 * (3 - 1) = 4 bytes skip this slot and
                // the one after it.
                deltas.U16(0);
                // idRangeOffset counts from its own position to the run's first entry of the glyph array
                ranges.U16(2 * (n - s) + 2 * array.Count);
                array.AddRange(glyphs);
            }
        }
        var w = new Writer();
        w.U16(4);
        // The 16 covers the 14-byte header and the 2 bytes between ends and starts; each segment
        // adds 8 and each array entry 2.
        w.U16(16 + n * 8 + array.Count * 2);
        w.U16(0);
        w.U16(n * 2);
        // The search fields count in bytes of 2 per segment: 20 segments give power 16 and log 4,
        // so the fields are 32, 4 and 40 - 32 = 8.
        int power = 1, log = 0;
        while (power * 2 <= n)
        {
            power *= 2;
            log++;
        }
        w.U16(power * 2);
        w.U16(log);
        w.U16(n * 2 - power * 2);
        w.Bytes(ends.ToArray());
        w.U16(0);
        w.Bytes(starts.ToArray());
        w.Bytes(deltas.ToArray());
        w.Bytes(ranges.ToArray());
        foreach (int g in array) w.U16(g);
        return w.ToArray();
    }

    private byte[] CmapFormat12()
    {
        var groups = new List<(int Start, int End, int Glyph)>();
        foreach (var (c, g) in Map)
        {
            // A group grows while code point and glyph rise together, since a reader computes
            // glyph + (c - start). 'a' to 'z' on one glyph therefore makes 26 groups.
            if (groups.Count > 0 && groups[^1].End == c - 1 && groups[^1].Glyph + (c - groups[^1].Start) == g)
                groups[^1] = (groups[^1].Start, c, groups[^1].Glyph);
            else
                groups.Add((c, c, g));
        }
        var w = new Writer();
        w.U16(12);
        w.U16(0);
        w.U32((uint)(16 + groups.Count * 12));
        w.U32(0);
        w.U32((uint)groups.Count);
        foreach (var (start, end, glyph) in groups)
        {
            w.U32((uint)start);
            w.U32((uint)end);
            w.U32((uint)glyph);
        }
        return w.ToArray();
    }

    private byte[] Kern()
    {
        // Readers may search the pairs by left and right glyph combined into one 32-bit key, so
        // they are sorted by that key: (8, 9) sorts as 0x00080009.
        var pairs = KernPairs.OrderBy(p => p.Left << 16 | p.Right).ToList();
        var w = new Writer();
        w.U16(0);
        w.U16(1);
        w.U16(0);
        // The subtable length includes its own 14-byte header; each pair takes 6 bytes.
        w.U16(14 + pairs.Count * 6);
        w.U16(0x0001); // horizontal, format 0
        w.U16(pairs.Count);
        w.U16(0);
        w.U16(0);
        w.U16(0);
        foreach (var (l, r, v) in pairs)
        {
            w.U16(l);
            w.U16(r);
            w.S16(v);
        }
        return w.ToArray();
    }

    private byte[] Gpos()
    {
        // header, script list (DFLT, default language system naming feature 0), feature list, lookup list
        var script = new Writer();
        script.U16(1);
        script.Bytes("DFLT"u8.ToArray());
        // The script table begins 8 bytes into the list, after the count (2), the tag (4) and this
        // offset (2). The feature list below has the same layout.
        script.U16(8);
        script.U16(4);          // script table: default language system at +4
        script.U16(0);
        script.U16(0);          // language system: lookup order, required feature 0xFFFF, one feature
        script.U16(0xFFFF);
        script.U16(1);
        script.U16(0);

        var feature = new Writer();
        feature.U16(1);
        feature.Bytes("kern"u8.ToArray());
        feature.U16(8);
        feature.U16(0);
        feature.U16(KernFeatureLookups.Count);
        // Written in the caller's order, as indices into the lookup list built from GposLookups.
        foreach (int l in KernFeatureLookups) feature.U16(l);

        var lookups = new List<byte[]>();
        foreach (var lookup in GposLookups)
        {
            var subtables = lookup.Subtables.Select(PairPos).ToList();
            var w = new Writer();
            w.U16(lookup.Extension ? 9 : 2);
            w.U16(0);
            w.U16(subtables.Count);
            int offset = 6 + subtables.Count * 2;
            if (lookup.Extension)
            {
                foreach (var _ in subtables)
                {
                    // These offsets lead to the 8-byte extension records, not to the pair data,
                    // which follows after all the records.
                    w.U16(offset);
                    offset += 8;
                }
                int dataOffset = 6 + subtables.Count * 2 + subtables.Count * 8;
                for (int i = 0; i < subtables.Count; i++)
                {
                    // An extension offset counts from its own record. With two subtables the
                    // records sit at 10 and 18 and the data starts at 26, so the first offset is
                    // 16.
                    int here = 6 + subtables.Count * 2 + i * 8;
                    w.U16(1);
                    w.U16(2);
                    w.U32((uint)(dataOffset - here));
                    dataOffset += subtables[i].Length;
                }
            }
            else
            {
                foreach (var s in subtables)
                {
                    w.U16(offset);
                    offset += s.Length;
                }
            }
            foreach (var s in subtables) w.Bytes(s);
            lookups.Add(w.ToArray());
        }
        var lookupList = new Writer();
        lookupList.U16(lookups.Count);
        // Lookup offsets count from the start of the lookup list, past its count and one 2-byte
        // offset per lookup.
        int at = 2 + lookups.Count * 2;
        foreach (var l in lookups)
        {
            lookupList.U16(at);
            at += l.Length;
        }
        foreach (var l in lookups) lookupList.Bytes(l);

        var gpos = new Writer();
        gpos.U16(1);
        gpos.U16(0);
        // The three lists follow the 10-byte header back to back. The script list is 20 bytes long
        // and a feature with two lookups 16, which gives 10, 30 and 46.
        int scriptAt = 10, featureAt = scriptAt + script.Length, lookupAt = featureAt + feature.Length;
        gpos.U16(scriptAt);
        gpos.U16(featureAt);
        gpos.U16(lookupAt);
        gpos.Bytes(script.ToArray());
        gpos.Bytes(feature.ToArray());
        gpos.Bytes(lookupList.ToArray());
        return gpos.ToArray();
    }

    /// <summary>
    /// Encodes one subtable with offsets relative to its own start, so Gpos can place the bytes
    /// anywhere in a lookup.
    /// </summary>
    private static byte[] PairPos(object subtable)
    {
        var w = new Writer();
        if (subtable is PairSubtable pairs)
        {
            // Coverage must be ascending, and a left glyph's position in it selects its pair set,
            // so the sets below are built in this same order.
            var lefts = pairs.Pairs.Select(p => p.Left).Distinct().OrderBy(g => g).ToArray();
            var sets = lefts.Select(l => pairs.Pairs.Where(p => p.Left == l).OrderBy(p => p.Right).ToArray()).ToArray();
            var coverage = Coverage(lefts);
            int headerSize = 10 + lefts.Length * 2;
            w.U16(1);
            w.U16(headerSize);
            w.U16(0x0004); // value 1: x advance
            w.U16(0);
            w.U16(lefts.Length);
            // The sets come after the header and the coverage. A single pair has a 12-byte header
            // and 6 bytes of coverage, so its set starts at 18.
            int offset = headerSize + coverage.Length;
            foreach (var set in sets)
            {
                w.U16(offset);
                offset += 2 + set.Length * 4;
            }
            w.Bytes(coverage);
            foreach (var set in sets)
            {
                w.U16(set.Length);
                foreach (var (_, right, value) in set)
                {
                    w.U16(right);
                    w.S16(value);
                }
            }
        }
        else if (subtable is ClassSubtable classes)
        {
            // The first row sets the column count for all, so the rows must have equal length, and
            // there must be at least one. Class numbers in Class1 and Class2 have to stay below
            // the row and column counts.
            int class2Count = classes.Values[0].Length;
            var coverage = Coverage(classes.Coverage.OrderBy(g => g).ToArray());
            var class1 = ClassDef(classes.Class1);
            var class2 = ClassDef(classes.Class2);
            // The value matrix belongs to the header: 2 rows by 3 columns give 16 + 12 = 28, where
            // the coverage starts.
            int headerSize = 16 + classes.Values.Length * class2Count * 2;
            w.U16(2);
            w.U16(headerSize);
            w.U16(0x0004);
            w.U16(0);
            w.U16(headerSize + coverage.Length);
            w.U16(headerSize + coverage.Length + class1.Length);
            w.U16(classes.Values.Length);
            w.U16(class2Count);
            foreach (var row in classes.Values)
                foreach (short v in row) w.S16(v);
            w.Bytes(coverage);
            w.Bytes(class1);
            w.Bytes(class2);
        }
        return w.ToArray();
    }

    private static byte[] Coverage(int[] glyphs)
    {
        // format 2 (ranges) for the coverage, so both coverage formats are read across the fixture
        var w = new Writer();
        // A single glyph is written as a format 1 list, any other count as ranges. Callers pass
        // the glyphs sorted and without duplicates.
        if (glyphs.Length == 1)
        {
            w.U16(1);
            w.U16(1);
            w.U16(glyphs[0]);
            return w.ToArray();
        }
        w.U16(2);
        w.U16(glyphs.Length);
        for (int i = 0; i < glyphs.Length; i++)
        {
            w.U16(glyphs[i]);
            w.U16(glyphs[i]);
            // The coverage index of the range's first glyph; each range holds one glyph, so it
            // equals the position in the array.
            w.U16(i);
        }
        return w.ToArray();
    }

    private static byte[] ClassDef(Dictionary<int, int> classes)
    {
        var w = new Writer();
        // Ranges have to be in glyph order, which a dictionary does not promise. Glyphs left out
        // fall into class 0.
        var sorted = classes.OrderBy(p => p.Key).ToArray();
        w.U16(2);
        w.U16(sorted.Length);
        foreach (var (g, c) in sorted)
        {
            w.U16(g);
            w.U16(g);
            w.U16(c);
        }
        return w.ToArray();
    }

    /// <summary>Big-endian byte writer.</summary>
    public sealed class Writer
    {
        private readonly List<byte> bytes = new();

        public int Length => bytes.Count;

        public void U8(byte v) => bytes.Add(v);

        /// <summary>
        /// Writes the low 16 bits, high byte first, and silently drops anything above them, so
        /// callers must keep counts and offsets below 65536.
        /// </summary>
        public void U16(int v)
        {
            bytes.Add((byte)(v >> 8));
            bytes.Add((byte)v);
        }

        /// <summary>
        /// The mask gives the two's complement form: -240 is written as 0xFF10.
        /// </summary>
        public void S16(int v) => U16(v & 0xFFFF);

        public void U32(uint v)
        {
            U16((int)(v >> 16));
            U16((int)(v & 0xFFFF));
        }

        public void Zero(int count)
        {
            for (int i = 0; i < count; i++) bytes.Add(0);
        }

        public void Bytes(byte[] data) => bytes.AddRange(data);

        /// <summary>
        /// Pads to a multiple of 4 counted from the start of this writer, so it aligns file
        /// positions when the writer holds the whole font.
        /// </summary>
        public void Align4()
        {
            while (bytes.Count % 4 != 0) bytes.Add(0);
        }

        public byte[] ToArray() => bytes.ToArray();
    }
}
