/*
 * Tests the binary form of a navigation grid, both as a round trip and against damaged bytes.
 * Sample builds a small graph that the tests serialize; the damage test passes its bytes through
 * Damage, which spoils them in a named way, and expects an exception with the matching fault. The
 * offsets used here follow one layout: magic in bytes 0 to 3, version from byte 4, the payload's
 * CRC-32 in bytes 12 to 15, and the payload from byte 16.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Platform.Navigation;

namespace Platform.Tests.Navigation;

public class GraphFormatTests
{
    private const string BlobName = "forest-stage-1";

    private static GridGraph Sample()
    {
        var g = GridGraph.Create("Wald – Stufe 1", new Vector3(-4.5f, 0.25f, 12f), 0.5f, 5, 3);
        g.SetWalkable(0, 0, false);
        g.SetWalkable(4, 2, false);
        g.SetWalkable(2, 1, false);
        // The slope differs by axis, 0.1 a step in x and -0.3 in z, so swapped axes would change
        // the heights.
        for (int z = 0; z < 3; z++)
            for (int x = 0; x < 5; x++) g.SetHeight(x, z, x * 0.1f - z * 0.3f);
        return g;
    }

    [Fact]
    public void A_graph_survives_the_round_trip()
    {
        var original = Sample();
        byte[] bytes = original.Serialize();

        var copy = GridGraph.Deserialize(bytes, BlobName);

        Assert.Equal(original.Name, copy.Name);
        Assert.Equal(original.Origin, copy.Origin);
        Assert.Equal(original.NodeSize, copy.NodeSize);
        Assert.Equal((original.Width, original.Depth, original.WalkableCount), (copy.Width, copy.Depth, copy.WalkableCount));
        for (int i = 0; i < original.NodeCount; i++)
        {
            Assert.Equal(original.IsWalkable(i), copy.IsWalkable(i));
            Assert.Equal(original.GetNodePosition(i), copy.GetNodePosition(i));
        }
        // Writing the copy again must give the same bytes, which also covers stored fields the
        // checks above leave out.
        Assert.Equal(bytes, copy.Serialize());
        Assert.Equal("SCNG"u8.ToArray(), bytes[..4]);
        Assert.Equal(Crc32.Compute(bytes.AsSpan(16)), BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(12)));
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8)); // the standard CRC-32 check value
    }

    [Fact]
    public void Several_graphs_pack_into_one_blob_in_order()
    {
        var blob = GridGraph.Serialize(new[] { Sample(), NavigationFixtures.Maze(), NavigationFixtures.Pocket() });

        var graphs = GridGraph.DeserializeAll(blob, BlobName);

        Assert.Equal(new[] { "Wald – Stufe 1", "maze", "pocket" }, Array.ConvertAll(graphs, g => g.Name));
        // The single-graph call must refuse a blob of three instead of returning the first.
        var error = Assert.Throws<NavigationGraphException>(() => GridGraph.Deserialize(blob, BlobName));
        Assert.Equal(NavigationGraphFault.Malformed, error.Fault);
    }

    [Theory]
    [InlineData("empty", NavigationGraphFault.Truncated, "truncated")]
    [InlineData("header cut", NavigationGraphFault.Truncated, "shorter than the 16-byte header")]
    [InlineData("payload cut", NavigationGraphFault.Truncated, "truncated")]
    [InlineData("last byte cut", NavigationGraphFault.Truncated, "truncated")]
    [InlineData("height byte flipped", NavigationGraphFault.ChecksumMismatch, "checksum mismatch")]
    [InlineData("walkable bit flipped", NavigationGraphFault.ChecksumMismatch, "checksum mismatch")]
    [InlineData("checksum flipped", NavigationGraphFault.ChecksumMismatch, "checksum mismatch")]
    [InlineData("wrong magic", NavigationGraphFault.BadMagic, "not a navigation graph")]
    [InlineData("foreign text", NavigationGraphFault.BadMagic, "not a navigation graph")]
    [InlineData("newer version", NavigationGraphFault.UnsupportedVersion, "version 2, this build reads version 1")]
    [InlineData("version zero", NavigationGraphFault.UnsupportedVersion, "version 0")]
    [InlineData("trailing junk", NavigationGraphFault.BadMagic, "graph #2")]
    [InlineData("sizes disagree", NavigationGraphFault.Malformed, "bad dimensions")]
    public void Damaged_bytes_give_an_error_naming_the_graph(string damage, NavigationGraphFault fault, string says)
    {
        byte[] bytes = Damage(Sample().Serialize(), damage);

        var error = Assert.Throws<NavigationGraphException>(() => GridGraph.Deserialize(bytes, BlobName));

        Assert.Equal(fault, error.Fault);
        // The error carries the name the caller passed in, since damaged bytes may not yield the
        // one stored in them.
        Assert.Equal(BlobName, error.GraphName);
        Assert.StartsWith($"navigation graph '{BlobName}': ", error.Message);
        Assert.Contains(says, error.Message);
    }

    private static byte[] Damage(byte[] bytes, string damage)
    {
        const int payload = 16;
        int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(payload));
        // The name has a 2-byte length before it and 24 bytes of fixed fields after it, so the
        // heights start at 42 plus the name's length in bytes.
        int heights = payload + 2 + nameLength + 4 + 4 + 4 + 12;
        switch (damage)
        {
            case "empty": return Array.Empty<byte>();
            case "header cut": return bytes[..10];
            case "payload cut": return bytes[..(bytes.Length / 2)];
            case "last byte cut": return bytes[..^1];
            // Byte 9 of the heights lies in the third 4-byte value; the stored checksum is left as
            // it was and no longer fits.
            case "height byte flipped": bytes[heights + 9] ^= 0x40; return bytes;
            case "walkable bit flipped": bytes[^1] ^= 0x01; return bytes;
            case "checksum flipped": bytes[13] ^= 0xFF; return bytes;
            case "wrong magic": bytes[0] = (byte)'X'; return bytes;
            case "foreign text": return Encoding.UTF8.GetBytes("{\"nodes\": [1, 2, 3], \"name\": \"forest\"}");
            case "newer version": bytes[4] = 2; return bytes;
            case "version zero": bytes[4] = 0; return bytes;
            // Seventeen bytes are more than a header, so the reader gets as far as the magic of a
            // second graph instead of reporting it cut short.
            case "trailing junk": return [.. bytes, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17];
            case "sizes disagree":
                // a consistent checksum over a payload that claims more nodes than it holds
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(heights - 24), -5);
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(12), Crc32.Compute(bytes.AsSpan(payload)));
                return bytes;
            default: throw new ArgumentException(damage);
        }
    }
}
