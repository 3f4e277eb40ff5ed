using System.Buffers.Binary;
using SoundSynth.Dsp;

namespace SoundSynth;

/// <summary>
/// Writes a signal as a plain 16-bit PCM mono WAV file (a 44-byte header, no other chunks, no time stamps), or as IMA
/// ADPCM (<see cref="EncodeAdpcm"/>: a format chunk with the block's sample count, a fact chunk with the length, the
/// data).
/// </summary>
internal static class WavFile
{
    public const int HeaderBytes = 44;

    /// <summary>The header of an IMA ADPCM file: RIFF, a 20-byte format chunk, a 4-byte fact chunk, the data chunk's head.</summary>
    public const int AdpcmHeaderBytes = 12 + 8 + 20 + 8 + 4 + 8;

    public static byte[] EncodeAdpcm(Signal signal)
    {
        var pcm = new short[signal.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Round(Math.Clamp(signal.Samples[i], -1.0, 1.0) * 32767.0);
        byte[] data = ImaAdpcm.Encode(pcm);
        var bytes = new byte[AdpcmHeaderBytes + data.Length];
        var span = bytes.AsSpan();
        int rate = signal.SampleRate;
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 20);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 0x11);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], (int)((long)rate * ImaAdpcm.BlockBytes / ImaAdpcm.SamplesPerBlock));
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], ImaAdpcm.BlockBytes);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 4);
        BinaryPrimitives.WriteInt16LittleEndian(span[36..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[38..], ImaAdpcm.SamplesPerBlock);
        "fact"u8.CopyTo(span[40..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[44..], 4);
        BinaryPrimitives.WriteInt32LittleEndian(span[48..], pcm.Length);
        "data"u8.CopyTo(span[52..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[56..], data.Length);
        data.CopyTo(span[AdpcmHeaderBytes..]);
        return bytes;
    }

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
