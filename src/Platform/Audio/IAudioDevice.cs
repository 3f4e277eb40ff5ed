namespace Platform.Audio;

/// <summary>
/// What plays the sound: the desktop backend's device, or a recorder in tests and headless runs. The device owns
/// whatever it decoded; the engine calls it on the main thread only.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Prepares a clip for playing (decodes it); false when the device cannot use it.</summary>
    bool Load(AudioClip clip);

    /// <summary>Starts the clip once at <paramref name="volume"/> (0 to 1) and <paramref name="pitch"/> (1 = as
    /// recorded); one-shots overlap freely, also several of one clip.</summary>
    void PlayOneShot(AudioClip clip, float volume, float pitch);

    /// <summary>Streams a clip as the music, from its start, replacing any music that plays.</summary>
    void PlayMusic(AudioClip clip, float volume, bool loop);

    /// <summary>Stops the music (nothing happens when none plays).</summary>
    void StopMusic();

    /// <summary>True while the music streams.</summary>
    bool IsMusicPlaying { get; }

    /// <summary>Once per frame: keeps the music stream fed.</summary>
    void Update();
}
