/*
 * Turns a list of grid graphs into one byte array and back. Write adds up the sizes, then has
 * WriteRecord fill one record after another; Read walks the blob with ReadRecord, which reports
 * how many bytes it used. A record is checked from the outside in, first header, then checksum,
 * then values, and a failed check raises a NavigationGraphException with the blob's name and the
 * kind of fault. PayloadSize, WriteRecord and ReadRecord each spell out the layout, so a change to
 * it must touch all three and Version.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Platform.Navigation;

/// <summary>
/// Binary form of grid graphs. A blob is one or more records back to back; all numbers little-endian.
/// <code>
/// record header (16 bytes)
///   0  4  magic "SCNG"
///   4  2  format version (uint16, currently 1)
///   6  2  reserved, 0
///   8  4  payload length in bytes (int32)
///  12  4  CRC-32 of the payload (uint32)
/// payload
///   2      name length N in bytes (uint16), then N bytes of UTF-8
///   4 + 4  width, depth (int32)
///   4      node size (float32)
///   12     origin x, y, z (float32)
///   4·W·D  node heights (float32), index order z * width + x
///   ⌈W·D/8⌉ walkable bits: node i is bit (i mod 8) of byte i / 8, least significant bit first
/// </code>
/// </summary>
internal static class GraphFormat
{
    /// <summary>
    /// ReadRecord accepts exactly this number, so raising it makes blobs already written
    /// unreadable.
    /// </summary>
    public const int Version = 1;
    public const int HeaderSize = 16;

    private static ReadOnlySpan<byte> Magic => "SCNG"u8;

    /// <summary>
    /// An empty list is refused because Read in turn refuses an empty blob.
    /// </summary>
    public static byte[] Write(IReadOnlyList<GridGraph> graphs)
    {
        ArgumentNullException.ThrowIfNull(graphs);
        if (graphs.Count == 0) throw new ArgumentException("no graph to write", nameof(graphs));
        int total = 0;
        for (int g = 0; g < graphs.Count; g++) total += HeaderSize + PayloadSize(graphs[g]);
        var bytes = new byte[total];
        int offset = 0;
        for (int g = 0; g < graphs.Count; g++) offset += WriteRecord(graphs[g], bytes.AsSpan(offset));
        return bytes;
    }

    /// <summary>
    /// All or nothing: a fault in a later record throws away the graphs read before it. The name
    /// serves only the error messages.
    /// </summary>
    public static GridGraph[] Read(byte[] bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(name);
        if (bytes.Length == 0) throw new NavigationGraphException(name, NavigationGraphFault.Truncated, "the blob is empty");
        var graphs = new List<GridGraph>(1);
        int offset = 0;
        // Each record uses at least HeaderSize bytes and is known to fit, so the loop ends exactly
        // at the blob's end. Stray bytes after the last record are read as another record and fail
        // its checks.
        while (offset < bytes.Length)
        {
            graphs.Add(ReadRecord(bytes.AsSpan(offset), name, graphs.Count, out int used));
            offset += used;
        }
        return graphs.ToArray();
    }

    /// <summary>
    /// A graph of 9 nodes named "yard" takes 2 + 4 + 8 + 4 + 12 + 36 + 2 = 68 bytes; the 9 walkable
    /// bits round up to 2 bytes.
    /// </summary>
    private static int PayloadSize(GridGraph graph)
    {
        int n = graph.NodeCount;
        return 2 + Encoding.UTF8.GetByteCount(graph.Name) + 8 + 4 + 12 + 4 * n + (n + 7) / 8;
    }

    /// <summary>
    /// The span begins at this record and runs to the end of the blob; the returned size moves
    /// Write on to the next one.
    /// </summary>
    private static int WriteRecord(GridGraph graph, Span<byte> span)
    {
        int nameBytes = Encoding.UTF8.GetByteCount(graph.Name);
        // The length field has 16 bits: without this check a name of 65536 bytes would be stored
        // as length 0.
        if (nameBytes > ushort.MaxValue) throw new ArgumentException($"graph name of {nameBytes} bytes is too long");
        int payloadSize = PayloadSize(graph);
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], Version);
        BinaryPrimitives.WriteUInt16LittleEndian(span[6..], 0);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], payloadSize);

        // Cut to the exact size, so the checksum leaves out the room kept for later records.
        var payload = span.Slice(HeaderSize, payloadSize);
        int p = 0;
        BinaryPrimitives.WriteUInt16LittleEndian(payload, (ushort)nameBytes);
        p += 2;
        p += Encoding.UTF8.GetBytes(graph.Name, payload[p..]);
        BinaryPrimitives.WriteInt32LittleEndian(payload[p..], graph.Width); p += 4;
        BinaryPrimitives.WriteInt32LittleEndian(payload[p..], graph.Depth); p += 4;
        BinaryPrimitives.WriteSingleLittleEndian(payload[p..], graph.NodeSize); p += 4;
        BinaryPrimitives.WriteSingleLittleEndian(payload[p..], graph.Origin.X); p += 4;
        BinaryPrimitives.WriteSingleLittleEndian(payload[p..], graph.Origin.Y); p += 4;
        BinaryPrimitives.WriteSingleLittleEndian(payload[p..], graph.Origin.Z); p += 4;
        var heights = graph.Heights;
        // Leaves p on the first byte of the walkable bits, the base for the loop below.
        for (int i = 0; i < heights.Length; i++, p += 4) BinaryPrimitives.WriteSingleLittleEndian(payload[p..], heights[i]);
        var walkable = graph.WalkableFlags;
        // Only set bits are written, which relies on the new array being zeroed. Node 10 becomes
        // bit 2 of byte 1.
        for (int i = 0; i < walkable.Length; i++)
            if (walkable[i]) payload[p + (i >> 3)] |= (byte)(1 << (i & 7));

        // Must come after the last payload write. The header is not covered by the sum.
        BinaryPrimitives.WriteUInt32LittleEndian(span[12..], Crc32.Compute(payload));
        return HeaderSize + payloadSize;
    }

    private static GridGraph ReadRecord(ReadOnlySpan<byte> span, string name, int record, out int used)
    {
        string where = record == 0 ? "" : $" (graph #{record + 1} of the blob)";
        used = 0;
        // Compares only the bytes present, so a blob of just "SCN" is reported as truncated and
        // "SCX" as a bad magic.
        int magicLength = Math.Min(span.Length, Magic.Length);
        if (!span[..magicLength].SequenceEqual(Magic[..magicLength]))
            throw new NavigationGraphException(name, NavigationGraphFault.BadMagic, $"expected \"SCNG\", found {Hex(span[..magicLength])}{where}");
        if (span.Length < HeaderSize)
            throw new NavigationGraphException(name, NavigationGraphFault.Truncated, $"{span.Length} bytes, shorter than the {HeaderSize}-byte header{where}");
        int version = BinaryPrimitives.ReadUInt16LittleEndian(span[4..]);
        // Tested before length and checksum, so a blob of another version is reported as that and
        // not as damage.
        if (version != Version)
            throw new NavigationGraphException(name, NavigationGraphFault.UnsupportedVersion, $"version {version}, this build reads version {Version}{where}");
        int payloadSize = BinaryPrimitives.ReadInt32LittleEndian(span[8..]);
        // A negative length would pass the next comparison and fail in Slice with a different
        // exception.
        if (payloadSize < 0)
            throw new NavigationGraphException(name, NavigationGraphFault.Malformed, $"negative payload length {payloadSize}{where}");
        if (span.Length - HeaderSize < payloadSize)
            throw new NavigationGraphException(name, NavigationGraphFault.Truncated, $"payload of {payloadSize} bytes but only {span.Length - HeaderSize} follow the header{where}");
        var payload = span.Slice(HeaderSize, payloadSize);
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(span[12..]);
        uint actual = Crc32.Compute(payload);
        // A matching sum shows only that the bytes are as summed, not that the values make sense,
        // so the checks below still run.
        if (stored != actual)
            throw new NavigationGraphException(name, NavigationGraphFault.ChecksumMismatch, $"stored 0x{stored:X8}, computed 0x{actual:X8}{where}");

        var reader = new PayloadReader(payload, name, where);
        int nameBytes = reader.UInt16();
        string graphName;
        try
        {
            // The second argument makes the decoder throw on invalid bytes, where Encoding.UTF8
            // would quietly put in replacement characters.
            graphName = new UTF8Encoding(false, true).GetString(reader.Bytes(nameBytes));
        }
        catch (DecoderFallbackException)
        {
            throw new NavigationGraphException(name, NavigationGraphFault.Malformed, $"graph name is not UTF-8{where}");
        }
        int width = reader.Int32(), depth = reader.Int32();
        // The product is taken as a long, so large sides cannot wrap to a small number and pass.
        if (width < 1 || depth < 1 || width > GridGraph.MaxSide || depth > GridGraph.MaxSide || (long)width * depth > GridGraph.MaxNodes)
            throw new NavigationGraphException(name, NavigationGraphFault.Malformed, $"bad dimensions {width} x {depth}{where}");
        float nodeSize = reader.Single();
        // Written as a negation because comparisons with NaN are false: this form rejects NaN too.
        if (!(nodeSize > 0f) || !float.IsFinite(nodeSize))
            throw new NavigationGraphException(name, NavigationGraphFault.Malformed, $"bad node size {nodeSize}{where}");
        var origin = new Vector3(reader.Single(), reader.Single(), reader.Single());
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z))
            throw new NavigationGraphException(name, NavigationGraphFault.Malformed, $"bad origin {origin}{where}");
        int n = width * depth;
        // Must agree with PayloadSize. Checking it before the arrays are made stops a short
        // payload from claiming a large grid, and also refuses surplus bytes.
        int expected = 2 + nameBytes + 8 + 4 + 12 + 4 * n + (n + 7) / 8;
        if (expected != payloadSize)
            throw new NavigationGraphException(name, NavigationGraphFault.Malformed, $"payload of {payloadSize} bytes, a {width} x {depth} graph needs {expected}{where}");
        var heights = new float[n];
        for (int i = 0; i < n; i++)
        {
            heights[i] = reader.Single();
            if (!float.IsFinite(heights[i]))
                throw new NavigationGraphException(name, NavigationGraphFault.Malformed, $"node {i} has a non-finite height{where}");
        }
        var bits = reader.Bytes((n + 7) / 8);
        var walkable = new bool[n];
        // Mirrors the packing in WriteRecord: node 10 is read from byte 1 with mask 4.
        for (int i = 0; i < n; i++) walkable[i] = (bits[i >> 3] & (1 << (i & 7))) != 0;
        used = HeaderSize + payloadSize;
        return GridGraph.FromData(graphName, origin, nodeSize, width, depth, heights, walkable);
    }

    private static string Hex(ReadOnlySpan<byte> bytes)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < bytes.Length; i++) sb.Append(i == 0 ? "" : " ").Append("0x").Append(bytes[i].ToString("X2"));
        return sb.ToString();
    }

    /// <summary>
    /// The position lives in the struct itself, so keep one local and don't pass it by value: a
    /// copy would advance on its own.
    /// </summary>
    private ref struct PayloadReader(ReadOnlySpan<byte> payload, string name, string where)
    {
        private readonly ReadOnlySpan<byte> payload = payload;
        private int position;

        /// <summary>
        /// Returns a view into the payload, not a copy. The bounds check comes first, so a field
        /// that runs over the end raises Malformed with the blob's name and leaves the position
        /// where it was.
        /// </summary>
        public ReadOnlySpan<byte> Bytes(int count)
        {
            if (payload.Length - position < count)
                throw new NavigationGraphException(name, NavigationGraphFault.Malformed, $"payload ends at byte {payload.Length} inside a field{where}");
            var slice = payload.Slice(position, count);
            position += count;
            return slice;
        }

        public int UInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Bytes(2));
        public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Bytes(4));
        public float Single() => BinaryPrimitives.ReadSingleLittleEndian(Bytes(4));
    }
}
