using System.Buffers.Binary;
using System.Text;

namespace Platform.Input;

/// <summary>
/// The byte layout of a recorded session. A file is the magic, a format version, a checked header (the game's tag,
/// the options that shape the game, the starting store, the device at the start) and then checked chunks of
/// records, each chunk ending on a record boundary, so that a session cut short leaves a readable prefix.
/// </summary>
/// <remarks>
/// Records are changes, never a whole state: a run of frames that repeat the last frame time with no input change is
/// one record; a new frame time is the difference of its float bits to the last one. Integers are LEB128 varints,
/// signed ones zigzagged; floats are their four bytes, little-endian.
/// </remarks>
internal static class ReplayFormat
{
    public static ReadOnlySpan<byte> Magic => Storage.FileTags.Replay;
    public const ushort Version = 1;

    /// <summary>Magic, version, header length.</summary>
    public const int PreambleSize = 8 + 2 + 4;

    /// <summary>No honest header or chunk is this long: a length beyond it is damage, not a cut.</summary>
    public const int MaxBlockSize = 16 << 20;

    // record tags
    public const byte FrameRun = 0x01;     // varint n: n frames with the last frame time and no change
    public const byte FrameNewDt = 0x02;   // zigzag delta of the frame time's bits: one frame
    public const byte Pointer = 0x10;      // float x, float y
    public const byte Buttons = 0x11;      // byte mask of the held mouse buttons
    public const byte KeyDown = 0x12;      // varint key
    public const byte KeyUp = 0x13;        // varint key
    public const byte Touches = 0x14;      // varint count, then per finger: zigzag id, float x, float y
    public const byte Scroll = 0x15;       // float
    public const byte Device = 0x20;       // six zigzag ints: display, monitor, resolution (width, height)
    public const byte Pause = 0x21;        // byte: 1 paused, 0 resumed
    public const byte Clock = 0x22;        // zigzag delta of (ticks << 2 | kind) to the last clock read
    public const byte End = 0x7F;          // varint frames: the recording closed cleanly

    public static long EncodeClock(DateTime t) => (t.Ticks << 2) | (long)t.Kind;

    public static DateTime DecodeClock(long v) => new(v >> 2, (DateTimeKind)(v & 3));

    public static int WriteVarUInt(Span<byte> dst, ulong v)
    {
        int n = 0;
        while (v >= 0x80)
        {
            dst[n++] = (byte)(v | 0x80);
            v >>= 7;
        }
        dst[n++] = (byte)v;
        return n;
    }

    public static int WriteVarInt(Span<byte> dst, long v) => WriteVarUInt(dst, (ulong)((v << 1) ^ (v >> 63)));

    public static int WriteFloat(Span<byte> dst, float v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(dst, v);
        return 4;
    }

    public static ulong ReadVarUInt(ReadOnlySpan<byte> src, ref int pos)
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            if (pos >= src.Length) throw new FormatException("a number runs past the end of its block");
            byte b = src[pos++];
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new FormatException("a number is longer than 64 bits");
    }

    public static long ReadVarInt(ReadOnlySpan<byte> src, ref int pos)
    {
        ulong u = ReadVarUInt(src, ref pos);
        return (long)(u >> 1) ^ -(long)(u & 1);
    }

    public static int ReadInt(ReadOnlySpan<byte> src, ref int pos)
    {
        long v = ReadVarInt(src, ref pos);
        if (v < int.MinValue || v > int.MaxValue) throw new FormatException("a number is out of range");
        return (int)v;
    }

    public static int ReadCount(ReadOnlySpan<byte> src, ref int pos, int max)
    {
        ulong v = ReadVarUInt(src, ref pos);
        if (v > (ulong)max) throw new FormatException($"a count of {v} is beyond {max}");
        return (int)v;
    }

    public static float ReadFloat(ReadOnlySpan<byte> src, ref int pos)
    {
        if (pos + 4 > src.Length) throw new FormatException("a number runs past the end of its block");
        float v = BinaryPrimitives.ReadSingleLittleEndian(src.Slice(pos, 4));
        pos += 4;
        return v;
    }

    public static void WriteString(List<byte> dst, string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        WriteVarUInt(dst, (ulong)bytes.Length);
        dst.AddRange(bytes);
    }

    public static void WriteVarUInt(List<byte> dst, ulong v)
    {
        Span<byte> tmp = stackalloc byte[10];
        int n = WriteVarUInt(tmp, v);
        for (int i = 0; i < n; i++) dst.Add(tmp[i]);
    }

    public static void WriteVarInt(List<byte> dst, long v) => WriteVarUInt(dst, (ulong)((v << 1) ^ (v >> 63)));

    public static string ReadString(ReadOnlySpan<byte> src, ref int pos)
    {
        int n = ReadCount(src, ref pos, src.Length - pos);
        string s = Encoding.UTF8.GetString(src.Slice(pos, n));
        pos += n;
        return s;
    }
}
