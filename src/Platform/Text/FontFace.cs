using System.Buffers;
using System.Buffers.Binary;

namespace Platform.Text;

/// <summary>
/// One TrueType font file with 'glyf' outlines: its metrics, character map, kerning and glyph outlines, read from
/// the file's bytes kept in memory. Every fault of the file (cut-short tables, offsets past the end, collections,
/// CFF outlines, a damaged character map) is a <see cref="FontLoadException"/> naming the file. A loaded face is
/// read-only, so its glyphs may be read from several threads at once.
/// </summary>
public sealed class FontFace
{
    /// <summary>How deep composite glyphs may nest; the deepest real fonts use two or three levels.</summary>
    public const int MaxCompositeDepth = 16;

    private const int MaxOutlinePoints = 1 << 20;
    private const int MaxComponents = 1 << 16;
    private const int UseTypoMetrics = 1 << 7;

    private static int lastId;

    private readonly byte[] data;
    private readonly int glyfStart;
    private readonly int[] loca;
    private readonly int[] advances;
    private readonly short[] leftBearings;
    private readonly CharacterMap characterMap;
    private readonly KerningTable kerning;

    private FontFace(byte[] data, string name, string path)
    {
        this.data = data;
        Name = name;
        Path = path;
        Id = Interlocked.Increment(ref lastId);

        var tables = TableDirectory.Read(data, name);

        var head = tables.Required("head");
        head.Need(0, 54);
        if (head.U32(12) != 0x5F0F3CF5) throw head.Fault($"has a bad magic number 0x{head.U32(12):X8}");
        UnitsPerEm = head.U16(18);
        if (UnitsPerEm < 16 || UnitsPerEm > 16384) throw head.Fault($"gives {UnitsPerEm} units per em (16 to 16384 allowed)");
        int locaFormat = head.S16(50);
        if (locaFormat != 0 && locaFormat != 1) throw head.Fault($"gives loca format {locaFormat} (0 or 1 allowed)");

        var maxp = tables.Required("maxp");
        GlyphCount = maxp.U16(4);
        if (GlyphCount == 0) throw maxp.Fault("counts no glyphs");

        var hhea = tables.Required("hhea");
        hhea.Need(0, 36);
        Ascender = hhea.S16(4);
        Descender = hhea.S16(6);
        LineGap = hhea.S16(8);
        int longMetrics = hhea.U16(34);
        if (longMetrics == 0 || longMetrics > GlyphCount) throw hhea.Fault($"gives {longMetrics} long metrics for {GlyphCount} glyphs");

        if (tables.TryGet("OS/2", out var os2))
        {
            os2.Need(0, 78);
            if ((os2.U16(62) & UseTypoMetrics) != 0)
            {
                Ascender = os2.S16(68);
                Descender = os2.S16(70);
                LineGap = os2.S16(72);
            }
        }
        if (Descender > 0) Descender = -Descender; // a few fonts store it unsigned
        if (LineGap < 0) LineGap = 0;

        var hmtx = tables.Required("hmtx");
        hmtx.Need(0, longMetrics * 4L + (GlyphCount - longMetrics) * 2L);
        advances = new int[GlyphCount];
        leftBearings = new short[GlyphCount];
        for (int g = 0; g < GlyphCount; g++)
        {
            advances[g] = g < longMetrics ? hmtx.U16(g * 4) : advances[longMetrics - 1];
            leftBearings[g] = g < longMetrics ? hmtx.S16(g * 4 + 2) : hmtx.S16(longMetrics * 4 + (g - longMetrics) * 2);
        }

        if (!tables.Has("glyf") && (tables.Has("CFF ") || tables.Has("CFF2")))
            throw new FontLoadException(name, "not a TrueType font (CFF outlines are not supported)");
        var glyf = tables.Required("glyf");
        glyfStart = tables.OffsetOf("glyf");
        var locaTable = tables.Required("loca");
        loca = new int[GlyphCount + 1];
        locaTable.Need(0, (GlyphCount + 1L) * (locaFormat == 0 ? 2 : 4));
        for (int g = 0; g <= GlyphCount; g++)
        {
            long offset = locaFormat == 0 ? locaTable.U16(g * 2) * 2L : locaTable.U32(g * 4);
            if (offset > glyf.Length)
                throw new FontLoadException(name, $"table 'loca' places glyph {g} at byte {offset}, past the end of table 'glyf' ({glyf.Length} bytes)");
            if (g > 0 && offset < loca[g - 1])
                throw new FontLoadException(name, $"table 'loca' runs backwards at glyph {g} ({offset} after {loca[g - 1]})");
            loca[g] = (int)offset;
        }

        characterMap = CharacterMap.Read(tables.Required("cmap"), name, GlyphCount);

        bool hasGpos = tables.TryGet("GPOS", out var gpos);
        bool hasKern = tables.TryGet("kern", out var kern);
        kerning = KerningTable.Build(GlyphCount, hasGpos, gpos, hasKern, kern);
    }

