using System.Buffers.Binary;

namespace SoundSynth;

/// <summary>
/// IMA ADPCM (WAVE format 0x11), mono: four bits a sample, in blocks that each start from a whole sample and a step
/// index, so that a player can seek to any block. The music takes a quarter of the room of 16-bit PCM this way, at
/// the same sample rate; raylib's WAV reader decodes it.
/// </summary>
internal static class ImaAdpcm
{
    /// <summary>Bytes a block: a 4-byte header (the first sample, the step index) and 1020 bytes of nibbles.</summary>
    public const int BlockBytes = 1024;

    /// <summary>Samples a block: the header's own sample and two a byte after it.</summary>
    public const int SamplesPerBlock = (BlockBytes - 4) * 2 + 1;

    private static readonly int[] IndexTable = { -1, -1, -1, -1, 2, 4, 6, 8, -1, -1, -1, -1, 2, 4, 6, 8 };

    private static readonly int[] StepTable =
    {
        7, 8, 9, 10, 11, 12, 13, 14, 16, 17, 19, 21, 23, 25, 28, 31, 34, 37, 41, 45, 50, 55, 60, 66, 73, 80, 88, 97, 107, 118,
        130, 143, 157, 173, 190, 209, 230, 253, 279, 307, 337, 371, 408, 449, 494, 544, 598, 658, 724, 796, 876, 963, 1060,
        1166, 1282, 1411, 1552, 1707, 1878, 2066, 2272, 2499, 2749, 3024, 3327, 3660, 4026, 4428, 4871, 5358, 5894, 6484,
        7132, 7845, 8630, 9493, 10442, 11487, 12635, 13899, 15289, 16818, 18500, 20350, 22385, 24623, 27086, 29794, 32767,
    };

    /// <summary>Encodes whole blocks (a last partial block is padded with its last sample's value).</summary>
    public static byte[] Encode(ReadOnlySpan<short> samples)
    {
        int blocks = (samples.Length + SamplesPerBlock - 1) / SamplesPerBlock;
        var bytes = new byte[blocks * BlockBytes];
        int index = 0;
        for (int b = 0; b < blocks; b++)
        {
            int first = b * SamplesPerBlock;
            var block = bytes.AsSpan(b * BlockBytes, BlockBytes);
            int predictor = samples[first];
            BinaryPrimitives.WriteInt16LittleEndian(block, (short)predictor);
            block[2] = (byte)index;
            block[3] = 0;
            for (int i = 1; i < SamplesPerBlock; i++)
            {
                int nibble = EncodeOne(samples[Math.Min(first + i, samples.Length - 1)], ref predictor, ref index);
                int at = 4 + (i - 1) / 2;
                if ((i - 1) % 2 == 0) block[at] = (byte)nibble;
                else block[at] |= (byte)(nibble << 4);
            }
        }
        return bytes;
    }

    /// <summary>Decodes <paramref name="count"/> samples from whole blocks.</summary>
    public static short[] Decode(ReadOnlySpan<byte> data, int count)
    {
        var samples = new short[count];
        int n = 0;
        for (int b = 0; b * BlockBytes + 4 <= data.Length && n < count; b++)
        {
            var block = data.Slice(b * BlockBytes, Math.Min(BlockBytes, data.Length - b * BlockBytes));
            int predictor = BinaryPrimitives.ReadInt16LittleEndian(block);
            int index = Math.Clamp((int)block[2], 0, 88);
            samples[n++] = (short)predictor;
            for (int i = 4; i < block.Length && n < count; i++)
            {
                samples[n++] = DecodeOne(block[i] & 0xF, ref predictor, ref index);
                if (n < count) samples[n++] = DecodeOne(block[i] >> 4, ref predictor, ref index);
            }
        }
        return samples;
    }

    private static int EncodeOne(int sample, ref int predictor, ref int index)
    {
        int step = StepTable[index];
        int diff = sample - predictor;
        int nibble = 0;
        if (diff < 0)
        {
            nibble = 8;
            diff = -diff;
        }
        if (diff >= step) { nibble |= 4; diff -= step; }
        if (diff >= step >> 1) { nibble |= 2; diff -= step >> 1; }
        if (diff >= step >> 2) nibble |= 1;
        // the encoder follows the decoder exactly, so that the errors never add up
        DecodeOne(nibble, ref predictor, ref index);
        return nibble;
    }

    private static short DecodeOne(int nibble, ref int predictor, ref int index)
    {
        int step = StepTable[index];
        int diff = step >> 3;
        if ((nibble & 4) != 0) diff += step;
        if ((nibble & 2) != 0) diff += step >> 1;
        if ((nibble & 1) != 0) diff += step >> 2;
        predictor = Math.Clamp((nibble & 8) != 0 ? predictor - diff : predictor + diff, short.MinValue, short.MaxValue);
        index = Math.Clamp(index + IndexTable[nibble], 0, 88);
        return (short)predictor;
    }
}
