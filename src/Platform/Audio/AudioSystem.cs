namespace Platform.Audio;

/// <summary>Clips and sources of a world; the desktop host plays them when a sound device exists.</summary>
public sealed class AudioSystem
{
    internal AudioSystem() { }
}
