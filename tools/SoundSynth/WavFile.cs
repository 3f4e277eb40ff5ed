using System.Buffers.Binary;
using SoundSynth.Dsp;

namespace SoundSynth;

/// <summary>Writes a signal as a plain 16-bit PCM mono WAV file (a 44-byte header, no other chunks, no time stamps).</summary>
internal static class WavFile
{
    public const int HeaderBytes = 44;

    public static byte[] Encode(Signal signal)
    {
        int n = signal.Length, dataBytes = n * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], signal.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], signal.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < n; i++)
        {
            double x = Math.Clamp(signal.Samples[i], -1.0, 1.0);
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + 2 * i)..], (short)Math.Round(x * 32767.0));
        }
        return bytes;
    }
}
