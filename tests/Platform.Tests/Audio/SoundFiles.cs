using System.Buffers.Binary;
using System.Text;

namespace Platform.Tests.Audio;

/// <summary>Small sound files written byte by byte, and a scratch content folder to put them in.</summary>
internal sealed class SoundFiles : IDisposable
{
    public SoundFiles()
    {
        Folder = Path.Combine(Path.GetTempPath(), "splatcrowd-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    /// <summary>Writes bytes at a resource path plus file type ("Sounds/FX/POP", ".wav").</summary>
    public string Put(string resourcePath, string extension, byte[] bytes)
    {
        string path = Path.Combine(Folder, resourcePath.Replace('/', Path.DirectorySeparatorChar) + extension);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }

    /// <summary>A RIFF/WAVE file of silent frames; <paramref name="extraChunk"/> goes between the format and the data.</summary>
    public static byte[] Wave(int rate, int channels, int bits, int frames, int format = 1, bool extensible = false, byte[]? extraChunk = null, int? declaredData = null)
    {
        int block = channels * bits / 8, data = frames * block;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms, Encoding.ASCII);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(extensible ? 40 : 16);
        w.Write((ushort)(extensible ? 0xFFFE : format));
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * block);
        w.Write((ushort)block);
        w.Write((ushort)bits);
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(0);
            // the sub-format GUID starts with the format tag
            var guid = new byte[16];
            BinaryPrimitives.WriteUInt16LittleEndian(guid, (ushort)format);
            w.Write(guid);
        }
        if (extraChunk != null) w.Write(extraChunk);
        w.Write("data"u8);
        w.Write(declaredData ?? data);
        w.Write(new byte[data]);
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>A chunk of an odd size, which RIFF pads to an even one.</summary>
    public static byte[] OddChunk(string id) => [.. Encoding.ASCII.GetBytes(id), 3, 0, 0, 0, 1, 2, 3, 0];

    /// <summary>An Ogg Vorbis stream reduced to what tells its length: the identification page and a last page.</summary>
    public static byte[] Ogg(int rate, int channels, long lastGranule, uint serial = 0x1234)
    {
        var ident = new byte[30];
        ident[0] = 1;
        "vorbis"u8.CopyTo(ident.AsSpan(1));
        ident[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(ident.AsSpan(12), rate);
        ident[29] = 1;
        var ms = new MemoryStream();
        WritePage(ms, 2, 0, serial, 0, ident);
        WritePage(ms, 0, 0, serial, 1, new byte[40]);
        // a page of another stream after ours must not be taken for our last page
        WritePage(ms, 4, lastGranule, serial, 2, new byte[20]);
        WritePage(ms, 4, 999_999_999, serial + 1, 0, new byte[10]);
        return ms.ToArray();
    }

    private static void WritePage(Stream s, byte type, long granule, uint serial, uint sequence, byte[] packet)
    {
        var header = new byte[28];
        "OggS"u8.CopyTo(header);
        header[5] = type;
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(14), serial);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(18), sequence);
        header[26] = 1;
        header[27] = (byte)packet.Length;
        s.Write(header);
        s.Write(packet);
    }
}
