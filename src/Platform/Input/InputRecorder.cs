using System.Buffers.Binary;
using Platform.Core;
using Platform.Diagnostics;

namespace Platform.Input;

/// <summary>
/// Records a session to a file: its header, then for every frame the frame time the world was ticked with (its exact
/// float bits), the input that changed (pointer, buttons, keys, touches, scroll), the device's sizes when they
/// change, pauses, and every read of the device clock. The world's input state hands each frame's raw input to
/// <see cref="OnFrameInput"/>; the clock passes through <see cref="RecordClock"/>.
/// </summary>
/// <remarks>
/// Steady play allocates nothing: records go into one buffer, and the buffer goes to the file as a checked chunk
/// every <see cref="ChunkFrames"/> frames or when it fills, so that a session killed mid-way leaves a readable
/// prefix. A write that fails is logged once, naming the file, and the game goes on unrecorded.
/// </remarks>
public sealed class InputRecorder : IDisposable
{
    /// <summary>Frames between two chunks at most (five seconds at 60 frames a second).</summary>
    public const int ChunkFrames = 300;

    private const int FlushBytes = 4096;

    private readonly string path;
    private FileStream? file;
    private readonly byte[] buffer = new byte[FlushBytes * 4];
    private readonly byte[] chunkHead = new byte[8];
    private int length;
    private bool failed;
    private bool closed;
    private World? world;
    private readonly RawInput last = new();
    private bool firstFrame = true;
    private uint lastDtBits;
    private int pendingRun;
    private int framesSinceChunk;
    private long lastClock;
    private readonly int[] device = new int[6];
    private readonly int[] deviceNow = new int[6];

