/*
 * Decodes a byte array of replay records, one per call of Next, with a cursor that only moves
 * forward. Single values come back in the ReplayRecord, while fingers and device sizes land in
 * arrays that the next record of that kind overwrites, so ReplayPlayer copies them at once. The
 * player draws on the same cursor between frames and, after PeekTag, for clock reads, so both take
 * records in recorded order.
 */
using System.Numerics;

namespace Platform.Input;

/// <summary>Decodes records one after another; throws <see cref="FormatException"/> on bytes no recorder writes.</summary>
internal sealed class ReplayRecordReader
{
    /// <summary>
    /// A key record may hold 0 to KeyCount - 1; ReplayPlayer uses that number directly as an index.
    /// </summary>
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly byte[] body;
    /// <summary>
    /// Between successful calls of Next this stands on a tag or at the end.
    /// </summary>
    private int pos;

    public ReplayRecordReader(byte[] body) => this.body = body;

    public int Position => pos;
    public bool AtEnd => pos >= body.Length;

    /// <summary>Fingers of the last touches record.</summary>
    public readonly int[] TouchIds = new int[RawInput.MaxTouches];
    /// <summary>
    /// Runs parallel to TouchIds; entries from TouchCount on are left over from earlier records.
    /// </summary>
    public readonly Vector2[] TouchPositions = new Vector2[RawInput.MaxTouches];
    public int TouchCount;

    /// <summary>Sizes of the last device record: display, monitor, resolution (width, height).</summary>
    public readonly int[] Device = new int[6];

    /// <summary>The tag of the next record without reading it; 0 at the end.</summary>
    public byte PeekTag() => pos < body.Length ? body[pos] : (byte)0;

    /// <summary>
    /// Returns false only at a record boundary. A record cut short throws and leaves the cursor
    /// inside it, so reading cannot go on after an exception.
    /// </summary>
    public bool Next(out ReplayRecord r)
    {
        r = default;
        if (pos >= body.Length) return false;
        ReadOnlySpan<byte> s = body;
        r.Tag = s[pos++];
        switch (r.Tag)
        {
            case ReplayFormat.FrameRun:
                r.Count = (long)ReplayFormat.ReadVarUInt(s, ref pos);
                // A varint above long.MaxValue turns negative in the cast, so the first test
                // catches it along with an empty run. The int limit lets the player keep the rest
                // of the run in an int.
                if (r.Count <= 0 || r.Count > int.MaxValue) throw new FormatException($"a run of {r.Count} frames");
                break;
            case ReplayFormat.FrameNewDt:
            case ReplayFormat.Clock:
                r.Delta = ReplayFormat.ReadVarInt(s, ref pos);
                break;
            case ReplayFormat.Pointer:
                r.X = ReplayFormat.ReadFloat(s, ref pos);
                r.Y = ReplayFormat.ReadFloat(s, ref pos);
                break;
            case ReplayFormat.Buttons:
            case ReplayFormat.Pause:
                if (pos >= s.Length) throw new FormatException("a record runs past the end");
                r.Count = s[pos++];
                if (r.Tag == ReplayFormat.Pause && r.Count > 1) throw new FormatException("a pause flag is neither 0 nor 1");
                // Three buttons take bits 0 to 2: a mask of 5 holds the first and the third.
                if (r.Tag == ReplayFormat.Buttons && r.Count > 7) throw new FormatException("a button mask names a fourth button");
                break;
            case ReplayFormat.KeyDown:
            case ReplayFormat.KeyUp:
                r.Count = ReplayFormat.ReadCount(s, ref pos, KeyCount - 1);
                break;
            case ReplayFormat.Touches:
                TouchCount = ReplayFormat.ReadCount(s, ref pos, RawInput.MaxTouches);
                for (int i = 0; i < TouchCount; i++)
                {
                    TouchIds[i] = ReplayFormat.ReadInt(s, ref pos);
                    // C# evaluates arguments left to right, so x is read before y.
                    TouchPositions[i] = new Vector2(ReplayFormat.ReadFloat(s, ref pos), ReplayFormat.ReadFloat(s, ref pos));
                }
                break;
            case ReplayFormat.Scroll:
                r.X = ReplayFormat.ReadFloat(s, ref pos);
                break;
            case ReplayFormat.Device:
                for (int i = 0; i < Device.Length; i++) Device[i] = ReplayFormat.ReadInt(s, ref pos);
                break;
            case ReplayFormat.End:
                // A count too large for a long is capped here, not refused.
                r.Count = (long)Math.Min(ReplayFormat.ReadVarUInt(s, ref pos), long.MaxValue);
                break;
            default:
                // Records carry no length, so an unknown one cannot be skipped.
                throw new FormatException($"unknown record 0x{r.Tag:X2}");
        }
        return true;
    }
}