    /// <summary>Reads a font file. Throws <see cref="FontLoadException"/> when it is missing or damaged.</summary>
    public static FontFace Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string name = System.IO.Path.GetFileName(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new FontLoadException(name, $"file not found ({path})", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FontLoadException(name, $"cannot be read ({e.Message})", e);
        }
        return new FontFace(bytes, name, System.IO.Path.GetFullPath(path));
    }

    /// <summary>Reads a font from bytes; <paramref name="name"/> names it in messages. The array is kept, not copied.</summary>
    public static FontFace Load(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(name);
        return new FontFace(data, name, "");
    }

    /// <summary>The file name without its folder.</summary>
    public string Name { get; }

    /// <summary>The full path of the file; "" when loaded from bytes.</summary>
    public string Path { get; }

    /// <summary>Unique among the faces loaded in this process (atlas keys use it).</summary>
    public int Id { get; }

    public int UnitsPerEm { get; }

    /// <summary>Line metrics in font units: the OS/2 typographic ones when the font asks for them, else 'hhea'.</summary>
    public int Ascender { get; }

    /// <summary>Below the baseline, so negative.</summary>
    public int Descender { get; }

    public int LineGap { get; }

    public int GlyphCount { get; }

    /// <summary>"platform/encoding format N" of the character map read (for diagnostics).</summary>
    internal string CharacterMapSource => characterMap.Source;

    /// <summary>"GPOS", "kern" or "none" (for diagnostics).</summary>
    internal string KerningSource => kerning.Source;

    /// <summary>The glyph of a Unicode code point; 0 (the missing glyph) when the face has none.</summary>
    public int GetGlyphIndex(int codepoint) => characterMap.Lookup(codepoint);

    public bool HasCodepoint(int codepoint) => characterMap.Lookup(codepoint) != 0;

    /// <summary>The glyph's advance in font units; 0 for a glyph index the face does not have.</summary>
    public int GetAdvance(int glyph) => (uint)glyph < (uint)GlyphCount ? advances[glyph] : 0;

    /// <summary>Pair kerning in font units (negative moves the right glyph closer); 0 when the pair has none.</summary>
    public int GetKerning(int leftGlyph, int rightGlyph) => kerning.Get(leftGlyph, rightGlyph);

    public GlyphMetrics GetMetrics(int glyph)
    {
        if ((uint)glyph >= (uint)GlyphCount) return default;
        int start = loca[glyph], length = loca[glyph + 1] - start;
        if (length == 0) return new GlyphMetrics(0, 0, 0, 0, advances[glyph], leftBearings[glyph]);
        var r = GlyphReader(glyph);
        return new GlyphMetrics(r.S16(2), r.S16(4), r.S16(6), r.S16(8), advances[glyph], leftBearings[glyph]);
    }

    /// <summary>
    /// Reads the glyph's contours into <paramref name="into"/> (cleared first); empty for a blank glyph or an index
    /// the face does not have. Composite glyphs are assembled from their components with their offsets and
    /// transforms. Throws <see cref="FontLoadException"/> when the glyph's data is damaged.
    /// </summary>
    public void GetOutline(int glyph, GlyphOutline into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if ((uint)glyph >= (uint)GlyphCount) return;
        into.Glyph = glyph;
        int components = 0;
        Append(glyph, Affine.Identity, 0, into, ref components);
        into.BuildSegments();
    }

    public override string ToString() => Name;

    private TableReader GlyphReader(int glyph)
    {
        int start = loca[glyph];
        return new TableReader(data.AsSpan(glyfStart + start, loca[glyph + 1] - start), Name, $"glyph {glyph} in table 'glyf'");
    }

    private void Append(int glyph, in Affine transform, int depth, GlyphOutline into, ref int components)
    {
        if (loca[glyph + 1] == loca[glyph]) return;
        var r = GlyphReader(glyph);
        int contours = r.S16(0);
        if (contours >= 0) AppendSimple(r, contours, transform, into);
        else AppendComposite(r, glyph, transform, depth, into, ref components);
    }

