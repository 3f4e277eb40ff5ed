using System.Buffers.Binary;

namespace Platform.Text;

/// <summary>
/// Big-endian reads inside one table of a font file. Every read is checked against the table's bytes, so a
/// damaged offset becomes a <see cref="FontLoadException"/> naming the table instead of an index fault.
/// </summary>
internal readonly ref struct TableReader
{
    private readonly ReadOnlySpan<byte> span;
    private readonly string font;
    private readonly string what;

    public TableReader(ReadOnlySpan<byte> span, string font, string what)
    {
        this.span = span;
        this.font = font;
        this.what = what;
    }

    public int Length => span.Length;

    public ushort U16(int at)
    {
        Need(at, 2);
        return BinaryPrimitives.ReadUInt16BigEndian(span[at..]);
    }

    public short S16(int at)
    {
        Need(at, 2);
        return BinaryPrimitives.ReadInt16BigEndian(span[at..]);
    }

    public uint U32(int at)
    {
        Need(at, 4);
        return BinaryPrimitives.ReadUInt32BigEndian(span[at..]);
    }

    public byte U8(int at)
    {
        Need(at, 1);
        return span[at];
    }

    /// <summary>A reader over the bytes from <paramref name="at"/> to the end of this one.</summary>
    public TableReader From(long at, string? part = null)
    {
        if (at < 0 || at > span.Length) throw Fault($"has {part ?? "an offset"} past its end (byte {at} of {span.Length})");
        return new TableReader(span[(int)at..], font, what);
    }

    /// <summary>Throws unless <paramref name="count"/> bytes from <paramref name="at"/> lie inside the table.</summary>
    public void Need(long at, long count)
    {
        if (at < 0 || count < 0 || at + count > span.Length)
            throw Fault($"is cut short (needs bytes up to {at + count}, has {span.Length})");
    }

    public FontLoadException Fault(string detail) => new(font, $"{what} {detail}");
}
