namespace Platform.Input;

/// <summary>
/// What a recording holds before its first frame: the tag of the game that wrote it, the options that shape the
/// game (as command-line words), the preference store's file at the start, and the device as the world saw it
/// when the recording began.
/// </summary>
public sealed class ReplayHeader
{
    /// <summary>The game and version that wrote the recording; a replay refuses another tag.</summary>
    public string GameTag { get; init; } = "";

    /// <summary>The options that shape the game, as command-line words.</summary>
    public IReadOnlyList<string> Arguments { get; init; } = Array.Empty<string>();

    /// <summary>The store file's bytes when the recording began; null when there was none.</summary>
    public byte[]? Store { get; init; }

    public int DisplayWidth { get; init; }
    public int DisplayHeight { get; init; }
    public int MonitorWidth { get; init; }
    public int MonitorHeight { get; init; }
    public int ResolutionWidth { get; init; }
    public int ResolutionHeight { get; init; }

    /// <summary>
    /// The recording host had no resolution handler: a resolution request took effect within the call (the headless
    /// host); otherwise the host reported it later, and the recorded device changes carry it.
    /// </summary>
    public bool ImmediateResolution { get; init; }

    internal byte[] Encode()
    {
        var b = new List<byte>(256 + (Store?.Length ?? 0));
        ReplayFormat.WriteString(b, GameTag);
        ReplayFormat.WriteVarUInt(b, (ulong)Arguments.Count);
        foreach (var a in Arguments) ReplayFormat.WriteString(b, a);
        if (Store == null) b.Add(0);
        else
        {
            b.Add(1);
            ReplayFormat.WriteVarUInt(b, (ulong)Store.Length);
            b.AddRange(Store);
        }
        foreach (int v in new[] { DisplayWidth, DisplayHeight, MonitorWidth, MonitorHeight, ResolutionWidth, ResolutionHeight })
            ReplayFormat.WriteVarInt(b, v);
        b.Add(ImmediateResolution ? (byte)1 : (byte)0);
        return b.ToArray();
    }

    /// <summary>Reads a header's bytes; throws <see cref="FormatException"/> on bytes no recorder writes.</summary>
    internal static ReplayHeader Decode(ReadOnlySpan<byte> src)
    {
        int pos = 0;
        string tag = ReplayFormat.ReadString(src, ref pos);
        int argc = ReplayFormat.ReadCount(src, ref pos, 1024);
        var args = new string[argc];
        for (int i = 0; i < argc; i++) args[i] = ReplayFormat.ReadString(src, ref pos);
        if (pos >= src.Length) throw new FormatException("the header ends before its store");
        byte[]? store = null;
        byte hasStore = src[pos++];
        if (hasStore > 1) throw new FormatException("the header's store mark is neither 0 nor 1");
        if (hasStore == 1)
        {
            int n = ReplayFormat.ReadCount(src, ref pos, src.Length - pos);
            store = src.Slice(pos, n).ToArray();
            pos += n;
        }
        var d = new int[6];
        for (int i = 0; i < 6; i++) d[i] = ReplayFormat.ReadInt(src, ref pos);
        if (pos >= src.Length) throw new FormatException("the header ends before its resolution mark");
        byte immediate = src[pos++];
        if (immediate > 1 || pos != src.Length) throw new FormatException("the header has bytes no recorder writes");
        return new ReplayHeader
        {
            GameTag = tag,
            Arguments = args,
            Store = store,
            DisplayWidth = d[0], DisplayHeight = d[1],
            MonitorWidth = d[2], MonitorHeight = d[3],
            ResolutionWidth = d[4], ResolutionHeight = d[5],
            ImmediateResolution = immediate == 1,
        };
    }
}
