using System.Buffers.Binary;

namespace Platform.Input;

/// <summary>
/// A recording read from disk and checked through: the header, the records of every whole chunk, and whether the
/// recording closed cleanly. A file cut short after its header is a valid prefix (<see cref="Complete"/> false);
/// anything else that is wrong throws a <see cref="ReplayException"/> naming the file and the fault.
/// </summary>
public sealed class ReplayFile
{
    private ReplayFile(string path, ReplayHeader header, byte[] records, int frames, bool complete, long size)
    {
        Path = path;
        Header = header;
        Records = records;
        Frames = frames;
        Complete = complete;
        Size = size;
    }

    public string Path { get; }
    public ReplayHeader Header { get; }

    /// <summary>The records of every whole chunk, in order.</summary>
    internal byte[] Records { get; }

    /// <summary>Frames the recording holds.</summary>
    public int Frames { get; }

    /// <summary>True when the recording ends with its end mark; false for a session cut short.</summary>
    public bool Complete { get; }

    /// <summary>The file's size in bytes.</summary>
    public long Size { get; }

    /// <summary>The largest file read as a recording (ten minutes in the window take about 180 KB).</summary>
    public const long MaxFileBytes = 256L << 20;

    /// <summary>The longest frame time a recording may hold; no host steps more (the window clamps to 0.1 s).</summary>
    public const float MaxFrameTime = 1f;

    /// <summary>Reads and checks the recording at <paramref name="path"/>.</summary>
    public static ReplayFile Load(string path)
    {
        byte[] bytes;
        var node = Storage.FileNode.Of(path, followLinks: true);
        if (node.Exists && node.Kind != Storage.FileNodeKind.Regular)
            throw new ReplayException(path, ReplayFault.Unreadable, $"it is {node.Describe()}, not a recording");
        if (node.Size > MaxFileBytes)
            throw new ReplayException(path, ReplayFault.Damaged, $"it is {node.Size} bytes, more than a recording of a day's play");
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ReplayException(path, ReplayFault.Unreadable, $"it cannot be read ({e.Message})");
        }
        return Parse(path, bytes);
    }

    /// <summary>Checks the bytes of a recording; <paramref name="path"/> names it in messages.</summary>
    public static ReplayFile Parse(string path, byte[] bytes)
    {
        var magic = ReplayFormat.Magic;
        if (bytes.Length == 0) throw new ReplayException(path, ReplayFault.Empty, "the file is empty");
        int m = Math.Min(bytes.Length, magic.Length);
        if (!bytes.AsSpan(0, m).SequenceEqual(magic[..m]))
            throw new ReplayException(path, ReplayFault.Foreign, $"it is not a recording of this game (it does not start with {Storage.FileTags.ReplayText})");
        if (bytes.Length < ReplayFormat.PreambleSize)
            throw new ReplayException(path, ReplayFault.TruncatedHeader, $"the file ends inside its header ({bytes.Length} bytes)");
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(8));
        if (version > ReplayFormat.Version)
            throw new ReplayException(path, ReplayFault.FutureVersion, $"it was written in format {version}, newer than the format {ReplayFormat.Version} this game reads");
        if (version == 0) throw new ReplayException(path, ReplayFault.Damaged, "its format number is 0");
        uint headerLength = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(10));
        if (headerLength > ReplayFormat.MaxBlockSize)
            throw new ReplayException(path, ReplayFault.Damaged, $"its header claims {headerLength} bytes");
        int pos = ReplayFormat.PreambleSize;
        if (pos + (long)headerLength + 4 > bytes.Length)
            throw new ReplayException(path, ReplayFault.TruncatedHeader, $"the file ends inside its header ({bytes.Length} bytes)");
        var headerBytes = bytes.AsSpan(pos, (int)headerLength);
        pos += (int)headerLength;
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(pos)) != Navigation.Crc32.Compute(headerBytes))
            throw new ReplayException(path, ReplayFault.Checksum, "its header does not match its checksum (the file is damaged)");
        pos += 4;
        ReplayHeader header;
        try
        {
            header = ReplayHeader.Decode(headerBytes);
        }
        catch (FormatException e)
        {
            throw new ReplayException(path, ReplayFault.Damaged, $"its header is damaged: {e.Message}");
        }

        using var records = new MemoryStream();
        int chunk = 0;
        while (pos + 4 <= bytes.Length)
        {
            uint n = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(pos));
            if (n == 0 || n > ReplayFormat.MaxBlockSize)
                throw new ReplayException(path, ReplayFault.Damaged, $"chunk {chunk + 1} at byte {pos} claims {n} bytes");
            if (pos + 4 + (long)n + 4 > bytes.Length) break; // cut short inside this chunk
            var payload = bytes.AsSpan(pos + 4, (int)n);
            if (BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(pos + 4 + (int)n)) != Navigation.Crc32.Compute(payload))
                throw new ReplayException(path, ReplayFault.Checksum, $"chunk {chunk + 1} at byte {pos} does not match its checksum (the file is damaged)");
            records.Write(payload);
            pos += 8 + (int)n;
            chunk++;
        }
        byte[] body = records.ToArray();
        var (frames, complete) = Check(path, body);
        if (complete && pos != bytes.Length)
            throw new ReplayException(path, ReplayFault.Damaged, $"{bytes.Length - pos} bytes follow its end mark");
        return new ReplayFile(path, header, body, frames, complete, bytes.Length);
    }

    /// <summary>Walks the records once: counts the frames and finds the end mark.</summary>
    private static (int Frames, bool Complete) Check(string path, byte[] body)
    {
        var reader = new ReplayRecordReader(body);
        long frames = 0;
        uint dtBits = 0;
        try
        {
            while (reader.Next(out var r))
            {
                switch (r.Tag)
                {
                    case ReplayFormat.FrameRun: frames += r.Count; break;
                    case ReplayFormat.FrameNewDt:
                        frames++;
                        dtBits = (uint)(dtBits + r.Delta);
                        float dt = BitConverter.UInt32BitsToSingle(dtBits);
                        // a frame time no host steps (NaN, negative, endless) would stop every moving thing at once
                        if (!(dt >= 0f && dt <= MaxFrameTime))
                            throw new ReplayException(path, ReplayFault.Damaged, $"frame {frames} has a frame time of {dt.ToString(System.Globalization.CultureInfo.InvariantCulture)} s, which no game steps");
                        break;
                    case ReplayFormat.End:
                        if (r.Count != frames)
                            throw new ReplayException(path, ReplayFault.Damaged, $"its end mark counts {r.Count} frames, its records {frames}");
                        if (!reader.AtEnd) throw new ReplayException(path, ReplayFault.Damaged, "records follow its end mark");
                        return ((int)frames, true);
                }
                if (frames > int.MaxValue) throw new ReplayException(path, ReplayFault.Damaged, "it counts more frames than a session can have");
            }
        }
        catch (FormatException e)
        {
            throw new ReplayException(path, ReplayFault.Damaged, $"a record at byte {reader.Position} of its records is damaged: {e.Message}");
        }
        return ((int)frames, false);
    }
}
