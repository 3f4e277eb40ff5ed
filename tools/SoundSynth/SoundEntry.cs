using SoundSynth.Dsp;

namespace SoundSynth;

/// <summary>One clip the game loads: its path below the Sounds folder, the length it must keep and its recipe.</summary>
internal sealed record SoundEntry(string RelativePath, double MinSeconds, double MaxSeconds, Func<Signal> Recipe)
{
    /// <summary>The resource name ("BOMB_HIT"), which is the file name without its type.</summary>
    public string Name => Path.GetFileNameWithoutExtension(RelativePath);
}