    private void AppendSimple(TableReader r, int contours, in Affine t, GlyphOutline into)
    {
        if (contours == 0) return;
        r.Need(10, contours * 2L + 2);
        int previousEnd = -1;
        for (int c = 0; c < contours; c++)
        {
            int end = r.U16(10 + 2 * c);
            if (end < previousEnd) throw r.Fault($"has contour {c} ending at point {end}, before the previous one ({previousEnd})");
            previousEnd = end;
        }
        int points = previousEnd + 1;
        int instructions = r.U16(10 + 2 * contours);
        int at = 12 + 2 * contours + instructions;
        if (into.PointCount + points > MaxOutlinePoints) throw r.Fault($"holds more than {MaxOutlinePoints} points");

        byte[] flags = ArrayPool<byte>.Shared.Rent(points);
        try
        {
            for (int i = 0; i < points;)
            {
                byte f = r.U8(at++);
                flags[i++] = f;
                if ((f & 8) != 0)
                {
                    int repeat = r.U8(at++);
                    if (repeat > points - i) throw r.Fault($"repeats a point flag past its {points} points");
                    for (; repeat > 0; repeat--) flags[i++] = f;
                }
            }

            // x coordinates, then y: both are deltas from the previous point
            int xSize = 0;
            for (int i = 0; i < points; i++)
            {
                byte f = flags[i];
                xSize += (f & 2) != 0 ? 1 : (f & 16) != 0 ? 0 : 2;
            }
            int yAt = at + xSize;
            r.Need(at, xSize);
            int first = into.PointCount;
            int x = 0;
            for (int i = 0; i < points; i++)
            {
                byte f = flags[i];
                if ((f & 2) != 0) x += (f & 16) != 0 ? r.U8(at++) : -r.U8(at++);
                else if ((f & 16) == 0)
                {
                    x += r.S16(at);
                    at += 2;
                }
                into.AddPoint(x, 0f, (f & 1) != 0);
            }
            int y = 0;
            int contour = 0;
            int contourEnd = r.U16(10);
            for (int i = 0; i < points; i++)
            {
                byte f = flags[i];
                if ((f & 4) != 0) y += (f & 32) != 0 ? r.U8(yAt++) : -r.U8(yAt++);
                else if ((f & 32) == 0)
                {
                    y += r.S16(yAt);
                    yAt += 2;
                }
                float px = into.GetPoint(first + i).X;
                into.SetPoint(first + i, t.A * px + t.C * y + t.E, t.B * px + t.D * y + t.F);
                // several contours may end on one point (empty ones); each is closed
                while (contour < contours && i == contourEnd)
                {
                    into.EndPointContour(first + i + 1);
                    if (++contour < contours) contourEnd = r.U16(10 + 2 * contour);
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(flags);
        }
    }

    private void AppendComposite(TableReader r, int glyph, in Affine parent, int depth, GlyphOutline into, ref int components)
    {
        const int ArgsAreWords = 0x1, ArgsAreXy = 0x2, HaveScale = 0x8, MoreComponents = 0x20, HaveXyScale = 0x40, HaveTwoByTwo = 0x80;
        const int ScaledOffset = 0x800, UnscaledOffset = 0x1000;
        if (depth >= MaxCompositeDepth)
            throw r.Fault($"nests composite glyphs deeper than {MaxCompositeDepth} levels (a component that contains itself?)");
        int compositeFirst = into.PointCount;
        int at = 10;
        int flags;
        do
        {
            if (++components > MaxComponents) throw r.Fault($"takes more than {MaxComponents} components");
            flags = r.U16(at);
            int child = r.U16(at + 2);
            at += 4;
            int arg1, arg2;
            bool xy = (flags & ArgsAreXy) != 0;
            if ((flags & ArgsAreWords) != 0)
            {
                arg1 = xy ? r.S16(at) : r.U16(at);
                arg2 = xy ? r.S16(at + 2) : r.U16(at + 2);
                at += 4;
            }
            else
            {
                arg1 = xy ? (sbyte)r.U8(at) : r.U8(at);
                arg2 = xy ? (sbyte)r.U8(at + 1) : r.U8(at + 1);
                at += 2;
            }
            float a = 1f, b = 0f, c = 0f, d = 1f;
            if ((flags & HaveScale) != 0)
            {
                a = d = F2Dot14(r.S16(at));
                at += 2;
            }
            else if ((flags & HaveXyScale) != 0)
            {
                a = F2Dot14(r.S16(at));
                d = F2Dot14(r.S16(at + 2));
                at += 4;
            }
            else if ((flags & HaveTwoByTwo) != 0)
            {
                a = F2Dot14(r.S16(at));
                b = F2Dot14(r.S16(at + 2));
                c = F2Dot14(r.S16(at + 4));
                d = F2Dot14(r.S16(at + 6));
                at += 8;
            }
            if (child >= GlyphCount) throw r.Fault($"uses glyph {child} as a component, the face has {GlyphCount}");

            if (xy)
            {
                float ox = arg1, oy = arg2;
                if ((flags & ScaledOffset) != 0 && (flags & UnscaledOffset) == 0)
                {
                    (ox, oy) = (a * arg1 + c * arg2, b * arg1 + d * arg2);
                }
                var t = parent.Then(a, b, c, d, ox, oy);
                Append(child, t, depth + 1, into, ref components);
            }
            else
            {
                // the component is moved so that its point arg2 lands on point arg1 of the glyph built so far
                var t = parent.Then(a, b, c, d, 0f, 0f);
                int childFirst = into.PointCount;
                Append(child, t, depth + 1, into, ref components);
                int anchor = compositeFirst + arg1, own = childFirst + arg2;
                if (anchor >= childFirst || own >= into.PointCount)
                    throw r.Fault($"matches point {arg1} of the glyph to point {arg2} of component {child}, and one of them does not exist");
                var delta = into.GetPoint(anchor) - into.GetPoint(own);
                into.ShiftPoints(childFirst, delta.X, delta.Y);
            }
        }
        while ((flags & MoreComponents) != 0);
    }

    private static float F2Dot14(short value) => value / 16384f;

    /// <summary>x' = A x + C y + E, y' = B x + D y + F.</summary>
    private readonly struct Affine
    {
        public readonly float A, B, C, D, E, F;

        public Affine(float a, float b, float c, float d, float e, float f)
        {
            A = a;
            B = b;
            C = c;
            D = d;
            E = e;
            F = f;
        }

        public static Affine Identity => new(1f, 0f, 0f, 1f, 0f, 0f);

        /// <summary>The local transform (a b c d, offset) applied first, then this one.</summary>
        public Affine Then(float a, float b, float c, float d, float ox, float oy) => new(
            A * a + C * b, B * a + D * b,
            A * c + C * d, B * c + D * d,
            A * ox + C * oy + E, B * ox + D * oy + F);
    }

    /// <summary>The sfnt table directory: where each table lies in the file.</summary>
    private sealed class TableDirectory
    {
        private readonly byte[] data;
        private readonly string name;
        private readonly Dictionary<string, (int Offset, int Length)> tables = new(StringComparer.Ordinal);

        private TableDirectory(byte[] data, string name)
        {
            this.data = data;
            this.name = name;
        }

        public static TableDirectory Read(byte[] data, string name)
        {
            if (data.Length < 12) throw new FontLoadException(name, $"too short for a font ({data.Length} bytes)");
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(data);
            switch (tag)
            {
                case 0x00010000:
                case 0x74727565: // 'true'
                    break;
                case 0x4F54544F: // 'OTTO'
                    throw new FontLoadException(name, "not a TrueType font (CFF outlines are not supported)");
                case 0x74746366: // 'ttcf'
                    throw new FontLoadException(name, "a font collection (.ttc); use a single .ttf or .otf file");
                case 0x774F4646: // 'wOFF'
                case 0x774F4632: // 'wOF2'
                    throw new FontLoadException(name, "a compressed web font (WOFF); use a .ttf file");
                default:
                    throw new FontLoadException(name, $"not a font file (it starts with {data[0]:X2} {data[1]:X2} {data[2]:X2} {data[3]:X2})");
            }
            int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
            if (12 + count * 16L > data.Length)
                throw new FontLoadException(name, $"the table directory is cut short ({count} tables need {12 + count * 16} bytes, the file has {data.Length})");
            var directory = new TableDirectory(data, name);
            for (int i = 0; i < count; i++)
            {
                var record = data.AsSpan(12 + i * 16, 16);
                string tableTag = System.Text.Encoding.Latin1.GetString(record[..4]);
                long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
                // checked when a table is used, so damage in a table the engine never reads does no harm
                directory.tables.TryAdd(tableTag, ((int)Math.Min(offset, int.MaxValue), (int)Math.Min(length, int.MaxValue)));
            }
            return directory;
        }

        public bool Has(string tag) => tables.ContainsKey(tag);

        public int OffsetOf(string tag) => tables[tag].Offset;

        public bool TryGet(string tag, out TableReader reader)
        {
            if (!tables.TryGetValue(tag, out var entry))
            {
                reader = default;
                return false;
            }
            if ((long)entry.Offset + entry.Length > data.Length)
            {
                throw new FontLoadException(name, entry.Offset >= data.Length
                    ? $"table '{tag}' lies past the end of the file (at byte {entry.Offset}, the file has {data.Length})"
                    : $"table '{tag}' is cut short (it runs to byte {(long)entry.Offset + entry.Length}, the file ends at {data.Length})");
            }
            reader = new TableReader(data.AsSpan(entry.Offset, entry.Length), name, $"table '{tag}'");
            return true;
        }

        public TableReader Required(string tag)
        {
            if (!TryGet(tag, out var reader)) throw new FontLoadException(name, $"table '{tag}' is missing");
            return reader;
        }
    }
}
