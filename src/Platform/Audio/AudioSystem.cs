using Platform.Diagnostics;

namespace Platform.Audio;

/// <summary>
/// The sound of a world: the clips loaded by resource path and the device that plays them. Without a device
/// (no sound hardware, or none installed) everything is accepted and nothing sounds.
/// </summary>
public sealed class AudioSystem
{
    private readonly Dictionary<string, AudioClip?> clips = new();
    private IAudioDevice? device;
    private string contentFolder = Path.Combine(AppContext.BaseDirectory, "content");
    private AudioSource? musicOwner;

    internal AudioSystem() { }

    /// <summary>
    /// The device that plays; null plays nothing. A device set later gets every clip loaded so far, and the
    /// music that a source streams moves over to it.
    /// </summary>
    public IAudioDevice? Device
    {
        get => device;
        set
        {
            if (ReferenceEquals(device, value)) return;
            device?.StopMusic();
            device = value;
            if (value == null) return;
            foreach (var clip in clips.Values)
            {
                if (clip != null) Prepare(value, clip);
            }
            if (musicOwner is { IsPlaying: true, Clip: { } music }) value.PlayMusic(music, musicOwner.Volume, musicOwner.Loop);
        }
    }

    /// <summary>The folder resource paths are read from (default: "content" beside the executable).</summary>
    public string ContentFolder
    {
        get => contentFolder;
        set
        {
            if (contentFolder == value) return;
            contentFolder = value;
            clips.Clear();
        }
    }

    /// <summary>
    /// The clip of a resource path ("Sounds/FX/BOMB_HIT", without the file type), loaded once and kept; null when
    /// the content folder holds no such sound.
    /// </summary>
    public AudioClip? LoadClip(string resourcePath)
    {
        if (clips.TryGetValue(resourcePath, out var known)) return known;
        var clip = AudioClip.Load(contentFolder, resourcePath);
        clips[resourcePath] = clip;
        if (clip != null && device != null) Prepare(device, clip);
        return clip;
    }

    /// <summary>Plays a clip once; one-shots overlap freely. Silent without a device.</summary>
    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        if (device == null || volume <= 0f) return;
        device.PlayOneShot(clip, Math.Min(volume, 1f), pitch);
    }

    /// <summary>Once per frame, after the frame's sounds were started (the host registers it).</summary>
    public void Update() => device?.Update();

    internal void StartMusic(AudioSource owner, AudioClip clip, float volume, bool loop)
    {
        musicOwner = owner;
        device?.PlayMusic(clip, volume, loop);
    }

    internal void StopMusic(AudioSource owner)
    {
        // only the source that streams may stop the stream
        if (!ReferenceEquals(musicOwner, owner)) return;
        musicOwner = null;
        device?.StopMusic();
    }

    private static void Prepare(IAudioDevice target, AudioClip clip)
    {
        if (!target.Load(clip)) Log.Warning($"the sound device cannot play {clip.FilePath ?? clip.Name}");
    }
}
