/*
 * Writes small sound files into a temporary content folder through SoundFiles and loads them with
 * AudioClip. Load takes a resource path without extension and answers null when there is nothing
 * usable, while LoadFile takes a real path and throws on a damaged file. The two data tables feed
 * the theories: Waves holds files that must load with the given length, rate and channels, and
 * Damaged holds files that must be refused.
 */
using Platform.Audio;
using Platform.Diagnostics;

namespace Platform.Tests.Audio;

/// <summary>Clips load by resource path from a content folder; what is missing or damaged gives none and the game goes on.</summary>
public class AudioClipTests
{
    /// <summary>
    /// The fourth argument of Wave counts frames, so the length is frames over rate: 11025 at 22050
    /// is 0.5 s, for mono and stereo alike. In the last row 4000 declared bytes would be 2 s at two
    /// bytes a frame, but only the 500 frames present count, which gives 0.5 s.
    /// </summary>
    public static TheoryData<string, byte[], float, int, int> Waves => new()
    {
        { "16-bit mono", SoundFiles.Wave(22050, 1, 16, 11025), 0.5f, 22050, 1 },
        { "16-bit stereo", SoundFiles.Wave(44100, 2, 16, 11025), 0.25f, 44100, 2 },
        { "8-bit", SoundFiles.Wave(8000, 1, 8, 4000), 0.5f, 8000, 1 },
        { "32-bit float", SoundFiles.Wave(48000, 1, 32, 48000, format: 3), 1f, 48000, 1 },
        { "extensible PCM", SoundFiles.Wave(44100, 1, 24, 44100 * 2, extensible: true), 2f, 44100, 1 },
        { "odd chunk before the data", SoundFiles.Wave(44100, 1, 16, 4410, extraChunk: SoundFiles.OddChunk("LIST")), 0.1f, 44100, 1 },
        { "data cut short", SoundFiles.Wave(1000, 1, 16, 500, declaredData: 4000), 0.5f, 1000, 1 },
    };

    [Theory]
    [MemberData(nameof(Waves))]
    public void AWaveLoadsByItsResourcePathWithItsLength(string what, byte[] file, float seconds, int rate, int channels)
    {
        using var files = new SoundFiles();
        string path = files.Put("Sounds/FX/POP", ".wav", file);

        var clip = AudioClip.Load(files.Folder, "Sounds/FX/POP");

        Assert.True(clip != null, what);
        Assert.Equal("POP", clip.Name);
        Assert.Equal("Sounds/FX/POP", clip.ResourcePath);
        Assert.Equal(Path.GetFullPath(path), clip.FilePath);
        Assert.Equal(seconds, clip.Length, 4);
        Assert.Equal((rate, channels), (clip.SampleRate, clip.Channels));
    }

    [Fact]
    public void AnOggGivesItsLengthFromItsLastPageAndAWaveBesideItComesFirst()
    {
        using var files = new SoundFiles();
        // The last page has to carry the position 22050 * 12, which at 22050 a second is 12 s.
        files.Put("Sounds/Music/SONG", ".ogg", SoundFiles.Ogg(22050, 2, 22050 * 12));

        var ogg = AudioClip.Load(files.Folder, "Sounds/Music/SONG");
        Assert.NotNull(ogg);
        Assert.Equal((12f, 22050, 2), (ogg.Length, ogg.SampleRate, ogg.Channels));

        files.Put("Sounds/Music/SONG", ".wav", SoundFiles.Wave(22050, 1, 16, 22050));
        // The wave is 1 s long, so the length shows which of the two files was picked, and that
        // Load looks at the folder afresh.
        Assert.Equal(1f, AudioClip.Load(files.Folder, "Sounds/Music/SONG")!.Length);
    }

    /// <summary>
    /// The second case names a folder that exists, which must count as missing just like an absent
    /// file.
    /// </summary>
    [Theory]
    [InlineData("Sounds/FX/NONE")]
    [InlineData("Sounds/FX")]
    [InlineData("")]
    public void AMissingResourceGivesNoneWithoutAWord(string resource)
    {
        using var files = new SoundFiles();
        files.Put("Sounds/FX/OTHER", ".wav", SoundFiles.Wave(22050, 1, 16, 100));
        // Clears earlier lines, so that the empty log speaks for this load alone.
        Log.Reset();

        Assert.Null(AudioClip.Load(files.Folder, resource));
        Assert.Empty(Log.Recent);
    }

    /// <summary>
    /// The cut at 36 bytes keeps the 12-byte RIFF header and the 24-byte format chunk and ends just
    /// before the data chunk.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "not a sound file", "plain text, not a sound"u8.ToArray() },
        { "no data chunk", SoundFiles.Wave(22050, 1, 16, 10)[..36] },
        { "data before format", [.. "RIFF"u8, 20, 0, 0, 0, .. "WAVE"u8, .. "data"u8, 0, 0, 0, 0, .. "fmt "u8, 16, 0, 0, 0] },
        { "compressed samples", SoundFiles.Wave(22050, 1, 4, 100, format: 2) },
        { "zero channels", SoundFiles.Wave(22050, 0, 16, 100) },
        { "Ogg without a Vorbis header", [.. "OggS"u8, .. new byte[40]] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFileGivesNoneAndTheLogNamesIt(string what, byte[] file)
    {
        using var files = new SoundFiles();
        // The extension is taken from the case's label, so a new Ogg case must have a label that
        // starts with "Ogg".
        string path = files.Put("Sounds/FX/BAD", what.StartsWith("Ogg") ? ".ogg" : ".wav", file);
        Log.Reset();

        Assert.Null(AudioClip.Load(files.Folder, "Sounds/FX/BAD"));
        Assert.Contains(Log.Recent, line => line.Contains(path));
        // The same damage that Load turns into null and a log line comes out of LoadFile as an
        // exception.
        Assert.Throws<InvalidDataException>(() => AudioClip.LoadFile(path));
    }
}
