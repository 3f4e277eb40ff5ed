/*
 * Checks that a broken font is refused with a FontLoadException naming the font and the fault, and
 * with no other exception. Damages makes whole files that Load must refuse: most entries take a
 * fresh copy of a good font and overwrite a field or two at a known offset, and a theory pairs
 * each entry's key with the expected message. DamagedGlyphs holds faults that pass loading and
 * show when the glyph's outline is read. The last tests hand cut and randomly altered fonts to
 * ReadEverything, which exercises the face and lets nothing but FontLoadException through.
 */
using System.Buffers.Binary;
using System.Text;
using Platform.Text;
using static Platform.Tests.Text.TestFontBuilder;

namespace Platform.Tests.Text;

public class FontDamageTests
{
    /// <summary>
    /// Cloned because the damages write into the array, and StandardBytes is shared by other uses
    /// of the fixture.
    /// </summary>
    private static byte[] Font() => (byte[])TextFixtures.StandardBytes.Clone();

    /// <summary>
    /// Font tables store numbers with the high byte first, so both setters write big-endian.
    /// </summary>
    private static void SetU16(byte[] font, int at, int value) => BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(at), (ushort)value);

    private static void SetU32(byte[] font, int at, uint value) => BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(at), value);

    /// <summary>
    /// Gives where the table's data starts. FindTable's Record is instead the table's entry in the
    /// directory: its tag at +0, data offset at +8 and length at +12, which the damages below
    /// overwrite.
    /// </summary>
    private static int Table(byte[] font, string tag) => FindTable(font, tag).Offset;

    /// <summary>The (3, 1) format 4 subtable of the fixture's character map.</summary>
    private static int CmapFormat4(byte[] font) => Table(font, "cmap") + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(Table(font, "cmap") + 8));

    /// <summary>
    /// The cmap table has a 4-byte header and then 8-byte records, each ending in an offset from
    /// the table's start. The first record's offset is thus at +8 and the second's at 4 + 8 + 4 =
    /// 16.
    /// </summary>
    private static int CmapFormat12(byte[] font) => Table(font, "cmap") + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(Table(font, "cmap") + 16));

    /// <summary>
    /// Holds functions and not arrays, so each case builds its own bytes. The keys are repeated in
    /// the InlineData below and must match them.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> Damages = new()
    {
        ["empty file"] = () => Array.Empty<byte>(),
        ["a font collection"] = () => "ttcf\0\u0001\0\0\0\0\0\u0001"u8.ToArray(),
        ["CFF outlines"] = () =>
        {
            // The first four bytes give the kind of outlines; the rest of the file stays a good
            // TrueType font.
            var f = Font();
            "OTTO"u8.CopyTo(f);
            return f;
        },
        ["CFF table instead of glyf"] = () =>
        {
            var f = Font();
            "CFF "u8.CopyTo(f.AsSpan(FindTable(f, "glyf").Record));
            return f;
        },
        ["a zip file"] = () => Encoding.ASCII.GetBytes("PK\u0003\u0004 not a font at all"),
        ["directory cut short"] = () => Font()[..40],
        ["missing loca"] = () =>
        {
            // Renaming the tag in the directory hides the table while its data stays in place.
            var f = Font();
            "xxxx"u8.CopyTo(f.AsSpan(FindTable(f, "loca").Record));
            return f;
        },
        ["loca shorter than the glyphs"] = () =>
        {
            var f = Font();
            // Eight bytes hold two 4-byte offsets, far fewer than one per glyph plus one for the
            // end.
            SetU32(f, FindTable(f, "loca").Record + 12, 8);
            return f;
        },
        ["hmtx past the end of the file"] = () =>
        {
            var f = Font();
            // Changes the offset (+8), so the table starts outside the file. The glyf entry below
            // changes the length (+12) instead and is reported as cut short.
            SetU32(f, FindTable(f, "hmtx").Record + 8, 1_000_000);
            return f;
        },
        ["glyf running past the end of the file"] = () =>
        {
            var f = Font();
            SetU32(f, FindTable(f, "glyf").Record + 12, 1_000_000);
            return f;
        },
        ["hmtx cut short"] = () =>
        {
            var f = Font();
            SetU32(f, FindTable(f, "hmtx").Record + 12, 10);
            return f;
        },
        ["loca offset past the glyphs"] = () =>
        {
            var f = Font();
            // The offsets are 4 bytes each, so entry 5 is where glyph 5 begins.
            SetU32(f, Table(f, "loca") + 4 * 5, 60_000);
            return f;
        },
        ["loca running backwards"] = () =>
        {
            var f = Font();
            // Entry 4 drops to 0, below the entry before it, which would give glyph 3 a negative
            // length.
            SetU32(f, Table(f, "loca") + 4 * 4, 0);
            return f;
        },
        ["bad head magic"] = () =>
        {
            var f = Font();
            SetU32(f, Table(f, "head") + 12, 0x12345678);
            return f;
        },
        ["zero units per em"] = () =>
        {
            var f = Font();
            SetU16(f, Table(f, "head") + 18, 0);
            return f;
        },
        ["unknown loca format"] = () =>
        {
            var f = Font();
            SetU16(f, Table(f, "head") + 50, 7);
            return f;
        },
        ["no glyphs"] = () =>
        {
            var f = Font();
            SetU16(f, Table(f, "maxp") + 4, 0);
            return f;
        },
        ["no long metrics"] = () =>
        {
            var f = Font();
            SetU16(f, Table(f, "hhea") + 34, 0);
            return f;
        },
        ["no Unicode character map"] = () =>
        {
            var f = Font();
            // Each map record starts with its platform number: +4 for the first record, +12 for
            // the second.
            int cmap = Table(f, "cmap");
            SetU16(f, cmap + 4, 1);   // both subtables become Macintosh ones
            SetU16(f, cmap + 12, 1);
            return f;
        },
        ["character map subtable past its table"] = () =>
        {
            var f = Font();
            SetU32(f, Table(f, "cmap") + 8, 90_000);
            return f;
        },
        ["odd format 4 segment count"] = () =>
        {
            var f = Font();
            SetU16(f, Table(f, "cmap") + 12, 1); // the (3, 10) map becomes a Macintosh one, so (3, 1) is read
            // The field holds twice the segment count, so an odd value cannot be right.
            SetU16(f, CmapFormat4(f) + 6, 7);
            return f;
        },
        ["format 12 group count past the table"] = () =>
        {
            var f = Font();
            // About 16.7 million groups of 12 bytes each would need some 200 MB, so the count has
            // to be checked against the table before it is used.
            SetU32(f, CmapFormat12(f) + 12, 0x00FFFFFF);
            return f;
        },
        ["format 12 group running backwards"] = () =>
        {
            var f = Font();
            // Raises the first group's start code above its end code.
            SetU32(f, CmapFormat12(f) + 16, 0x10000);
            return f;
        },
        ["kern pairs past the table"] = () =>
        {
            var f = Font();
            // The pair count follows the 4-byte table header and 6 bytes of subtable header; 5000
            // pairs of 6 bytes would take 30,000 bytes.
            SetU16(f, Table(f, "kern") + 10, 5000);
            return f;
        },
        ["GPOS lookup past the table"] = () =>
        {
            var f = WithGpos().Build();
            int gpos = Table(f, "GPOS");
            // The lookup list's position is at +8, counted from the table's start. In the list a
            // 2-byte count comes first, so +2 is the offset of lookup 0, set to 65,520.
            int lookups = gpos + BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(gpos + 8));
            SetU16(f, lookups + 2, 0xFFF0);
            return f;
        },
    };

    [Theory]
    [InlineData("empty file", "too short for a font (0 bytes)")]
    [InlineData("a font collection", "a font collection (.ttc); use a single .ttf or .otf file")]
    [InlineData("CFF outlines", "not a TrueType font (CFF outlines are not supported)")]
    [InlineData("CFF table instead of glyf", "not a TrueType font (CFF outlines are not supported)")]
    [InlineData("a zip file", "not a font file (it starts with 50 4B 03 04)")]
    [InlineData("directory cut short", "the table directory is cut short")]
    [InlineData("missing loca", "table 'loca' is missing")]
    [InlineData("loca shorter than the glyphs", "table 'loca' is cut short")]
    [InlineData("hmtx past the end of the file", "table 'hmtx' lies past the end of the file")]
    [InlineData("glyf running past the end of the file", "table 'glyf' is cut short")]
    [InlineData("hmtx cut short", "table 'hmtx' is cut short")]
    [InlineData("loca offset past the glyphs", "table 'loca' places glyph 5 at byte 60000, past the end of table 'glyf'")]
    [InlineData("loca running backwards", "table 'loca' runs backwards at glyph 4")]
    [InlineData("bad head magic", "table 'head' has a bad magic number")]
    [InlineData("zero units per em", "table 'head' gives 0 units per em")]
    [InlineData("unknown loca format", "table 'head' gives loca format 7")]
    [InlineData("no glyphs", "table 'maxp' counts no glyphs")]
    [InlineData("no long metrics", "table 'hhea' gives 0 long metrics")]
    [InlineData("no Unicode character map", "table 'cmap' has no Unicode map of format 4 or 12")]
    [InlineData("character map subtable past its table", "table 'cmap' has subtable 3/1 past its end")]
    [InlineData("odd format 4 segment count", "table 'cmap' format 4 has an odd segment count")]
    [InlineData("format 12 group count past the table", "table 'cmap' is cut short")]
    [InlineData("format 12 group running backwards", "table 'cmap' format 12 group 0 runs backwards")]
    [InlineData("kern pairs past the table", "table 'kern' is cut short")]
    [InlineData("GPOS lookup past the table", "table 'GPOS' has lookup 0 past its end")]
    public void A_damaged_font_is_refused_with_its_name_and_the_fault(string damage, string fault)
    {
        var bytes = Damages[damage]();

        var error = Assert.Throws<FontLoadException>(() => FontFace.Load(bytes, "damaged.ttf"));

        Assert.StartsWith("font 'damaged.ttf': ", error.Message);
        Assert.Contains(fault, error.Message);
        Assert.Equal("damaged.ttf", error.FontName);
    }

    [Fact]
    public void A_missing_file_is_refused_with_its_name()
    {
        string path = Path.Combine(Path.GetTempPath(), "splatcrowd-no-such-font", "Gone.ttf");

        var error = Assert.Throws<FontLoadException>(() => FontFace.Load(path));

        // The font is named by its file name alone, with the full path in brackets.
        Assert.Equal($"font 'Gone.ttf': file not found ({path})", error.Message);
    }

    /// <summary>A glyph whose data is damaged fails when it is read, and only that glyph.</summary>
    public static TheoryData<string, byte[], string> DamagedGlyphs => new()
    {
        { "contour ends past the data", new byte[] { 0, 1, 0, 0, 0, 0, 0, 10, 0, 10, 0, 40 }, "is cut short" },
        { "flag repeated past the points", new byte[] { 0, 1, 0, 0, 0, 0, 0, 10, 0, 10, 0, 2, 0, 0, 0x09, 200, 0, 0, 0, 0 }, "repeats a point flag past its 3 points" },
        { "contours out of order", new byte[] { 0, 2, 0, 0, 0, 0, 0, 10, 0, 10, 0, 5, 0, 2, 0, 0, 0x31, 0x31, 0x31, 0x31, 0x31, 0x31 }, "has contour 1 ending at point 2, before the previous one (5)" },
        { "component that is itself", Composite(15), "nests composite glyphs deeper than 16 levels" },
        { "component past the glyphs", Composite(500), "uses glyph 500 as a component, the face has 16" },
        { "point match past the points", PointMatch(Square, 40, 0), "matches point 40 of the glyph to point 0 of component 2" },
    };

    /// <summary>
    /// A contour count of -1 marks a composite glyph; four bounds follow, then one component. Flag
    /// 0x02 means its two zero bytes are an x and y shift. Composite(15) refers to itself because
    /// the glyph added to the fixture gets index 15, so a change in the fixture's glyph count
    /// breaks that case and the "face has 16" message.
    /// </summary>
    private static byte[] Composite(int child) =>
        new byte[] { 0xFF, 0xFF, 0, 0, 0, 0, 0, 10, 0, 10, 0, 0x02, (byte)(child >> 8), (byte)child, 0, 0 };

    /// <summary>
    /// With flag 0x02 clear the two arguments are point numbers to be matched, not a shift. No
    /// component comes before this one, so point 40 of the glyph does not exist.
    /// </summary>
    private static byte[] PointMatch(int child, int arg1, int arg2) =>
        new byte[] { 0xFF, 0xFF, 0, 0, 0, 0, 0, 10, 0, 10, 0, 0x00, (byte)(child >> 8), (byte)child, (byte)arg1, (byte)arg2 };

    [Theory]
    [MemberData(nameof(DamagedGlyphs))]
    public void A_damaged_glyph_is_refused_when_it_is_read(string damage, byte[] data, string fault)
    {
        var b = Standard();
        int glyph = b.Add(new Glyph { Raw = data, Advance = 600 });
        // Loading has to succeed here: the damaged data is not looked at until GetOutline asks for
        // that glyph.
        var face = FontFace.Load(b.Build(), "damaged.ttf");
        var outline = new GlyphOutline();

        var error = Assert.Throws<FontLoadException>(() => face.GetOutline(glyph, outline));

        Assert.Contains($"glyph {glyph} in table 'glyf' {fault}", error.Message);
        Assert.StartsWith("font 'damaged.ttf': ", error.Message);
        // The same face and the same outline object are used again, so a failed read must neither
        // spoil the face nor leave segments behind.
        face.GetOutline(Square, outline);
        Assert.Equal(4, outline.SegmentCount);
        _ = damage;
    }

    [Fact]
    public void Every_cut_of_the_file_is_refused_or_read_without_any_other_fault()
    {
        // Built with GPOS so that the cuts also fall within that table.
        var whole = WithGpos().Build();
        for (int length = 0; length < whole.Length; length++)
        {
            var cut = whole[..length];
            ReadEverything(cut, $"cut at {length}");
        }
    }

    [Fact]
    public void Random_damage_is_refused_or_read_without_any_other_fault()
    {
        var whole = WithGpos().Build();
        // The fixed seed makes a failing round repeatable; adding or reordering calls to random
        // changes the damage of all later rounds.
        var random = new Random(20240611);
        for (int round = 0; round < 3000; round++)
        {
            var copy = (byte[])whole.Clone();
            int hits = 1 + random.Next(6);
            for (int h = 0; h < hits; h++)
            {
                // mostly within the table directory and the small tables, where one byte changes a whole structure
                int at = random.Next(4) == 0 ? random.Next(copy.Length) : random.Next(Math.Min(copy.Length, 400));
                // A third of the hits write 0xFF and a third 0, the extremes for counts and
                // offsets; the rest write a random byte.
                copy[at] = random.Next(3) switch { 0 => 0xFF, 1 => 0, _ => (byte)random.Next(256) };
            }
            ReadEverything(copy, $"round {round}");
        }
    }

    private static void ReadEverything(byte[] bytes, string what)
    {
        FontFace face;
        try
        {
            face = FontFace.Load(bytes, "damaged.ttf");
        }
        catch (FontLoadException e)
        {
            Assert.StartsWith("font 'damaged.ttf': ", e.Message);
            return;
        }
        catch (Exception e)
        {
            Assert.Fail($"{what}: {e.GetType().Name} while loading: {e.Message}");
            // The compiler does not count on Assert.Fail throwing, so without this return face
            // would be unassigned below.
            return;
        }

        var outline = new GlyphOutline();
        for (int g = 0; g < face.GlyphCount; g++)
        {
            // The try is inside the loop, so a refused glyph does not keep the later ones from
            // being read.
            try
            {
                face.GetMetrics(g);
                face.GetOutline(g, outline);
            }
            catch (FontLoadException)
            {
            }
            catch (Exception e)
            {
                Assert.Fail($"{what}: {e.GetType().Name} reading glyph {g}: {e.Message}");
            }
            // Kerning is outside the try, as are the character lookups below: once a face has
            // loaded, these must not throw even a FontLoadException.
            for (int r = 0; r < face.GlyphCount; r++) face.GetKerning(g, r);
        }
        for (int c = 0; c < 0x500; c++) face.GetGlyphIndex(c);
        // This code point is above 0xFFFF, where a format 4 map cannot reach, so it exercises the
        // format 12 lookup.
        face.GetGlyphIndex(0x1F600);
    }
}
