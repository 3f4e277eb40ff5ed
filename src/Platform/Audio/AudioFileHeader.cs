/*
 * Works out a sound's sample rate, channel count and length in seconds from the file's bytes,
 * without decoding samples. Read picks the parser by the leading magic bytes: ReadWave walks the
 * RIFF chunks forward until the data chunk, while ReadOgg takes the rate from the first page and
 * the length from the last. Nothing is kept between calls. Content the parsers reject raises
 * InvalidDataException, which AudioClip.Load turns into a log line and a null clip.
 */
using System.Buffers.Binary;

namespace Platform.Audio;

/// <summary>The facts of a sound file the engine needs before the device decodes it: rate, channels, length.</summary>
internal readonly record struct AudioFileHeader(int SampleRate, int Channels, float Length)
{
    /// <summary>WAVE format tag of IMA ADPCM (four bits a sample, in blocks).</summary>
    private const int ImaAdpcm = 0x11;

    public static AudioFileHeader Read(ReadOnlySpan<byte> file)
    {
        // The length is tested first because slicing a shorter span would throw
        // ArgumentOutOfRangeException, which AudioClip.Load does not catch.
        if (file.Length >= 12 && file[..4].SequenceEqual("RIFF"u8) && file.Slice(8, 4).SequenceEqual("WAVE"u8)) return ReadWave(file);
        if (file.Length >= 4 && file[..4].SequenceEqual("OggS"u8)) return ReadOgg(file);
        throw new InvalidDataException("neither a RIFF/WAVE nor an Ogg file");
    }

    private static AudioFileHeader ReadWave(ReadOnlySpan<byte> file)
    {
        // Chunks start after "RIFF", a four-byte size and "WAVE".
        int pos = 12;
        int format = -1, channels = 0, rate = 0, blockAlign = 0, bits = 0, samplesPerBlock = 0;
        // Stays -1 without a fact chunk, so that a stated count of 0 still counts as given. Only
        // one placed before the data chunk is seen, since the data chunk ends the walk.
        long factFrames = -1;
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            // Read unsigned into a long, so a size above int.MaxValue does not turn negative.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > file.Length) throw new InvalidDataException("the format chunk is too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 12, 2));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 14, 2));
                // WAVE_FORMAT_EXTENSIBLE names the real format in its sub-format GUID
                if (format == 0xFFFE && size >= 40 && body + 26 <= file.Length) format = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 24, 2));
                // IMA ADPCM gives the samples of each block after its extension's size
                if (format == ImaAdpcm && size >= 20 && body + 20 <= file.Length) samplesPerBlock = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 18, 2));
            }
            else if (id.SequenceEqual("fact"u8) && size >= 4 && body + 4 <= file.Length)
            {
                factFrames = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(body, 4));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format < 0) throw new InvalidDataException("the data chunk comes before the format chunk");
                if (format != 1 && format != 3 && format != ImaAdpcm) throw new InvalidDataException($"sample format {format} is neither PCM, float nor IMA ADPCM");
                // a file cut short plays what it holds
                long available = Math.Min(size, file.Length - body);
                if (format == ImaAdpcm)
                {
                    // Each channel has a four-byte header in every block, hence the minimum; it
                    // also keeps the division below from dividing by zero.
                    if (channels < 1 || rate < 1 || blockAlign < 4 * channels || samplesPerBlock < 1) throw new InvalidDataException($"bad IMA ADPCM format: {channels} channels, {rate} Hz, blocks of {blockAlign} bytes and {samplesPerBlock} samples");
                    // Whole blocks only: 102400 bytes in blocks of 512 bytes and 1017 samples give
                    // 200 * 1017 = 203400 frames, about 9.22 s at 22050 Hz.
                    long frames = available / blockAlign * samplesPerBlock;
                    // The last block may be padded, so the fact count can shorten the length but
                    // never extend it.
                    if (factFrames >= 0) frames = Math.Min(frames, factFrames);
                    return new AudioFileHeader(rate, channels, (float)(frames / (double)rate));
                }
                if (channels < 1 || rate < 1 || blockAlign < 1 || bits < 8) throw new InvalidDataException($"bad format: {channels} channels, {rate} Hz, {bits} bits");
                // blockAlign is the bytes of one frame over all channels: 176400 bytes / 4 = 44100
                // frames, 1 s at 44100 Hz.
                return new AudioFileHeader(rate, channels, (float)(available / blockAlign / (double)rate));
            }
            // Chunks are padded to an even size: a body of 5 bytes moves on by 8 + 5 + 1 = 14.
            pos = (int)Math.Min(int.MaxValue, body + size + (size & 1));
        }
        throw new InvalidDataException("no data chunk");
    }

    private static AudioFileHeader ReadOgg(ReadOnlySpan<byte> file)
    {
        // the first page holds the Vorbis identification header: 0x01 "vorbis", version, channels, rate
        if (file.Length < 27) throw new InvalidDataException("the first Ogg page is cut short");
        int segments = file[26];
        // The segment table has one byte per segment, so with one segment the packet starts at
        // byte 28.
        int packet = 27 + segments;
        if (packet + 16 > file.Length || file[packet] != 1 || !file.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
            throw new InvalidDataException("the Ogg stream does not start with a Vorbis identification header");
        int channels = file[packet + 11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(packet + 12, 4));
        if (channels < 1 || rate < 1) throw new InvalidDataException($"bad Vorbis header: {channels} channels, {rate} Hz");
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(14, 4));

        // the granule position of the stream's last page is its length in sample frames
        for (int pos = file.Length - 27; pos >= 0; pos--)
        {
            // Scanning backwards makes the first match the last page. Starting 27 bytes before the
            // end, the size of a page header without its table, keeps the reads below inside the
            // file.
            if (file[pos] != (byte)'O' || !file.Slice(pos, 4).SequenceEqual("OggS"u8)) continue;
            // Pages of another stream in the same file count their own positions.
            if (BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 14, 4)) != serial) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(file.Slice(pos + 6, 8));
            // A position of -1 marks a page on which no packet ends, so an earlier page must give
            // the length.
            if (granule < 0) continue;
            return new AudioFileHeader(rate, channels, (float)(granule / (double)rate));
        }
        throw new InvalidDataException("no Ogg page gives the stream's length");
    }
}
