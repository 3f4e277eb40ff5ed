using Platform.Diagnostics;

namespace Platform.Audio;

/// <summary>
/// A sound asset: its name, its length in seconds and the file it plays from. Clips are loaded by resource path
/// ("Sounds/FX/BOMB_HIT") from a content folder, as a .wav (PCM or float) or an .ogg (Vorbis) file; only the
/// header is read here, the device decodes the samples.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The file types a resource path may name, in the order they are tried.</summary>
    public static readonly IReadOnlyList<string> Extensions = new[] { ".wav", ".ogg" };

    /// <summary>A clip with a known length; <paramref name="filePath"/> is null for a clip that has no file (tests).</summary>
    public AudioClip(string name, float length, string? filePath = null, int sampleRate = 0, int channels = 0, string? resourcePath = null)
    {
        if (length < 0f || float.IsNaN(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "a clip's length is never negative");
        Name = name;
        Length = length;
        FilePath = filePath;
        SampleRate = sampleRate;
        Channels = channels;
        ResourcePath = resourcePath ?? name;
    }

    /// <summary>The last part of the resource path ("BOMB_HIT").</summary>
    public string Name { get; }

    /// <summary>The resource path the clip was loaded by, without the file type.</summary>
    public string ResourcePath { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length { get; }

    /// <summary>Absolute path of the sound file, or null for a clip without one.</summary>
    public string? FilePath { get; }

    /// <summary>Sample frames per second of the file (0 when unknown).</summary>
    public int SampleRate { get; }

    /// <summary>Channels of the file (0 when unknown).</summary>
    public int Channels { get; }

    /// <summary>
    /// Loads the clip of a resource path from <paramref name="contentFolder"/>: the first of
    /// <c>path.wav</c> and <c>path.ogg</c> that exists. Returns null when neither exists; a damaged file is
    /// reported in the log and also gives null, so that a missing or broken sound never stops the game.
    /// </summary>
    public static AudioClip? Load(string contentFolder, string resourcePath)
    {
        if (string.IsNullOrEmpty(resourcePath)) return null;
        string relative = resourcePath.Replace('/', Path.DirectorySeparatorChar);
        for (int i = 0; i < Extensions.Count; i++)
        {
            string file = Path.Combine(contentFolder, relative + Extensions[i]);
            if (!File.Exists(file)) continue;
            try
            {
                return LoadFile(file, resourcePath);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                Log.Warning($"sound file {file} cannot be used: {e.Message}");
                return null;
            }
        }
        return null;
    }

    /// <summary>Reads the header of a .wav or .ogg file.</summary>
    /// <exception cref="InvalidDataException">The file is not a sound file this engine plays.</exception>
    public static AudioClip LoadFile(string path, string? resourcePath = null)
    {
        string full = Path.GetFullPath(path);
        byte[] bytes = File.ReadAllBytes(full);
        var info = AudioFileHeader.Read(bytes);
        string name = Path.GetFileNameWithoutExtension(full);
        return new AudioClip(name, info.Length, full, info.SampleRate, info.Channels, resourcePath ?? name);
    }

    public override string ToString() => $"{ResourcePath} ({Length:0.###} s)";
}
