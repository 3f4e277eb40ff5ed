/*
 * Looks up function symbols by walking a file's bytes at fixed ELF offsets. The section headers
 * lead to each symbol table, whose link field picks the section holding its names. Matches go into
 * an array parallel to the requested names. Nothing is kept between calls, and errors from reading
 * the file reach the caller.
 */
using System.Buffers.Binary;
using System.Text;

namespace Platform.Raylib;

/// <summary>Reads the values of named functions from the symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2; // SHT_SYMTAB
    private const int FunctionType = 2; // STT_FUNC

    /// <summary>The value of each named function (0 where the file has none), or null when the file is no such ELF
    /// file or has no symbol table.</summary>
    public static ulong[]? Read(string path, params string[] names)
    {
        byte[] f = File.ReadAllBytes(path);
        // The ELF64 header is 64 bytes long, so this length check keeps the fixed-offset header
        // reads below in bounds.
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F') return null;
        if (f[4] != 2 || f[5] != 1) return null; // 64-bit, little-endian
        var span = (ReadOnlySpan<byte>)f;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int sections = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        if (sectionSize < 0x40 || sectionsAt + (ulong)(sectionSize * sections) > (ulong)f.Length) return null;
        var wanted = new byte[names.Length][];
        for (int i = 0; i < names.Length; i++) wanted[i] = Encoding.ASCII.GetBytes(names[i]);
        var values = new ulong[names.Length];
        bool table = false;
        for (int i = 0; i < sections; i++)
        {
            var h = span.Slice((int)sectionsAt + i * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(h[4..]) != SymbolTable) continue;
            ulong at = BinaryPrimitives.ReadUInt64LittleEndian(h[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(h[0x20..]);
            uint link = BinaryPrimitives.ReadUInt32LittleEndian(h[0x28..]);
            ulong entry = BinaryPrimitives.ReadUInt64LittleEndian(h[0x38..]);
            // An ELF64 symbol takes 24 bytes; the minimum also rules out a zero entry size, with
            // which the loop below would never advance.
            if (entry < 24 || link >= sections || at + size > (ulong)f.Length) return null;
            var strings = span.Slice((int)sectionsAt + (int)link * sectionSize, sectionSize);
            ulong stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            ulong stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsAt + stringsSize > (ulong)f.Length) return null;
            var names8 = span.Slice((int)stringsAt, (int)stringsSize);
            table = true;
            // A partial entry at the end is ignored: size 60 with entry 24 reads offsets 0 and 24
            // only.
            for (ulong s = 0; s + entry <= size; s += entry)
            {
                var sym = span.Slice((int)(at + s), (int)entry);
                // The low four bits hold the type, the high four the binding: 0x12, a global
                // function, gives 2.
                if ((sym[4] & 0xF) != FunctionType) continue;
                uint name = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (name >= names8.Length) continue;
                var rest = names8[(int)name..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                var symbolName = rest[..end];
                for (int w = 0; w < wanted.Length; w++)
                {
                    // The scan goes on after a match, so the last function symbol of that name
                    // wins.
                    if (symbolName.SequenceEqual(wanted[w])) values[w] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                }
            }
        }
        // Null means no symbol table, whereas zeros mean the names were not found in one.
        return table ? values : null;
    }
}
