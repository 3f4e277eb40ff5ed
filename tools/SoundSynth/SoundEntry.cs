using SoundSynth.Dsp;

namespace SoundSynth;

/// <summary>One clip the game loads: its path below the Sounds folder, the length it must keep, its recipe and whether
/// it is stored as IMA ADPCM (the long music) rather than 16-bit PCM.</summary>
internal sealed record SoundEntry(string RelativePath, double MinSeconds, double MaxSeconds, Func<Signal> Recipe, bool Adpcm = false)
{
    /// <summary>The resource name ("BOMB_HIT"), which is the file name without its type.</summary>
    public string Name => Path.GetFileNameWithoutExtension(RelativePath);
}
