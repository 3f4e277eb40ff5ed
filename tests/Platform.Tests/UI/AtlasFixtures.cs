using System.Buffers.Binary;

namespace Platform.Tests.UI;

/// <summary>Files for atlas fixtures.</summary>
internal static class AtlasFixtures
{
    /// <summary>Writes the start of a PNG file (signature and header chunk) of the given size: enough for the atlas loader's checks.</summary>
    public static void WritePngHeader(string path, int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8;
        bytes[25] = 6;
        File.WriteAllBytes(path, bytes);
    }
}