    /// <summary>
    /// Opens a temporary file beside <paramref name="path"/>; the header goes there and, once it is on disk, the file
    /// is renamed over <paramref name="path"/> (so an old recording is replaced only by a readable new one) and the
    /// records follow in it. Only nothing or a regular file is replaced (see <see cref="Storage.SafeWrite.CheckOutput"/>).
    /// A place that refuses the file is logged and the session goes on unrecorded.
    /// </summary>
    public InputRecorder(string path)
    {
        this.path = path;
        if (Storage.SafeWrite.CheckOutput(path) is string refusal)
        {
            Fail(refusal);
            return;
        }
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            file = Storage.SafeWrite.OpenTemp(System.IO.Path.GetFullPath(path), out string temp, bufferSize: 1, share: FileShare.Read);
            tempPath = temp;
        }
        catch (Exception e) when (Storage.SafeWrite.IsWriteFailure(e))
        {
            Fail(e.Message);
        }
    }

    // the temporary file until the header is on disk and it took the recording's name
    private string? tempPath;

    /// <summary>Puts the file with its header in place of the recording's name.</summary>
    private void Commit()
    {
        if (failed || file == null || tempPath == null) return;
        try
        {
            file.Flush(true);
            long onDisk = Storage.FileNode.Of(tempPath).Size;
            if (onDisk != file.Position) throw new IOException($"only {onDisk} of its {file.Position} bytes reached the disk");
            if (Storage.SafeWrite.CheckOutput(path) is string refusal) throw new IOException(refusal);
            File.Move(tempPath, System.IO.Path.GetFullPath(path), true);
            tempPath = null;
        }
        catch (Exception e) when (Storage.SafeWrite.IsWriteFailure(e))
        {
            Fail(e.Message);
        }
    }

    /// <summary>The file being written.</summary>
    public string Path => path;

    /// <summary>Frames recorded so far.</summary>
    public int Frames { get; private set; }

    /// <summary>False once a write failed: the rest of the session is not recorded.</summary>
    public bool Healthy => !failed;

    /// <summary>Wraps the device clock so that every read is recorded; install the result as the world's clock.</summary>
    public Func<DateTime> RecordClock(Func<DateTime> clock) => () =>
    {
        var t = clock();
        if (!closed) WriteClock(t);
        return t;
    };

    /// <summary>
    /// Writes the header (with the device as <paramref name="world"/> has it now) and starts recording the world's
    /// frames. Call after the host made the world and loaded the store, before the game is installed.
    /// </summary>
    public void Start(World world, string gameTag, IReadOnlyList<string> arguments, byte[]? store)
    {
        this.world = world;
        var d = world.Device;
        var header = new ReplayHeader
        {
            GameTag = gameTag,
            Arguments = arguments,
            Store = store,
            DisplayWidth = d.DisplayWidth, DisplayHeight = d.DisplayHeight,
            MonitorWidth = d.MonitorWidth, MonitorHeight = d.MonitorHeight,
            ResolutionWidth = d.ResolutionWidth, ResolutionHeight = d.ResolutionHeight,
            ImmediateResolution = d.ResolutionHandler == null,
        };
        byte[] payload = header.Encode();
        var pre = new byte[ReplayFormat.PreambleSize];
        ReplayFormat.Magic.CopyTo(pre);
        BinaryPrimitives.WriteUInt16LittleEndian(pre.AsSpan(8), ReplayFormat.Version);
        BinaryPrimitives.WriteUInt32LittleEndian(pre.AsSpan(10), (uint)payload.Length);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(crc, Navigation.Crc32.Compute(payload));
        WriteFile(pre);
        WriteFile(payload);
        WriteFile(crc);
        // clock reads made before the start follow the header
        FlushChunk();
        Commit();
        world.Input.Recorder = this;
    }

    /// <summary>A pause (the window minimised or left) or the resume; call before the world's pause callbacks run.</summary>
    public void NotePause(bool paused)
    {
        if (closed || world == null) return;
        FlushRun();
        Reserve(2);
        buffer[length++] = ReplayFormat.Pause;
        buffer[length++] = paused ? (byte)1 : (byte)0;
    }

    /// <summary>The world's input state calls this once per frame with the frame's raw input.</summary>
    public void OnFrameInput(RawInput now)
    {
        if (closed || world == null) return;
        uint dtBits = BitConverter.SingleToUInt32Bits(world.Time.UnscaledDeltaTime);
        ReadDevice(deviceNow);
        bool deviceChanged = firstFrame || !SameDevice();
        if (deviceChanged || InputChanged(now))
        {
            FlushRun();
            WriteChanges(now);
            if (deviceChanged) WriteDevice();
        }
        if (!firstFrame && dtBits == lastDtBits) pendingRun++;
        else
        {
            FlushRun();
            Reserve(11);
            buffer[length++] = ReplayFormat.FrameNewDt;
            length += ReplayFormat.WriteVarInt(buffer.AsSpan(length), (long)dtBits - lastDtBits);
            lastDtBits = dtBits;
        }
        firstFrame = false;
        now.CopyTo(last);
        Frames++;
        if (++framesSinceChunk >= ChunkFrames || length >= FlushBytes) FlushChunk();
    }

    /// <summary>Writes what is buffered and the end mark, and closes the file.</summary>
    public void Dispose()
    {
        if (closed) return;
        FlushRun();
        Reserve(11);
        buffer[length++] = ReplayFormat.End;
        length += ReplayFormat.WriteVarUInt(buffer.AsSpan(length), (ulong)Frames);
        FlushChunk();
        closed = true;
        if (world != null && world.Input.Recorder == this) world.Input.Recorder = null;
        try
        {
            file?.Dispose();
        }
        catch (IOException e)
        {
            Fail(e.Message);
        }
        file = null;
        // a recorder that never started leaves no file behind
        DropTemp();
    }

    private bool InputChanged(RawInput now)
    {
        if (now.PointerPosition != last.PointerPosition || ButtonMask(now) != ButtonMask(last) || !SameTouches(now, last)) return true;
        if (BitConverter.SingleToUInt32Bits(now.Scroll) != BitConverter.SingleToUInt32Bits(last.Scroll)) return true;
        for (int k = 0; k < now.Keys.Length; k++) if (now.Keys[k] != last.Keys[k]) return true;
        return false;
    }

    private void WriteDevice()
    {
        Array.Copy(deviceNow, device, device.Length);
        Reserve(1 + 6 * 5);
        buffer[length++] = ReplayFormat.Device;
        for (int i = 0; i < 6; i++) length += ReplayFormat.WriteVarInt(buffer.AsSpan(length), device[i]);
    }

    private void WriteChanges(RawInput now)
    {
        if (firstFrame || now.PointerPosition != last.PointerPosition)
        {
            Reserve(9);
            buffer[length++] = ReplayFormat.Pointer;
            length += ReplayFormat.WriteFloat(buffer.AsSpan(length), now.PointerPosition.X);
            length += ReplayFormat.WriteFloat(buffer.AsSpan(length), now.PointerPosition.Y);
        }
        int mask = ButtonMask(now), lastMask = ButtonMask(last);
        if (mask != lastMask)
        {
            Reserve(2);
            buffer[length++] = ReplayFormat.Buttons;
            buffer[length++] = (byte)mask;
        }
        for (int k = 0; k < now.Keys.Length; k++)
        {
            if (now.Keys[k] == last.Keys[k]) continue;
            Reserve(6);
            buffer[length++] = now.Keys[k] ? ReplayFormat.KeyDown : ReplayFormat.KeyUp;
            length += ReplayFormat.WriteVarUInt(buffer.AsSpan(length), (ulong)k);
        }
        if (!SameTouches(now, last))
        {
            Reserve(2 + now.TouchCount * 13);
            buffer[length++] = ReplayFormat.Touches;
            length += ReplayFormat.WriteVarUInt(buffer.AsSpan(length), (ulong)now.TouchCount);
            for (int i = 0; i < now.TouchCount; i++)
            {
                length += ReplayFormat.WriteVarInt(buffer.AsSpan(length), now.TouchIds[i]);
                length += ReplayFormat.WriteFloat(buffer.AsSpan(length), now.TouchPositions[i].X);
                length += ReplayFormat.WriteFloat(buffer.AsSpan(length), now.TouchPositions[i].Y);
            }
        }
        if (BitConverter.SingleToUInt32Bits(now.Scroll) != BitConverter.SingleToUInt32Bits(last.Scroll))
        {
            Reserve(5);
            buffer[length++] = ReplayFormat.Scroll;
            length += ReplayFormat.WriteFloat(buffer.AsSpan(length), now.Scroll);
        }
    }

    private static int ButtonMask(RawInput r)
    {
        int m = 0;
        for (int i = 0; i < r.Buttons.Length; i++) if (r.Buttons[i]) m |= 1 << i;
        return m;
    }

    private static bool SameTouches(RawInput a, RawInput b)
    {
        if (a.TouchCount != b.TouchCount) return false;
        for (int i = 0; i < a.TouchCount; i++)
        {
            if (a.TouchIds[i] != b.TouchIds[i] || a.TouchPositions[i] != b.TouchPositions[i]) return false;
        }
        return true;
    }

    private void ReadDevice(int[] into)
    {
        var d = world!.Device;
        into[0] = d.DisplayWidth; into[1] = d.DisplayHeight;
        into[2] = d.MonitorWidth; into[3] = d.MonitorHeight;
        into[4] = d.ResolutionWidth; into[5] = d.ResolutionHeight;
    }

    private bool SameDevice()
    {
        for (int i = 0; i < device.Length; i++) if (device[i] != deviceNow[i]) return false;
        return true;
    }

    private void WriteClock(DateTime t)
    {
        // reads before the start wait in the buffer for the header; a flood of them is not kept
        if (world == null && length > buffer.Length - 64) return;
        FlushRun();
        long v = ReplayFormat.EncodeClock(t);
        Reserve(11);
        buffer[length++] = ReplayFormat.Clock;
        length += ReplayFormat.WriteVarInt(buffer.AsSpan(length), v - lastClock);
        lastClock = v;
        if (length >= FlushBytes && world != null) FlushChunk();
    }

    /// <summary>Writes the pending run of unchanged frames as one record.</summary>
    private void FlushRun()
    {
        FlushRunInto();
        pendingRun = 0;
    }

    private void FlushRunInto()
    {
        if (pendingRun == 0) return;
        Reserve(6);
        buffer[length++] = ReplayFormat.FrameRun;
        length += ReplayFormat.WriteVarUInt(buffer.AsSpan(length), (ulong)pendingRun);
    }

    private void Reserve(int bytes)
    {
        // no record is near the buffer's size: a full buffer goes out as a chunk first
        if (length + bytes > buffer.Length) WriteChunk();
    }

    private void FlushChunk()
    {
        FlushRun();
        WriteChunk();
        framesSinceChunk = 0;
    }

    private void WriteChunk()
    {
        if (length == 0) return;
        if (world == null) return; // before the header: kept until the header is out
        BinaryPrimitives.WriteUInt32LittleEndian(chunkHead, (uint)length);
        BinaryPrimitives.WriteUInt32LittleEndian(chunkHead.AsSpan(4), Navigation.Crc32.Compute(buffer.AsSpan(0, length)));
        WriteFile(chunkHead.AsSpan(0, 4));
        WriteFile(buffer.AsSpan(0, length));
        WriteFile(chunkHead.AsSpan(4, 4));
        length = 0;
    }

    private void WriteFile(ReadOnlySpan<byte> bytes)
    {
        if (failed || file == null) return;
        try
        {
            file.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Fail(e.Message);
        }
    }

    private void Fail(string why)
    {
        if (failed) return;
        failed = true;
        Log.Error($"could not write the recording '{path}': {why}; the game goes on without recording");
        try { file?.Dispose(); } catch (IOException) { }
        file = null;
        DropTemp();
    }

    private void DropTemp()
    {
        if (tempPath == null) return;
        try { File.Delete(tempPath); }
        catch (Exception e) when (Storage.SafeWrite.IsWriteFailure(e)) { }
        tempPath = null;
    }
}
