/*
 * Feeds damaged, cut and unsuitable recordings to the replay reader and checks the fault and
 * message it throws. One good recording is made on first use and kept as bytes; Make spoils it in
 * a named way, and the cut test slices it at chunk borders worked out from the length fields.
 * Parse takes bytes and a name for its messages, while the later tests go through Load, as they
 * concern paths and a file written with a bad frame time.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Input;

namespace Platform.Tests.Input;

/// <summary>A damaged, cut or foreign file is refused with a message that names it and its fault.</summary>
public sealed class ReplayFileTests
{
    private const string Name = "/tmp/session.rep";

    /// <summary>A good recording of 700 frames in three chunks, made once.</summary>
    private static readonly Lazy<byte[]> Good = new(() =>
    {
        string file = Path.Combine(Path.GetTempPath(), $"splatcrowd-good-{Environment.ProcessId}.rep");
        // The recorder's block must end before the file is read, since disposing the recorder
        // finishes the recording.
        using (var recorder = new InputRecorder(file))
        {
            using var host = new HeadlessHost();
            recorder.Start(host.World, "test", new[] { "--seed", "3" }, new byte[] { 9, 9 });
            for (int f = 0; f < 700; f++)
            {
                host.Input.MovePointer(new Vector2(f, 2f * f));
                host.Step();
            }
        }
        var bytes = File.ReadAllBytes(file);
        File.Delete(file);
        return bytes;
    });

    /// <summary>Byte offset of the first chunk's first record (after magic, version, header and its checksum).</summary>
    private static int BodyStart(byte[] b) => 14 + BitConverter.ToInt32(b, 10) + 4;

    public static TheoryData<string, ReplayFault, string> Damaged => new()
    {
        { "empty", ReplayFault.Empty, "the file is empty" },
        { "garbage", ReplayFault.Foreign, "not a recording" },
        { "foreign magic", ReplayFault.Foreign, "not a recording" },
        { "truncated header", ReplayFault.TruncatedHeader, "ends inside its header" },
        { "cut preamble", ReplayFault.TruncatedHeader, "ends inside its header" },
        { "future version", ReplayFault.FutureVersion, "format 7, newer than the format 1" },
        { "flipped header byte", ReplayFault.Checksum, "header does not match its checksum" },
        { "flipped body byte", ReplayFault.Checksum, "chunk 2 at byte" },
        { "huge chunk length", ReplayFault.Damaged, "claims" },
        { "bytes after the end", ReplayFault.Damaged, "follow its end mark" },
    };

    private static byte[] Make(string kind)
    {
        var g = Good.Value;
        // A clone, because the good bytes are shared with the other cases and tests.
        var b = (byte[])g.Clone();
        int body = BodyStart(g);
        // A chunk opens with its payload length; that length plus 8 further bytes leads to the
        // next chunk.
        int firstChunk = BitConverter.ToInt32(g, body);
        switch (kind)
        {
            case "empty": return Array.Empty<byte>();
            case "garbage": return System.Text.Encoding.ASCII.GetBytes("just some notes, no recording at all\n");
            case "foreign magic": b[0] = (byte)'P'; b[1] = (byte)'K'; return b;
            // Drops the 4 checksum bytes and the last 2 bytes of the header.
            case "truncated header": return g[..(body - 6)];
            // The header length sits in bytes 10 to 13, so 11 bytes stop inside that field.
            case "cut preamble": return g[..11];
            case "future version": b[8] = 7; return b;
            case "flipped header byte": b[20] ^= 0x40; return b;
            // Chunk 2 starts at body + 8 + firstChunk. The flipped byte lies past its 4-byte
            // length, so the chunk keeps its size but fails its checksum.
            case "flipped body byte": b[body + 8 + firstChunk + 4 + 3] ^= 0x01; return b;
            // Sets the top byte of the length, which then claims over two billion bytes and is
            // still positive.
            case "huge chunk length": b[body + 3] = 0x7F; return b;
            case "bytes after the end": return g.Concat(new byte[] { 1, 0, 0, 0, 5 }).ToArray();
        }
        throw new ArgumentException(kind);
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedOrForeignFileIsRefusedByNameAndFault(string kind, ReplayFault fault, string what)
    {
        var e = Assert.Throws<ReplayException>(() => ReplayFile.Parse(Name, Make(kind)));
        Assert.Equal(fault, e.Fault);
        Assert.StartsWith($"cannot replay '{Name}': ", e.Message);
        Assert.Contains(what, e.Message);
    }

    [Theory]
    [InlineData(1, 300)]   // cut inside the second chunk: the first one plays
    [InlineData(2, 600)]   // cut inside the last chunk, which holds the end mark
    [InlineData(0, 0)]     // only the header is left
    public void ACutFileIsAValidPrefixThatSaysItIsIncomplete(int wholeChunks, int frames)
    {
        var g = Good.Value;
        int pos = BodyStart(g);
        for (int i = 0; i < wholeChunks; i++) pos += 8 + BitConverter.ToInt32(g, pos);
        // Five bytes of the next chunk remain, its length and one more, so the cut falls inside
        // it. With 300 frames a chunk, two whole chunks give 600.
        var cut = g[..(pos + (wholeChunks == 0 ? 0 : 5))];
        var r = ReplayFile.Parse(Name, cut);
        Assert.False(r.Complete);
        Assert.Equal(frames, r.Frames);
        Assert.Equal(new[] { "--seed", "3" }, r.Header.Arguments);
        Assert.True(ReplayFile.Parse(Name, g).Complete);
    }

    [Fact]
    public void AMissingFileIsUnreadableByName()
    {
        var e = Assert.Throws<ReplayException>(() => ReplayFile.Load("/nonexistent/dir/x.rep"));
        Assert.Equal(ReplayFault.Unreadable, e.Fault);
        Assert.Contains("/nonexistent/dir/x.rep", e.Message);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-0.5f)]
    [InlineData(30f)]
    public void AFrameTimeNoHostStepsIsDamage(float bad)
    {
        string file = Path.Combine(Path.GetTempPath(), $"splatcrowd-bad-dt-{Environment.ProcessId}.rep");
        try
        {
            using (var recorder = new InputRecorder(file))
            {
                using var host = new HeadlessHost();
                recorder.Start(host.World, "test", Array.Empty<string>(), null);
                host.Step(10);
                host.FrameTime = bad;
                host.Step();
                host.FrameTime = HeadlessHost.DefaultFrameTime;
                host.Step(10);
            }
            var e = Assert.Throws<ReplayException>(() => ReplayFile.Load(file));
            Assert.Equal(ReplayFault.Damaged, e.Fault);
            // Ten good frames come first and the message counts from 1, so the bad one is frame
            // 11.
            Assert.Contains("frame 11 has a frame time of", e.Message);
        }
        finally
        {
            // Runs after a failed assertion too, so the file does not stay behind in the shared
            // temp folder.
            File.Delete(file);
        }
    }

    [Fact]
    public void ADeviceOrAFolderIsNoRecording()
    {
        // /dev/zero never ends, so trying to read it whole would not return.
        foreach (var path in new[] { "/dev/zero", Path.GetTempPath() })
        {
            var e = Assert.Throws<ReplayException>(() => ReplayFile.Load(path));
            Assert.Equal(ReplayFault.Unreadable, e.Fault);
            Assert.Contains("not a recording", e.Message);
        }
    }
}
