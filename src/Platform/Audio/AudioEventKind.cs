namespace Platform.Audio;

/// <summary>What a <see cref="RecordingAudioDevice"/> saw.</summary>
public enum AudioEventKind
{
    OneShot = 0,
    MusicStart = 1,
    MusicStop = 2,
}
